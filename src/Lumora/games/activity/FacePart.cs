using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

namespace Lumora.Games.Activity;

/// <summary>
/// A part of the face maker (a hairstyle, a pair of eyes, a mouth, a beard, glasses, a hat): a toggle of its category's
/// group. On, it puts its picture and its shadow on its category's place on the face; off, with no other part of its
/// group on, the place is left empty.
/// </summary>
public sealed class FacePart : Behaviour
{
    /// <summary>The part's picture and its shadow.</summary>
    public Sprite? tex, texShadow;

    public Toggle? tog;

    /// <summary>The category (and so the place on the face) the part belongs to.</summary>
    public int category;

    public BarberManager? manager;

    /// <summary>Puts the part's picture on <paramref name="image"/>.</summary>
    public void SetTex(SpriteRenderer image) => image.Sprite = tex;

    /// <summary>Puts the part's shadow on <paramref name="image"/>.</summary>
    public void SetShadow(SpriteRenderer image) => image.Sprite = texShadow;

    /// <summary>The toggle changed.</summary>
    public void Changed() => manager?.PartChanged(this);
}

/// <summary>A category's tab: on, it shows its parts and its colour row (if it has one) and hides the others'.</summary>
public sealed class FacePartCategory : Behaviour
{
    /// <summary>The parts list, a toggle group.</summary>
    public SceneObject? content;

    /// <summary>The colour row the tab shows, or none.</summary>
    public SceneObject? colorContent;

    /// <summary>The index of <see cref="colorContent"/> among the colour rows; -1 for none.</summary>
    public int colorRow = -1;

    public Toggle? tog;

    public BarberManager? manager;

    /// <summary>The toggle changed: an opened tab opens its parts (a tab closed is closed by the one opened).</summary>
    public void SetSubmenu()
    {
        if (tog is { IsOn: true }) manager?.SetSubMenu(this);
    }
}

/// <summary>A swatch of a colour row: on, its colour goes to the row's image (row 0's to the second image too).</summary>
public sealed class FaceColor : Behaviour
{
    public Color color = Color.White;

    /// <summary>The colour row, which is the index of the image it colours.</summary>
    public int row;

    public Toggle? tog;

    public BarberManager? manager;

    public void Changed()
    {
        if (tog is { IsOn: true }) manager?.SetColor(this);
    }
}
