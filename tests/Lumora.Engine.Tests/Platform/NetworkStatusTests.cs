/*
 * Tests how the desktop network status decides that the machine is online. The rule itself,
 * AnyUsable, is run over hand-made interface summaries; the caching around it is run with a lister
 * that counts its calls. A last test applies both to the real machine's interfaces.
 */
using System.Net;
using Lumora.Engine.Platform;
using Nic = Lumora.Engine.Platform.DesktopNetworkStatus.InterfaceSummary;

namespace Lumora.Engine.Tests.Platform;

public class NetworkStatusTests
{
    /// <summary>
    /// An interface that is up and is not loopback; with no arguments it has no addresses at all.
    /// </summary>
    private static Nic Up(params string[] addresses) => new(true, false, addresses.Select(IPAddress.Parse).ToArray());

    /// <summary>
    /// Each row breaks one condition or meets them all: the interface must be up, must not be
    /// loopback, and needs an address that is not link-local (169.254.x.x or fe80::). One such
    /// interface is enough, whatever the others look like.
    /// </summary>
    public static TheoryData<string, Nic[], bool> Cases => new()
    {
        { "nothing", [], false },
        { "only loopback", [new Nic(true, true, [IPAddress.Loopback, IPAddress.IPv6Loopback])], false },
        { "wired link down", [new Nic(false, false, [IPAddress.Parse("192.168.1.20")])], false },
        { "link-local only", [Up("169.254.10.2", "fe80::1")], false },
        { "private address", [Up("192.168.1.20")], true },
        { "global IPv6", [Up("fe80::1", "2001:db8::5")], true },
        { "one of several", [new Nic(true, true, [IPAddress.Loopback]), Up(), Up("10.1.2.3")], true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_network_is_reachable_when_an_interface_is_up_with_a_routable_address(string _, Nic[] nics, bool reachable) =>
        Assert.Equal(reachable, DesktopNetworkStatus.AnyUsable(nics));

    [Fact]
    public void The_answer_is_kept_between_frames_until_it_goes_stale_or_is_refreshed()
    {
        int listed = 0;
        var nics = new[] { Up("10.0.0.2") };
        // The lambda reads the variable nics at each call, so reassigning it below changes what
        // the next listing returns. Sixty seconds keeps the answer from going stale during the
        // test.
        var status = new DesktopNetworkStatus(() => { listed++; return nics; }) { CacheSeconds = 60 };
        for (int frame = 0; frame < 100; frame++) Assert.True(status.IsReachable);
        Assert.Equal(1, listed);
        nics = [];
        // The interfaces are gone, but the kept answer still says reachable until Refresh.
        Assert.True(status.IsReachable);
        status.Refresh();
        Assert.False(status.IsReachable);
        Assert.Equal(2, listed);
    }

    [Fact]
    public void The_real_machine_lists_its_interfaces_and_its_answer_is_the_rule_applied_to_them()
    {
        // Every machine has its loopback interface up, so a lister that read nothing would show here.
        var listed = DesktopNetworkStatus.ListSystemInterfaces().ToList();
        Assert.Contains(listed, n => n.Loopback && n.Up && n.Addresses.Any(IPAddress.IsLoopback));
        Assert.Equal(DesktopNetworkStatus.AnyUsable(listed), new DesktopNetworkStatus().IsReachable);
    }
}
