namespace Zefryn.Desktop;

/// <summary>A registered player: the id and secret the server gave, kept for the server they belong to.</summary>
internal sealed record BoardPlayer(string Server, string Id, string Secret, string Name)
{
    /// <summary>The secret never appears in text made from this record (logs, exceptions).</summary>
    public override string ToString() => $"{Name} ({Id}) on {Server}";
}
