using Microsoft.Playwright;

namespace Zefryn.Board.Tests;

/// <summary>
/// Headless Chromium for the page tests: ZEFRYN_CHROMIUM when it names one, else `chromium` on PATH (Debian's
/// package, which test.sh installs). Without one the tests are skipped with the reason, unless
/// ZEFRYN_REQUIRE_BROWSER=1 (set by test.sh after installing it) makes that a failure.
/// </summary>
public sealed class Browser : IAsyncLifetime
{
    private IPlaywright? playwright;

    public IBrowser? Chromium { get; private set; }

    public string? SkipReason { get; private set; }

    /// <summary>Where the tests leave their screenshots: ZEFRYN_ARTEFACTS, else beside the test assembly.</summary>
    public static string Artefacts { get; } = Directory.CreateDirectory(
        Environment.GetEnvironmentVariable("ZEFRYN_ARTEFACTS") is { Length: > 0 } dir ? dir : Path.Combine(AppContext.BaseDirectory, "artefacts")).FullName;

    public async Task InitializeAsync()
    {
        var path = Environment.GetEnvironmentVariable("ZEFRYN_CHROMIUM") is { Length: > 0 } given ? given : OnPath("chromium");
        if (path is null) SkipReason = "no Chromium: set ZEFRYN_CHROMIUM or install Debian's chromium package (test.sh does)";
        else
        {
            try
            {
                playwright = await Playwright.CreateAsync();
                Chromium = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
                {
                    ExecutablePath = path,
                    Headless = true,
                    // A closed network: no background fetches, no QUIC, nothing to sync.
                    Args = ["--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync"],
                });
            }
            catch (PlaywrightException e)
            {
                SkipReason = "Chromium would not start: " + e.Message.Split('\n')[0];
            }
        }
        if (SkipReason is not null && Environment.GetEnvironmentVariable("ZEFRYN_REQUIRE_BROWSER") == "1")
            throw new InvalidOperationException(SkipReason);
    }

    public async Task DisposeAsync()
    {
        if (Chromium is not null) await Chromium.DisposeAsync();
        playwright?.Dispose();
    }

    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}

[CollectionDefinition(Name)]
public sealed class BrowserCollection : ICollectionFixture<Browser>, ICollectionFixture<PostgresServer>
{
    public const string Name = "browser";
}
