using Lumora.Core;

namespace Lumora.Menus;

/// <summary>
/// The calls the menus make into managers that live elsewhere (the painting menu, the box game), so the
/// menus run and test on their own. Each slot does nothing until the owner of the call sets it.
/// </summary>
public static class MenuLinks
{
    /// <summary>Forgets the painting menu's chosen picture (<c>PaintMenuSetter.paintIndex = -1</c>).</summary>
    public static Action ResetPaintSelection = static () => { };

    /// <summary>Hands the chosen difficulty to the box game (<c>LevelBoxManager.SetParams</c>).</summary>
    public static Action<string> SetBoxDifficulty = static _ => { };

    static MenuLinks() => SingleInstances.Track(Reset);

    /// <summary>Puts every slot back to doing nothing (tests).</summary>
    public static void Reset()
    {
        ResetPaintSelection = static () => { };
        SetBoxDifficulty = static _ => { };
    }
}
