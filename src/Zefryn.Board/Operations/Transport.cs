using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Zefryn.Board;

/// <summary>
/// How requests reach the server. HTTPS comes from Kestrel's own configuration (an endpoint with a certificate
/// file under Kestrel:Endpoints), and answers on HTTPS carry HSTS. Behind a reverse proxy, the proxy's
/// X-Forwarded-For and -Proto are believed only from the addresses in Board:TrustedProxies, so the rate limits
/// see the player's address and nobody else can choose theirs by sending the header.
/// </summary>
internal static class Transport
{
    internal static void Add(WebApplicationBuilder builder, BoardOptions o)
    {
        // The slim builder leaves out reading certificates from configuration; a board in public needs it.
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.Services.AddHsts(h => h.MaxAge = TimeSpan.FromDays(365));
        builder.Services.Configure<ForwardedHeadersOptions>(f =>
        {
            f.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            // Only what the operator names: not even loopback by default.
            f.KnownIPNetworks.Clear();
            f.KnownProxies.Clear();
            foreach (var proxy in TrustedProxies(o)) f.KnownProxies.Add(proxy);
            f.ForwardLimit = 1;
        });
    }

    internal static void Use(WebApplication app, BoardOptions o)
    {
        if (TrustedProxies(o).Count > 0) app.UseForwardedHeaders();
        app.UseHsts(); // sent on HTTPS answers only
    }

    internal static IReadOnlyList<IPAddress> TrustedProxies(BoardOptions o)
    {
        var list = new List<IPAddress>();
        foreach (var part in (o.TrustedProxies ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!IPAddress.TryParse(part, out var ip))
                throw new InvalidOperationException($"Board:TrustedProxies holds '{part}', which is not an IP address.");
            list.Add(ip);
        }
        return list;
    }
}
