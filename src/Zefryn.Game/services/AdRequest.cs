namespace Zefryn.Game;

/// <summary>What one load asks for; a built request can serve any number of loads.</summary>
public sealed class AdRequest
{
    internal AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    /// <summary>Devices that must be served test adverts, in the order they were added.</summary>
    public IReadOnlyList<string> TestDevices { get; }
}
