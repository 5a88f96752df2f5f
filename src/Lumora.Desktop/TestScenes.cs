using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;

namespace Lumora.Desktop;

/// <summary>Scenes that exercise the back end: the window test scene and the 2000-sprite benchmark scene.</summary>
public static class TestScenes
{
    public const string Window = "WindowTest";
    public const string Sprites = "SpriteBench";

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Window, "Scenes/WindowTest", new CodeSceneSource((rt, _) => BuildWindowTest(rt)));
        runtime.Scenes.Register(Sprites, "Scenes/SpriteBench", new CodeSceneSource((rt, _) => BuildSprites(rt, 2000)));
    }

    private static void AddCamera(Runtime rt, Color background)
    {
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().BackgroundColor = background;
    }

    /// <summary>A solid square texture of one colour.</summary>
    public static Texture Solid(string name, Color c, int size = 16)
    {
        var px = new byte[size * size * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = (byte)(c.A * 255);
        }
        return new Texture(name, size, size, px);
    }

    private static SpriteRenderer Square(Runtime rt, string name, Texture tex, Vector3 at, float size, int order = 0)
    {
        var obj = rt.CreateObject(name);
        obj.Transform.LocalPosition = at;
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(tex, pixelsPerUnit: tex.Width / size);
        sr.SortingOrder = order;
        return sr;
    }

    private static void BuildWindowTest(Runtime rt)
    {
        AddCamera(rt, new Color(0.1f, 0.1f, 0.3f));
        Square(rt, "red", Solid("red", Color.Red), new Vector3(-6, 3, 0), 2);
        Square(rt, "green", Solid("green", Color.Green), new Vector3(0, 3, 0), 2);
        Square(rt, "blue", Solid("blue", Color.Blue), new Vector3(6, 3, 0), 2);
        var card = Square(rt, "turned card", Solid("yellow", Color.Yellow), new Vector3(-6, -2, 0), 2);
        card.Transform.LocalEulerAngles = new Vector3(0, 60, 0);
    }

    private static void BuildSprites(Runtime rt, int count)
    {
        AddCamera(rt, Color.Black);
        var tex = Solid("dot", Color.White, 8);
        var sprite = Sprite.Create(tex, 32);
        for (int i = 0; i < count; i++)
        {
            var obj = rt.CreateObject("s" + i);
            obj.Transform.LocalPosition = new Vector3(rt.Random.Range(-8.5f, 8.5f), rt.Random.Range(-4.8f, 4.8f), 0);
            obj.Transform.LocalEulerAngles = new Vector3(0, 0, rt.Random.Range(0f, 360f));
            var sr = obj.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            sr.Color = new Color(rt.Random.Value, rt.Random.Value, rt.Random.Value, 0.8f);
            obj.AddComponent<Spinner>().Speed = rt.Random.Range(-180f, 180f);
        }
    }

    /// <summary>Turns its object about z at a steady speed.</summary>
    public sealed class Spinner : Behaviour
    {
        public float Speed;

        protected override void Update() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Speed * MathUtil.Deg2Rad * Runtime.Time.DeltaTime);
    }
}
