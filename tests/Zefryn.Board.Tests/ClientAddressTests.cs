/*
 * Checks the key under which ClientAddress.Of counts a client: an IPv4 address whole, even when it
 * arrives mapped into IPv6, and an IPv6 address cut to its first 64 bits.
 */
using System.Net;

namespace Zefryn.Board.Tests;

public sealed class ClientAddressTests
{
    [Theory]
    [InlineData("203.0.113.7", "203.0.113.7")]
    [InlineData("::ffff:203.0.113.7", "203.0.113.7")]                       // IPv4 through an IPv6 socket
    [InlineData("2001:db8:1:2:aaaa:bbbb:cccc:dddd", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2::/64")]                    // the same /64: one budget
    [InlineData("2001:db8:1:3::1", "2001:db8:1:3::/64")]
    public void Budgets_count_an_IPv4_address_alone_and_an_IPv6_address_by_its_64(string address, string counted) =>
        Assert.Equal(counted, ClientAddress.Of(IPAddress.Parse(address)));
}
