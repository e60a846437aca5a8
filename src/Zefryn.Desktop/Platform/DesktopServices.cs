using System.Diagnostics;
using System.Net.NetworkInformation;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// The desktop's stand-ins for a phone's services. Opening an address starts the desktop's opener with the
/// address as a single argument (never through a shell) and only for http and https addresses; the share
/// sheet, which a desktop does not have, opens a mail draft with the text in the same way.
/// </summary>
internal sealed class DesktopServices : IShareSheet, IUrlOpener, INetworkStatus
{
    private readonly ILog log;

    public DesktopServices(ILog log) => this.log = log;

    public NetworkReachability Reachability
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable()
                    ? NetworkReachability.ReachableViaLocalAreaNetwork
                    : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Warning("Not opening an address that is not http or https.");
            return;
        }
        Launch(uri.AbsoluteUri);
    }

    public void Share(string subject, string body) =>
        Launch("mailto:?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body));

    private void Launch(string argument)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var info = new ProcessStartInfo(opener) { UseShellExecute = false };
            info.ArgumentList.Add(argument);
            using var _ = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning("Could not open the desktop's browser: " + e.Message);
        }
    }
}
