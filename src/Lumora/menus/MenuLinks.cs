using System.Numerics;
using Lumora.Core;
using Lumora.Engine.Audio;
using Lumora.Engine.UI;

namespace Lumora.Menus;

/// <summary>A one-step tutorial on an on-screen button: its name (the key of its "shown" flag), the button, what the speech panel says and where, and the narration.</summary>
public sealed record ButtonTutorial(string name, Button button, string text, Vector2 textPosition, AudioClip? clip);

/// <summary>
/// The calls the menus make into managers that live elsewhere (the tutorials, the painting menu, the box
/// game), so the menus run and test on their own. Each slot does nothing until the owner of the call sets it.
/// </summary>
public static class MenuLinks
{
    /// <summary>Offers a one-step button tutorial; the tutorial manager shows it only once (<c>TutorialManager.PopTutorial</c>).</summary>
    public static Action<ButtonTutorial> PopTutorial = static _ => { };

    /// <summary>Forgets the painting menu's chosen picture (<c>PaintMenuSetter.paintIndex = -1</c>).</summary>
    public static Action ResetPaintSelection = static () => { };

    /// <summary>Hands the chosen difficulty to the box game (<c>LevelBoxManager.SetParams</c>).</summary>
    public static Action<string> SetBoxDifficulty = static _ => { };

    static MenuLinks() => SingleInstances.Track(Reset);

    /// <summary>Puts every slot back to doing nothing (tests).</summary>
    public static void Reset()
    {
        PopTutorial = static _ => { };
        ResetPaintSelection = static () => { };
        SetBoxDifficulty = static _ => { };
    }
}
