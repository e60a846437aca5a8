using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Zefryn.Board;

/// <summary>
/// Answers to board reads (a top list, a player's best with its rank), kept as the bytes sent with their ETag
/// until the database changes. Guarantees: once a change is committed, by this server or another one on the
/// same database, no read begun after it gets an answer made before it; an answer worked out while a change
/// was being made is not served after it. How: every answer is kept with the database's change stamp (SQLite's
/// data version, PostgreSQL's current snapshot: both move with every commit of any connection) and its board's
/// version (bumped by <see cref="Changed"/> when this process changes the board) as they stood before it was
/// worked out, and served only while both still stand. Without a stamp nothing is kept and every read is
/// worked out afresh; its ETag still lets a client skip the body.
/// </summary>
internal sealed class BoardReadCache : IDisposable
{
    /// <summary>An answer's body and its strong ETag (quoted).</summary>
    internal sealed record Answer(byte[] Body, string ETag);

    private sealed record Kept(long Version, string Stamp, Answer Answer);

    // Bounds what one process keeps: boards times counts and players asked for.
    private const int MaxKept = 4096;

    private readonly ConcurrentDictionary<string, long> versions = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string Board, string Key), Kept> kept = new();

    private readonly IChangeStamp? stamp;

    /// <param name="stamp">The database's change stamp, taken over; null for none.</param>
    internal BoardReadCache(IChangeStamp? stamp) => this.stamp = stamp;

    public void Dispose() => stamp?.Dispose();

    /// <summary>The kept answer for <paramref name="key"/> on <paramref name="board"/>, or one made by <paramref name="make"/> (and kept when nothing changed meanwhile).</summary>
    internal async Task<Answer?> GetAsync(string board, string key, Func<Task<byte[]?>> make, CancellationToken ct = default)
    {
        long version = versions.GetValueOrDefault(board);
        string now = stamp is null ? "" : await stamp.ReadAsync(ct).ConfigureAwait(false);
        if (stamp is not null && kept.TryGetValue((board, key), out var k) && k.Version == version && k.Stamp == now) return k.Answer;
        var body = await make().ConfigureAwait(false);
        if (body is null) return null;
        var answer = new Answer(body, ETagOf(body));
        if (stamp is not null && versions.GetValueOrDefault(board) == version)
        {
            if (kept.Count >= MaxKept) kept.Clear();
            kept[(board, key)] = new Kept(version, now, answer);
        }
        return answer;
    }

    /// <summary>The board's scores changed: what was kept of it is stale.</summary>
    internal void Changed(string board)
    {
        versions.AddOrUpdate(board, 1, (_, v) => v + 1);
        foreach (var key in kept.Keys)
            if (key.Board == board) kept.TryRemove(key, out _);
    }

    private static string ETagOf(byte[] body) => "\"" + Convert.ToBase64String(SHA256.HashData(body), 0, 18).Replace('+', '-').Replace('/', '_') + "\"";
}
