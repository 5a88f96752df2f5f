using Lumora.Core;

namespace Lumora.Pets;

/// <summary>
/// The pet care scene's load request: the scene, the drawn category's bundle or built-in sub-menu, and the
/// pet to load (0 keeps the loaded one). <see cref="withSubMenu"/> is false when there is no level to offer:
/// the scene then opens without a category.
/// </summary>
public sealed record PetSceneRequest(string sceneName, string bundleName, string subMenuName, int petNumber, bool withSubMenu);

/// <summary>
/// Where the pet reward manager reaches the loader and the downloader. The run's wiring registers the live
/// answer; until then a scene load is logged and not made, unloads do nothing, and a download counts as pending.
/// </summary>
public interface IPetLinks
{
    /// <summary>Whether the links reach a loader at all (a scene load asked of none is logged).</summary>
    bool Connected => false;

    /// <summary>
    /// Hands a load request to the loader (a sub-menu request, or a scene-only one without a sub-menu) as a step
    /// away from the scene shown: when that scene is already being left by an earlier tap the request is dropped,
    /// and <paramref name="leave"/> runs only when it is taken. Whether it was taken.
    /// </summary>
    bool LoadScene(PetSceneRequest request, Action? leave = null) => false;

    /// <summary>The loader's unloading of the category bundles.</summary>
    void UnloadBundle() { }

    /// <summary>The loader's unloading of the sub-menu data.</summary>
    void UnLoadSubMenu() { }

    /// <summary>The loader's unloading of the sub-level data.</summary>
    void UnLoadSubLevel() { }

    /// <summary>
    /// Whether the downloader has a content download pending. Unconnected, the answer is yes, so no level is
    /// drawn from the server's list, which may name categories not yet on the device.
    /// </summary>
    bool DownloadNeeded() => true;

    /// <summary>Whether a category's bundle can be opened now: built in, or downloaded and kept.</summary>
    bool OnDevice(string bundleName) => true;
}

/// <summary>The current run's pet links.</summary>
public static class PetLinks
{
    /// <summary>Links that reach nothing: a stateless constant for runs that registered none.</summary>
    public static readonly IPetLinks None = new Unconnected();

    /// <summary>The links registered with the current run, else <see cref="None"/>.</summary>
    public static IPetLinks Current => Run.Find<IPetLinks>() ?? None;

    private sealed class Unconnected : IPetLinks;
}
