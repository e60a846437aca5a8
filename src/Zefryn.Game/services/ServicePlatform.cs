namespace Zefryn.Game;

/// <summary>
/// The advertising and game-services platforms the game talks to, beside the engine's own platform services.
/// Each is optional: a platform without one is offline.
/// </summary>
public sealed class ServicePlatform
{
    /// <summary>No adverts and no game services.</summary>
    public static readonly ServicePlatform Offline = new();

    public IMobileAds MobileAds { get; init; } = OfflineMobileAds.Instance;
    public IVideoAds VideoAds { get; init; } = OfflineVideoAds.Instance;
    public IGameServices GameServices { get; init; } = OfflineGameServices.Instance;
}
