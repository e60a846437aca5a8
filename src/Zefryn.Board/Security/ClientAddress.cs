using System.Net;
using System.Net.Sockets;

namespace Zefryn.Board;

/// <summary>
/// The address budgets and the replay queue count a request against: the IPv4 address, or the /64 an IPv6
/// address is in (one home or host is given a whole /64, so single IPv6 addresses cost an attacker nothing).
/// </summary>
internal static class ClientAddress
{
    internal static string Of(HttpContext ctx) => Of(ctx.Connection.RemoteIpAddress);

    internal static string Of(IPAddress? address)
    {
        if (address is null) return "unknown";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        bytes.AsSpan(8).Clear();
        return new IPAddress(bytes) + "/64";
    }
}
