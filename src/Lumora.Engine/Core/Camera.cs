using System.Numerics;
using Lumora.Engine.Rendering;

namespace Lumora.Engine;

/// <summary>
/// The orthographic camera. It shows <see cref="OrthographicSize"/> world units above and below its centre
/// (5 by default, so a 16:9 screen sees about ±8.9 by ±5) and as much width as the screen's aspect allows.
/// A camera with a <see cref="MinimumHalfWidth"/> shows more height instead on a screen too narrow for that
/// width, so a layout made for a wider screen stays whole. It looks along +z: objects with a smaller z are nearer.
/// </summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The half width the view never falls below (0: none); on a narrower screen the view grows taller to keep it.</summary>
    public float MinimumHalfWidth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Screen width over height, from the runtime's screen.</summary>
    public float Aspect => Runtime.Screen.Height == 0 ? 16f / 9f : (float)Runtime.Screen.Width / Runtime.Screen.Height;

    /// <summary>World units shown above and below the centre: <see cref="OrthographicSize"/>, or more to keep <see cref="MinimumHalfWidth"/>.</summary>
    public float HalfHeight => Math.Max(OrthographicSize, MinimumHalfWidth / Aspect);

    public float HalfWidth => HalfHeight * Aspect;

    /// <summary>The world rectangle the camera shows.</summary>
    public Bounds2D ViewBounds
    {
        get
        {
            var c = Transform.Position;
            var half = new Vector2(HalfWidth, HalfHeight);
            return new Bounds2D(new Vector2(c.X, c.Y) - half, new Vector2(c.X, c.Y) + half);
        }
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => Runtime.Screen.Height == 0 ? 0 : HalfHeight * 2f / Runtime.Screen.Height;

    /// <summary>Screen pixels (origin bottom-left, y up) to a world point at the camera's z plus <paramref name="z"/>.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float z = 0)
    {
        var centre = Transform.Position;
        float upp = UnitsPerPixel;
        return new Vector3(
            centre.X + (screen.X - Runtime.Screen.Width / 2f) * upp,
            centre.Y + (screen.Y - Runtime.Screen.Height / 2f) * upp,
            z);
    }

    /// <summary>A world point to screen pixels (origin bottom-left, y up).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var centre = Transform.Position;
        float upp = UnitsPerPixel;
        if (upp == 0) return Vector2.Zero;
        return new Vector2(
            (world.X - centre.X) / upp + Runtime.Screen.Width / 2f,
            (world.Y - centre.Y) / upp + Runtime.Screen.Height / 2f);
    }

    /// <summary>Distance along the view direction; larger is farther.</summary>
    public float DepthOf(Vector3 world) => world.Z - Transform.Position.Z;

    internal override void EngineEnable() => Runtime.CameraEnabled(this);

    internal override void EngineDisable() => Runtime.CameraDisabled(this);
}
