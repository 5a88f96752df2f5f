using Lumora.Engine.Serialization;

namespace Lumora.Content;

/// <summary>
/// One navigation step handed to the loader: the scene to open, what to load with it, and for an action-only
/// request the action to run while the curtain is closed. Menu buttons carry one as configured content.
/// </summary>
[ContentRecord]
public sealed class LoadInfo
{
    /// <summary>What a request loads besides its scene.</summary>
    public enum LoadType
    {
        /// <summary>The scene alone.</summary>
        SceneOnly = 0,

        /// <summary>The scene and a category's sub-menu data.</summary>
        SubMenu = 1,

        /// <summary>The scene and a game's sub-level data.</summary>
        SubLevel = 2,

        /// <summary>No scene: only <see cref="customAction"/>, behind the curtain.</summary>
        ActionOnly = 3,
    }

    /// <summary>A scene name ("SubMenu") or a scene path ("Assets/LearnCategories/Park/Box/Box").</summary>
    public string sceneName = "";

    public LoadType type;

    /// <summary>For <see cref="LoadType.SubLevel"/>: the sub-level data asset's name.</summary>
    public string dataName = "";

    /// <summary>For <see cref="LoadType.SubMenu"/> without a category bundle: the built-in sub-menu's name.</summary>
    public string subMenuName = "";

    /// <summary>The category bundle's key; empty when no bundle is needed.</summary>
    public string bundleName = "";

    /// <summary>0 for none; n loads pet n's bundle and data first.</summary>
    public int petNumber;

    /// <summary>For <see cref="LoadType.ActionOnly"/>: run while the curtain is closed.</summary>
    [NotConfigured]
    public Action? customAction;

    public LoadInfo()
    {
    }

    public LoadInfo(string sceneName, LoadType type = LoadType.SceneOnly)
    {
        this.sceneName = sceneName;
        this.type = type;
    }

    public override string ToString() =>
        $"{type} '{sceneName}'" + (bundleName.Length > 0 ? $" bundle {bundleName}" : "") + (petNumber != 0 ? $" pet {petNumber}" : "");
}
