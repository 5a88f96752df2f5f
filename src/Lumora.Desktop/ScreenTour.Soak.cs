using System.Numerics;
using Lumora.App;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Menus;

namespace Lumora.Desktop;

/// <summary>
/// The soak (<c>--soak MINUTES</c>): the tour's road through every category, sub-menu and game, again and again, with
/// random touches on each game and the pet instead of screenshots, for as many minutes of game time as asked. Each
/// round starts with a fresh content check and the downloads it finds, so a content server that goes away and comes
/// back is met. Every minute it logs "Lumora soak: minute N: resident … MB, managed … MB, E errors, on SCENE"; at the
/// end "Lumora soak: done after N minutes and R rounds: E errors; froze on: none" (or the screens it stuck on).
/// </summary>
/// <remarks>
/// A step that does not happen within the tour's step time (a scene that does not open, a curtain that stays shut)
/// is a screen the soak froze on: it is noted, the round is given up and the next one starts from the main menu,
/// loaded afresh. The touches come in through the window's own input, in its place, so the game sees them as a
/// child's; they never press the back key, and a touch that leaves the game's scene ends that game's turn. The clock
/// is the real one: the soak runs at the window's pace.
/// </remarks>
public sealed partial class ScreenTour
{
    /// <summary>Game seconds of random touches on each game.</summary>
    public const double PlaySeconds = 12;

    private bool soaking;
    private double soakSeconds;
    private bool lost;
    private int rounds;
    private readonly List<string> froze = new();
    private Fingers? fingers;
    private System.Random touches = new(Seed);

    private bool SoakOver => soaking && Runtime.Time.TimeAsDouble >= soakSeconds;

    /// <summary>Starts the soak on a run whose first scene has been asked for.</summary>
    public static ScreenTour BeginSoak(Runtime runtime, double minutes)
    {
        var tour = BeginUnseen(runtime);
        tour.soaking = true;
        tour.soakSeconds = minutes * 60;
        tour.fingers = new Fingers(runtime.InputSource);
        runtime.InputSource = tour.fingers;
        return tour;
    }

    /// <summary>The window's input, with the soak's finger over it while it touches.</summary>
    private sealed class Fingers(IInputSource? window) : IInputSource
    {
        public bool Touching;
        public Vector2 At;

        public InputSnapshot Poll()
        {
            var seen = window?.Poll() ?? default;
            if (Touching) (seen.TouchHeld, seen.QuickTap, seen.Position) = (true, false, At);
            return seen;
        }
    }

    private IEnumerator<Wait> Soak()
    {
        soakSeconds += Runtime.Time.TimeAsDouble;
        StartSequence(Minutes());
        yield return Wait.Run(MainMenuUp());
        while (!SoakOver)
        {
            rounds++;
            touches = new System.Random(Seed + rounds);
            Runtime.Log.Info($"Lumora soak: round {rounds}");
            if (AssetDownloader.instance is { status: BundleDownloadStatus.Free } d) yield return Wait.Run(d.Check4Update());
            yield return Wait.Run(Downloads());
            var menu = MainMenuManager.instance;
            int slots = menu?.SlotCount ?? 0;
            var keys = new List<string>();
            for (int slot = 0; slot < slots; slot++) keys.Add(ScreenName(menu!.ButtonOf(slot)?.eventName ?? $"slot{slot}"));
            for (int slot = 0; slot < keys.Count && !lost && !SoakOver; slot++)
            {
                if (MainMenuManager.instance?.ButtonOf(slot) is { lockable: true } b && SaveManager.GetBundleGame(b.BundleName()) != 1) continue;
                yield return Wait.Run(Category(slot, keys[slot]));
            }
            if (!lost && !SoakOver) yield return Wait.Run(Pet());
            if (!lost) yield return Wait.Run(MainMenuOn(MainMenuManager.FirstIndex, "the main menu opens after a round"));
            if (lost) yield return Wait.Run(Recover());
        }
        int minutes = (int)Math.Round(Runtime.Time.TimeAsDouble / 60);
        Runtime.Log.Info($"Lumora soak: done after {minutes} minutes and {rounds} rounds: {errors} errors; froze on: "
            + (froze.Count == 0 ? "none" : string.Join("; ", froze)));
        Runtime.RequestQuit();
    }

    /// <summary>Until the splash has ended and the main menu stands open.</summary>
    private IEnumerator<Wait> MainMenuUp()
    {
        yield return Wait.Run(Until("the splash animation ends", () => Runtime.FindObjectOfType<Splash>() is { splashFinish: true }));
        yield return Wait.Run(Until("the main menu opens", () => Runtime.Scenes.ActiveScene.Name == "MainMenu" && Idle()));
    }

    /// <summary>A tour that takes no screens: the soak's and the round trips'.</summary>
    private static ScreenTour BeginUnseen(Runtime runtime) => Begin(runtime, "", [], _ => { });

    /// <summary>Every minute of game time: the resident and managed memory, the errors so far and the scene.</summary>
    private IEnumerator<Wait> Minutes()
    {
        for (int minute = 1; ; minute++)
        {
            yield return Wait.Seconds(60);
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            Runtime.Log.Info($"Lumora soak: minute {minute}: resident {self.WorkingSet64 / (1024 * 1024)} MB, "
                + $"managed {GC.GetTotalMemory(false) / (1024 * 1024)} MB, {errors} errors, on {Runtime.Scenes.ActiveScene.Name}");
        }
    }

    /// <summary>A step that did not happen: the screen it stuck on is noted, and the round is given up.</summary>
    private void Stuck(string what)
    {
        lost = true;
        froze.Add($"{Runtime.Scenes.ActiveScene.Name} ({what})");
        Runtime.Log.Warning($"Lumora soak: stuck on {Runtime.Scenes.ActiveScene.Name}: {what} did not happen within {StepTimeout} s");
        if (fingers is not null) fingers.Touching = false;
    }

    /// <summary>After a stuck step: every dialog closed and the main menu loaded afresh.</summary>
    private IEnumerator<Wait> Recover()
    {
        lost = false;
        CloseDialogs();
        int before = loads;
        Loader?.LoadScene(new LoadInfo("MainMenu"));
        yield return Wait.Run(Arrive("the main menu opens again after a stuck step", before));
        if (lost)
        {
            Runtime.Log.Error("Lumora soak: the main menu does not open again; the soak stops");
            soakSeconds = 0;
        }
    }

    private static void CloseDialogs()
    {
        foreach (var open in DialogManager.instance?.dialogs.ToArray() ?? []) open.CloseDialog();
    }

    /// <summary>
    /// Random taps and drags on a game or the pet for <see cref="PlaySeconds"/>, or until a touch leaves its scene;
    /// the menus are only looked at, since their touches lead elsewhere.
    /// </summary>
    private IEnumerator<Wait> Play(string name)
    {
        if (lost || fingers is null || !(name.StartsWith("game-", StringComparison.Ordinal) || name.StartsWith("pet-", StringComparison.Ordinal))) yield break;
        int before = loads;
        double until = Runtime.Time.TimeAsDouble + PlaySeconds;
        float w = Runtime.Screen.Width, h = Runtime.Screen.Height;
        Vector2 Anywhere() => new((float)touches.NextDouble() * w, (float)touches.NextDouble() * h);
        while (Runtime.Time.TimeAsDouble < until && loads == before && !lost)
        {
            var from = Anywhere();
            int steps = touches.NextDouble() < 0.3 ? touches.Next(5, 30) : touches.Next(1, 4);
            var to = steps > 3 ? Anywhere() : from;
            for (int i = 0; i < steps; i++)
            {
                (fingers.Touching, fingers.At) = (true, Vector2.Lerp(from, to, steps == 1 ? 0 : i / (float)(steps - 1)));
                yield return Wait.NextFrame;
            }
            fingers.Touching = false;
            for (int idle = touches.Next(1, 20); idle > 0; idle--) yield return Wait.NextFrame;
        }
        fingers.Touching = false;
        CloseDialogs();
    }
}
