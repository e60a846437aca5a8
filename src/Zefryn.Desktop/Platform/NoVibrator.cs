using System.Diagnostics;
using System.Net.NetworkInformation;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>No motor and no window: vibration is a no-op.</summary>
internal sealed class NoVibrator : IVibrator
{
    public void Vibrate(int milliseconds) { }
}
