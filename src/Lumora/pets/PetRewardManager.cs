using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Serialization;

namespace Lumora.Pets;

/// <summary>Where the pet's reward loop stands. Kept in memory only: a new run starts at <see cref="None"/>.</summary>
public enum PetRewardStatus
{
    /// <summary>No game is being played for the pet.</summary>
    None = 0,

    /// <summary>The running game was started from the pet care scene's level button.</summary>
    Awailable = 1,

    /// <summary>A pet-started game was won; the pet care scene drops a piece of food.</summary>
    Success = 2,

    /// <summary>A pet-started game was left through its menu button, or lost.</summary>
    Failed = 3,
}

/// <summary>
/// The loop between the games and the pet: keeps the lists of levels the pet can offer (built-in and from the
/// content server), draws the next reward level, opens the pet care scene with the drawn level's category,
/// and at a won game either sends the child back to the pet or lets the game go on.
/// </summary>
/// <remarks>
/// Short lists. A draw never repeats the previous category, which needs two entries; with one entry that entry
/// is drawn every time, and with none there is no level: the pet care scene then opens without a category
/// (<see cref="CurrentLevel"/> is none and <see cref="categoryIndex"/> is -1). The fixed first level (entry 2,
/// button 5, until "Pet1-Intro" was shown) needs three built-in entries; with fewer, the first level is the
/// first entry's first button, so it is still the same level every time. A server list that comes back empty
/// leaves every draw to the built-in list.
/// </remarks>
public sealed class PetRewardManager : SingleInstance<PetRewardManager>
{
    /// <summary>The built-in list, in the built-in data folder.</summary>
    public const string FreeLevelsFile = "FreePetLevels-AfterPremuim.json";

    /// <summary>The server list, under the content server's prefix.</summary>
    public const string PremiumLevelsPath = "Arabic/Manifests/PremiumLevels.json";

    /// <summary>The tutorial whose showing ends the fixed first level.</summary>
    public const string FirstLevelTutorial = "Pet1-Intro";

    public const int FirstLevelCategory = 2;
    public const int FirstLevelButton = 5;

    /// <summary>Seconds from a pet-started game's win to the pet care scene.</summary>
    public const double ReturnDelay = 3.6;

    public const string PetSceneName = "PetMenu";

    /// <summary>Where the celebration is spawned.</summary>
    public static readonly Vector3 CheerPosition = new(0, 0, -2);

    [NotConfigured]
    public PetLevelInfo[] freeLevels = Array.Empty<PetLevelInfo>();

    [NotConfigured]
    public PetLevelInfo[] premiumLevels = Array.Empty<PetLevelInfo>();

    /// <summary>The celebration effect spawned at every win.</summary>
    public Template? cheer;

    [NotConfigured]
    public string PremiumLevelLink;

    /// <summary>The loaded pet's number (1 to 3), 0 when none; the loader writes it.</summary>
    [NotConfigured]
    public int petIndex;

    [NotConfigured]
    public bool isFree;

    [NotConfigured]
    public int categoryIndex;

    [NotConfigured]
    public int btnIndex;

    [NotConfigured]
    public PetRewardStatus status;

    [NotConfigured]
    public bool premiumRefreshed;

    private bool noLevelLogged;

    /// <summary>The start-up has read both lists (or given up on them) and drawn the first level.</summary>
    public bool LevelsReady { get; private set; }

    public PetRewardManager()
    {
        PremiumLevelLink = Platform.Current.ContentServer is { } server ? server.Link(PremiumLevelsPath) : "";
    }

    /// <summary>The drawn level's entry, or none when the list it names has no such entry.</summary>
    public PetLevelInfo? CurrentLevel
    {
        get
        {
            var list = isFree ? freeLevels : premiumLevels;
            return categoryIndex >= 0 && categoryIndex < list.Length ? list[categoryIndex] : null;
        }
    }

    protected override void Start()
    {
        if (IsInstance) StartSequence(StartUp());
    }

    /// <summary>Reads the built-in list, fetches the server list, then draws the first level.</summary>
    private IEnumerator<Wait> StartUp()
    {
        var folders = Platform.Current.Folders;
        var path = Path.Combine(folders.BuiltInData, FreeLevelsFile);
        var read = Task.Run(() => folders.ReadFile(path));
        yield return Wait.Until(() => read.IsCompleted);
        if (read.IsCompletedSuccessfully) freeLevels = Parse(read.Result, path) ?? Array.Empty<PetLevelInfo>();
        else Runtime.Log.Error($"Lumora pet levels: cannot read {path}: {read.Exception?.GetBaseException().Message}");
        yield return Wait.Run(RefreshPremiumLevels());
        GenerateRandomLevel();
        LevelsReady = true;
    }

    /// <summary>
    /// Fetches the server list once per run: on success it replaces <see cref="premiumLevels"/> and sets
    /// <see cref="premiumRefreshed"/>; a network or server error, or a body that is not a level file, leaves both.
    /// </summary>
    public IEnumerator<Wait> RefreshPremiumLevels()
    {
        if (premiumRefreshed || PremiumLevelLink.Length == 0) yield break;
        var request = Platform.Current.Http.Get(PremiumLevelLink, Lumora.Engine.Platform.FetchLimits.SmallFile);
        yield return Wait.For(request);
        if (!request.Succeeded) yield break;
        if (Parse(request.Body ?? Array.Empty<byte>(), PremiumLevelLink) is not { } levels) yield break;
        premiumLevels = levels;
        premiumRefreshed = true;
    }

    private PetLevelInfo[]? Parse(byte[] bytes, string where)
    {
        var problems = new List<string>();
        var list = PetLevelInfoList.Read(bytes, problems);
        foreach (var p in problems) Runtime.Log.Warning($"Lumora pet levels {where}: {p}");
        return list?.levels.ToArray();
    }

    /// <summary>Draws the next reward level: the fixed first level, else a coin between the server list (when it can be offered) and the built-in one.</summary>
    public void GenerateRandomLevel()
    {
        if (!SaveManager.TutorialShown(FirstLevelTutorial))
        {
            FirstLevel();
            return;
        }
        if (premiumRefreshed && !PetLinks.Current.DownloadNeeded() && Runtime.Random.Range(0, 2) != 0) GeneratePremiumLevel();
        else GenerateFreeLevel();
    }

    private void FirstLevel()
    {
        isFree = true;
        if (freeLevels.Length > FirstLevelCategory)
        {
            categoryIndex = FirstLevelCategory;
            btnIndex = FirstLevelButton;
        }
        else if (freeLevels.Length > 0)
        {
            categoryIndex = 0;
            btnIndex = freeLevels[0].buttonIndices[0];
        }
        else
        {
            NoLevel();
        }
    }

    /// <summary>Draws from the built-in list: a category other than the previous one, then one of its buttons.</summary>
    public void GenerateFreeLevel()
    {
        if (!Draw(freeLevels, free: true)) NoLevel();
    }

    /// <summary>Draws from the server list the same way; with an empty server list, from the built-in one.</summary>
    public void GeneratePremiumLevel()
    {
        var (wasFree, was, wasButton) = (isFree, categoryIndex, btnIndex);
        if (Draw(premiumLevels, free: false) && PetLinks.Current.OnDevice(premiumLevels[categoryIndex].categoryName)) return;
        // No download pending does not make every category present (a check that failed pends nothing): a level
        // whose category is not on the device could not open, so the draw is made on the free list instead.
        (isFree, categoryIndex, btnIndex) = (wasFree, was, wasButton);
        GenerateFreeLevel();
    }

    /// <summary>
    /// Any index but the previous <see cref="categoryIndex"/> (whichever list it came from), uniformly: the
    /// same choice as drawing again until it differs, in one draw.
    /// </summary>
    private bool Draw(PetLevelInfo[] list, bool free)
    {
        int n = list.Length;
        if (n == 0) return false;
        int pick;
        if (n == 1) pick = 0;
        else if (categoryIndex >= 0 && categoryIndex < n)
        {
            pick = Runtime.Random.Range(0, n - 1);
            if (pick >= categoryIndex) pick++;
        }
        else pick = Runtime.Random.Range(0, n);
        isFree = free;
        categoryIndex = pick;
        var buttons = list[pick].buttonIndices;
        btnIndex = buttons[Runtime.Random.Range(0, buttons.Length)];
        return true;
    }

    private void NoLevel()
    {
        isFree = true;
        categoryIndex = -1;
        btnIndex = 0;
        if (noLevelLogged) return;
        noLevelLogged = true;
        Runtime.Log.Warning("Lumora pet levels: no level to offer; the pet is shown without one");
    }

    /// <summary>
    /// Opens the pet care scene for pet <paramref name="petIndex"/> (0: the pet already loaded) with the drawn
    /// level's category. Nothing happens when that pet is the one loaded, or when the scene shown is already
    /// being left by an earlier tap (a category opened from the main menu in the same moment); what the step
    /// away undoes runs only when the request is taken.
    /// </summary>
    public void LoadPetLevel(int petIndex) => LoadPetLevel(petIndex, null);

    private void LoadPetLevel(int petIndex, Action? leave)
    {
        if (petIndex == this.petIndex) return;
        var level = CurrentLevel;
        var request = new PetSceneRequest(PetSceneName,
            level is { isBundle: true } ? level.categoryName : "",
            level is { isBundle: false } ? level.categoryName : "",
            petIndex, level is not null);
        var links = PetLinks.Current;
        if (links.Connected) links.LoadScene(request, leave);
        else Runtime.Log.Warning($"Lumora pet scene not opened: no loader is connected ({request})");
    }

    /// <summary>
    /// A game was won. The celebration is spawned; then, in a game started from the pet, input is blocked,
    /// <paramref name="reward"/> runs, the next level is drawn and the pet care scene opens
    /// <see cref="ReturnDelay"/> seconds later, and <paramref name="normal"/> never runs; in any other game
    /// <paramref name="normal"/> runs at once.
    /// </summary>
    public void PopCheer(Action? reward, Action? normal)
    {
        SpawnCheer();
        if (status == PetRewardStatus.Awailable)
        {
            if (ColliderBlock.instance is { } block)
            {
                block.ToggleUI(false);
                block.ToggleCollider(true);
            }
            status = PetRewardStatus.Success;
            Call(reward, "reward");
            GenerateRandomLevel();
            DelayedAction.Run(this, ReturnToPet, ReturnDelay);
            return;
        }
        Call(normal, "continuation");
    }

    /// <summary>A pet-started game is left through its menu button: it counts as failed and the pet care scene opens again.</summary>
    public void LeaveGameForPet()
    {
        status = PetRewardStatus.Failed;
        GenerateRandomLevel();
        ReturnToPet();
    }

    /// <summary>Unloads the game's category and data, then opens the pet care scene for the loaded pet.</summary>
    private void ReturnToPet() => LoadPetLevel(0, () =>
    {
        var links = PetLinks.Current;
        links.UnloadBundle();
        links.UnLoadSubMenu();
        links.UnLoadSubLevel();
    });

    private void SpawnCheer()
    {
        if (cheer is null)
        {
            Runtime.Log.Error("PetRewardManager has no cheer template");
            return;
        }
        try
        {
            var copy = Runtime.Instantiate(cheer);
            copy.Transform.LocalPosition = CheerPosition;
        }
        catch (ContentException e)
        {
            Runtime.Log.Error($"Lumora cheer not shown: {e.Message}");
        }
    }

    // A game's own step must not stop the pet's return, nor throw into the game that called.
    private void Call(Action? action, string what)
    {
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Runtime.Log.Exception(e, "PopCheer " + what);
        }
    }
}
