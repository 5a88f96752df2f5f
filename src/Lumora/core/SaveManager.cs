using System.Globalization;
using Lumora.Engine.Platform;

namespace Lumora.Core;

/// <summary>The three jigsaw games, whose progress is kept per kind and category.</summary>
public enum JigsawMode
{
    Place = 0,
    Rotate = 1,
    Swap = 2,
}

/// <summary>
/// Names and types the persistent keys of the game. Every read and write goes to the store at once. Keys are
/// made by joining enumeration member names and plain decimal numbers with the literal text shown, so
/// "Jigsaw-" + Rotate + "-" + Animal_Sea is "Jigsaw-Rotate-Animal_Sea".
/// </summary>
public static class SaveManager
{
    private static IKeyValueStore Store => Platform.Current.Store;

    /// <summary>First-run set-up: once per installation, the keys that must not start at zero.</summary>
    public static void Initialize()
    {
        if (Store.GetInt("first", 0) != 0) return;
        Store.SetInt("first", 1);
        Store.SetInt("BeeLevel", 0);
        Store.SetFloat("sfx", 1f);
        Store.SetFloat("music", 1f);
        Store.SetInt("visited-pet", 1);
    }

    public static int BeeLevel { get => Store.GetInt("BeeLevel", 0); set => Store.SetInt("BeeLevel", value); }

    public static int PatternIndex { get => Store.GetInt("Pattern", 0); set => Store.SetInt("Pattern", value); }

    public static int carPuzzleIndex { get => Store.GetInt("Car-Puzzle", 0); set => Store.SetInt("Car-Puzzle", value); }

    public static float SFXVolume { get => Store.GetFloat("sfx", 0f); set => Store.SetFloat("sfx", value); }

    public static float MusicVolume { get => Store.GetFloat("music", 0f); set => Store.SetFloat("music", value); }

    public static int levelCompleteCount { get => Store.GetInt("Completed-Levels", 0); set => Store.SetInt("Completed-Levels", value); }

    public static int lastVisitedPet { get => Store.GetInt("visited-pet", 0); set => Store.SetInt("visited-pet", value); }

    /// <summary>Counts one more finished game.</summary>
    public static void IncrementLevel() => levelCompleteCount = levelCompleteCount + 1;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static string JigsawKey(JigsawMode mode, ItemCategory category) => "Jigsaw-" + mode + "-" + category;

    public static int GetJigSawLevel(JigsawMode jigMode, ItemCategory category) => Store.GetInt(JigsawKey(jigMode, category), 0);

    public static void SetJigsawLevel(JigsawMode jigMode, ItemCategory category, int num) => Store.SetInt(JigsawKey(jigMode, category), num);

    public static int GetConnectDotsLevel(ItemCategory cat) => Store.GetInt("Connectdots-" + cat, 0);

    public static void SetConnectDotsLevel(ItemCategory cat, int index) => Store.SetInt("Connectdots-" + cat, index);

    public static int GetWriteLevel(ItemCategory cat) => Store.GetInt("Write-" + cat, 0);

    public static void SetWriteLevel(ItemCategory cat, int index) => Store.SetInt("Write-" + cat, index);

    /// <summary>The version of the cached copy of a bundle; 0 when there is none.</summary>
    public static int GetLocalBundleVersion(string bundleName) => Store.GetInt(bundleName + "-Version", 0);

    public static void SetLocalBundleVersion(string bundleName, int version) => Store.SetInt(bundleName + "-Version", version);

    /// <summary>Marks a bundle as downloaded at least once.</summary>
    public static void SaveBundleGame(string bundleName) => Store.SetInt(bundleName, 1);

    public static int GetBundleGame(string bundleName) => Store.GetInt(bundleName, 0);

    /// <summary>Pet n's level (0: still an egg) and the food it ate towards its next level.</summary>
    public static (int stage, int food) GetPetStatus(int petNumber) =>
        (Store.GetInt("Pet" + Number(petNumber) + "-Stage", 0), Store.GetInt("Pet" + Number(petNumber) + "-Foods", 0));

    public static void SetPetStatus(int petNumber, int stage, int food)
    {
        Store.SetInt("Pet" + Number(petNumber) + "-Stage", stage);
        Store.SetInt("Pet" + Number(petNumber) + "-Foods", food);
    }

    /// <summary>Pet n's last meal; a time never stored (or unreadable) is the minimum date, so the pet counts as hungry.</summary>
    public static DateTime GetFeedingTime(int petIndex)
    {
        var text = Store.GetString("Pet-FeedTime-" + Number(petIndex), "0");
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks)
            : DateTime.MinValue;
    }

    public static void SetFeedingTime(int petIndex, DateTime time) =>
        Store.SetString("Pet-FeedTime-" + Number(petIndex), time.Ticks.ToString(CultureInfo.InvariantCulture));

    /// <summary>Whether the tutorial was completed: only the value 1 counts.</summary>
    public static bool TutorialShown(string name) => Store.GetInt("Tutorial-" + name, 0) == 1;

    public static void MarkTutorialComplete(string tutorialName) => Store.SetInt("Tutorial-" + tutorialName, 1);
}
