/*
 * Checks that objects, components, records and data assets survive being written to content files
 * and read back, and that broken files are refused with a useful message. The usual path is to
 * register the types, build live objects, write them with ContentWriter, and then load the bytes
 * through Template and Instantiate or through ContentReader. References inside the written tree
 * are stored as ids and come back pointing into the copy. Assets are stored as paths, which small
 * in-memory tables turn into objects and back. Further tests cover button handlers named in
 * content and an animator with a line played from its files.
 */
using System.Numerics;
using System.Text.Json;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Engine.Tests.Serialization;

public enum Mood { Calm, Happy }

[ContentRecord]
public class Step
{
    public string label = "";
    public Vector2[] points = Array.Empty<Vector2>();
}

/// <summary>
/// Stands in lists and arrays declared as Step, so the file has to record the concrete type or the
/// target would be lost on reading.
/// </summary>
[ContentRecord]
public sealed class TapStep : Step
{
    public SceneObject? target;
}

public sealed class Deck : DataAsset
{
    public Mood mood;
    public List<Step> steps = new();
    public Sprite? cover;
    public Color tint = Color.White;
}

/// <summary>A component with the kinds of fields content configures.</summary>
public sealed class Wiring : Behaviour
{
    public int count;
    public float speed;
    public string title = "";
    public Mood mood;
    public Vector3 target;
    public SceneObject? partner;
    public SpriteRenderer? partnerSprite;
    public Wiring? sibling;
    public Sprite? picture;
    public Step[] steps = Array.Empty<Step>();
    public List<Transform> slots = new();
    /// <summary>
    /// Private, yet stored, because it is marked Configured. The attribute below does the opposite
    /// for a public field.
    /// </summary>
    [Configured] private int secret;
    [NotConfigured] public int runtimeOnly;
    /// <summary>
    /// Starts at -1 so that an Awake that never ran can be told from one that saw a count of 0. It
    /// is kept out of the file, so a copy's value can only come from its own Awake.
    /// </summary>
    [NotConfigured] public int awakeSawCount = -1;

    /// <summary>
    /// Gives the tests a way to the private field; it is marked so that the value is not also taken
    /// as content of its own.
    /// </summary>
    [NotConfigured] public int Secret { get => secret; set => secret = value; }

    /// <summary>
    /// Records what the field held when Awake ran, which shows whether content was applied before
    /// or after it.
    /// </summary>
    protected override void Awake() => awakeSawCount = count;
}

public class SerializationTests
{
    private readonly HeadlessHost host = new();
    private readonly Dictionary<string, object> assets = new();
    private readonly Sprite sprite;

    /// <summary>
    /// Serves both directions from one dictionary: path to object when reading, object to path when
    /// writing.
    /// </summary>
    private sealed class Assets(Dictionary<string, object> map) : IReferenceResolver, IReferenceWriter
    {
        /// <summary>
        /// An unknown path gives null, which the reader reports as a missing asset.
        /// </summary>
        public object? ResolveAsset(string path, Type expected) => map.GetValueOrDefault(path);
        /// <summary>
        /// Decides what is written as a path through WriteExternal instead of as an id or a value
        /// in the file.
        /// </summary>
        public bool IsAsset(object value) => value is Sprite or Texture or DataAsset;
        public void WriteExternal(Utf8JsonWriter json, object value)
        {
            json.WriteStartObject();
            // Matches by identity, not equality. An asset that was never put in the map makes
            // First throw, so a forgotten entry fails the test at once.
            json.WriteString("$asset", map.First(kv => ReferenceEquals(kv.Value, value)).Key);
            json.WriteEndObject();
        }
    }

    public SerializationTests()
    {
        // Content names types by their registered names, so this has to come before anything is
        // written or read.
        host.Runtime.Types.Register<Wiring>().Register<Deck>().Register<Step>().Register<TapStep>();
        // The 64 bytes are 4 x 4 pixels at 4 bytes each.
        sprite = Sprite.Create(new Texture("cow", 4, 4, new byte[64]));
        assets["Assets/Farm/cow.png"] = sprite;
    }

    /// <summary>
    /// Builds a tree whose references run in several directions: Left points to its sibling Right,
    /// the root points down to Left, and the slots point up to the root. A reader that goes parent
    /// first therefore meets references to objects it has not reached yet.
    /// </summary>
    private SceneObject BuildBoard()
    {
        var root = new SceneObject("Board");
        var left = new SceneObject("Left", root.Transform) { Tag = "Card" };
        // Inactive, to check that the flag is stored and that references to an inactive object
        // still resolve.
        var right = new SceneObject("Right", root.Transform, active: false);
        right.Transform.LocalPosition = new Vector3(2, 0, 0);
        right.Transform.LocalEulerAngles = new Vector3(0, 45, 10);
        var sr = right.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayerName = SortingLayers.Item1;
        sr.Color = new Color(1, 0.5f, 0.25f, 0.75f);
        var w = left.AddComponent<Wiring>();
        w.count = 7; w.speed = 0.1f; w.title = "أرنب"; w.mood = Mood.Happy; w.target = new Vector3(1, 2, 3);
        // runtimeOnly is set to 9 on purpose: the copy must show 0, since the field is not stored.
        w.partner = right; w.partnerSprite = sr; w.picture = sprite; w.Secret = 42; w.runtimeOnly = 9;
        // Holds a plain record and a derived one, the latter with a reference to a scene object
        // inside it.
        w.steps = new Step[] { new() { label = "a", points = new[] { new Vector2(1, 2) } }, new TapStep { label = "b", target = right } };
        w.slots = new List<Transform> { root.Transform, right.Transform };
        var w2 = root.AddComponent<Wiring>();
        w2.sibling = w;
        w2.Enabled = false;
        return root;
    }

    private byte[] Write(SceneObject root) =>
        new ContentWriter(host.Runtime.Types, new Assets(assets)).WriteObjects(ContentFormat.Template, new[] { root });

    [Fact]
    public void A_template_round_trips_with_its_fields_references_and_assets()
    {
        var original = BuildBoard();
        var bytes = Write(original);
        var template = new Template("farm", "Assets/Farm/Board.template", bytes, host.Runtime.Types, new Assets(assets));
        // The position given here replaces the root's stored one; the children keep their local
        // positions.
        var copy = host.Runtime.Instantiate(template, new Vector3(5, 5, 0), Quaternion.Identity);

        Assert.Equal(new Vector3(5, 5, 0), copy.Transform.LocalPosition);
        var left = copy.Transform.Find("Left")!.SceneObject;
        var right = copy.Transform.Find("Right")!.SceneObject;
        Assert.Equal("Card", left.Tag);
        Assert.False(right.ActiveSelf);
        // Compared with a tolerance, because angles may pick up small rounding errors when they
        // are stored as a rotation.
        Assert.True(Vector3.Distance(new Vector3(0, 45, 10), right.Transform.LocalEulerAngles) < 1e-3f);
        var w = left.GetComponent<Wiring>()!;
        Assert.Equal((7, 0.1f, "أرنب", Mood.Happy, new Vector3(1, 2, 3), 42, 0), (w.count, w.speed, w.title, w.mood, w.target, w.Secret, w.runtimeOnly));
        Assert.Equal(7, w.awakeSawCount); // fields are set before Awake
        // right is the copy's own child. A reference that still led to the original tree would
        // fail here.
        Assert.Same(right, w.partner);
        Assert.Same(right.GetComponent<SpriteRenderer>(), w.partnerSprite);
        // Assets are the opposite case: the copy shares the very same sprite object.
        Assert.Same(sprite, w.picture);
        Assert.Same(sprite, right.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(SortingLayers.Item1, right.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.75f), right.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(new[] { "a", "b" }, w.steps.Select(s => s.label));
        Assert.Equal(new Vector2(1, 2), w.steps[0].points[0]);
        // IsType demands exactly TapStep, so a record read back as its base type would fail.
        Assert.Same(right, Assert.IsType<TapStep>(w.steps[1]).target);
        Assert.Equal(new[] { copy.Transform, right.Transform }, w.slots);
        var w2 = copy.GetComponent<Wiring>()!;
        Assert.False(w2.Enabled);
        Assert.Same(w, w2.sibling);
    }

    [Fact]
    public void Writing_the_same_objects_twice_gives_the_same_bytes_and_a_copy_writes_back_identically()
    {
        var original = BuildBoard();
        var first = Write(original);
        // Writing must not let anything that varies between runs, such as a running id counter,
        // into the bytes.
        Assert.Equal(first, Write(original));
        var template = new Template("farm", "t", first, host.Runtime.Types, new Assets(assets));
        // No position is passed, so the root keeps its stored one; another position would make the
        // second file differ.
        var copy = host.Runtime.Instantiate(template);
        Assert.Equal(ContentWriter.Text(first), ContentWriter.Text(Write(copy)));
    }

    [Fact]
    public void A_live_copy_points_inside_itself_and_shares_what_is_outside()
    {
        var outside = new SceneObject("Outside");
        var original = BuildBoard();
        var w = original.Transform.Find("Left")!.SceneObject.GetComponent<Wiring>()!;
        var keep = w.partner;
        // One reference now leaves the tree while partnerSprite still points inside it, so a
        // single copy shows both rules.
        w.partner = outside;
        var copy = host.Runtime.Instantiate(original, new Vector3(0, -3, 0), null, null);
        var cw = copy.Transform.Find("Left")!.SceneObject.GetComponent<Wiring>()!;
        Assert.NotSame(w, cw);
        Assert.Same(outside, cw.partner);
        // The reference was to the original Right's renderer and has been moved to the matching
        // one in the copy.
        Assert.Same(copy.Transform.Find("Right")!.SceneObject.GetComponent<SpriteRenderer>(), cw.partnerSprite);
        Assert.NotSame(w.steps[0], cw.steps[0]); // records are copied, not shared
        Assert.Same(sprite, cw.picture);
        Assert.Equal(new Vector3(0, -3, 0), copy.Transform.LocalPosition);
        Assert.NotNull(keep);
    }

    [Fact]
    public void A_data_record_round_trips()
    {
        // The list is declared as Step but also holds a TapStep, so the concrete type of each
        // entry has to be stored.
        var deck = new Deck { mood = Mood.Happy, cover = sprite, tint = new Color(0.1f, 0.2f, 0.3f, 1), steps = { new Step { label = "x" }, new TapStep { label = "y" } } };
        var writer = new ContentWriter(host.Runtime.Types, new Assets(assets));
        var bytes = writer.WriteData(deck);
        var reader = new ContentReader(host.Runtime.Types, new Assets(assets), "farm", "deck.asset");
        // The document has to stay open until ReadData is done, because RootElement reads from its
        // memory.
        using var doc = reader.Parse(bytes, ContentFormat.Data);
        var back = Assert.IsType<Deck>(reader.ReadData(doc.RootElement));
        Assert.Equal(Mood.Happy, back.mood);
        Assert.Same(sprite, back.cover);
        Assert.Equal(deck.tint, back.tint);
        Assert.Equal(new[] { typeof(Step), typeof(TapStep) }, back.steps.Select(s => s.GetType()));
    }

    /// <summary>
    /// Each row pairs a broken file with a part of the expected message. Component types are looked
    /// up by registered name, so a .NET class such as Process is unknown here. Deck is registered
    /// too, but as a data asset and not as a record, so it is refused as an entry of steps.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { """{"format":1,"kind":"Template","objects":[{"id":1,"name":"x","components":[{"id":2,"type":"System.Diagnostics.Process"}]}]}""", "unknown component type 'System.Diagnostics.Process'" },
        { """{"format":1,"kind":"Template","objects":[{"id":1,"name":"x","components":[{"id":2,"type":"Wiring","fields":{"picture":{"$asset":"Assets/none.png"}}}]}]}""", "missing asset 'Assets/none.png'" },
        { """{"format":1,"kind":"Template","objects":[{"id":1,"name":"x","components":[{"id":2,"type":"Wiring","fields":{"partner":{"$ref":9}}}]}]}""", "reference to id 9" },
        { """{"format":1,"kind":"Template","objects":[{"id":1,"name":"x","components":[{"id":2,"type":"Wiring","fields":{"count":"many"}}]}]}""", "is not a Int32" },
        { """{"format":1,"kind":"Template","objects":[{"id":1,"name":"x","components":[{"id":2,"type":"Wiring","fields":{"steps":[{"$type":"Deck"}]}}]}]}""", "unknown record type 'Deck'" },
        { """{"format":1,"kind":"Template","objects":[{"id":1,"name":"x","parent":5}]}""", "names parent 5" },
        { """{"format":2,"kind":"Template","objects":[]}""", "format version 2" },
        { """{"format":1,"kind":"Template","objects":[{"id":1,"name":"x"},{"id":1,"name":"y"}]}""", "id 1 is used twice" },
        { """not json""", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_refused_with_the_bundle_the_file_and_the_problem(string json, string problem)
    {
        var before = host.Runtime.ObjectCount;
        // Loading and instantiating are both inside the call, so a problem may be reported at
        // either stage.
        var e = Assert.Throws<ContentException>(() =>
        {
            using var t = new Template("farm", "Assets/Farm/bad.template", System.Text.Encoding.UTF8.GetBytes(json), host.Runtime.Types, new Assets(assets));
            host.Runtime.Instantiate(t);
        });
        // The bundle and file names come from the Template's first two arguments.
        Assert.Contains("Bundle 'farm', file 'Assets/Farm/bad.template'", e.Message);
        Assert.Contains(problem, e.Message);
        _ = before;
    }
}

/// <summary>A component whose methods content binds to buttons.</summary>
public sealed class Counter : Behaviour
{
    /// <summary>
    /// Keeps the calls as text in the order they arrive, so that one comparison checks which
    /// handlers ran, with what argument and in what order.
    /// </summary>
    public List<string> calls = new();

    public void Add(int n) => calls.Add($"add {n}");

    public void Reset() => calls.Add("reset");

    public void Toggled(bool on) => calls.Add($"toggled {on}");

    /// <summary>
    /// Returns a value, which makes it unfit as a handler although it is public and takes no
    /// arguments.
    /// </summary>
    public string Describe() => "not a handler";
}

public class ConfiguredCallTests
{
    private readonly HeadlessHost host = new();

    private sealed class NoAssets : IReferenceResolver, IReferenceWriter
    {
        public object? ResolveAsset(string path, Type expected) => null;
        public bool IsAsset(object value) => false;
        /// <summary>
        /// Nothing counts as an asset here, so the writer has no reason to call this; throwing
        /// makes an unexpected call visible.
        /// </summary>
        public void WriteExternal(Utf8JsonWriter json, object value) => throw new InvalidOperationException();
    }

    public ConfiguredCallTests() => host.Runtime.Types.Register<Counter>();

    /// <summary>
    /// Builds a panel, writes it to bytes and returns the parts of the loaded copy. What the tests
    /// invoke has therefore been through the file, and the counter they read is the copy's.
    /// </summary>
    private (SceneObject Root, Lumora.Engine.UI.Button Button, Lumora.Engine.UI.Toggle Toggle, Counter Counter) Copy(params Lumora.Engine.UI.PersistentCall[] calls)
    {
        var root = new SceneObject("panel");
        var counter = root.AddComponent<Counter>();
        var button = root.AddComponent<Lumora.Engine.UI.Button>();
        var toggle = root.AddComponent<Lumora.Engine.UI.Toggle>();
        foreach (var c in calls)
        {
            // Set here because the caller has no counter yet when it creates the calls.
            c.target = counter;
            button.OnClick.AddCall(c);
        }
        // Passes on the value the toggle reports instead of a fixed argument from the file.
        toggle.OnValueChanged.AddCall(new Lumora.Engine.UI.PersistentCall { target = counter, method = "Toggled", argument = Lumora.Engine.UI.CallArgument.EventValue });
        var bytes = new ContentWriter(host.Runtime.Types, new NoAssets()).WriteObjects(ContentFormat.Template, new[] { root });
        // The template is disposed when this method returns, so the copy has to work without it.
        using var t = new Template("menu", "panel.template", bytes, host.Runtime.Types, new NoAssets());
        var copy = host.Runtime.Instantiate(t);
        return (copy, copy.GetComponent<Lumora.Engine.UI.Button>()!, copy.GetComponent<Lumora.Engine.UI.Toggle>()!, copy.GetComponent<Counter>()!);
    }

    [Fact]
    public void Configured_handlers_survive_the_file_and_call_the_copys_component_in_order()
    {
        var (_, button, toggle, counter) = Copy(
            new Lumora.Engine.UI.PersistentCall { method = "Add", argument = Lumora.Engine.UI.CallArgument.Int, intValue = 3 },
            new Lumora.Engine.UI.PersistentCall { method = "Reset" });
        // Added to the copy after loading; it must run after the two configured calls.
        button.OnClick.AddListener(() => counter.calls.Add("code"));
        button.OnClick.Invoke();
        toggle.OnValueChanged.Invoke(true);
        Assert.Equal(new[] { "add 3", "reset", "code", "toggled True" }, counter.calls);

        // This silences the configured calls as well as the one added in code, so the count stays
        // at the 4 already recorded.
        button.OnClick.RemoveAllListeners();
        button.OnClick.Invoke();
        Assert.Equal(4, counter.calls.Count);
    }

    /// <summary>
    /// Each name fails for a different reason, but all end alike: no call is made and an error
    /// names the method as not found.
    /// </summary>
    [Theory]
    [InlineData("Describe")]        // returns a value
    [InlineData("StopAllSequences")] // the engine's own plumbing
    [InlineData("Missing")]
    public void Only_the_games_own_void_methods_can_be_named(string method)
    {
        var (_, button, _, counter) = Copy(new Lumora.Engine.UI.PersistentCall { method = method });
        button.OnClick.Invoke();
        // The second click must not log again; the assert below allows a single error for the two.
        button.OnClick.Invoke();
        Assert.Empty(counter.calls);
        Assert.Single(host.LogLines.Errors, e => e.Contains($"Counter.{method} not found"));
    }
}

public class EngineContentRoundTripTests
{
    private readonly HeadlessHost host = new(step: 0.1);

    /// <summary>Writes data assets and every engine asset by path, as the content build does.</summary>
    private sealed class PathTable : IReferenceResolver, IReferenceWriter
    {
        /// <summary>
        /// Open to the test, which adds each asset at the point where it becomes available.
        /// </summary>
        public readonly Dictionary<string, object> Assets = new();
        public object? ResolveAsset(string path, Type expected) => Assets.GetValueOrDefault(path);
        public bool IsAsset(object value) => value is DataAsset or Sprite or Texture;
        public void WriteExternal(Utf8JsonWriter json, object value)
        {
            json.WriteStartObject();
            // Finds the path by identity and throws if the asset is not in the table yet, so an
            // asset has to be entered before anything that refers to it is written.
            json.WriteString("$asset", Assets.First(kv => ReferenceEquals(kv.Value, value)).Key);
            json.WriteEndObject();
        }
    }

    [Fact]
    public void A_press_animation_and_a_line_survive_content_files_and_play_in_the_copy()
    {
        var table = new PathTable();
        var clip = new Lumora.Engine.Animation.AnimationClip { Name = "press", Length = 0.2f };
        // The X scale rises from 1 to 1.5 at 0.1 seconds and is back at 1 when the clip ends at
        // 0.2.
        clip.AddFloat("", "Transform", Lumora.Engine.Animation.AnimatableProperties.LocalScaleX,
            new Lumora.Engine.Animation.FloatKey(0, 1), new Lumora.Engine.Animation.FloatKey(0.1f, 1.5f), new Lumora.Engine.Animation.FloatKey(0.2f, 1));
        var controller = new Lumora.Engine.Animation.AnimatorController();
        controller.AddTrigger("press");
        controller.AddState("idle");
        // Leaves for idle by itself once the clip has played through, so a press needs no second
        // trigger.
        controller.AddState("pressed", clip).AddTransition("idle").AfterExitTime(1);
        controller.FindState("idle")!.AddTransition("pressed").When("press", Lumora.Engine.Animation.ConditionMode.If, 0);

        // The controller goes through its own data file, as content stores it.
        var writer = new ContentWriter(host.Runtime.Types, table);
        // Has to come before WriteData: the controller refers to the clip, and the clip is written
        // as this path.
        table.Assets["Assets/Anim/press.clip"] = clip;
        var controllerFile = writer.WriteData(controller);
        var reader = new ContentReader(host.Runtime.Types, table, "ui", "button.controller");
        using (var doc = reader.Parse(controllerFile, ContentFormat.Data))
            table.Assets["Assets/Anim/button.controller"] = reader.ReadData(doc.RootElement);

        var button = new SceneObject("button");
        // Takes the controller that was read back, not the one built above, so what plays has been
        // through its file.
        button.AddComponent<Lumora.Engine.Animation.Animator>().Controller = (Lumora.Engine.Animation.AnimatorController)table.Assets["Assets/Anim/button.controller"];
        var line = button.AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(1, 2, 0) });
        var template = new Template("ui", "button.template", writer.WriteObjects(ContentFormat.Template, new[] { button }), host.Runtime.Types, table);
        // Removes the original so that the copy is the one left to play.
        host.Runtime.Destroy(button);

        var copy = host.Runtime.Instantiate(template);
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(1, 2, 0) }, copy.GetComponent<LineRenderer>()!.Positions.ToArray());
        // Lets the animator settle into idle first, because the trigger's transition starts from
        // there.
        host.Step();
        copy.GetComponent<Lumora.Engine.Animation.Animator>()!.SetTrigger("press");
        host.Step(2);
        // Above 1.2 means that the press is well under way; the peak is 1.5, and the exact value
        // would depend on which step the transition falls in.
        Assert.True(copy.Transform.LocalScale.X > 1.2f, $"scale {copy.Transform.LocalScale.X}");
        // Half a second is more than the 0.2 second clip, so the animator has returned to idle and
        // the scale to 1.
        host.Step(5);
        Assert.Equal(1f, copy.Transform.LocalScale.X, 3);
    }
}
