namespace Zefryn.Desktop;

/// <summary>The desktop's stand-ins for advertising and game services, sharing one screen the game draws.</summary>
internal sealed class HouseServices
{
    internal HouseServices(string dataDir, Zefryn.Engine.IFileStorage files, Zefryn.Engine.ILog log, Func<DateTime>? now = null)
    {
        Ads = new HouseAds(Screen);
        Profile = new LocalProfile(Screen, new LocalScoreBook(dataDir, files, log, now), log);
    }

    internal HouseScreen Screen { get; } = new();
    internal HouseAds Ads { get; }
    internal LocalProfile Profile { get; }
}
