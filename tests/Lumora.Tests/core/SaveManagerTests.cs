/*
 * Pins down the keys and value formats SaveManager uses, because progress already on a player's
 * device is found again by those exact strings. Each test calls the static SaveManager and then
 * looks into the underlying store, or plants a value there and reads it back through SaveManager.
 * The constructor ties the two together by giving the runtime an in-memory platform with this
 * store. xUnit creates a new instance per test, so each starts with an empty store.
 */
using Lumora.Core;
using Lumora.Engine.Platform;

namespace Lumora.Tests.Core;

public class SaveManagerTests
{
    private readonly MemoryKeyValueStore store = new();

    private readonly Lumora.Engine.Runtime run = new();

    public SaveManagerTests() => Platform.Use(run, Platform.InMemory() with { Store = store });

    [Fact]
    public void A_fresh_installation_reads_full_volumes_pet_one_and_bee_level_zero_and_a_second_start_changes_nothing()
    {
        // Reading zero here shows that the full volume seen below is written by Initialize and is
        // not a reading default.
        Assert.Equal(0f, SaveManager.SFXVolume); // before the first run's set-up
        SaveManager.Initialize();
        Assert.Equal((1f, 1f, 1, 0), (SaveManager.SFXVolume, SaveManager.MusicVolume, SaveManager.lastVisitedPet, SaveManager.BeeLevel));
        Assert.Equal(1, store.GetInt("first", 0));
        // A changed volume reveals whether a second Initialize writes the defaults again: 0.25
        // would turn back into 1.
        SaveManager.MusicVolume = 0.25f;
        SaveManager.Initialize();
        Assert.Equal(0.25f, SaveManager.MusicVolume);
    }

    [Theory]
    [InlineData(JigsawMode.Rotate, ItemCategory.Animal_Sea, "Jigsaw-Rotate-Animal_Sea")]
    [InlineData(JigsawMode.Place, ItemCategory.Alphabet_Eng, "Jigsaw-Place-Alphabet_Eng")]
    public void Keys_join_member_names_with_the_literal_text(JigsawMode mode, ItemCategory category, string key)
    {
        // The key contains the enum members' own names, so renaming a member of JigsawMode or
        // ItemCategory would cut players off from their stored progress.
        SaveManager.SetJigsawLevel(mode, category, 4);
        Assert.Equal(4, store.GetInt(key, -1));
        Assert.Equal(4, SaveManager.GetJigSawLevel(mode, category));
    }

    [Fact]
    public void Progress_bundle_pet_and_tutorial_keys_are_the_ones_named()
    {
        SaveManager.SetConnectDotsLevel(ItemCategory.Bird, 2);
        SaveManager.SetWriteLevel(ItemCategory.Number, 7);
        SaveManager.SetLocalBundleVersion("sea", 3);
        SaveManager.SaveBundleGame("sea");
        SaveManager.SetPetStatus(2, 3, 5);
        // Two increments with nothing stored must give 2, so the count begins at zero.
        SaveManager.IncrementLevel();
        SaveManager.IncrementLevel();
        Assert.Equal(2, store.GetInt("Connectdots-Bird", 0));
        Assert.Equal(7, store.GetInt("Write-Number", 0));
        Assert.Equal((3, 1), (store.GetInt("sea-Version", 0), store.GetInt("sea", 0))); // two separate keys
        Assert.Equal((3, 5), (store.GetInt("Pet2-Stage", 0), store.GetInt("Pet2-Foods", 0)));
        Assert.Equal((3, 5), SaveManager.GetPetStatus(2));
        Assert.Equal(2, store.GetInt("Completed-Levels", 0));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void A_tutorial_counts_as_shown_only_for_the_value_one(int stored, bool shown)
    {
        // Planting the key directly checks its prefix as well as the rule that 2 does not count as
        // shown.
        store.SetInt("Tutorial-Pet_Fail", stored);
        Assert.Equal(shown, SaveManager.TutorialShown("Pet_Fail"));
    }

    [Fact]
    public void Feeding_times_are_tick_counts_and_a_missing_or_unreadable_one_is_the_minimum_date()
    {
        Assert.Equal(DateTime.MinValue, SaveManager.GetFeedingTime(1));
        var t = new DateTime(2026, 12, 23, 9, 30, 0);
        SaveManager.SetFeedingTime(1, t);
        // Ticks are kept as text because a present-day tick count is far too large for a 32-bit
        // integer; the invariant culture keeps the digits alike on each device.
        Assert.Equal(t.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), store.GetString("Pet-FeedTime-1", ""));
        Assert.Equal(t, SaveManager.GetFeedingTime(1));
        store.SetString("Pet-FeedTime-2", "not a number");
        Assert.Equal(DateTime.MinValue, SaveManager.GetFeedingTime(2));
    }
}
