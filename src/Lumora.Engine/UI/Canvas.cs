using Lumora.Engine.Rendering;

namespace Lumora.Engine.UI;

/// <summary>
/// The root of a set of on-screen controls. A top-level canvas covers the whole screen (its own transform and
/// rectangle are ignored) and is laid out against a 1920x1080 reference matched to the screen height.
/// A canvas below another one lays out like any control and shares its parent's sorting, unless it has
/// <see cref="OverrideSorting"/>, which lets it draw and take touches at its own layer and order.
/// </summary>
/// <remarks>
/// Canvases draw among the world's renderers by sorting layer and order: a canvas comes after every
/// renderer on a lower layer, or on its layer with an order not above its own (see <see cref="UiBatch.DrawsAfter"/>).
/// A disabled canvas draws nothing and takes no touches, and neither does anything below it.
/// </remarks>
public sealed class Canvas : SortedBehaviour
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>For a canvas inside another: use this canvas's own layer and order instead of the parent's.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Whether no canvas sits above this one in the hierarchy.</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The canvas whose layer and order this one draws with: itself when it is a root or overrides sorting.</summary>
    public Canvas SortingCanvas
    {
        get
        {
            var c = this;
            while (!c.OverrideSorting && c.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is { } parent) c = parent;
            return c;
        }
    }

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor => UiLayout.Unit(Runtime);

    internal override void EngineEnable() => Runtime.Ui.AddCanvas(this);

    internal override void EngineDisable() => Runtime.Ui.RemoveCanvas(this);
}
