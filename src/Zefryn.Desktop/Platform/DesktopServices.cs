using System.Globalization;
using System.Net.NetworkInformation;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// The desktop's stand-ins for a phone's services. Opening an address hands it to the desktop's opener, and only
/// for http and https addresses; the share sheet, which a desktop does not have, opens a mail draft with the text
/// in the same way. The player is always told what happened: the window says the page or draft is opening, and
/// when there is no opener, or it fails, the address or text is put on the clipboard instead, with a notice.
/// </summary>
internal sealed class DesktopServices : IShareSheet, IUrlOpener, INetworkStatus
{
    internal const string OpeningPage = "Opening the page...";
    internal const string LinkCopied = "Link copied to the clipboard";
    internal const string OpeningDraft = "Opening a mail draft...";
    internal const string TextCopied = "Text copied to the clipboard";
    internal const string BadAddress = "That address cannot be opened";

    private readonly ILog log;
    private readonly IDesktopOpener opener;

    public DesktopServices(ILog log, DesktopNotices? notices = null, IDesktopOpener? opener = null)
    {
        this.log = log;
        Notices = notices ?? new DesktopNotices();
        this.opener = opener ?? new ProcessOpener();
    }

    internal DesktopNotices Notices { get; }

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
            Notices.Post(new DesktopNotice(BadAddress, null));
            return;
        }
        Launch(uri.AbsoluteUri, uri.AbsoluteUri, OpeningPage, LinkCopied);
    }

    public void Share(string subject, string body) =>
        Launch("mailto:?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body), body, OpeningDraft, TextCopied);

    private void Launch(string argument, string clipboard, string opening, string copied)
    {
        void Fallback() => Notices.Post(new DesktopNotice(copied, clipboard));
        // Posted first, so a fallback (even one from an opener that ends at once) is the later, lasting notice.
        Notices.Post(new DesktopNotice(opening, null));
        if (!opener.TryStart(argument, code =>
            {
                if (code == 0) return;
                log.Warning("The desktop's opener failed (exit code " + code.ToString(CultureInfo.InvariantCulture) + "); the text goes to the clipboard instead.");
                Fallback();
            }, out var why))
        {
            log.Warning("Could not start the desktop's opener: " + why + "; the text goes to the clipboard instead.");
            Fallback();
        }
    }
}
