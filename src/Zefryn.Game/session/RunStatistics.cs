namespace Zefryn.Game;

/// <summary>
/// Figures about the run for the statistics file. Filled by small observer components on the templates
/// and by the session, never by the game's own rules. Round figures cover the round being played or last played.
/// </summary>
public sealed class RunStatistics
{
    public double roundSeconds;
    public int missilesLaunched;
    public int starsCollected;
    public int powerUpsCollected;
    public int explosions;
    public int gameOvers;
    public int rounds;

    /// <summary>Clears the figures of one round when a new round starts.</summary>
    public void BeginRound()
    {
        roundSeconds = 0;
        missilesLaunched = 0;
        starsCollected = 0;
        powerUpsCollected = 0;
        rounds++;
    }
}
