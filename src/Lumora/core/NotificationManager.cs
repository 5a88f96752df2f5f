using System.Globalization;
using System.Text.Json;
using Lumora.Engine;
using Lumora.Engine.Serialization;

namespace Lumora.Core;

/// <summary>
/// The hungry-pet reminder: scheduled 12 hours ahead when the game goes to the background or quits, cancelled
/// when it comes back, and never while the first pet is still an egg. A reminder falls due while the game runs
/// (in the background) and is shown through the desktop's notification service; reminders are kept in the
/// store, so one scheduled at quit that fell due before the next start is shown at that start.
/// </summary>
/// <remarks>
/// One reminder is pending at most: scheduling again replaces it, so a pause followed by a quit leaves one
/// reminder, not two. Cancelling removes reminders not yet shown; one already shown stays with the desktop's
/// notification service, which lets it expire.
/// </remarks>
public sealed class NotificationManager : SingleInstance<NotificationManager>
{
    public const string ChannelId = "channel_id";
    public const string Title = "لومورا";
    public const string HungryText = "حيوان دمك جائع. زره!";
    public const string Pet1Icon = "pet1_large_icon";
    public const string Pet2Icon = "pet2_large_icon";

    /// <summary>Minutes from backgrounding to the reminder: 12 hours.</summary>
    public const int HungryMinutes = 720;

    /// <summary>The store key that keeps the pending reminders.</summary>
    public const string PendingKey = "Notification-Pending";

    /// <summary>The folder of the built-in data that holds the notification icons, one PNG per icon name.</summary>
    public const string IconFolder = "icons";

    /// <summary>The channel the reminders are sent on; made when the manager starts.</summary>
    [NotConfigured]
    public NotificationChannel? channel;

    private readonly List<Pending> pending = new();
    private readonly List<ServiceRequest> sending = new();
    private bool unavailableLogged;

    /// <summary>A reminder waiting for its time.</summary>
    private sealed record Pending(DateTime FireUtc, string Title, string Text, string? LargeIcon);

    private static DateTime Now => Platform.Current.Clock.UtcNow;

    /// <summary>The reminders waiting, soonest first, as (fire time in UTC, large icon name).</summary>
    public IReadOnlyList<(DateTime FireUtc, string? LargeIcon)> PendingReminders => pending.Select(p => (p.FireUtc, p.LargeIcon)).ToArray();

    protected override void Start()
    {
        if (!IsInstance) return;
        var fell = Load().Where(p => p.FireUtc <= Now).ToList();
        CancelAllNotifications();
        RegisterChannel();
        foreach (var p in fell) Deliver(p);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!IsInstance) return;
        if (paused) SendNotification(HungryMinutes);
        else CancelAllNotifications();
    }

    protected override void OnApplicationQuit()
    {
        if (IsInstance) SendNotification(HungryMinutes);
    }

    protected override void Update()
    {
        if (pending.Count > 0 && pending[0].FireUtc <= Now)
        {
            var due = pending[0];
            pending.RemoveAt(0);
            Save();
            Deliver(due);
        }
        for (int i = sending.Count - 1; i >= 0; i--)
        {
            var r = sending[i];
            if (!r.IsDone) continue;
            sending.RemoveAt(i);
            if (r.Outcome == ServiceOutcome.Failed) Runtime.Log.Warning($"Lumora notification not shown: {r.Message}");
            else if (r.Outcome == ServiceOutcome.Unavailable && !unavailableLogged)
            {
                unavailableLogged = true;
                Runtime.Log.Info($"Lumora notifications are off: {r.Message}");
            }
        }
    }

    /// <summary>Registers the reminders' channel: high importance, no badge, lights, vibration or do-not-disturb bypass.</summary>
    public void RegisterChannel() => channel = new NotificationChannel(ChannelId, "Hungry Pet", "Pet Is Hungry", Importance: 4);

    /// <summary>
    /// Schedules the hungry-pet reminder <paramref name="minutes"/> from now, with the loaded pet's icon, in
    /// place of any pending one. Nothing happens while the first pet has not hatched.
    /// </summary>
    public void SendNotification(int minutes)
    {
        if (SaveManager.GetPetStatus(1).stage == 0) return;
        int pet = Lumora.Pets.PetRewardManager.instance?.petIndex ?? 0;
        pending.Clear();
        pending.Add(new Pending(Now.AddMinutes(minutes), Title, HungryText, pet == 1 ? Pet1Icon : Pet2Icon));
        Save();
    }

    /// <summary>Cancels every reminder not yet shown.</summary>
    public void CancelAllNotifications()
    {
        pending.Clear();
        Save();
    }

    private void Deliver(Pending p)
    {
        channel ??= new NotificationChannel(ChannelId, "Hungry Pet", "Pet Is Hungry", Importance: 4);
        string? icon = null;
        if (p.LargeIcon is { Length: > 0 } name && IsPlainName(name))
        {
            var folders = Platform.Current.Folders;
            var file = Path.Combine(folders.BuiltInData, IconFolder, name + ".png");
            if (folders.FileExists(file)) icon = Path.GetFullPath(file);
        }
        sending.Add(Platform.Current.Notifier.Show(new DesktopNotification(channel, p.Title, p.Text, icon)));
    }

    private static bool IsPlainName(string name) => name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-');

    private void Save()
    {
        var store = Platform.Current.Store;
        if (pending.Count == 0)
        {
            if (store.GetString(PendingKey, "").Length > 0) store.SetString(PendingKey, "");
            return;
        }
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var p in pending)
            {
                json.WriteStartObject();
                json.WriteString("fire", p.FireUtc.ToString("O", CultureInfo.InvariantCulture));
                json.WriteString("title", p.Title);
                json.WriteString("text", p.Text);
                if (p.LargeIcon is not null) json.WriteString("icon", p.LargeIcon);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        store.SetString(PendingKey, System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }

    /// <summary>The reminders kept in the store; an unreadable entry is dropped with a warning.</summary>
    private List<Pending> Load()
    {
        var list = new List<Pending>();
        var text = Platform.Current.Store.GetString(PendingKey, "");
        if (text.Length == 0) return list;
        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (!e.TryGetProperty("fire", out var fire) || fire.ValueKind != JsonValueKind.String
                    || !DateTime.TryParse(fire.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at)
                    || at.Kind != DateTimeKind.Utc)
                {
                    Runtime.Log.Warning("Lumora notification store entry has no fire time; dropped");
                    continue;
                }
                list.Add(new Pending(at, String(e, "title") ?? Title, String(e, "text") ?? HungryText, String(e, "icon")));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Runtime.Log.Warning($"Lumora notification store entry unreadable ({e.Message}); dropped");
        }
        return list;
    }

    private static string? String(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
