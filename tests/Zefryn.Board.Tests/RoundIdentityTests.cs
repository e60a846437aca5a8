using Microsoft.Extensions.Options;
using Zefryn.Game;

namespace Zefryn.Board.Tests;

/// <summary>
/// The identity a board keeps for a verified round (the hash of its flight trace and final state) is stored
/// with every listed score, and a report whose round is already listed is refused by it. It must stay the
/// same for the same record from one server version to the next, or a round listed before an upgrade could be
/// claimed again after it.
/// </summary>
public sealed class RoundIdentityTests
{
    [Theory]
    // file, score, the identity stored for it (flight trace, then final state)
    [InlineData("long-restarted.zfr", 97, "03934559b83269f82c914d1407b8c0f0")]
    [InlineData("plane2-from-menu.zfr", 33, "a4f8f13944b3a0affe88e1a2a908f3a5")]
    [InlineData("plane2-restarted.zfr", 58, "48e83e2f1d14f447dac0c90b14e0eda3")]
    [InlineData("window-real-time.zfr", 25, "d0ae966d355d4e77286289f75782eb56")]
    public void A_golden_record_is_verified_to_the_identity_a_board_stored_for_it(string file, int score, string identity)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", "rounds", file));
        var verifier = new ReplayVerifier(Options.Create(new BoardOptions()));
        var check = verifier.Replay(bytes, CancellationToken.None);
        Assert.Null(check.Refusal);
        Assert.Equal((score, identity), ((int)check.Round!.Score, check.Round.Hash));
        var replayed = RoundReplay.Run(bytes);
        Assert.EndsWith(replayed.Hash, identity); // the final-state half is the one the game prints for the record
    }
}
