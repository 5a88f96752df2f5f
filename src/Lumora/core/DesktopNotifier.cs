namespace Lumora.Core;

/// <summary>
/// A notification channel: what the reminders of one kind share. Importance follows the usual 1 (min) to
/// 5 (max) scale; the desktop maps it to an urgency.
/// </summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance,
    bool ShowBadge = false, bool EnableLights = false, bool EnableVibration = false, bool CanBypassDnd = false);

/// <summary>One notification to show now: its channel, title, text and large icon (a picture file, or none).</summary>
public sealed record DesktopNotification(NotificationChannel Channel, string Title, string Text, string? LargeIconPath);

/// <summary>The desktop's notification service.</summary>
public interface IDesktopNotifier
{
    /// <summary>Shows a notification now; done once the service accepted or refused it.</summary>
    ServiceRequest Show(DesktopNotification notification);
}

/// <summary>A notifier that records what it was asked to show and answers as told (tests).</summary>
public sealed class RecordingNotifier : IDesktopNotifier
{
    private readonly List<DesktopNotification> shown = new();

    public IReadOnlyList<DesktopNotification> Shown => shown;

    public ServiceOutcome Answer { get; set; } = ServiceOutcome.Succeeded;

    public ServiceRequest Show(DesktopNotification notification)
    {
        shown.Add(notification);
        return ServiceRequest.Completed("notification", Answer, Answer == ServiceOutcome.Succeeded ? "" : "refused by the test");
    }
}
