/*
 * Starts a real board server for each case and checks its certificate, its request budget per
 * address, and its health and metrics endpoints. Settings passed to BoardHost.StartAsync choose
 * the behaviour, and the tests then judge status codes, headers and body text. xUnit makes a new
 * instance for each case, so each has its own directory for data and certificate, deleted by
 * Dispose once the test's await using has stopped the server.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Zefryn.Board.Tests;

/// <summary>HTTPS from a certificate in the settings, HSTS, forwarded addresses from named proxies only, and the operator's endpoints.</summary>
public sealed class TransportTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("zefryn-board-transport-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Writes a self-signed certificate with its private key to board.pfx for the server, and
    /// returns the public part alone for the client to compare. The password must match the one in
    /// the Kestrel settings.
    /// </summary>
    private (string Path, X509Certificate2 Cert) ThrowawayCertificate()
    {
        using var key = RSA.Create(2048);
        var req = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        san.AddDnsName("localhost");
        req.CertificateExtensions.Add(san.Build());
        // Validity starts five minutes in the past, so a small clock difference cannot make the
        // certificate not yet valid.
        using var cert = req.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
        var path = Path.Combine(dir, "board.pfx");
        File.WriteAllBytes(path, cert.Export(X509ContentType.Pfx, "test"));
        return (path, X509CertificateLoader.LoadCertificate(cert.Export(X509ContentType.Cert)));
    }

    [Fact]
    public async Task The_server_answers_over_HTTPS_with_its_configured_certificate_and_sends_HSTS_there()
    {
        var (path, cert) = ThrowawayCertificate();
        // Port 0 lets the system pick a free port; host.Address then tells the real one.
        await using var host = await BoardHost.StartAsync("--Board:DataDir=" + dir, settings:
            ["--Kestrel:Endpoints:Https:Url=https://127.0.0.1:0", "--Kestrel:Endpoints:Https:Certificate:Path=" + path, "--Kestrel:Endpoints:Https:Certificate:Password=test"]);
        Assert.Equal("https", host.Address.Scheme);

        // The client trusts exactly this certificate, as a player's setting would make it.
        using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, c, _, _) => c is not null && c.Thumbprint == cert.Thumbprint };
        using var https = new HttpClient(handler) { BaseAddress = host.Address };
        // ASP.NET Core leaves HSTS out for localhost and loopback hosts by default, so the request
        // names board.test while still connecting to 127.0.0.1.
        using var answer = await https.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/v1/health") { Headers = { Host = "board.test" } });
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.StartsWith("max-age=", Assert.Single(answer.Headers.GetValues("Strict-Transport-Security")));

        // A client that trusts only the system's authorities refuses the throwaway certificate.
        using var strict = new HttpClient { BaseAddress = host.Address };
        await Assert.ThrowsAsync<HttpRequestException>(() => strict.GetAsync("/v1/health"));
    }

    [Theory]
    // trusted proxies, whether a second forwarded address gets its own budget
    [InlineData("", false)]
    [InlineData("127.0.0.1", true)]
    [InlineData("10.9.8.7", false)]
    public async Task A_forwarded_address_counts_only_when_the_proxy_is_named(string proxies, bool ownBudget)
    {
        await using var host = await BoardHost.StartAsync("--Board:DataDir=" + dir, settings:
            ["--Board:RequestsPerAddressPerMinute=3", "--Board:TrustedProxies=" + proxies]);
        async Task<HttpStatusCode> From(string address)
        {
            using var r = await host.Http.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/v1/boards/main/top") { Headers = { { "X-Forwarded-For", address } } });
            return r.StatusCode;
        }
        for (int i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.OK, await From("203.0.113.5"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await From("203.0.113.5"));
        Assert.Equal(ownBudget ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, await From("203.0.113.6"));
    }

    [Fact]
    public async Task A_server_that_replays_for_real_is_not_ready_until_its_replays_are_warm()
    {
        // No verifier is passed here, unlike in the metrics test, so the server has real replays
        // to warm up. The first probe must land before that ends.
        await using var host = await BoardHost.StartAsync("--Board:DataDir=" + dir, settings: ["--Board:WarmUpSeconds=1"]);
        using (var cold = await host.Http.GetAsync("/health/ready"))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, cold.StatusCode);
            Assert.Contains("warming up", await cold.Content.ReadAsStringAsync());
        }
        Assert.Equal(HttpStatusCode.OK, (await host.Http.GetAsync("/health/live")).StatusCode);
        // The loop ends on a 200 or at this deadline, and the assertion after it tells the two
        // apart.
        var until = DateTime.UtcNow.AddSeconds(30);
        HttpStatusCode status;
        do
        {
            await Task.Delay(100);
            using var r = await host.Http.GetAsync("/health/ready");
            status = r.StatusCode;
        }
        while (status != HttpStatusCode.OK && DateTime.UtcNow < until);
        Assert.Equal(HttpStatusCode.OK, status);
    }

    [Fact]
    public async Task Readiness_reports_the_schema_and_metrics_show_replays_reports_and_rate_limited_requests()
    {
        // Five requests must be enough to register and report, yet run out during the three reads
        // that follow, or the rate-limit counter would have no sample. With TokenRecords the
        // server must be ready at the first probe, without polling.
        await using var host = await BoardHost.StartAsync("--Board:DataDir=" + dir, new TokenRecords(), settings: ["--Board:RequestsPerAddressPerMinute=5"]);
        var p = await host.RegisterAsync();
        (await host.ReportRoundAsync(p, 12)).EnsureSuccessStatusCode();
        var ready = await host.Http.GetStringAsync("/health/ready");
        Assert.Contains("\"status\":\"ready\"", ready);
        Assert.Equal(HttpStatusCode.OK, (await host.Http.GetAsync("/health/live")).StatusCode);
        for (int i = 0; i < 3; i++) await host.Http.GetAsync("/v1/boards/main/top");
        // The health and metrics endpoints are outside the budgets, or a busy address could not be watched.
        Assert.Equal(HttpStatusCode.OK, (await host.Http.GetAsync("/health/ready")).StatusCode);
        var metrics = await host.Http.GetStringAsync("/metrics");
        // The brace asks for a sample with labels; the bare name could also match the metric's
        // HELP and TYPE lines.
        Assert.Contains("zefryn_board_requests_rate_limited_total{", metrics);
        Assert.Contains("budget=\"address\"", metrics);
        Assert.Contains("http_server_request_duration_seconds_bucket", metrics);
        Assert.Contains("zefryn_board_replay_duration_seconds_count{", metrics);
        Assert.Contains("zefryn_board_replay_wait_seconds_count{", metrics);
        Assert.Contains("zefryn_board_reports_accepted_total{", metrics);
    }
}
