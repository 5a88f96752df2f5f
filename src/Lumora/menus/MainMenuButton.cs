using System.Numerics;
using Lumora.Content;
using Lumora.Engine;
using Lumora.Engine.Rendering;

namespace Lumora.Menus;

/// <summary>
/// A category button on the planet: the request it sends, its analytics name, and the category's look (its
/// sky, its cloud layers and where they rest). Releasing the finger on it asks the main menu to open the
/// category, which a swipe cancels; shortcut buttons start the same through <see cref="MouseUpAction"/>.
/// </summary>
/// <remarks>Its first child's sprite is the button's face (play or download); the face's first child is the download badge.</remarks>
public sealed class MainMenuButton : Behaviour, ITouchPressHandler, ITouchReleaseHandler
{
    /// <summary>The category is downloaded content that must be on the device before it opens.</summary>
    public bool lockable;

    /// <summary>The request the button hands to the loader.</summary>
    public LoadInfo info = new();

    /// <summary>The analytics name of the icon.</summary>
    public string eventName = "";

    /// <summary>The category's sky.</summary>
    public Texture? sky;

    /// <summary>The category's three cloud layers; an empty entry hides that cloud.</summary>
    public Texture?[] clouds = new Texture?[3];

    /// <summary>Where each cloud rests while this category is current.</summary>
    public Vector2[] cloudPos = new Vector2[3];

    /// <summary>The bundle the button's request loads.</summary>
    public string BundleName() => info.bundleName;

    /// <summary>The touch went down on an on-screen control over the button (the pet button at the corner): it is the control's.</summary>
    private bool pressedUnderControl;

    public void OnTouchPress() => pressedUnderControl = Runtime.Ui.PressedControl is not null;

    public void OnTouchRelease()
    {
        if (pressedUnderControl)
        {
            pressedUnderControl = false;
            return;
        }
        MouseUpAction();
    }

    /// <summary>Starts the release sequence on the main menu (from the planet or from a shortcut button).</summary>
    public void MouseUpAction()
    {
        if (MainMenuManager.instance is { } menu) menu.StartSequence(menu.ButtonReleased(this));
        else Runtime.Log.Warning($"Lumora main-menu button {eventName} released with no main menu");
    }

    /// <summary>The cloud texture of layer <paramref name="i"/>, or none.</summary>
    internal Texture? Cloud(int i) => i < clouds.Length ? clouds[i] : null;

    internal Vector2 CloudPosition(int i) => i < cloudPos.Length ? cloudPos[i] : Vector2.Zero;

    /// <summary>The face renderer, or none.</summary>
    internal SpriteRenderer? Face => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>() : null;
}
