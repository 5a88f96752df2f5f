using System.Text;
using Lumora.Core;

namespace Lumora.Desktop;

/// <summary>
/// Shows notifications through the freedesktop notification service on the session bus
/// (org.freedesktop.Notifications), reached with "gdbus call". Every value is passed as its own argument in the
/// bus's typed text form, quoted here, so no text can change the call. With no session bus (no
/// DBUS_SESSION_BUS_ADDRESS and no bus socket in XDG_RUNTIME_DIR) nothing is started and the request ends as
/// <see cref="ServiceOutcome.Unavailable"/>: a bus is never launched for it.
/// </summary>
public sealed class FreedesktopNotifier : IDesktopNotifier
{
    public const string AppName = "Lumora";

    private readonly Func<string, string?> environment;
    private readonly string program;

    public FreedesktopNotifier() : this(Environment.GetEnvironmentVariable)
    {
    }

    /// <summary>With the environment and the gdbus program of the caller's (tests).</summary>
    public FreedesktopNotifier(Func<string, string?> environment, string program = "gdbus")
    {
        this.environment = environment;
        this.program = program;
    }

    /// <summary>How long the service has to answer.</summary>
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    public ServiceRequest Show(DesktopNotification notification)
    {
        if (!HasSessionBus()) return ServiceRequest.Completed("notification", ServiceOutcome.Unavailable, "no session bus");
        var bus = new Dictionary<string, string>();
        foreach (var name in new[] { "DBUS_SESSION_BUS_ADDRESS", "XDG_RUNTIME_DIR" })
            if (environment(name) is { Length: > 0 } value) bus[name] = value;
        return ServiceRequest.RunProgram("notification", program, Arguments(notification), Wait + TimeSpan.FromSeconds(2), environment: bus);
    }

    private bool HasSessionBus()
    {
        if (!string.IsNullOrWhiteSpace(environment("DBUS_SESSION_BUS_ADDRESS"))) return true;
        var runtimeDir = environment("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir) && Path.IsPathFullyQualified(runtimeDir) && File.Exists(Path.Combine(runtimeDir, "bus"));
    }

    /// <summary>The gdbus arguments of a Notify call (app name, replaces id, app icon, summary, body, actions, hints, timeout).</summary>
    public static IReadOnlyList<string> Arguments(DesktopNotification n)
    {
        var hints = new StringBuilder("@a{sv} {'urgency': <byte ").Append(Urgency(n.Channel.Importance)).Append('>');
        if (n.LargeIconPath is { } icon) hints.Append(", 'image-path': <").Append(Quote(new Uri(icon).AbsoluteUri)).Append('>');
        hints.Append('}');
        return new[]
        {
            "call", "--session", "--timeout", ((int)Wait.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--dest", "org.freedesktop.Notifications",
            "--object-path", "/org/freedesktop/Notifications",
            "--method", "org.freedesktop.Notifications.Notify",
            Quote(AppName), "uint32 0", Quote(""), Quote(n.Title), Quote(n.Text), "@as []", hints.ToString(), "int32 -1",
        };
    }

    /// <summary>
    /// Importance to urgency: 1 and 2 are low, 3 and 4 normal, 5 critical. A high-importance reminder stays
    /// normal: critical notifications stay on screen until dismissed and pass do-not-disturb, which the
    /// channel does not ask for.
    /// </summary>
    public static int Urgency(int importance) => importance <= 2 ? 0 : importance >= 5 ? 2 : 1;

    /// <summary>A string in the bus's typed text form: single quotes, with backslash, quote and control characters escaped.</summary>
    public static string Quote(string text)
    {
        var sb = new StringBuilder(text.Length + 2).Append('\'');
        foreach (char c in text)
        {
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\'': sb.Append(@"\'"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\r': sb.Append(@"\r"); break;
                case '\t': sb.Append(@"\t"); break;
                default:
                    if (char.IsControl(c)) sb.Append(@"\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('\'').ToString();
    }
}
