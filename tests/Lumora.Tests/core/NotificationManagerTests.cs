/*
 * Follows the hungry-pet reminder through its life: scheduled when the game is paused or quits,
 * kept in the key-value store under PendingKey, then cancelled on return or shown once due. Each
 * test drives a HeadlessHost over a TestPlatform, moves the platform's calendar clock by hand and
 * reads the recording notifier. StartManager brings up the two managers a run needs, and Restart
 * imitates closing and reopening the game by building a new platform and host on the same store.
 */
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Engine.Platform;
using Lumora.Pets;

namespace Lumora.Tests.Core;

public class NotificationManagerTests : IDisposable
{
    /// <summary>
    /// Outlives the platform and host: Restart hands it to the new platform, so what the old run
    /// wrote at quit is there for the next start to read.
    /// </summary>
    private readonly MemoryKeyValueStore store = new();
    private HeadlessHost host;
    private TestPlatform platform;

    public NotificationManagerTests()
    {
        platform = new TestPlatform(store: store);
        host = GameHost.Create(platform.Platform);
    }

    public void Dispose()
    {
        platform.Dispose();
    }

    private NotificationManager StartManager(int petIndex = 1)
    {
        // The empty free-levels list is written before the managers are created, and both managers
        // sit on the object before the one step that starts them. The pet index is also set ahead
        // of that step.
        File.WriteAllText(Path.Combine(platform.BuiltIn, PetRewardManager.FreeLevelsFile), "{\"levels\": []}");
        var managers = new SceneObject("managers");
        managers.AddComponent<PetRewardManager>().petIndex = petIndex;
        var m = managers.AddComponent<NotificationManager>();
        host.Step();
        return m;
    }

    /// <summary>Stops this run and starts another on the same store, the calendar clock moved on by <paramref name="away"/>.</summary>
    private NotificationManager Restart(TimeSpan away)
    {
        // Quitting comes first, while the old platform still exists, so that the quit can store
        // its reminder. The time is read before disposal because a new TestPlatform begins again
        // at its own fixed date.
        host.Runtime.Quit();
        var clock = platform.Clock.UtcNow + away;
        platform.Dispose();
        platform = new TestPlatform(store: store);
        host = GameHost.Create(platform.Platform);
        // The clock must be moved before StartManager, whose first step decides from it whether a
        // stored reminder has fallen due.
        platform.Clock.UtcNow = clock;
        return StartManager();
    }

    /// <summary>
    /// Puts pet 1 at stage 1 with no food eaten, which is enough for a reminder to be scheduled.
    /// </summary>
    private static void Hatch() => SaveManager.SetPetStatus(1, 1, 0);

    [Fact]
    public void Backgrounding_before_the_first_pet_hatched_schedules_nothing_and_after_it_one_reminder_12_hours_ahead_that_coming_back_cancels()
    {
        var m = StartManager();
        host.Runtime.Pause(true);
        Assert.Empty(m.PendingReminders);
        host.Runtime.Pause(false);

        Hatch();
        host.Runtime.Pause(true);
        var (at, icon) = Assert.Single(m.PendingReminders);
        Assert.Equal(platform.Clock.UtcNow.AddHours(12), at);
        Assert.Equal(NotificationManager.Pet1Icon, icon);
        Assert.NotEqual("", store.GetString(NotificationManager.PendingKey));

        host.Runtime.Pause(false);
        Assert.Empty(m.PendingReminders);
        Assert.Equal("", store.GetString(NotificationManager.PendingKey));
        // Thirteen hours passes the twelve-hour due time, so a reminder that had left the list but
        // was still live would be shown here.
        platform.Clock.Advance(TimeSpan.FromHours(13));
        host.Step(3);
        Assert.Empty(platform.Notifier.Shown);
    }

    [Theory]
    [InlineData(1, NotificationManager.Pet1Icon)]
    [InlineData(2, NotificationManager.Pet2Icon)]
    [InlineData(0, NotificationManager.Pet2Icon)]
    public void The_reminder_shows_the_loaded_pets_icon(int petIndex, string icon)
    {
        Hatch();
        var m = StartManager(petIndex);
        host.Runtime.Pause(true);
        // Index 1 gives the first icon, while both 2 and 0 give the second, so an index of zero
        // falls to the second pet's icon.
        Assert.Equal(icon, Assert.Single(m.PendingReminders).LargeIcon);
    }

    [Fact]
    public void A_reminder_that_falls_due_while_the_game_is_in_the_background_is_shown_once_with_its_texts_icon_and_channel()
    {
        Hatch();
        var iconFile = Path.Combine(platform.BuiltIn, NotificationManager.IconFolder, NotificationManager.Pet1Icon + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(iconFile)!);
        // One byte is enough, because the test compares the path handed to the notifier and not
        // the picture. The file has to exist for a path to be passed at all; without it the path
        // is null.
        File.WriteAllBytes(iconFile, new byte[] { 1 });
        var m = StartManager();
        host.Runtime.Pause(true);
        // Stops one second short of twelve hours, where nothing may be shown. The next advance
        // lands exactly on the due time, so that moment itself already counts as due.
        platform.Clock.Advance(TimeSpan.FromHours(12) - TimeSpan.FromSeconds(1));
        host.Step(3);
        Assert.Empty(platform.Notifier.Shown);

        platform.Clock.Advance(TimeSpan.FromSeconds(1));
        host.Step(3);
        var shown = Assert.Single(platform.Notifier.Shown);
        Assert.Equal(("لومورا", "حيوان دمك جائع. زره!", Path.GetFullPath(iconFile)), (shown.Title, shown.Text, shown.LargeIconPath));
        Assert.Equal(new NotificationChannel("channel_id", "Hungry Pet", "Pet Is Hungry", 4), shown.Channel);
        Assert.Empty(m.PendingReminders);
        Assert.Equal("", store.GetString(NotificationManager.PendingKey));
    }

    [Fact]
    public void Pausing_and_then_quitting_leaves_one_reminder_which_the_next_start_shows_if_it_fell_due_meanwhile()
    {
        Hatch();
        StartManager();
        host.Runtime.Pause(true);
        // With the clock at 08:00, the pause sets a reminder for 20:00. Five minutes later the
        // quit sets one for 20:05, and the restart happens 11 h 58 min after that, at 20:03: late
        // enough for the first, too early for the second.
        platform.Clock.Advance(TimeSpan.FromMinutes(5));
        // The pause's reminder would be due by now; the quit's replaced it and is not due yet.
        var m = Restart(TimeSpan.FromHours(12) - TimeSpan.FromMinutes(2));
        Assert.Empty(platform.Notifier.Shown);
        Assert.Empty(m.PendingReminders); // the start cancels a reminder not yet due

        host.Runtime.Pause(true);
        // Thirty hours is well past the twelve-hour delay, so the start itself shows the stored
        // reminder and then empties the key.
        Restart(TimeSpan.FromHours(30));
        var shown = Assert.Single(platform.Notifier.Shown);
        Assert.Null(shown.LargeIconPath); // no icon file in this test's built-in folder
        Assert.Equal("", store.GetString(NotificationManager.PendingKey));
    }

    [Theory]
    [InlineData(ServiceOutcome.Unavailable, LogLevel.Information, "notifications are off")]
    [InlineData(ServiceOutcome.Failed, LogLevel.Warning, "notification not shown")]
    public void A_notification_service_that_is_missing_or_refuses_is_logged_and_the_game_goes_on(ServiceOutcome answer, LogLevel level, string line)
    {
        Hatch();
        platform.Notifier.Answer = answer;
        StartManager();
        for (int i = 0; i < 2; i++)
        {
            // Each round pauses again without coming back in between, and thirteen hours later a
            // reminder is due once more. Two rounds tell a message logged per attempt from one
            // logged a single time.
            host.Runtime.Pause(true);
            platform.Clock.Advance(TimeSpan.FromHours(13));
            host.Step(2);
        }
        // The recording notifier keeps each attempt whatever it answers, so a missing service is
        // still asked in the second round.
        Assert.Equal(2, platform.Notifier.Shown.Count);
        int lines = host.LogLines.Lines.Count(l => l.Level == level && l.Message.Contains(line));
        Assert.Equal(answer == ServiceOutcome.Unavailable ? 1 : 2, lines); // a missing service is said once
        Assert.Empty(host.LogLines.Errors);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[{\"title\": \"x\"}]")]
    [InlineData("[{\"fire\": \"2025-01-01T00:00:00\"}]")]
    public void An_unreadable_stored_reminder_is_dropped_with_a_warning(string stored)
    {
        // Written before the manager starts, since the start is what reads it. The cases are text
        // that is not JSON, an entry without a time and an entry without a title. The last one's
        // date lies before the test clock, so it would have been shown had it been accepted.
        store.SetString(NotificationManager.PendingKey, stored);
        var m = StartManager();
        Assert.Empty(platform.Notifier.Shown);
        Assert.Empty(m.PendingReminders);
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("notification store"));
    }
}
