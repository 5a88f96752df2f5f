using System.Text;
using Lumora.App;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Menus;
using Lumora.Pets;

namespace Lumora.Desktop;

/// <summary>
/// The screens tour (<c>--screens DIR</c>): plays a fresh install through every screen the content has and writes
/// one PNG of each into DIR, drawn by the real window. It goes the child's way: the splash, the main menu as a first
/// run shows it, every dialog over it, the downloads, the main menu again with every category on the device, then
/// for each category of the planet in its order, pressed on the main menu, its sub-menu and every game its buttons
/// open (a mode menu and the games under it where a button leads to one). <see cref="IndexFile"/> lists the screens
/// written, in that order.
/// </summary>
/// <remarks>
/// <para>A screen is taken once it has settled: the loader idle, the curtain open, then <see cref="SettleSeconds"/>
/// of game time for the scene's opening animations. The run's clock is a fixed one (1/60 s a frame) and its random
/// source is seeded afresh at every scene load, so every screen falls at the same moment of the same game in every
/// run, however fast the machine draws. A screen asked for alone (<c>--screens-only</c>) is the same as in the
/// whole tour: the steps before it that could move it (the dialogs opened over the same menu) are taken either
/// way, each category starts from a fresh load of the main menu, and every screen costs the same frames taken or not.</para>
/// <para>The tour steps back from a game the way its back button does, without counting a finished game: a fresh
/// install's progress stays as it was, so no screen shows what two finished games would unlock.</para>
/// </remarks>
public sealed partial class ScreenTour : Behaviour
{
    /// <summary>Game seconds a screen is given, once the curtain is open, before it is taken.</summary>
    public const double SettleSeconds = 1.5;

    /// <summary>Game seconds a step (the splash, a scene's load) may take before the tour gives up.</summary>
    public const double StepTimeout = 60;

    /// <summary>Game seconds the downloads may take.</summary>
    public const double DownloadTimeout = 300;

    /// <summary>The random seed set at every scene load.</summary>
    public const int Seed = 7;

    /// <summary>The file in the folder that lists the screens written, one name a line, in the tour's order.</summary>
    public const string IndexFile = "index.txt";

    /// <summary>How far the download dialog's bar stands in its second screen.</summary>
    public const float DownloadShown = 0.45f;

    private string folder = "";
    private IReadOnlyList<string> only = [];
    private Action<string> capture = _ => { };
    private int loads;
    private int errors;

    /// <summary>The screens written, in order.</summary>
    public List<string> Written { get; } = new();

    /// <summary>The screens passed over, each with its reason.</summary>
    public List<string> Skipped { get; } = new();

    /// <summary>Whether a step did not happen or a screen the content has could not be reached.</summary>
    public bool Failed { get; private set; }

    /// <summary>
    /// Starts the tour on a run whose first scene has been asked for: its object survives every scene load.
    /// <paramref name="only"/> keeps the screens whose names start with one of its entries (all when empty);
    /// <paramref name="capture"/> writes the frame just drawn to a PNG file.
    /// </summary>
    public static ScreenTour Begin(Runtime runtime, string folder, IReadOnlyList<string> only, Action<string> capture)
    {
        var obj = runtime.CreateObject("Screen tour");
        runtime.Scenes.DontDestroyOnLoad(obj);
        var tour = obj.AddComponent<ScreenTour>();
        tour.folder = folder;
        tour.only = only;
        tour.capture = capture;
        runtime.Scenes.SceneLoaded += _ =>
        {
            tour.loads++;
            runtime.Random.Seed(Seed);
        };
        runtime.Log.AddSink(new ErrorCount(tour));
        if (folder.Length > 0) Directory.CreateDirectory(folder);
        return tour;
    }

    private sealed class ErrorCount(ScreenTour tour) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) tour.errors++;
        }
    }

    protected override void Start() => StartSequence(Tour());

    private AssetLoadManager? Loader => AssetLoadManager.instance;

    private IEnumerator<Wait> Tour()
    {
        if (soaking)
        {
            yield return Wait.Run(Soak());
            yield break;
        }
        if (roundTrips > 0)
        {
            yield return Wait.Run(RoundTrips());
            yield break;
        }
        yield return Wait.Run(Until("the splash animation ends", () => Runtime.FindObjectOfType<Splash>() is { splashFinish: true }));
        yield return Wait.Run(Shoot("splash"));
        yield return Wait.Run(Until("the main menu opens", () => Runtime.Scenes.ActiveScene.Name == "MainMenu" && Idle()));
        yield return Wait.Run(Settle());
        yield return Wait.Run(Shoot("main-menu-first-run"));
        yield return Wait.Run(Dialogs());

        var menu = MainMenuManager.instance;
        var keys = new List<string>();
        for (int slot = 0; slot < (menu?.SlotCount ?? 0); slot++) keys.Add(ScreenName(menu!.ButtonOf(slot)?.eventName ?? $"slot{slot}"));
        if (!Wanted("main-menu") && !keys.Exists(WantsCategory))
        {
            yield return Wait.Run(Pet());
            Finish();
            yield break;
        }
        yield return Wait.Run(Downloads());
        yield return Wait.Run(MainMenuOn(MainMenuManager.FirstIndex, "the main menu opens again"));
        yield return Wait.Run(Settle());
        yield return Wait.Run(Shoot("main-menu"));
        for (int slot = 0; slot < keys.Count; slot++)
            if (WantsCategory(keys[slot])) yield return Wait.Run(Category(slot, keys[slot]));
        yield return Wait.Run(Pet());
        Finish();
    }

    // ---- the dialogs ----

    /// <summary>
    /// Every dialog that has a template, opened over the main menu in turn. When any is wanted all of them open, each
    /// for the same time, so that a dialog's screen (the clouds drifting behind it) is the same whichever are taken.
    /// </summary>
    private IEnumerator<Wait> Dialogs()
    {
        if (!Could("dialog-")) yield break;
        var manager = DialogManager.instance;
        foreach (var type in Enum.GetValues<DialogType>())
        {
            string name = "dialog-" + ScreenName(type.ToString());
            if (manager is null || (int)type >= manager.allDialog.Length || manager.allDialog[(int)type] is null)
            {
                if (Wanted(name)) Skip(name, $"the dialog manager has no template for {type}");
                continue;
            }
            var dialog = manager.SpawnDialog(type, DialogShowOptions.OverAll);
            if (dialog is null)
            {
                Skip(name, $"the {type} dialog did not open");
                Failed = true;
                continue;
            }
            yield return Wait.Run(Settle());
            yield return Wait.Run(Shoot(name));
            if (dialog is DownloadDialog download)
            {
                download.ShowProgress(DownloadShown);
                yield return Wait.Run(Settle());
                yield return Wait.Run(Shoot(name + "-progress"));
            }
            dialog.CloseDialog();
            yield return Wait.Run(Until($"the {type} dialog closes", () => !dialog.IsAlive() && manager.dialogs.Count == 0));
        }
    }

    // ---- the downloads ----

    /// <summary>Downloads what the content check found, as the main menu's download does.</summary>
    private IEnumerator<Wait> Downloads()
    {
        if (AssetDownloader.instance is not { } d)
        {
            Fail("there is no downloader; the downloadable categories cannot be shown");
            yield break;
        }
        yield return Wait.Run(Until("the content check ends", () => d.status == BundleDownloadStatus.Free));
        if (!d.downloadNeeded) yield break;
        Runtime.Log.Info("Lumora screens: downloading the downloadable categories");
        d.InitiateDownload();
        yield return Wait.Run(Until("the downloads end", () => d.status == BundleDownloadStatus.Free, DownloadTimeout));
        if (d.lastFailure != DownloadFailure.None && soaking) Runtime.Log.Info($"Lumora soak: the downloads failed ({d.lastFailure})");
        else if (d.lastFailure != DownloadFailure.None) Fail($"the downloads failed ({d.lastFailure}); categories not on the device are skipped");
        // A failed run opens its own dialog: it is not part of the screens that follow.
        foreach (var open in DialogManager.instance?.dialogs.ToArray() ?? []) open.CloseDialog();
    }

    // ---- a category ----

    private bool WantsCategory(string key) => Could("sub-menu-" + key) || Could("game-" + key + "-") || Could("mode-menu-" + key + "-");

    /// <summary>Opens the main menu on a slot, as the child comes back to the category last visited.</summary>
    private IEnumerator<Wait> MainMenuOn(int slot, string what)
    {
        MainMenuManager.currentIndex = slot;
        int before = loads;
        if (Runtime.Scenes.ActiveScene.Name == "SubMenu" && Runtime.FindObjectOfType<MenuCallBacks>() is { } back) back.Back2Main();
        else Loader?.LoadScene(new LoadInfo("MainMenu"));
        yield return Wait.Run(Arrive(what, before));
    }

    /// <summary>The category at a slot: its button on the main menu opens its sub-menu, whose buttons open its games.</summary>
    private IEnumerator<Wait> Category(int slot, string key)
    {
        yield return Wait.Run(MainMenuOn(slot, "the main menu opens on " + key));
        var button = MainMenuManager.instance?.ButtonOf(slot);
        if (button is null)
        {
            Fail($"the main menu has no button for {key}");
            yield break;
        }
        if (button.lockable && SaveManager.GetBundleGame(button.BundleName()) != 1)
        {
            Skip("sub-menu-" + key, $"{button.BundleName()} is not on the device");
            Failed = true;
            yield break;
        }
        int before = loads;
        button.MouseUpAction();
        yield return Wait.Run(Arrive("the sub-menu of " + key + " opens", before));
        yield return Wait.Run(Settle());
        yield return Wait.Run(Shoot("sub-menu-" + key));

        var setter = Runtime.FindObjectOfType<SubMenuSetter>();
        var games = setter?.madeButtons.ToList() ?? [];
        var data = Loader?.subMenuInfo?.buttons ?? [];
        foreach (var game in games)
        {
            if (lost || SoakOver) yield break;
            var made = data.FirstOrDefault(b => b is not null && b.AssetName == game.SceneObject.Name);
            bool modes = made?.sceneName == "LevelModeMenu";
            string which = key + "-" + ScreenName(game.SceneObject.Name);
            string name = (modes ? "mode-menu-" : "game-") + which;
            if (!Could(name) && !(modes && Could($"game-{which}-"))) continue;
            bool opened = false;
            yield return Wait.Run(Open(name, game.OnClick.Invoke, () => opened = true));
            if (!opened) continue;
            if (modes) yield return Wait.Run(ModeGames("game-" + which));
            yield return Wait.Run(Leave("SubMenu", () => Loader?.UnLoadSubLevel()));
        }
    }

    /// <summary>Every game the mode menu's buttons open, named after the menu's game and the button's place.</summary>
    private IEnumerator<Wait> ModeGames(string prefix)
    {
        int count = Runtime.FindObjectOfType<SubLevelModeSetter>()?.buttons.Length ?? 0;
        for (int i = 0; i < count; i++)
        {
            if (lost) yield break;
            // The menu's own buttons: each game left goes back to a fresh copy of the menu.
            var buttons = Runtime.FindObjectOfType<SubLevelModeSetter>()?.buttons ?? [];
            var button = i < buttons.Length ? buttons[i] : null;
            if (!button.IsAlive() || !button!.SceneObject.ActiveInHierarchy) continue;
            string name = $"{prefix}-{i + 1}";
            if (!Could(name)) continue;
            bool opened = false;
            yield return Wait.Run(Open(name, button.OnClick.Invoke, () => opened = true));
            if (!opened) continue;
            // The box game's own difficulty menu, opened from its first difficulty's game.
            if (i == 0 && Lumora.Games.Learning.LevelBoxManager.instance is { } box && Could($"{prefix}-menu"))
            {
                int before = loads;
                box.LoadBoxMenu();
                yield return Wait.Run(Arrive("the box game's difficulty menu opens", before));
                yield return Wait.Run(Settle());
                yield return Wait.Run(Shoot($"{prefix}-menu"));
            }
            yield return Wait.Run(Leave("LevelModeMenu", null));
        }
    }

    /// <summary>Presses a game's button and takes its screen; a button whose scene does not open is passed over.</summary>
    private IEnumerator<Wait> Open(string name, Action press, Action opened)
    {
        int before = loads;
        press();
        var asked = Loader?.loadData?.sceneName ?? "?";
        yield return Wait.Run(Until($"{name} opens", Idle));
        if (loads == before)
        {
            Skip(name, $"its scene {asked} did not open");
            Failed = true;
            yield break;
        }
        opened();
        yield return Wait.Run(Settle());
        // A sequence's board flies in after its first second: shot in play.
        yield return Wait.Run(Until($"{name} is in play", () => Runtime.FindObjectOfType<Lumora.Games.Learning.LevelSeqManager>() is not { ready: false }));
        // The car road is shot laid, its three pieces in their column.
        yield return Wait.Run(Until($"{name} is laid", () => Lumora.Games.Board.CarPuzzleLevelManager.instance is not { playing: false }));
        // The exam is shot asking its first question, its three pictures up.
        yield return Wait.Run(Until($"{name} asks", () => Lumora.Games.Learning.ExamManager.instance is not { } exam
            || exam.asking && exam.options.All(o => o.SceneObject.ActiveSelf && o.LocalScale.X > 0.99f)));
        yield return Wait.Run(Shoot(name));
    }

    /// <summary>Steps back to <paramref name="scene"/> as a back button does, without counting a finished game.</summary>
    private IEnumerator<Wait> Leave(string scene, Action? leave)
    {
        int before = loads;
        Loader?.Navigate(new LoadInfo(scene), leave);
        yield return Wait.Run(Arrive($"{scene} opens again", before));
    }

    // ---- the pet ----

    /// <summary>Levels of the first pet that show each growth stage.</summary>
    public static readonly int[] StageLevels = [1, 4, 10, 22];

    /// <summary>
    /// The first pet, its store seeded for each screen (its tutorials taken as seen, so the pet itself shows): the
    /// egg, the egg cracking, each growth stage just fed, the hungry pet, the pet back from a won game and the food
    /// dropped to it, and the pet choice over it. The pet's keys are put back afterwards.
    /// </summary>
    private IEnumerator<Wait> Pet()
    {
        if (!Could("pet-")) yield break;
        foreach (var tutorial in new[] { TutorialNames.TapOnEggToCrack, TutorialNames.Pet1Intro, TutorialNames.PetSuccess, TutorialNames.PetCareInstruction, TutorialNames.PetFail })
            SaveManager.MarkTutorialComplete(tutorial);
        var now = Platform.Current.Clock.UtcNow.ToLocalTime();

        SaveManager.SetPetStatus(1, 0, 0);
        yield return Wait.Run(PetScene("pet-egg", PetRewardStatus.None));
        var egg = Runtime.FindObjectOfType<PetBehaviour>();
        for (int crack = 0; crack < 2; crack++)
        {
            egg?.Crack();
            yield return Wait.Seconds(0.6);
        }
        yield return Wait.Run(Shoot("pet-egg-cracking"));

        for (int stage = 0; stage < StageLevels.Length; stage++)
        {
            SaveManager.SetPetStatus(1, StageLevels[stage], 1);
            SaveManager.SetFeedingTime(1, now);
            yield return Wait.Run(PetScene($"pet-stage-{stage + 1}", PetRewardStatus.None));
        }
        SaveManager.SetFeedingTime(1, now.AddHours(-2));
        yield return Wait.Run(PetScene("pet-hungry", PetRewardStatus.None));

        SaveManager.SetPetStatus(1, StageLevels[1], 1);
        yield return Wait.Run(PetScene("pet-happy", PetRewardStatus.Success));
        yield return Wait.Run(Settle());
        yield return Wait.Run(Shoot("pet-food"));

        var dialog = DialogManager.instance?.SpawnDialog(DialogType.PetMenu, DialogShowOptions.OverAll);
        yield return Wait.Run(Settle());
        yield return Wait.Run(Shoot("pet-dialog"));
        dialog?.CloseDialog();

        SaveManager.SetPetStatus(1, 0, 0);
        Platform.Current.Store.SetString("Pet-FeedTime-1", "0");
        if (PetRewardManager.instance is { } rewards) rewards.status = PetRewardStatus.None;
        yield return Wait.Run(MainMenuOn(MainMenuManager.FirstIndex, "the main menu opens after the pet"));
    }

    /// <summary>
    /// Opens the first pet's scene afresh as a return with <paramref name="status"/> leaves it, and takes its screen:
    /// settled, or, back from a won game, as the pet cheers.
    /// </summary>
    private IEnumerator<Wait> PetScene(string name, PetRewardStatus status)
    {
        if (PetRewardManager.instance is not { } rewards)
        {
            Fail("there is no pet reward manager; the pet cannot be shown");
            yield break;
        }
        int before = loads;
        rewards.petIndex = 0; // the scene is opened again even when the first pet is the one loaded
        rewards.status = status;
        rewards.LoadPetLevel(1);
        yield return Wait.Run(Arrive($"{name} opens", before));
        if (status == PetRewardStatus.Success)
            yield return Wait.Run(Until($"{name} cheers", () => Runtime.FindObjectOfType<PetBehaviour>() is not { } pet || pet.state == PetState.Happy));
        else yield return Wait.Run(Settle());
        yield return Wait.Run(Shoot(name));
    }

    // ---- waits and shots ----

    /// <summary>The loader is idle and its curtain open.</summary>
    private bool Idle() => Loader is { IsLoading: false } loader
        && (loader.curtain is not { } curtain || (curtain.CurrentState.IsName("Open") && !curtain.IsInTransition));

    /// <summary>Until a scene has loaded since <paramref name="before"/> and stands behind an open curtain.</summary>
    private IEnumerator<Wait> Arrive(string what, int before) => Until(what, () => loads > before && Idle());

    private IEnumerator<Wait> Settle()
    {
        yield return Wait.Seconds(SettleSeconds);
    }

    /// <summary>Until <paramref name="done"/> holds; when it has not within the game seconds given, the tour fails and stops here.</summary>
    private IEnumerator<Wait> Until(string what, Func<bool> done, double timeout = StepTimeout)
    {
        double end = Runtime.Time.TimeAsDouble + timeout;
        while (!done())
        {
            if (lost) yield break;
            if (Runtime.Time.TimeAsDouble > end && soaking)
            {
                Stuck(what);
                yield break;
            }
            if (Runtime.Time.TimeAsDouble > end && roundTrips > 0)
            {
                Failed = true;
                Runtime.Log.Error($"Lumora round trips: {what} did not happen within {timeout} s; stopped on {Runtime.Scenes.ActiveScene.Name}");
                Runtime.RequestQuit();
                while (true) yield return Wait.NextFrame;
            }
            if (Runtime.Time.TimeAsDouble > end)
            {
                Fail($"{what} did not happen within {timeout} s of game time; the tour stops on {Runtime.Scenes.ActiveScene.Name}");
                Finish();
                while (true) yield return Wait.NextFrame; // the window closes at the next frame
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Writes the frame being drawn, once it is drawn, as <paramref name="name"/>.png, when that screen is wanted. The
    /// wait for the frame's end comes either way, so the steps after it run at the same frames whichever are taken.
    /// </summary>
    private IEnumerator<Wait> Shoot(string name)
    {
        if (soaking)
        {
            yield return Wait.Run(Play(name));
            yield break;
        }
        yield return Wait.EndOfFrame;
        if (!Wanted(name)) yield break;
        var file = Path.Combine(folder, name + ".png");
        try
        {
            capture(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"{file} cannot be written: {e.Message}");
            yield break;
        }
        Written.Add(name);
        Runtime.Log.Info($"Lumora screens: {name} written");
    }

    private void Skip(string name, string why)
    {
        Skipped.Add($"{name} ({why})");
        Runtime.Log.Warning($"Lumora screens: {name} skipped: {why}");
    }

    private void Fail(string why)
    {
        Failed = true;
        Runtime.Log.Error("Lumora screens: " + why);
    }

    private void Finish()
    {
        if (Written.Count == 0) Fail(only.Count > 0 ? $"no screen's name starts with {string.Join(" or ", only)}" : "no screen was written");
        try
        {
            File.WriteAllLines(Path.Combine(folder, IndexFile), Written);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"{Path.Combine(folder, IndexFile)} cannot be written: {e.Message}");
        }
        Runtime.Log.Info($"Lumora screens: {Written.Count} screens written to {folder}; {Skipped.Count} skipped"
            + (Skipped.Count > 0 ? ": " + string.Join("; ", Skipped) : "")
            + (errors > 0 ? $"; {errors} error lines were logged during the tour (see lumora.log)" : ""));
        Runtime.RequestQuit();
    }

    // ---- names ----

    /// <summary>Whether a screen of this name is wanted.</summary>
    private bool Wanted(string name) => only.Count == 0 || only.Any(p => name.StartsWith(p, StringComparison.Ordinal));

    /// <summary>Whether some wanted screen's name may start with <paramref name="prefix"/> (so the way to it is worth going).</summary>
    private bool Could(string prefix) => only.Count == 0
        || only.Any(p => p.StartsWith(prefix, StringComparison.Ordinal) || prefix.StartsWith(p, StringComparison.Ordinal));

    /// <summary>A screen's name part from a type or asset name: "TileConnectPartners" is "tile-connect-partners".</summary>
    public static string ScreenName(string given)
    {
        var s = new StringBuilder();
        foreach (char c in given)
        {
            if (char.IsAsciiLetterUpper(c) && s.Length > 0 && s[^1] != '-') s.Append('-');
            if (char.IsAsciiLetterOrDigit(c)) s.Append(char.ToLowerInvariant(c));
            else if (s.Length > 0 && s[^1] != '-') s.Append('-');
        }
        return s.ToString().Trim('-');
    }
}
