using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Lumora.Engine.Platform;

/// <summary>Whether the device has a network at all: a quick local test that sends nothing.</summary>
public interface INetworkStatus
{
    bool IsReachable { get; }
}

/// <summary>A reachability the caller sets: tests, and content served from a local tree, which needs no network.</summary>
public sealed class FixedNetworkStatus(bool reachable = true) : INetworkStatus
{
    public bool IsReachable { get; set; } = reachable;
}

/// <summary>
/// The desktop's reachability: some network interface other than loopback is up and has an address that is
/// neither loopback nor link-local. Listing interfaces costs a system call and allocates, so the answer is kept
/// for <see cref="CacheSeconds"/>; a menu may ask every frame.
/// </summary>
public sealed class DesktopNetworkStatus : INetworkStatus
{
    private readonly Func<IEnumerable<InterfaceSummary>> listInterfaces;
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double checkedAt = double.NegativeInfinity;
    private bool reachable;

    /// <summary>What the test needs to know of one network interface.</summary>
    public readonly record struct InterfaceSummary(bool Up, bool Loopback, IReadOnlyList<IPAddress> Addresses);

    public DesktopNetworkStatus() : this(ListSystemInterfaces)
    {
    }

    /// <summary>Over a list of interfaces of the caller's (tests).</summary>
    public DesktopNetworkStatus(Func<IEnumerable<InterfaceSummary>> listInterfaces) => this.listInterfaces = listInterfaces;

    public double CacheSeconds { get; set; } = 3;

    public bool IsReachable
    {
        get
        {
            double now = watch.Elapsed.TotalSeconds;
            if (now - checkedAt < CacheSeconds) return reachable;
            checkedAt = now;
            try
            {
                reachable = AnyUsable(listInterfaces());
            }
            catch (NetworkInformationException)
            {
                reachable = false;
            }
            return reachable;
        }
    }

    /// <summary>Forgets the cached answer, so the next read looks again (the connection dialog's retry).</summary>
    public void Refresh() => checkedAt = double.NegativeInfinity;

    public static bool AnyUsable(IEnumerable<InterfaceSummary> interfaces)
    {
        foreach (var nic in interfaces)
        {
            if (!nic.Up || nic.Loopback) continue;
            foreach (var address in nic.Addresses)
                if (IsRoutable(address)) return true;
        }
        return false;
    }

    private static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address)) return false;
        if (address.AddressFamily == AddressFamily.InterNetworkV6) return !address.IsIPv6LinkLocal;
        if (address.AddressFamily != AddressFamily.InterNetwork) return false;
        var bytes = address.GetAddressBytes();
        return !(bytes[0] == 169 && bytes[1] == 254); // self-assigned when no network answered DHCP
    }

    internal static IEnumerable<InterfaceSummary> ListSystemInterfaces()
    {
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            var addresses = new List<IPAddress>();
            foreach (var unicast in nic.GetIPProperties().UnicastAddresses) addresses.Add(unicast.Address);
            yield return new InterfaceSummary(nic.OperationalStatus == OperationalStatus.Up,
                nic.NetworkInterfaceType == NetworkInterfaceType.Loopback, addresses);
        }
    }
}
