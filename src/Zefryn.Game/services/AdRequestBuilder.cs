/*
 * Gathers test device ids, then freezes them into an AdRequest.
 */
namespace Zefryn.Game;

public sealed class AdRequestBuilder
{
    private readonly List<string> testDevices = new();

    public AdRequestBuilder AddTestDevice(string deviceId)
    {
        testDevices.Add(deviceId);
        return this;
    }

    /// <summary>
    /// Copies the list, so later additions leave built requests unchanged.
    /// </summary>
    public AdRequest Build() => new(testDevices.ToArray());
}
