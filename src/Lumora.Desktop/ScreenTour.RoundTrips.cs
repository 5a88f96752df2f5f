using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Menus;

namespace Lumora.Desktop;

/// <summary>
/// The round trips (<c>--round-trips N</c>): once the main menu is up, N times the main menu, the first category's
/// sub-menu, its first game, back to the sub-menu and back to the main menu, each step through the real scene loader
/// as a child's presses take it. The memory is logged before the first trip and after the last, each time after a
/// full collection: "Lumora round trips: N, resident before … MB, after … MB, growth … MB; managed heap …". Then the
/// game quits; a step that does not happen within the tour's step time stops it with exit code 1.
/// </summary>
public sealed partial class ScreenTour
{
    private int roundTrips;

    /// <summary>Starts the round trips on a run whose first scene (the splash) has been asked for.</summary>
    public static ScreenTour BeginRoundTrips(Runtime runtime, int trips)
    {
        var tour = BeginUnseen(runtime);
        tour.roundTrips = trips;
        return tour;
    }

    private IEnumerator<Wait> RoundTrips()
    {
        yield return Wait.Run(MainMenuUp());
        if (AssetDownloader.instance is { } d) yield return Wait.Run(Until("the content check ends", () => d.status == BundleDownloadStatus.Free));
        var menu = MainMenuManager.instance;
        int slot = -1;
        for (int s = 0; s < (menu?.SlotCount ?? 0) && slot < 0; s++)
            if (menu!.ButtonOf(s) is { } b && (!b.lockable || SaveManager.GetBundleGame(b.BundleName()) == 1)) slot = s;
        if (slot < 0)
        {
            Failed = true;
            Runtime.Log.Error("Lumora round trips: the main menu has no category on the device");
            Runtime.RequestQuit();
            yield break;
        }
        var (residentBefore, managedBefore) = Memory();
        for (int trip = 1; trip <= roundTrips && !Failed; trip++) yield return Wait.Run(RoundTrip(slot, trip));
        if (Failed) yield break;
        var (residentAfter, managedAfter) = Memory();
        Runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Lumora round trips: {roundTrips}, resident before {residentBefore:0.0} MB, after {residentAfter:0.0} MB, growth {residentAfter - residentBefore:0.0} MB; "
            + $"managed heap before {managedBefore:0.0} MB, after {managedAfter:0.0} MB, growth {managedAfter - managedBefore:0.0} MB"));
        Runtime.RequestQuit();
    }

    /// <summary>The main menu, the category's sub-menu, its first game, and back the same way.</summary>
    private IEnumerator<Wait> RoundTrip(int slot, int trip)
    {
        int before = loads;
        var button = MainMenuManager.instance?.ButtonOf(slot);
        if (button is null)
        {
            Failed = true;
            Runtime.Log.Error($"Lumora round trips: trip {trip}: the main menu has no button at slot {slot}");
            yield break;
        }
        button.MouseUpAction();
        yield return Wait.Run(Arrive($"trip {trip}: the sub-menu opens", before));
        // The first button that opens a game, else the first (a mode menu).
        var data = Loader?.subMenuInfo?.buttons ?? [];
        var games = Runtime.FindObjectOfType<SubMenuSetter>()?.madeButtons.ToList() ?? [];
        var game = games.FirstOrDefault(g => data.FirstOrDefault(b => b is not null && b.AssetName == g.SceneObject.Name) is not { sceneName: "LevelModeMenu" })
            ?? games.FirstOrDefault();
        if (game is null)
        {
            Failed = true;
            Runtime.Log.Error($"Lumora round trips: trip {trip}: the sub-menu has no game");
            yield break;
        }
        before = loads;
        game.OnClick.Invoke();
        yield return Wait.Run(Arrive($"trip {trip}: the first game opens", before));
        yield return Wait.Run(Leave("SubMenu", () => Loader?.UnLoadSubLevel()));
        yield return Wait.Run(MainMenuOn(slot, $"trip {trip}: the main menu opens again"));
    }

    /// <summary>Resident memory and the managed heap in MB, after a full collection.</summary>
    private static (double Resident, double Managed) Memory()
    {
        double managed = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (self.WorkingSet64 / 1048576.0, managed);
    }
}
