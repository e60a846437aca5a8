/*
 * Feeds the ServiceSettings constructor rows in which one value is malformed and the other three
 * are well formed, so the parameter named by the exception can be tied to that value.
 */
namespace Zefryn.Game.Tests.Services;

/// <summary>The registered identifiers are refused when they do not have their platform's format.</summary>
public sealed class ServiceSettingsTests
{
    /// <summary>
    /// Has 32 digits and mixes both letter cases, so it also shows that either case is accepted.
    /// </summary>
    private const string Hex = "0123456789abcdefABCDEF0123456789";

    /// <summary>
    /// The rows cover a game id of six digits, of eight and with a letter; a device id of 31
    /// characters and one with a g; a board id of 17 characters instead of 18, and one with spaces.
    /// </summary>
    [Theory]
    [InlineData("123456", Hex, Hex, "ZEFRYN-BOARD-00001", "videoAdGameId")]
    [InlineData("12345678", Hex, Hex, "ZEFRYN-BOARD-00001", "videoAdGameId")]
    [InlineData("12345a7", Hex, Hex, "ZEFRYN-BOARD-00001", "videoAdGameId")]
    [InlineData("1234567", "0123456789abcdefABCDEF012345678", Hex, "ZEFRYN-BOARD-00001", "testDeviceA")]
    [InlineData("1234567", Hex, "0123456789abcdefABCDEF012345678g", "ZEFRYN-BOARD-00001", "testDeviceB")]
    [InlineData("1234567", Hex, Hex, "ZEFRYN-BOARD-0001", "leaderboardId")]
    [InlineData("1234567", Hex, Hex, "ZEFRYN BOARD 00001", "leaderboardId")]
    public void A_value_of_the_wrong_form_is_refused_by_name(string gameId, string deviceA, string deviceB, string board, string refused)
    {
        var e = Assert.Throws<ArgumentException>(() => new ServiceSettings(gameId, deviceA, deviceB, board));
        Assert.Equal(refused, e.ParamName);
    }
}
