using System.Numerics;

namespace Lumora.Engine.Rendering;

/// <summary>
/// Keeps a background picture (the object's <see cref="SpriteRenderer"/>) over the main camera's whole view on
/// every screen. Where the picture at the object's own scale covers the view it stays as it is; where it does not
/// (a screen wider or taller than the picture was made for), the object grows about its position, by the same
/// factor both ways so that the picture keeps its shape, until it does. It fits again, before the frame draws,
/// when the screen's size changes or the game swaps the sprite.
/// </summary>
/// <remarks>The object is expected not to be rotated; its scale is the one it has when it wakes, times the fit. The
/// view is read where the camera stands at the fit: a camera that shakes stays covered by the margin, and the
/// picture does not breathe with it.</remarks>
public sealed class ViewCover : Behaviour
{
    /// <summary>World units the picture reaches beyond each edge of the view, so a shaking camera never shows its edge.</summary>
    public float Margin { get; set; } = 0.25f;

    private Vector3 ownScale = Vector3.One;
    private (int Width, int Height) fittedScreen;
    private Sprite? fittedSprite;

    /// <summary>The factor the object's own scale is multiplied by (1 where the picture covers the view as it is).</summary>
    public float Fit { get; private set; } = 1f;

    protected override void Awake() => ownScale = Transform.LocalScale;

    protected override void LateUpdate()
    {
        var sprite = GetComponent<SpriteRenderer>()?.Sprite;
        if ((Runtime.Screen.Width, Runtime.Screen.Height) != fittedScreen || sprite != fittedSprite) Refit();
    }

    /// <summary>Fits the picture to the view now.</summary>
    public void Refit()
    {
        if (GetComponent<SpriteRenderer>() is not { Sprite: { } sprite } || Runtime.MainCamera is not { } camera) return;
        fittedScreen = (Runtime.Screen.Width, Runtime.Screen.Height);
        fittedSprite = sprite;
        float fit = Needed(sprite, camera.ViewBounds.Expand(Margin));
        if (fit == Fit) return;
        Fit = fit;
        Transform.LocalScale = new Vector3(ownScale.X * fit, ownScale.Y * fit, ownScale.Z);
    }

    /// <summary>The least factor (at least 1) by which the picture at the object's own scale must grow to cover <paramref name="view"/>.</summary>
    private float Needed(Sprite sprite, Bounds2D view)
    {
        var parent = Transform.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector2(Math.Abs(ownScale.X * parent.X), Math.Abs(ownScale.Y * parent.Y));
        var (min, max) = sprite.LocalBounds;
        var p = Transform.Position;
        var at = new Vector2(p.X, p.Y);
        min *= scale;
        max *= scale;
        float fit = 1f;
        fit = Math.Max(fit, Reach(view.Min.X - at.X, min.X));
        fit = Math.Max(fit, Reach(view.Max.X - at.X, max.X));
        fit = Math.Max(fit, Reach(view.Min.Y - at.Y, min.Y));
        fit = Math.Max(fit, Reach(view.Max.Y - at.Y, max.Y));
        return fit;
    }

    /// <summary>How far an edge of the picture, <paramref name="edge"/> from the object, must grow to reach <paramref name="wanted"/> (same side).</summary>
    private static float Reach(float wanted, float edge)
    {
        // An edge on the far side of the object, or none, cannot be grown to the wanted side; growing does not help there.
        if (wanted == 0 || Math.Sign(wanted) != Math.Sign(edge)) return 1f;
        return wanted / edge;
    }
}
