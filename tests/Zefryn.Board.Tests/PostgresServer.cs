/*
 * Gives the PostgreSQL tests a server, and a new database whenever they ask. xUnit calls
 * InitializeAsync before the collection's first test and DisposeAsync after its last; in between,
 * tests look at SkipReason and then call NewDatabaseAsync. A server named by the environment is
 * only connected to, while a cluster made here lives in a temporary directory that is removed at
 * the end.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Zefryn.Board.Tests;

/// <summary>
/// A throwaway PostgreSQL for the tests: ZEFRYN_TEST_POSTGRES when it names one, else a cluster made and
/// started here from Debian's postgresql package (as the postgres user when the tests run as root).
/// Without the package, or when it will not start, the PostgreSQL tests are skipped with the reason, unless
/// ZEFRYN_REQUIRE_POSTGRES=1 (set by test.sh after installing it), which makes that a failure instead.
/// </summary>
public sealed class PostgresServer : IAsyncLifetime
{
    /// <summary>
    /// Stays null when no cluster was begun here, which tells DisposeAsync that there is nothing to
    /// stop or delete.
    /// </summary>
    private string? dir;
    private string? binDir;
    private string? adminConnection;

    public string? SkipReason { get; private set; }

    public async Task InitializeAsync()
    {
        try
        {
            // The length pattern treats an empty variable like a missing one.
            adminConnection = Environment.GetEnvironmentVariable("ZEFRYN_TEST_POSTGRES") is { Length: > 0 } given ? given : StartCluster();
            await using var c = new NpgsqlConnection(adminConnection);
            // Opening a connection proves that the server answers before any test depends on it.
            await c.OpenAsync();
        }
        catch (Exception e) when (e is InvalidOperationException or NpgsqlException or IOException or System.ComponentModel.Win32Exception)
        {
            // The caught kinds cover a tool that fails or is missing, an unreachable server and
            // disk trouble; any other exception still fails the fixture.
            SkipReason = "PostgreSQL could not be started: " + e.Message;
            adminConnection = null;
        }
        if (SkipReason is not null && Environment.GetEnvironmentVariable("ZEFRYN_REQUIRE_POSTGRES") == "1")
            throw new InvalidOperationException(SkipReason);
    }

    /// <summary>A fresh, empty database on the server.</summary>
    public async Task<string> NewDatabaseAsync()
    {
        // "N" gives 32 hex digits without dashes, so the name needs no quoting in CREATE DATABASE,
        // which cannot take it as a parameter.
        var name = "board_" + Guid.NewGuid().ToString("N");
        await using (var c = new NpgsqlConnection(adminConnection))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(adminConnection) { Database = name }.ConnectionString;
    }

    private string StartCluster()
    {
        // Only versions with initdb count, as a client-only install lacks it. Descending text
        // order puts 16 before 15.
        binDir = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin")).Where(b => File.Exists(Path.Combine(b, "initdb"))).OrderDescending().FirstOrDefault()
            : null;
        if (binDir is null) throw new InvalidOperationException("Debian's postgresql package is not installed (test.sh installs it)");
        dir = Directory.CreateTempSubdirectory("zefryn-pg-").FullName;
        bool root = Environment.UserName == "root";
        // initdb and pg_ctl refuse to run as root, so the postgres user runs them and must own the
        // directory.
        if (root) Run("chown", "postgres:postgres", dir);
        int port = FreePort();
        RunPostgres(root, "initdb", "-D", Path.Combine(dir, "data"), "-U", "postgres", "-A", "trust", "--no-sync", "-E", "UTF8");
        // "-w" waits until the server accepts connections, at most 60 seconds, which is less than
        // the 90 in Run, so pg_ctl can report its own failure. "-k" keeps the socket in the
        // temporary directory, and fsync is off because the data is thrown away.
        RunPostgres(root, "pg_ctl", "-D", Path.Combine(dir, "data"), "-l", Path.Combine(dir, "log"), "-w", "-t", "60",
            "-o", $"-p {port} -k {dir} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200", "start");
        return $"Host=127.0.0.1;Port={port};Username=postgres;Database=postgres;Pooling=true";
    }

    private void RunPostgres(bool root, string tool, params string[] args)
    {
        var exe = Path.Combine(binDir!, tool);
        if (root) Run("runuser", new[] { "-u", "postgres", "--", exe }.Concat(args).ToArray());
        else Run(exe, args);
    }

    private void Run(string exe, params string[] args)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each item as one argument, so the "-o" value keeps its spaces.
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both streams are drained while the process runs; a full pipe would block it and it would
        // never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000)) { p.Kill(); throw new InvalidOperationException(exe + " did not finish"); }
        if (p.ExitCode != 0)
        {
            // The server's log often holds the real cause. It does not exist yet when initdb
            // fails, hence the check.
            var log = dir is not null && File.Exists(Path.Combine(dir, "log")) ? File.ReadAllText(Path.Combine(dir, "log")) : "";
            throw new InvalidOperationException($"{Path.GetFileName(exe)} failed ({p.ExitCode}): {errors.Result}{output.Result}{log}".Trim());
        }
    }

    private static int FreePort()
    {
        // Port 0 makes the system pick a free port; the listener closes on return so that
        // PostgreSQL can bind it.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public Task DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        if (dir is null) return Task.CompletedTask;
        try
        {
            // An immediate stop waits for no client and writes no checkpoint, which is fine for
            // data about to be deleted.
            RunPostgres(Environment.UserName == "root", "pg_ctl", "-D", Path.Combine(dir, "data"), "-m", "immediate", "-w", "stop");
        }
        catch (InvalidOperationException) { }
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return Task.CompletedTask;
    }
}
