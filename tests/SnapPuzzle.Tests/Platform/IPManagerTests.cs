/*
 * Checks how IPManager picks an address from lists it is handed, where each array stands for one
 * network interface. The family tests pass the lists and the IPv6 flag in, so their results don't
 * depend on the machine; only the last test asks the real system, and so it checks for no more
 * than a non-null answer.
 */
using System.Net;
using SnapPuzzle.Platform;

namespace SnapPuzzle.Tests.Platform;

public sealed class IPManagerTests
{
    private static readonly IPAddress[] s_first = [IPAddress.Parse("fe80::1"), IPAddress.Parse("10.0.0.1"), IPAddress.Parse("10.0.0.2")];
    private static readonly IPAddress[] s_second = [IPAddress.Parse("192.168.1.5"), IPAddress.Parse("192.168.1.6")];
    private static readonly IPAddress[] s_loopback = [IPAddress.Parse("::1")];

    /// <summary>
    /// The last interface holding the family wins, then its first address: for IPv4 s_second beats
    /// s_first and gives 192.168.1.5. IPv6 without support gives null, while a family outside the
    /// enum gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(ADDRESSFAM.IPv4, true, "192.168.1.5")]
    [InlineData(ADDRESSFAM.IPv6, true, "::1")]
    [InlineData(ADDRESSFAM.IPv6, false, null)]
    [InlineData((ADDRESSFAM)7, true, "")]
    public void TheLastInterfaceWithTheFamilyGivesItsFirstAddress(ADDRESSFAM family, bool supportsIPv6, string? expected) =>
        Assert.Equal(expected, IPManager.GetIP(family, supportsIPv6, [s_first, s_second, s_loopback]));

    [Fact]
    public void NoAddressOfTheFamilyGivesAnEmptyText() =>
        Assert.Equal("", IPManager.GetIP(ADDRESSFAM.IPv6, true, [s_second]));

    [Fact]
    public void TheHostsFirstIPv4AddressIsTaken() =>
        Assert.Equal("10.0.0.1", IPManager.FirstIPv4(s_first));

    [Fact]
    public void AHostWithoutIPv4Fails()
    {
        var failure = Assert.Throws<InvalidOperationException>(() => IPManager.FirstIPv4(s_loopback));

        Assert.Equal(IPManager.kNoIPv4, failure.Message);
    }

    [Fact]
    public void TheSystemsInterfacesCanBeAsked() =>
        Assert.NotNull(IPManager.GetIP(ADDRESSFAM.IPv4));
}
