/*
 * Checks which board addresses are accepted and when a self-signed HTTPS board is reached. The
 * address cases call BoardTransport.Refusal directly, the next test follows a refused address
 * through HouseServices to the card and the log, and the last registers a player over TLS with a
 * real server started by BoardProcess. They share a temporary folder, which xUnit makes anew and
 * disposes for each case because it builds a new instance of the class each time.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Zefryn.Desktop.Tests;

/// <summary>The player's secret goes over HTTPS, or plain HTTP to this machine only; a board's own certificate is trusted by its fingerprint.</summary>
public sealed class BoardTransportTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("zefryn-transport-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("https://board.example:5443/", true)]
    [InlineData("https://203.0.113.7/", true)]
    [InlineData("http://127.0.0.1:5180/", true)]
    [InlineData("http://127.8.9.10:5180/", true)]
    [InlineData("http://localhost:5180/", true)]
    [InlineData("http://[::1]:5180/", true)]
    [InlineData("http://board.example:5180/", false)]
    [InlineData("http://192.168.1.20:5180/", false)]
    [InlineData("http://127.0.0.1.board.example/", false)]
    [InlineData("http://[::ffff:10.0.0.1]/", false)]
    public void Plain_http_is_taken_only_to_this_machine(string board, bool taken)
    {
        var refusal = BoardTransport.Refusal(new Uri(board));
        Assert.Equal(taken, refusal is null);
        if (!taken) Assert.Contains("https://", refusal);
    }

    [Fact]
    public void A_refused_board_leaves_the_scores_here_and_says_why_on_the_card_and_in_the_log()
    {
        var log = new RecordingPlatform();
        using var house = new HouseServices(dir, new DiskFileStorage(), log, board: new Uri("http://board.example:5180/"));
        Assert.Null(house.Online);
        house.Profile.ShowLeaderboardUI();
        Assert.Equal("Board refused: plain http", house.Screen.CardLines[0]);
        Assert.Contains(log.LogLines, l => l.Level == "warning" && l.Message.Contains("plain http on another machine", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_board_on_https_with_its_own_certificate_is_reached_when_its_fingerprint_is_trusted()
    {
        using var key = RSA.Create(2048);
        var req = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        req.CertificateExtensions.Add(san.Build());
        using var cert = req.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
        var pfx = Path.Combine(dir, "board.pfx");
        // The password has to be "test", since BoardProcess.Start passes that one to Kestrel.
        File.WriteAllBytes(pfx, cert.Export(X509ContentType.Pfx, "test"));
        using var server = BoardProcess.Start(pfx);
        Assert.Equal("https", server.Address.Scheme);

        using (var trusting = new BoardClient(server.Address, handler: BoardTransport.Handler(BoardTransport.Fingerprint(cert))))
        {
            var player = await trusting.RegisterAsync("Secure Pilot");
            Assert.True(player.Ok, player.Message);
            Assert.True((await trusting.CheckAsync(player.Value!)).Ok);
        }
        // Same server, no fingerprint: the self-signed certificate has no trusted root, and the
        // failure comes back as a result that is not Ok.
        using (var strict = new BoardClient(server.Address, handler: BoardTransport.Handler(null)))
            Assert.False((await strict.RegisterAsync("Other Pilot")).Ok);
    }
}
