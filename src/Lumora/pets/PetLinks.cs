using Lumora.Core;

namespace Lumora.Pets;

/// <summary>
/// The pet care scene's load request: the scene, the drawn category's bundle or built-in sub-menu, and the
/// pet to load (0 keeps the loaded one). <see cref="withSubMenu"/> is false when there is no level to offer:
/// the scene then opens without a category.
/// </summary>
public sealed record PetSceneRequest(string sceneName, string bundleName, string subMenuName, int petNumber, bool withSubMenu);

/// <summary>
/// Where the pet reward manager reaches the loader and the downloader. The start-up code connects them; each
/// slot does nothing until then, and a scene load asked of an empty slot is logged.
/// </summary>
public static class PetLinks
{
    /// <summary>Hands a load request to the loader (a sub-menu request, or a scene-only one without a sub-menu).</summary>
    public static Action<PetSceneRequest>? LoadScene;

    /// <summary>The loader's unloading of the category bundles, the sub-menu data and the sub-level data.</summary>
    public static Action? UnloadBundle;
    public static Action? UnLoadSubMenu;
    public static Action? UnLoadSubLevel;

    /// <summary>
    /// Whether the downloader has a content download pending. Unconnected, the answer is taken to be yes, so
    /// no level is drawn from the server's list, which may name categories not yet on the device.
    /// </summary>
    public static Func<bool>? DownloadNeeded;

    static PetLinks() => SingleInstances.Track(() =>
    {
        LoadScene = null;
        UnloadBundle = UnLoadSubMenu = UnLoadSubLevel = null;
        DownloadNeeded = null;
    });

    internal static bool IsDownloadPending() => DownloadNeeded?.Invoke() ?? true;
}
