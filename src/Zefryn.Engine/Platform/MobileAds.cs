namespace Zefryn.Engine;

/// <summary>
/// A mobile advertising service: a banner, interstitials and rewarded ads. Every event is raised on the
/// main thread (inside a frame or a call from the game), so handlers may change game state directly.
/// </summary>
public interface IMobileAds
{
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedAd CreateRewarded(string adUnitId);
}

/// <summary>Banner sizes; the service's standard one is all the game asks for.</summary>
public enum AdSize
{
    Banner,
}

public enum AdPosition
{
    Bottom,
    Top,
}

/// <summary>What one load asks for; a built request can serve any number of loads.</summary>
public sealed class AdRequest
{
    internal AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    /// <summary>Devices that must be served test adverts, in the order they were added.</summary>
    public IReadOnlyList<string> TestDevices { get; }
}

public sealed class AdRequestBuilder
{
    private readonly List<string> testDevices = new();

    public AdRequestBuilder AddTestDevice(string deviceId)
    {
        testDevices.Add(deviceId);
        return this;
    }

    public AdRequest Build() => new(testDevices.ToArray());
}

public sealed class AdErrorEventArgs : EventArgs
{
    public AdErrorEventArgs(string message) => Message = message;

    public string Message { get; }
}

public sealed class AdRewardEventArgs : EventArgs
{
    public AdRewardEventArgs(double amount, string type)
    {
        Amount = amount;
        Type = type;
    }

    public double Amount { get; }
    public string Type { get; }
}

/// <summary>The five events a banner and an interstitial share.</summary>
public interface IAdEvents
{
    event EventHandler? Loaded;
    event EventHandler<AdErrorEventArgs>? FailedToLoad;
    event EventHandler? Opening;
    event EventHandler? Closed;
    event EventHandler? LeavingApplication;
}

/// <summary>A banner; once loaded it appears by itself until hidden.</summary>
public interface IBannerView : IAdEvents
{
    void Load(AdRequest request);
    void Show();
    void Hide();
}

public interface IInterstitialAd : IAdEvents
{
    void Load(AdRequest request);
    bool IsLoaded { get; }
    void Show();
}

public interface IRewardedAd
{
    event EventHandler? Loaded;
    event EventHandler<AdErrorEventArgs>? FailedToLoad;
    event EventHandler? Opening;
    event EventHandler<AdErrorEventArgs>? FailedToShow;
    event EventHandler<AdRewardEventArgs>? UserEarnedReward;
    event EventHandler? Closed;

    void Load(AdRequest request);
    bool IsLoaded { get; }
    void Show();
}
