using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Board;

/// <summary>
/// The connect-the-dots game: numbered dots on the outline of one item of the category; the child drags a line
/// from the highlighted dot through the dots in number order and back to dot 1. Each dot reached fixes a coloured
/// segment. The closed figure fades into the item's picture, which says its name; the win is reported and the next
/// item is stored and shown behind the curtain. The counter's buttons step to the previous or next item.
/// </summary>
/// <remarks>
/// <para>The manager's own object is the fingertip: while a drag that began on the dot to draw from goes on, it
/// follows the finger with its trigger collider armed, and its contacts with the dots (colliders tagged
/// <see cref="DotBehaviour.ContactTag"/>) are the dots reached. Which contact counts is <see cref="DotChain"/>'s rule.</para>
/// <para>Once the figure is closed, no press and no contact counts until the next figure is shown: a second drag
/// from the last dot during the cheer would otherwise close it again, win twice and skip an item.</para>
/// <para>The figure stands where <see cref="frame"/> stands, at its scale: an item's dots are in its picture's local
/// coordinates (-1..1), and the picture spans 2 units at scale 1.</para>
/// </remarks>
public sealed class ConnectDotsManager : Behaviour, ITriggerEnterHandler
{
    public const string SceneName = "ConnectDots";

    /// <summary>From the closing contact to the item's name.</summary>
    public const float NameDelaySeconds = 0.9f;

    /// <summary>From the closing contact to the next figure (behind the curtain).</summary>
    public const float NextFigureSeconds = 4.8f;

    /// <summary>A segment's width.</summary>
    public const float LineWidth = 0.2f;

    /// <summary>The current run's open board, while the scene is open.</summary>
    public static ConnectDotsManager? instance => Run.Find<ConnectDotsManager>();

    /// <summary>Whether the instruction is still to be said in this run (said once, until <see cref="ResetIntro"/>).</summary>
    public static bool playIntro { get => Run.State<State>().playIntro; set => Run.State<State>().playIntro = value; }

    private sealed class State
    {
        public bool playIntro = true;
    }

    /// <summary>The item's picture, shown when the figure is closed; the figure stands where it stands.</summary>
    public SpriteRenderer? frame;

    /// <summary>The sheet behind the figure, tinted with the level's colour.</summary>
    public SpriteRenderer? overlay;

    /// <summary>The level's figures.</summary>
    [NotConfigured] public SpriteSoundDotCollection? data;

    /// <summary>The dots on the board, in number order.</summary>
    [NotConfigured] public readonly List<DotBehaviour> dots = new();

    /// <summary>The segments fixed so far.</summary>
    [NotConfigured] public readonly List<LineRenderer> lines = new();

    /// <summary>The item shown.</summary>
    [NotConfigured] public int currentIndex;

    /// <summary>The segment being drawn: from the dot it starts at to the finger.</summary>
    [NotConfigured] public LineRenderer? currentLine;

    /// <summary>The look of the dot to draw from, and of the other dots.</summary>
    public Sprite? active, inActive;

    /// <summary>The segments' material.</summary>
    public Material? m;

    /// <summary>The dot the current segment starts from.</summary>
    [NotConfigured] public int dotIndex;

    /// <summary>A dot reached, a dot pressed, the instruction.</summary>
    public AudioClip? snap, press, intro;

    /// <summary>The "i/n" counter with its previous and next buttons.</summary>
    public ItemCounter? txt;

    /// <summary>A drag is going on.</summary>
    [NotConfigured] public bool canMove;

    /// <summary>Dots reached in the current drag.</summary>
    [NotConfigured] public int dotCount;

    /// <summary>Figures closed in this scene's life (each one exactly once).</summary>
    [NotConfigured] public int wins;

    /// <summary>Figures shown in this scene's life.</summary>
    [NotConfigured] public int figures;

    private readonly DotChain chain = new(0);
    private Collider2D? fingertip;

    /// <summary>The figure's rule: which dot is next, how many segments are fixed, whether it is closed.</summary>
    public DotChain Chain => chain;

    /// <summary>Whether a figure is on the board and takes presses: shown, and not closed.</summary>
    public bool Ready => data is not null && dots.Count > 0 && !chain.IsClosed;

    /// <summary>The item shown.</summary>
    public SpriteSoundDotItem? Item => data is { items.Length: > 0 } d ? d.items[currentIndex] : null;

    protected override void Awake()
    {
        SceneInstance.Register(this);
        fingertip = GetComponent<Collider2D>();
        if (fingertip is not null) fingertip.Enabled = false;
        if (txt is not null) txt.onStep = Switch;
    }

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start() => StartSequence(Begin());

    private IEnumerator<Wait> Begin()
    {
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, found => level = found));
        if (level is null) yield break;
        if (overlay is not null) overlay.Color = level.color;
        ColliderBlock.instance?.ToggleUI(true);
        if (playIntro)
        {
            SoundManager.instance?.PlaySFX(intro, 0);
            playIntro = false;
        }
        data = level.data.Length > 0 ? level.data[0] as SpriteSoundDotCollection : null;
        if (data is not { items.Length: > 0 })
        {
            Runtime.Log.Error($"ConnectDots: {(data is null ? "the level has no dot figures" : "the level's figure collection is empty")}");
            data = null;
            yield break; // nothing to play, but the back button still works
        }
        if (GameRoad.Current.PlayedForPet())
        {
            currentIndex = Runtime.Random.Range(0, data.items.Length);
            txt?.ShowSteps(false);
        }
        else
        {
            currentIndex = ItemCounter.Wrap(SaveManager.GetConnectDotsLevel(data.category), data.items.Length);
        }
        Initialize();
        CreateLine();
        currentLine!.SceneObject.SetActive(false);
    }

    /// <summary>Shows the current item's figure: its dots from the pool, dot 1 to draw from, the counter, no segment.</summary>
    public void Initialize()
    {
        if (data is null) return;
        dotIndex = 0;
        canMove = false;
        dotCount = 0;
        var pool = ObjectPoolManager.Instance;
        foreach (var dot in dots) pool?.Push2List(dot, null);
        dots.Clear();
        var item = data.items[currentIndex];
        if (frame is not null)
        {
            frame.Sprite = item.pic;
            frame.SceneObject.SetActive(false);
        }
        txt?.Show(currentIndex, data.items.Length);
        for (int i = 0; i < item.dots.Length; i++)
        {
            if (pool?.PullFromList(0, new DotInfo(i, Place(item.dots[i]))) is not DotBehaviour dot) continue;
            dot.manager = this;
            dot.Show(inActive);
            dots.Add(dot);
        }
        chain.Reset(dots.Count);
        figures++;
        if (dots.Count > 0) dots[0].Show(active);
        Clear();
        if (Runtime.Log.Tracing)
            Runtime.Log.Trace($"ConnectDots figure {figures} shown: item {currentIndex} ({item.name}), {dots.Count} dots at " +
                string.Join(" ", dots.Select(d => FormattableString.Invariant($"{d.Transform.Position.X:0.00},{d.Transform.Position.Y:0.00}"))));
    }

    /// <summary>Where an item's dot stands in the world: the frame's place and scale applied to the picture's coordinates.</summary>
    public Vector2 Place(Vector2 local)
    {
        if (frame is null) return local;
        var t = frame.Transform;
        return new Vector2(t.Position.X + local.X * t.LocalScale.X, t.Position.Y + local.Y * t.LocalScale.Y);
    }

    /// <summary>Takes away the fixed segments: drawing starts again from dot 1.</summary>
    public void Clear()
    {
        if (chain.IsClosed) return;
        foreach (var line in lines) Runtime.Destroy(line.SceneObject);
        lines.Clear();
        if (dotIndex < dots.Count) dots[dotIndex].Show(inActive);
        dotIndex = 0;
        chain.Clear();
        if (dots.Count > 0) dots[0].Show(active);
    }

    /// <summary>Steps to the item <paramref name="inc"/> away (round the category), stores it and shows it.</summary>
    public void Switch(int inc)
    {
        if (data is null || chain.IsClosed) return;
        int n = data.items.Length;
        currentIndex = ItemCounter.Wrap(currentIndex + inc, n);
        SaveManager.SetConnectDotsLevel(data.category, currentIndex);
        Initialize();
    }

    /// <summary>Makes the segment to draw next, starting at the dot to draw from, in one bright colour.</summary>
    public void CreateLine()
    {
        var obj = new SceneObject("line");
        var line = obj.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        var from = dotIndex < dots.Count ? dots[dotIndex].Transform.Position : Vector3.Zero;
        line.SetPosition(0, from);
        line.SetPosition(1, from);
        line.Material = m;
        var colour = Hue(Runtime.Random.Range(0f, 1f));
        line.StartColor = colour;
        line.EndColor = colour;
        line.CapVertices = 8;
        line.SortingLayerName = SortingLayers.Item1;
        line.SortingOrder = 0;
        line.WidthMultiplier = LineWidth;
        currentLine = line;
    }

    /// <summary>A fully saturated, fully bright colour of hue <paramref name="h"/> (0..1 round the colour wheel).</summary>
    public static Color Hue(float h)
    {
        float x = (h - MathF.Floor(h)) * 6f;
        int sector = Math.Min(5, (int)x);
        float f = x - sector;
        return sector switch
        {
            0 => new Color(1, f, 0),
            1 => new Color(1 - f, 1, 0),
            2 => new Color(0, 1, f),
            3 => new Color(0, 1 - f, 1),
            4 => new Color(f, 0, 1),
            _ => new Color(1, 0, 1 - f),
        };
    }

    /// <summary>A dot was pressed: a line starts at it; only from the dot to draw from can it fix anything.</summary>
    public void Processdot(DotBehaviour selectDot)
    {
        if (!Ready || currentLine is null) return;
        SoundManager.instance?.PlaySFX(press, 0);
        var at = selectDot.Transform.Position;
        currentLine.SetPosition(0, at);
        currentLine.SetPosition(1, at);
        currentLine.SceneObject.SetActive(true);
        canMove = true;
        dotCount = 0;
        Transform.Position = new Vector3(at.X, at.Y, 0);
        if (fingertip is not null) fingertip.Enabled = selectDot.index == dotIndex;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"ConnectDots press on {selectDot}{(selectDot.index == dotIndex ? "" : $", not dot {dotIndex + 1}: nothing can be fixed")}");
    }

    protected override void Update()
    {
        if (!canMove) return;
        if (!Runtime.Input.Touching)
        {
            EndDrag(reached: dotCount > 0);
            return;
        }
        var finger = Runtime.Physics.TouchWorldPosition;
        var at = new Vector3(finger.X, finger.Y, 0);
        Transform.Position = at;
        currentLine?.SetPosition(1, at);
    }

    private void EndDrag(bool reached)
    {
        if (!reached) SoundManager.instance?.PlayWrong(Runtime.Random.Range(1, 3));
        dotCount = 0;
        currentLine?.SceneObject.SetActive(false);
        if (fingertip is not null) fingertip.Enabled = false;
        canMove = false;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!canMove || chain.IsClosed || !other.SceneObject.CompareTag(DotBehaviour.ContactTag)) return;
        if (other.GetComponent<DotBehaviour>() is { } dot && dots.Contains(dot)) Reach(dot);
    }

    /// <summary>The fingertip met <paramref name="dot"/>: when it is the next one, its segment is fixed; dot 1 after the last closes the figure.</summary>
    public void Reach(DotBehaviour dot)
    {
        if (currentLine is null) return;
        var step = chain.Contact(dot.index);
        if (step == DotChain.Step.Ignored) return;
        SoundManager.instance?.PlaySFX(snap, 0);
        lines.Add(currentLine);
        dots[dotIndex].Show(inActive);
        dotCount++;
        var at = dot.Transform.Position;
        currentLine.SetPosition(1, at);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"ConnectDots {dot} reached ({chain.Segments} of {dots.Count})");
        if (step == DotChain.Step.Segment)
        {
            dot.Show(active);
            dotIndex = dot.index;
            CreateLine();
            currentLine.SetPosition(0, at);
            currentLine.SetPosition(1, at);
            return;
        }
        Close();
    }

    /// <summary>The figure is closed: the dots fade into the picture, it says its name, the win is reported once.</summary>
    private void Close()
    {
        canMove = false;
        if (fingertip is not null) fingertip.Enabled = false;
        foreach (var dot in dots) dot.Fade();
        ColliderBlock.instance?.ToggleUI(false);
        frame?.SceneObject.SetActive(true);
        SoundManager.instance?.PlaySFX(Item?.sound, NameDelaySeconds);
        wins++;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"ConnectDots figure {figures} closed: item {currentIndex}");
        GameRoad.Current.PopCheer(null, NextFigure);
    }

    /// <summary>The won figure's continuation: the next item is stored, and shown behind the curtain after the cheer.</summary>
    private void NextFigure()
    {
        if (data is null) return;
        currentIndex = ItemCounter.Wrap(currentIndex + 1, data.items.Length);
        SaveManager.SetConnectDotsLevel(data.category, currentIndex);
        MyUtils.DelayAction(() => GameRoad.Current.BehindCurtain(ShowNext), NextFigureSeconds, this);
    }

    private void ShowNext()
    {
        if (IsDestroyed || data is null) return;
        frame?.SceneObject.SetActive(false);
        chain.Reset(0); // the closed figure gives way: the next one starts open
        if (currentLine is not null && !lines.Contains(currentLine)) Runtime.Destroy(currentLine.SceneObject);
        Initialize();
        CreateLine();
        if (fingertip is not null) fingertip.Enabled = false;
        currentLine!.SceneObject.SetActive(false);
    }

    /// <summary>Has the instruction said again the next time the game opens.</summary>
    public void ResetIntro() => playIntro = true;
}
