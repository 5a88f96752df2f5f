using System.Diagnostics;
using Lumora.Core;
using Lumora.Desktop;

namespace Lumora.Desktop.Tests;

/// <summary>The notification service over the session bus and the browser opener, run as the real programs (or stand-ins for them).</summary>
public class DesktopServicesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lumora-services-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A stand-in program: writes each argument on its own line to a file, prints <paramref name="output"/>, exits with <paramref name="exit"/>.</summary>
    private string Program(string name, int exit = 0, string output = "", string before = "")
    {
        var path = Path.Combine(folder, name);
        var log = Path.Combine(folder, name + ".args");
        File.WriteAllText(path, $"#!/bin/sh\n{before}\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{log}'; done\nprintf '%s' '{output}'\nprintf 'bad thing\\n' >&2\nexit {exit}\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private string[] ArgumentsOf(string name) => File.ReadAllLines(Path.Combine(folder, name + ".args"));

    private static ServiceRequest Wait(ServiceRequest r)
    {
        var watch = Stopwatch.StartNew();
        while (!r.IsDone && watch.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(5);
        Assert.True(r.IsDone, "the request did not end");
        return r;
    }

    private static readonly NotificationChannel Channel = new("channel_id", "Hungry Pet", "Pet Is Hungry", 4);

    private static Func<string, string?> Env(params (string, string)[] vars) => name => vars.FirstOrDefault(v => v.Item1 == name).Item2;

    [Fact]
    public void A_notification_is_one_Notify_call_with_every_value_quoted_in_the_bus_text_form()
    {
        var gdbus = Program("gdbus", output: "(uint32 42,)");
        var notifier = new FreedesktopNotifier(Env(("DBUS_SESSION_BUS_ADDRESS", "unix:path=/nowhere")), gdbus);
        var icon = Path.Combine(folder, "pet 1's icon.png");
        var r = Wait(notifier.Show(new DesktopNotification(Channel, "لومورا", "حيوان دمك جائع. زره!", icon)));
        Assert.True(r.Succeeded, r.Message);
        Assert.Equal(new[]
        {
            "call", "--session", "--timeout", "10",
            "--dest", "org.freedesktop.Notifications", "--object-path", "/org/freedesktop/Notifications",
            "--method", "org.freedesktop.Notifications.Notify",
            "'Lumora'", "uint32 0", "''", "'لومورا'", "'حيوان دمك جائع. زره!'", "@as []",
            "@a{sv} {'urgency': <byte 1>, 'image-path': <'" + new Uri(icon).AbsoluteUri.Replace("'", "\\'") + "'>}", "int32 -1",
        }, ArgumentsOf("gdbus"));
    }

    [Theory]
    [InlineData("plain", "'plain'")]
    [InlineData("it's", @"'it\'s'")]
    [InlineData(@"a\b", @"'a\\b'")]
    [InlineData("two\nlines", @"'two\nlines'")]
    [InlineData("bell\u0007", @"'bell\u0007'")]
    [InlineData("'), <'x", @"'\'), <\'x'")]
    public void Quoting_keeps_any_text_one_string(string text, string quoted) => Assert.Equal(quoted, FreedesktopNotifier.Quote(text));

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    public void Importance_maps_to_urgency(int importance, int urgency) => Assert.Equal(urgency, FreedesktopNotifier.Urgency(importance));

    [Fact]
    public void With_no_session_bus_nothing_is_started_and_the_request_says_the_service_is_unavailable()
    {
        var gdbus = Program("gdbus");
        var r = new FreedesktopNotifier(Env(("XDG_RUNTIME_DIR", folder)), gdbus).Show(new DesktopNotification(Channel, "t", "x", null));
        Assert.True(r.IsDone);
        Assert.Equal((ServiceOutcome.Unavailable, "no session bus"), (r.Outcome, r.Message));
        Assert.False(File.Exists(Path.Combine(folder, "gdbus.args")));

        File.WriteAllText(Path.Combine(folder, "bus"), ""); // the user bus socket of XDG_RUNTIME_DIR counts
        Assert.True(Wait(new FreedesktopNotifier(Env(("XDG_RUNTIME_DIR", folder)), gdbus).Show(new DesktopNotification(Channel, "t", "x", null))).Succeeded);
    }

    [Fact]
    public void A_refusing_service_or_a_missing_program_ends_the_request_with_the_reason()
    {
        var env = Env(("DBUS_SESSION_BUS_ADDRESS", "unix:path=/nowhere"));
        var failed = Wait(new FreedesktopNotifier(env, Program("gdbus", exit: 1)).Show(new DesktopNotification(Channel, "t", "x", null)));
        Assert.Equal(ServiceOutcome.Failed, failed.Outcome);
        Assert.Contains("exited with 1: bad thing", failed.Message);

        var missing = new FreedesktopNotifier(env, Path.Combine(folder, "no-such-gdbus")).Show(new DesktopNotification(Channel, "t", "x", null));
        Assert.Equal(ServiceOutcome.Unavailable, Wait(missing).Outcome);
    }

    [BusFact]
    public void On_a_real_session_bus_with_no_notification_service_the_call_fails_and_says_so()
    {
        var daemon = Process.Start(new ProcessStartInfo("dbus-daemon", "--session --nofork --print-address") { RedirectStandardOutput = true, UseShellExecute = false })!;
        try
        {
            var address = daemon.StandardOutput.ReadLine()!;
            var r = Wait(new FreedesktopNotifier(Env(("DBUS_SESSION_BUS_ADDRESS", address))).Show(new DesktopNotification(Channel, "t", "x", null)));
            Assert.Equal(ServiceOutcome.Failed, r.Outcome);
            Assert.Contains("org.freedesktop.Notifications", r.Message);
        }
        finally
        {
            daemon.Kill();
            daemon.WaitForExit();
        }
    }

    [Theory]
    [InlineData("http://lumora.example.org/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("https://user:secret@lumora.example.org/")]
    [InlineData("lumora.example.org")]
    public void The_opener_passes_on_only_https_addresses(string url)
    {
        var r = new XdgUrlOpener(Program("xdg-open")).Open(url);
        Assert.Equal(ServiceOutcome.Failed, r.Outcome);
        Assert.False(File.Exists(Path.Combine(folder, "xdg-open.args")));
    }

    [Fact]
    public void The_opener_hands_the_address_as_its_one_argument_and_an_opener_that_stays_running_is_left_running()
    {
        var r = Wait(new XdgUrlOpener(Program("xdg-open")).Open(ProjectPages.Home));
        Assert.True(r.Succeeded, r.Message);
        Assert.Equal(new[] { ProjectPages.Home }, ArgumentsOf("xdg-open"));

        var marker = Path.Combine(folder, "browser-ended");
        var slow = Program("slow-open", before: $"sleep 1; touch '{marker}'");
        var started = Wait(new XdgUrlOpener(slow, TimeSpan.FromMilliseconds(100)).Open(ProjectPages.Home));
        Assert.True(started.Succeeded);
        Assert.False(File.Exists(marker));
        var watch = Stopwatch.StartNew();
        while (!File.Exists(marker) && watch.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
        Assert.True(File.Exists(marker), "the still-running opener was ended");

        var missing = Wait(new XdgUrlOpener(Path.Combine(folder, "none")).Open(ProjectPages.Home));
        Assert.Equal(ServiceOutcome.Unavailable, missing.Outcome);
    }
}

/// <summary>A test that needs a session bus daemon and gdbus (Debian: dbus-daemon, libglib2.0-bin).</summary>
public sealed class BusFactAttribute : FactAttribute
{
    public BusFactAttribute()
    {
        if (ServiceRequest.FindProgram("dbus-daemon") is null || ServiceRequest.FindProgram("gdbus") is null)
            Skip = "dbus-daemon or gdbus is not installed (apt-get install dbus-daemon libglib2.0-bin); .ci/run installs them";
    }
}
