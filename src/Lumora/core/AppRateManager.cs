using Lumora.Engine;

namespace Lumora.Core;

/// <summary>
/// The review flow of the rate dialog. On the desktop a review is left on the project's page, so the flow
/// opens it in the browser and ends when the browser was asked; if it cannot be opened, the flow stops
/// without troubling the child.
/// </summary>
public static class AppRateManager
{
    /// <summary>The page a review is left on.</summary>
    public static string ReviewPage => ProjectPages.Home;

    /// <summary>Sets up the review client: the browser opener of this run's platform.</summary>
    public static void Initialize() => Run.State<State>().reviewClient = Platform.Current.Urls;

    /// <summary>Runs the review flow on a sequence of the application manager.</summary>
    public static void Go2RateURL()
    {
        var reviewClient = Run.State<State>().reviewClient ??= Platform.Current.Urls;
        var host = GameManager.instance;
        if (!host.IsAlive())
        {
            Runtime.CurrentOrNull?.Log.Warning("Lumora review skipped: no application manager to run it");
            return;
        }
        host!.StartSequence(Review(reviewClient));
    }

    /// <summary>The run's review client, once set up.</summary>
    private sealed class State
    {
        public IUrlOpener? reviewClient;
    }

    private static IEnumerator<Wait> Review(IUrlOpener client)
    {
        // The desktop's review "flow" needs no request of its own: the page is known, so it launches at once.
        var launch = client.Open(ReviewPage);
        yield return Wait.For(launch);
        if (!launch.Succeeded) Runtime.Current.Log.Info($"Lumora review page not opened: {launch.Message}");
    }
}
