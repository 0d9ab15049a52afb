using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Platform;

/// <summary>The device's own IP address as text, from its network interfaces or from its host name.</summary>
public static class IPManager
{
    public const string kNoIPv4 = "No network adapters with an IPv4 address in the system!";

    /// <summary>
    /// The first address of <paramref name="Addfam"/> of the last interface that has one, "" when
    /// none has; null when IPv6 is asked for and the system has no IPv6.
    /// </summary>
    public static string? GetIP(ADDRESSFAM Addfam) => GetIP(Addfam, Socket.OSSupportsIPv6, InterfaceAddresses());

    /// <summary>The first IPv4 address the host's own name resolves to; throws when there is none.</summary>
    public static string GetLocalIPAddress() => FirstIPv4(Dns.GetHostEntry(Dns.GetHostName()).AddressList);

    /// <summary><see cref="GetIP(ADDRESSFAM)"/> over the unicast addresses of each interface, in the system's order.</summary>
    public static string? GetIP(ADDRESSFAM Addfam, bool supportsIPv6, IEnumerable<IEnumerable<IPAddress>> interfaces)
    {
        if (Addfam == ADDRESSFAM.IPv6 && !supportsIPv6)
        {
            return null;
        }

        var family = Addfam switch
        {
            ADDRESSFAM.IPv4 => AddressFamily.InterNetwork,
            ADDRESSFAM.IPv6 => AddressFamily.InterNetworkV6,
            _ => AddressFamily.Unknown,
        };
        var result = "";
        foreach (var addresses in interfaces)
        {
            if (family != AddressFamily.Unknown && addresses.FirstOrDefault(address => address.AddressFamily == family) is { } match)
            {
                result = match.ToString();
            }
        }

        return result;
    }

    public static string FirstIPv4(IEnumerable<IPAddress> addresses) =>
        addresses.FirstOrDefault(address => address.AddressFamily == AddressFamily.InterNetwork)?.ToString()
            ?? throw new InvalidOperationException(kNoIPv4);

    private static List<IEnumerable<IPAddress>> InterfaceAddresses()
    {
        try
        {
            return [.. NetworkInterface.GetAllNetworkInterfaces().Select(nic => nic.GetIPProperties().UnicastAddresses.Select(unicast => unicast.Address).ToList())];
        }
        catch (NetworkInformationException e)
        {
            Log.Error("network interfaces cannot be listed: " + e.Message);
            return [];
        }
    }
}
