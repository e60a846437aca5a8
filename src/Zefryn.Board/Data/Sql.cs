/*
 * Turns statement text and name/value pairs into a command that works on either database.
 * ExecuteAsync and ScalarAsync build through Command and dispose the result themselves; a caller
 * that needs a reader takes Command directly and must dispose it.
 */
using System.Data.Common;

namespace Zefryn.Board;

/// <summary>Small helpers for parameterised commands.</summary>
internal static class Sql
{
    internal static DbCommand Command(DbConnection c, DbTransaction? tx, string text, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = text;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET stands for SQL NULL with DBNull, not null.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    internal static async Task<int> ExecuteAsync(DbConnection c, DbTransaction? tx, string text, CancellationToken ct, params (string, object?)[] args)
    {
        await using var cmd = Command(c, tx, text, args);
        return await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    internal static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? tx, string text, CancellationToken ct, params (string, object?)[] args)
    {
        await using var cmd = Command(c, tx, text, args);
        var v = await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false);
        // No row and a NULL column both come back as null.
        return v is DBNull ? null : v;
    }
}
