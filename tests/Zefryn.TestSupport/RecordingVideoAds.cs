using Zefryn.Game;

namespace Zefryn.TestSupport;

/// <summary>A video-advert service for tests: placements are ready when a test says so, and videos end as a test says.</summary>
public sealed class RecordingVideoAds : IVideoAds
{
    public List<IVideoAdsListener> Listeners { get; } = new();
    public List<(string GameId, bool TestMode)> Initializations { get; } = new();
    public HashSet<string> ReadyPlacements { get; } = new();

    /// <summary>Every show, with its placement; null for the default placement.</summary>
    public List<string?> Shows { get; } = new();

    public void AddListener(IVideoAdsListener listener) => Listeners.Add(listener);
    public void RemoveListener(IVideoAdsListener listener) => Listeners.Remove(listener);
    public void Initialize(string gameId, bool testMode) => Initializations.Add((gameId, testMode));
    public bool IsReady(string placementId) => ReadyPlacements.Contains(placementId);
    public void Show(string placementId) => Shows.Add(placementId);
    public void Show() => Shows.Add(null);

    public void MakeReady(string placementId)
    {
        ReadyPlacements.Add(placementId);
        foreach (var l in Listeners.ToArray()) l.OnVideoReady(placementId);
    }

    public void FireError(string message)
    {
        foreach (var l in Listeners.ToArray()) l.OnVideoError(message);
    }

    public void FireStart(string placementId)
    {
        foreach (var l in Listeners.ToArray()) l.OnVideoStart(placementId);
    }

    public void Finish(string placementId, VideoResult result)
    {
        foreach (var l in Listeners.ToArray()) l.OnVideoFinish(placementId, result);
    }
}
