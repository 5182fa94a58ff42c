using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;

namespace TankBattle.Backend.Http;

/// <summary>
/// Where a request comes from. A connection from a trusted proxy names its client in X-Forwarded-For: the address
/// right of which there are only trusted proxies is the client. Any other connection is its own client, whatever
/// headers it sends, so a client cannot pose as another by writing the header itself.
/// </summary>
public sealed class ClientAddresses
{
    private readonly IPNetwork[] trusted;

    /// <param name="trustedProxies">Addresses or networks ("10.0.0.0/8"), separated by commas.</param>
    public ClientAddresses(string trustedProxies)
    {
        trusted = [.. trustedProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(Network)];
    }

    public IPAddress Of(HttpContext context)
    {
        IPAddress client = Plain(context.Connection.RemoteIpAddress ?? IPAddress.IPv6None);
        if (!IsTrusted(client)) return client;
        string[] hops = [.. context.Request.Headers["X-Forwarded-For"]
            .SelectMany(value => (value ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))];
        for (int i = hops.Length - 1; i >= 0 && IsTrusted(client); i--)
        {
            if (!TryParseHop(hops[i], out IPAddress? hop)) break;
            client = hop;
        }
        return client;
    }

    /// <summary>
    /// The address as a subject of a limit: an IPv6 client holds a whole /64 network as a rule, so the network counts
    /// as one client, not each of its addresses.
    /// </summary>
    public static string Subject(IPAddress address)
    {
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        byte[] bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    private bool IsTrusted(IPAddress address) => trusted.Any(network => network.Contains(address));

    private static IPAddress Plain(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    private static bool TryParseHop(string hop, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out IPAddress? address)
    {
        // A proxy may write the client's port too ("192.0.2.1:5000", "[2001:db8::1]:5000").
        if (IPAddress.TryParse(hop, out address) || (IPEndPoint.TryParse(hop, out IPEndPoint? endPoint) && (address = endPoint.Address) is not null))
        {
            address = Plain(address);
            return true;
        }
        return false;
    }

    private static IPNetwork Network(string entry)
    {
        if (IPNetwork.TryParse(entry, out IPNetwork network)) return network;
        if (IPAddress.TryParse(entry, out IPAddress? address))
        {
            address = Plain(address);
            return new IPNetwork(address, address.AddressFamily == AddressFamily.InterNetwork ? 32 : 128);
        }
        throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"Backend:TrustedProxies holds \"{entry}\", which is neither an address nor a network."));
    }
}
