namespace Zefryn.Game;

/// <summary>
/// Stands in for the advertising manager's rewarded video until it has one: no video can be started yet.
/// An instance method of the same name takes precedence, so this goes away without touching its callers.
/// </summary>
internal static class RewardVideoShim
{
    internal static bool ShowRewardVideo(this AdsManager ads) => false;
}
