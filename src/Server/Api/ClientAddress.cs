using System.Net;
using System.Net.Sockets;

namespace ErrandDriver.Server.Api;

/// <summary>The address a client's allowance is kept under.</summary>
public static class ClientAddress
{
    /// <summary>An IPv4 address as it is; an IPv6 one by its /64, since one machine is given a whole /64 and can
    /// take a new address in it at will.</summary>
    public static string KeyOf(IPAddress? address)
    {
        if (address == null) return "unknown";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
