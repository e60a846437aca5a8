/*
 * Carries the service's stated reward, which AdsManager only logs; it grants RewardStars instead.
 */
namespace Zefryn.Game;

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
