using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;

namespace Lumora.Desktop;

/// <summary>Scenes that exercise the back end: the window test scene and the 2000-sprite benchmark scene.</summary>
public static class TestScenes
{
    public const string Window = "WindowTest";
    public const string Sprites = "SpriteBench";
    public const string Sound = "AudioTest";

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Window, "Scenes/WindowTest", new CodeSceneSource((rt, _) => BuildWindowTest(rt)));
        runtime.Scenes.Register(Sprites, "Scenes/SpriteBench", new CodeSceneSource((rt, _) => BuildSprites(rt, 2000)));
        runtime.Scenes.Register(Sound, "Scenes/AudioTest", new CodeSceneSource((rt, _) => BuildAudioTest(rt)));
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

    /// <summary>A white disc on a clear square.</summary>
    public static Texture Disc(string name, int size = 64)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = dx * dx + dy * dy <= r * r ? (byte)255 : (byte)0;
            }
        return new Texture(name, size, size, px);
    }

    /// <summary>
    /// The window test scene: three coloured squares, a card turned about its vertical axis, a green square
    /// seen only through a round mask, a magenta line, a silhouette filled orange, and a burst of particles.
    /// Tests read known colours at known points of its screenshot.
    /// </summary>
    private static void BuildWindowTest(Runtime rt)
    {
        AddCamera(rt, new Color(0.1f, 0.1f, 0.3f));
        Square(rt, "red", Solid("red", Color.Red), new Vector3(-6, 3, 0), 2);
        Square(rt, "green", Solid("green", Color.Green), new Vector3(0, 3, 0), 2);
        Square(rt, "blue", Solid("blue", Color.Blue), new Vector3(6, 3, 0), 2);
        var card = Square(rt, "turned card", Solid("yellow", Color.Yellow), new Vector3(-6, -2, 0), 2);
        card.Transform.LocalEulerAngles = new Vector3(0, 60, 0);

        // A 2x2 green square under a disc mask of diameter 2: its corners are cut away.
        var piece = rt.CreateObject("masked piece");
        piece.Transform.LocalPosition = new Vector3(-2, -2, 0);
        piece.AddComponent<SortingGroup>();
        var maskObj = rt.CreateObject("mask", piece.Transform);
        maskObj.AddComponent<SpriteMask>().Sprite = Sprite.Create(Disc("disc"), pixelsPerUnit: 32);
        var picture = Square(rt, "picture", Solid("lime", new Color(0, 1, 0)), Vector3.Zero, 2);
        picture.Transform.SetParent(maskObj.Transform, false);
        picture.MaskInteraction = MaskInteraction.VisibleInsideMask;

        var lineObj = rt.CreateObject("line");
        var line = lineObj.AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(1, -1, 0), new Vector3(4, -1, 0), new Vector3(4, -4, 0) });
        line.StartWidth = line.EndWidth = 0.3f;
        line.StartColor = line.EndColor = new Color(1, 0, 1);

        var shadow = Square(rt, "silhouette", Disc("shadow"), new Vector3(7, -2, 0), 2);
        shadow.Material = Material.ColorFill(new Color(1, 0.5f, 0));

        var burst = rt.CreateObject("burst");
        burst.Transform.LocalPosition = new Vector3(0, -4, 0);
        var ps = burst.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.RateOverTime = 0;
        ps.BurstCount = 40;
        ps.StartSpeed = new FloatRange(0.5f, 1.5f);
        ps.StartLifetime = 10f;
        ps.StartSize = 0.2f;
        ps.Shape = EmitterShape.Circle;
        ps.StartColor = Color.White;
        ps.SortingOrder = 5;

        // On-screen controls: a cyan panel in the bottom-left corner and a ring filled three quarters, top right.
        var canvasObj = rt.CreateObject("canvas");
        canvasObj.AddComponent<Lumora.Engine.UI.Canvas>();
        canvasObj.AddComponent<Lumora.Engine.UI.InputReceiver>();
        var panel = rt.CreateObject("panel", canvasObj.Transform);
        var layout = panel.AddComponent<Lumora.Engine.UI.RectLayout>();
        layout.SetAnchors(Vector2.Zero, Vector2.Zero);
        layout.AnchoredPosition = new Vector2(150, 100);
        layout.SizeDelta = new Vector2(200, 100);
        panel.AddComponent<Lumora.Engine.UI.Image>().Color = new Color(0, 0.8f, 1);
        var ring = rt.CreateObject("ring", canvasObj.Transform);
        var ringLayout = ring.AddComponent<Lumora.Engine.UI.RectLayout>();
        ringLayout.SetAnchors(Vector2.One, Vector2.One);
        ringLayout.AnchoredPosition = new Vector2(-150, -150);
        ringLayout.SizeDelta = new Vector2(200, 200);
        var ringImage = ring.AddComponent<Lumora.Engine.UI.Image>();
        ringImage.Color = new Color(1, 1, 1);
        ringImage.FillMethod = Lumora.Engine.UI.FillMethod.Radial360;
        ringImage.FillAmount = 0.75f;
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

    /// <summary>A sine tone as a clip.</summary>
    public static Lumora.Engine.Audio.AudioClip Tone(string name, double frequency, double seconds, float level = 0.5f, int rate = 22050)
    {
        var samples = new short[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(Math.Sin(2 * Math.PI * frequency * i / rate) * level * 32767);
        return Lumora.Engine.Audio.AudioClip.FromPcm16(name, samples, 1, rate);
    }

    /// <summary>
    /// The audio test scene: a 0.3 s tone of 440 Hz at once, the same tone as a one-shot 0.5 s later, and
    /// a 660 Hz tone started with a delay of 1.0 s; the scene quits after 2 s. Tests record the mix to a
    /// WAV file through OpenAL's configuration and look for the sound where it should be.
    /// </summary>
    private static void BuildAudioTest(Runtime rt)
    {
        AddCamera(rt, Color.Black);
        var obj = rt.CreateObject("speaker");
        var player = obj.AddComponent<Lumora.Engine.Audio.AudioPlayer>();
        player.PlayOnAwake = false;
        obj.AddComponent<AudioScript>();
    }

    /// <summary>Plays the audio test's three sounds on their times, then quits.</summary>
    public sealed class AudioScript : Behaviour
    {
        protected override void Start() => StartSequence(Run());

        private IEnumerator<Wait> Run()
        {
            var player = GetComponent<Lumora.Engine.Audio.AudioPlayer>()!;
            var a = Tone("a440", 440, 0.3);
            var e = Tone("e660", 660, 0.3);
            var other = SceneObject.Create("delayed", Vector3.Zero).AddComponent<Lumora.Engine.Audio.AudioPlayer>();
            other.PlayOnAwake = false;
            other.Clip = e;
            player.Clip = a;
            player.Play();
            other.PlayDelayed(1.0);
            yield return Wait.Seconds(0.5);
            player.PlayOneShot(a, 0.5f);
            yield return Wait.Seconds(1.5);
            Runtime.RequestQuit();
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
