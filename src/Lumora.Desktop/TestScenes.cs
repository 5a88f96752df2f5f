using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;

namespace Lumora.Desktop;

/// <summary>Scenes made in code that exercise the back end: the 2000-sprite benchmark, the audio, input and edge tests.</summary>
public static class TestScenes
{
    public const string Sprites = "SpriteBench";
    public const string Sound = "AudioTest";
    public const string Touch = "InputTest";
    public const string Edges = "EdgeTest";

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Sprites, "Scenes/SpriteBench", new CodeSceneSource((rt, _) => BuildSprites(rt, 2000)));
        runtime.Scenes.Register(Sound, "Scenes/AudioTest", new CodeSceneSource((rt, _) => BuildAudioTest(rt)));
        runtime.Scenes.Register(Touch, "Scenes/InputTest", new CodeSceneSource((rt, _) => BuildInputTest(rt)));
        runtime.Scenes.Register(Edges, "Scenes/EdgeTest", new CodeSceneSource((rt, _) => BuildEdgeTest(rt)));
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

    /// <summary>
    /// A size x size picture, transparent (and black, as picture files keep it) outside <paramref name="inside"/>
    /// and <paramref name="paint"/>'s colour inside it, with hard edges.
    /// </summary>
    private static Texture Painted(string name, int size, Func<int, int, bool> inside, Func<int, int, Color> paint)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                if (!inside(x, y)) continue;
                var c = paint(x, y);
                int i = (y * size + x) * 4;
                px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = (byte)(c.A * 255);
            }
        return new Texture(name, size, size, px);
    }

    private static SpriteRenderer Place(Runtime rt, string name, Sprite sprite, Vector2 at, float scale, float degrees, int order)
    {
        var obj = rt.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1);
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// The edge test scene, on white, 72 pixels a unit in a 1280x720 window: on a black panel (x -9 to -3) a white
    /// square with a transparent margin (a 512-pixel picture, its square 384 across) shrunk to a quarter and
    /// turned 30 degrees, at (-6, 1.5), and a white square tinted half-transparent red at (-6, -2.5); at (0, 0) a
    /// 256-pixel checker of one-pixel squares shrunk to 0.3 and turned 20 degrees; at (6, 0) a white disc on
    /// transparent black (a 256-pixel picture) shrunk to 0.6 and turned 15 degrees, over the white. Window tests read
    /// its edges: drawn smoothly, the square's edge passes through greys, the checker averages to an even grey and
    /// the disc leaves no dark ring.
    /// </summary>
    private static void BuildEdgeTest(Runtime rt)
    {
        AddCamera(rt, Color.White);
        var black = Place(rt, "black panel", Sprite.Create(Solid("black", Color.Black), 16), new Vector2(-6, 0), 1, 0, 0);
        black.Transform.LocalScale = new Vector3(6, 10, 1);
        var square = Painted("framed square", 512, (x, y) => x >= 64 && x < 448 && y >= 64 && y < 448, (_, _) => Color.White);
        Place(rt, "turned square", Sprite.Create(square, 100), new Vector2(-6, 1.5f), 0.25f, 30, 1);
        Place(rt, "half red", Sprite.Create(Solid("white", Color.White), 16), new Vector2(-6, -2.5f), 1, 0, 1).Color = new Color(1, 0, 0, 0.5f);
        var checker = Painted("checker", 256, (_, _) => true, (x, y) => (x + y) % 2 == 0 ? Color.White : Color.Black);
        Place(rt, "checker", Sprite.Create(checker, 100), Vector2.Zero, 0.3f, 20, 1);
        var disc = Painted("disc", 256, (x, y) => (x - 127.5f) * (x - 127.5f) + (y - 127.5f) * (y - 127.5f) <= 120 * 120, (_, _) => Color.White);
        Place(rt, "disc", Sprite.Create(disc, 100), new Vector2(6, 0), 0.6f, 15, 1);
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
    /// With <see cref="StreamVariable"/> naming an Ogg file, that clip then plays streamed at 0.8 from 2 s,
    /// looping: paused from 2.4 s to 2.9 s after its start, its loop turned off 4.7 s after its start; the
    /// scene logs when it ended and quits 5.7 s after its start.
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
            if (Environment.GetEnvironmentVariable(StreamVariable) is { Length: > 0 } file) yield return Wait.Run(Streamed(player, file));
            Runtime.RequestQuit();
        }

        private IEnumerator<Wait> Streamed(Lumora.Engine.Audio.AudioPlayer player, string file)
        {
            // Streamed from one second up, so a short test clip takes the path music takes.
            if (Runtime.Audio.Output is Lumora.Engine.Desktop.Audio.OpenAlAudioOutput openAl) openAl.StreamFrom = 1.0;
            player.Stop();
            player.Clip = Lumora.Engine.Audio.AudioClip.FromOgg("streamed", File.ReadAllBytes(file));
            player.Volume = 0.8f;
            player.Loop = true;
            double start = Runtime.Time.TimeAsDouble;
            Runtime.Log.Info($"AudioTest: streaming from {start:0.000} s");
            player.Play();
            yield return Wait.Seconds(2.4);
            player.Pause();
            Runtime.Log.Info($"AudioTest: paused {Runtime.Time.TimeAsDouble - start:0.000} s after the stream started");
            yield return Wait.Seconds(0.5);
            player.UnPause();
            Runtime.Log.Info($"AudioTest: resumed {Runtime.Time.TimeAsDouble - start:0.000} s after the stream started");
            yield return Wait.Seconds(1.8);
            Runtime.Log.Info($"AudioTest: loop off at {player.Time:0.000} s into the clip");
            player.Loop = false;
            yield return Wait.Until(() => !player.IsPlaying || Runtime.Time.TimeAsDouble - start > 5.6);
            Runtime.Log.Info($"AudioTest: the streamed clip ended {Runtime.Time.TimeAsDouble - start:0.000} s after it started");
            yield return Wait.Until(() => Runtime.Time.TimeAsDouble - start >= 5.7);
        }
    }

    /// <summary>The environment variable naming an Ogg file for the audio test scene to stream after its tones.</summary>
    public const string StreamVariable = "LUMORA_AUDIO_TEST_STREAM";

    /// <summary>
    /// The input test scene: a red square collider on the left half (world x -4) and an on-screen button on the
    /// right (screen x 960 of 1280, y 360). Each logs what reached it; the back key and the second of the two
    /// taps end the run. Tests drive it with real mouse events.
    /// </summary>
    private static void BuildInputTest(Runtime rt)
    {
        AddCamera(rt, Color.Black);
        var square = rt.CreateObject("square");
        square.Transform.LocalPosition = new Vector3(-4, 0, 0);
        var sr = square.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(Solid("red", Color.Red), 8);
        square.AddComponent<Lumora.Engine.BoxCollider2D>().Size = new Vector2(2, 2);
        var probe = square.AddComponent<TouchProbe>();
        var canvas = rt.CreateObject("canvas");
        canvas.AddComponent<Lumora.Engine.UI.Canvas>();
        canvas.AddComponent<Lumora.Engine.UI.InputReceiver>();
        var b = rt.CreateObject("button", canvas.Transform);
        var layout = b.AddComponent<Lumora.Engine.UI.RectLayout>();
        layout.AnchoredPosition = new Vector2(480, 0); // right of centre, in reference units
        layout.SizeDelta = new Vector2(300, 200);
        b.AddComponent<Lumora.Engine.UI.Image>().Color = Color.Blue;
        var button = b.AddComponent<Lumora.Engine.UI.Button>();
        button.OnClick.AddListener(() => probe.Heard("button clicked"));
    }

    /// <summary>
    /// Logs the touches its collider gets, and the back key; quits after the second event, or after as many as
    /// LUMORA_INPUT_TEST_EVENTS says.
    /// </summary>
    public sealed class TouchProbe : Behaviour, Lumora.Engine.ITapHandler, Lumora.Engine.ITouchPressHandler, Lumora.Engine.ITouchDragHandler
    {
        private int lastDragPixel = int.MinValue;

        private int events;
        private readonly int quitAfter = int.TryParse(Environment.GetEnvironmentVariable("LUMORA_INPUT_TEST_EVENTS"), out int n) && n > 0 ? n : 2;

        public void OnTouchPress() => Runtime.Log.Info("InputTest: square pressed");

        /// <summary>Where a drag that began on the square is, in screen pixels from the left, each time it has moved.</summary>
        public void OnTouchDrag()
        {
            int x = (int)Runtime.Input.Position.X;
            if (x == lastDragPixel) return;
            lastDragPixel = x;
            Runtime.Log.Info($"InputTest: dragged to x {x}");
        }

        public void OnTap() => Heard("square tapped");

        public void Heard(string what)
        {
            Runtime.Log.Info("InputTest: " + what);
            if (++events == quitAfter) Runtime.RequestQuit();
        }

        protected override void Update()
        {
            if (Runtime.Input.BackPressed) Heard("back key");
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
