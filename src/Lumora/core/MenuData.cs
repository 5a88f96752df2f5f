using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Core;

/// <summary>A category's sub-menu: its analytics name, its background and its game buttons in display order.</summary>
public sealed class SubMenuData : DataAsset
{
    public string eventName = "";
    public Sprite? back;
    public SubMenuButton[] buttons = Array.Empty<SubMenuButton>();
}

/// <summary>A game button that opens a scene; its asset name is what analytics reports.</summary>
public class SubMenuButton : DataAsset
{
    public bool sendEvent;
    public string sceneName = "";
    public Sprite? icon;
}

/// <summary>A game button that opens its scene with a sub-level data asset (by name).</summary>
public class SubMenuDataButton : SubMenuButton
{
    public string dataPath = "";
}

/// <summary>A button that opens the mode menu ("LevelModeMenu") on its sub-level data.</summary>
public class SubMenuModeDataButton : SubMenuDataButton
{
    public string commonSceneName = "";
}

/// <summary>What parameterises one game: a tint, two parameters, its content and extra assets.</summary>
public sealed class SubLevelData : DataAsset
{
    public Color color = Color.White;
    public int intParam;
    public string strParam = "";
    public DataAsset[] data = Array.Empty<DataAsset>();
    public object[] additionalDatas = Array.Empty<object>();
}

/// <summary>The buttons of a mode menu; an asset named "BoxDiff" holds the box game's three difficulties.</summary>
public sealed class LevelModeData : DataAsset
{
    public ModeButton[] buttons = Array.Empty<ModeButton>();
}

/// <summary>One mode: the scene to open (or the box game's difficulty), its analytics name, its face.</summary>
[ContentRecord]
public sealed class ModeButton
{
    public string dataPath = "";
    public string eventName = "";
    public Sprite? icon;
}
