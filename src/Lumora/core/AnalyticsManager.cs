using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Lumora.Engine;
using Lumora.Engine.Serialization;

namespace Lumora.Core;

/// <summary>
/// Records which categories, games and modes the child opens, and the rating given, as events of the local
/// analytics service. A children's game sends no data: every event stays on this machine, as one line in a
/// file of the data folder, for the family or a maintainer to read.
/// </summary>
public sealed class AnalyticsManager : SingleInstance<AnalyticsManager>
{
    /// <summary>The standard screen-view event and its screen-name parameter.</summary>
    public const string ScreenView = "screen_view";
    public const string ScreenName = "screen_name";

    public const string RateEventName = "AppRate";
    public const string ScoreParameter = "Score";

    /// <summary>The service events go to; none when its check at start found it unusable.</summary>
    [NotConfigured]
    public LocalAnalytics? service;

    /// <summary>The start-up check of the service has answered.</summary>
    public bool DependencyCheckDone { get; private set; }

    protected override void OnRegistered() => service = new LocalAnalytics(Platform.Current.Folders.PersistentData);

    protected override void Start()
    {
        if (IsInstance && service is not null) StartSequence(CheckDependencies(service));
    }

    private IEnumerator<Wait> CheckDependencies(LocalAnalytics checkedService)
    {
        var check = Task.Run(checkedService.CheckDependencies);
        yield return Wait.Until(() => check.IsCompleted);
        var status = check.Result;
        DependencyCheckDone = true;
        if (status == LocalAnalytics.Available) yield break;
        Runtime.Log.Error($"Lumora analytics dependencies unavailable: {status}");
        if (ReferenceEquals(service, checkedService)) service = null;
    }

    /// <summary>A main-menu category was opened; <paramref name="menu"/> is its button's event name.</summary>
    public void MainMenuIconEnter(string menu) => Screen(menu);

    /// <summary>A game button of the published sub-menu was tapped: screen "{sub-menu}_{button asset name}".</summary>
    public void MiniGameEnter(SubMenuButton b)
    {
        if (StartupLinks.Current.PublishedSubMenu() is { } menu) Screen(menu.eventName + "_" + b.AssetName);
    }

    /// <summary>A mode or difficulty of the published sub-menu was chosen: screen "MiniGames{sub-menu}{str}".</summary>
    public void MiniGameEnter(string str)
    {
        if (StartupLinks.Current.PublishedSubMenu() is { } menu) Screen("MiniGames" + menu.eventName + str);
    }

    /// <summary>The rate dialog's score, 1 to 5.</summary>
    public void RateEvent(int s) => Record(RateEventName, (ScoreParameter, s));

    private void Screen(string name) => Record(ScreenView, (ScreenName, name));

    private void Record(string name, params (string Key, object Value)[] parameters)
    {
        if (service?.Record(Platform.Current.Clock.UtcNow, name, parameters) is { } problem)
            Runtime.Log.Warning($"Lumora analytics event {name} not recorded: {problem}");
    }
}

/// <summary>
/// The local analytics service: events appended as JSON lines ({"time", "event", "params"}) to
/// "analytics.jsonl" in the data folder. A file that grows past <see cref="MaxBytes"/> becomes
/// "analytics.1.jsonl" (replacing the older one), so the record never takes more than twice that. Each line
/// is written in one append, so a kill leaves at most the last line cut short.
/// </summary>
public sealed class LocalAnalytics(string folder)
{
    public const string FileName = "analytics.jsonl";
    public const string OlderFileName = "analytics.1.jsonl";
    public const string Available = "Available";

    public const long MaxBytes = 1 << 20;

    public string FilePath { get; } = Path.Combine(folder, FileName);

    /// <summary>Whether events can be kept: the folder exists or can be made, and the file opens for appending. The answer is a status word.</summary>
    public string CheckDependencies()
    {
        try
        {
            Directory.CreateDirectory(folder);
            using var _ = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "UnavailableOther (" + e.Message + ")";
        }
    }

    /// <summary>Appends one event; returns why it could not, or null.</summary>
    public string? Record(DateTime utc, string name, IReadOnlyList<(string Key, object Value)> parameters)
    {
        var line = new ArrayBufferWriter<byte>(128);
        using (var json = new Utf8JsonWriter(line))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                if (value is int i) json.WriteNumber(key, i);
                else json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        line.Write("\n"u8);
        try
        {
            Directory.CreateDirectory(folder);
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length + line.WrittenCount > MaxBytes)
                File.Move(FilePath, Path.Combine(folder, OlderFileName), overwrite: true);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(line.WrittenSpan);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
