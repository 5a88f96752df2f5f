using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;
using Lumora.Kit;

namespace Lumora.Games.Board;

/// <summary>
/// The bee maze: the bee stands in the middle facing up and the child steers it with three buttons, forward, turn
/// right and turn left. Moving forward slides the maze one cell down under the bee; a turn rotates the maze a quarter
/// turn about it. A star on a cell flies to the star meter; a trap starts the maze again; a teleport carries the bee
/// to its partner; the flower (the goal) stores the next maze and opens the scene on it. The game reports nothing to
/// the pet.
/// </summary>
/// <remarks>
/// <para>The cell under the bee is kept by the maze's grid (<see cref="Cell"/>), not read from contacts: a slide
/// between two cells touches both, and only the grid says which one the bee has arrived on.</para>
/// <para>The buttons are usable only while the bee stands still: every press switches them off, and the arrival on a
/// walkable cell, the end of a turn or of a teleport switch them on (<see cref="SetButtons"/> sets a state, so two
/// calls never undo each other); a trap or the flower keeps them off until the scene opens again.</para>
/// <para>The maze's turn is put exactly on its heading's quarter at the end of each turn, so any number of turns
/// never drifts; the path is put exactly on its cell after each slide.</para>
/// </remarks>
public sealed class BeeManager : Behaviour
{
    public const string SceneName = "Bee";

    /// <summary>The cell size in world units.</summary>
    public const float Segment = 1.52f;

    /// <summary>A slide forward, in units a second; a turn, in degrees a second.</summary>
    public const float ForwardSpeed = 3f, TurnSpeed = 180f;

    /// <summary>A teleport: the wait before the jump, the jump, the wait after it.</summary>
    public const float TeleportWait = 1.5f, TeleportJump = 0.5f;

    /// <summary>From a trap to the maze again; from the flower to the cheer and from the cheer to the next maze.</summary>
    public const float TrapSeconds = 2f, SparkSeconds = 1f, NextMazeSeconds = 2.5f;

    /// <summary>A star's flight to the meter.</summary>
    public const float StarFlight = 0.3f;

    public static BeeManager? instance => Run.Find<BeeManager>();

    /// <summary>Whether the instruction is still to be said in this run.</summary>
    public static bool playIntro { get => Run.State<State>().playIntro; set => Run.State<State>().playIntro = value; }

    private sealed class State
    {
        public bool playIntro = true;
    }

    /// <summary>The flash where a star is taken.</summary>
    public Template? star;

    /// <summary>A star on the maze (moved to its cell when the maze is built).</summary>
    public Template? starItem;

    public StarMeter? starMeter;

    public AudioClip? rightClip, leftClip, rotateClip, forwardClip, starGet, intro;

    public Button? forward, left, right;

    /// <summary>While on, a turn says its direction; while off, it plays <see cref="rotateClip"/>.</summary>
    public Toggle? mute;

    /// <summary>The bee's heading in maze coordinates.</summary>
    [NotConfigured] public Direction beeDirection = Direction.Up;

    /// <summary>The pivot that turns the maze about the bee (with its <see cref="BezierCurveBehaviour"/>).</summary>
    public Transform? pathTransform;

    /// <summary>The cell the bee is on.</summary>
    [NotConfigured] public IBeeNode? node;

    public float segment = Segment;

    /// <summary>The bee's animations: "move", "wrong", "trap".</summary>
    public Animator? bee;

    /// <summary>The maze container: every cell is its child.</summary>
    public LineMove? path;

    /// <summary>The maze on the board.</summary>
    [NotConfigured] public int levelIndex;

    public BeeLevel[] levels = Array.Empty<BeeLevel>();

    public Template? normal1, normal2, trap1, trap2, teleport1, teleport2, startNode, endNode;

    /// <summary>Mazes reached in this scene's life (each once).</summary>
    [NotConfigured] public int wins;

    /// <summary>Traps landed on in this scene's life.</summary>
    [NotConfigured] public int traps;

    private BeeMaze? maze;
    private (int X, int Y) cell;
    private readonly Dictionary<(int X, int Y), IBeeNode> nodes = new();
    private readonly Dictionary<(int X, int Y), SceneObject> stars = new();
    private bool buttonsOn;
    private float baseAngle;
    private bool finished;

    public BeeMaze? Maze => maze;

    /// <summary>The cell the bee stands on.</summary>
    public (int X, int Y) Cell => cell;

    /// <summary>Whether the buttons take presses now.</summary>
    public bool ButtonsUsable => buttonsOn;

    /// <summary>Stars still on the maze.</summary>
    public int StarsLeft => stars.Count;

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start()
    {
        SetButtons(false);
        ColliderBlock.instance?.ToggleUI(true);
        if (playIntro && intro is not null)
        {
            SoundManager.instance?.PlaySFX(intro, 0);
            playIntro = false;
        }
        starMeter?.ResetStar();
        if (levels.Length == 0)
        {
            Runtime.Log.Error("Bee: the scene has no mazes");
            return; // nothing to play; back still works
        }
        levelIndex = Wrap(SaveManager.BeeLevel, levels.Length);
        if (levelIndex != SaveManager.BeeLevel) SaveManager.BeeLevel = levelIndex;
        Build(levels[levelIndex]);
    }

    /// <summary><paramref name="index"/> brought into 0..count-1 (0 for no count).</summary>
    public static int Wrap(int index, int count) => count <= 0 ? 0 : ((index % count) + count) % count;

    private void Build(BeeLevel level)
    {
        maze = new BeeMaze(level);
        if (BeeMaze.Problem(level) is { } problem)
        {
            Runtime.Log.Error($"Bee: maze {levelIndex} cannot be played: {problem}");
            maze = null;
            return;
        }
        if (pathTransform is not null) baseAngle = MathUtil.ToEuler(pathTransform.LocalRotation).Z;
        var container = path?.Transform;
        for (int x = 0; x < maze.Width; x++)
            for (int y = 0; y < maze.Height; y++)
            {
                var p = (x, y);
                var kind = maze[p];
                bool even = (x + y) % 2 == 0;
                var look = kind switch
                {
                    BeeCell.Normal or BeeCell.Star => even ? normal1 : normal2,
                    BeeCell.Trap => even ? trap1 : trap2,
                    BeeCell.Goal => endNode,
                    BeeCell.Start => startNode,
                    _ => null,
                };
                if (kind == BeeCell.Teleport)
                {
                    int pair = PairOf(level, p);
                    look = pair % 2 == 0 ? teleport1 : teleport2;
                }
                if (kind == BeeCell.Wall) continue;
                var obj = look is null ? new SceneObject("Cell") : Runtime.Instantiate(look, container);
                obj.Transform.LocalPosition = Local(p);
                obj.Transform.LocalRotation = Quaternion.Identity;
                nodes[p] = Node(obj, kind, p);
                if (kind == BeeCell.Star && starItem is not null)
                {
                    var s = Runtime.Instantiate(starItem, container);
                    s.Transform.LocalPosition = Local(p) + new Vector3(0, 0, -0.01f);
                    stars[p] = s;
                }
            }
        foreach (var (p, n) in nodes)
            if (n is BeeTeleportNode t && maze.Partner(p) is { } q && nodes.TryGetValue(q, out var other))
                t.target = other as BeeTeleportNode;
        cell = maze.Begin;
        PlacePath();
        node = nodes.GetValueOrDefault(cell);
        Runtime.Log.Trace($"Bee maze {levelIndex} shown ({maze.Width}x{maze.Height})");
        SetButtons(true);
    }

    private static int PairOf(BeeLevel level, (int X, int Y) p)
    {
        for (int k = 0; k < level.teleports.Length; k++)
            if ((int)MathF.Round(level.teleports[k].X) == p.X && (int)MathF.Round(level.teleports[k].Y) == p.Y) return k / 2;
        return 0;
    }

    private IBeeNode Node(SceneObject obj, BeeCell kind, (int X, int Y) p)
    {
        switch (kind)
        {
            case BeeCell.Trap:
                var trap = obj.GetComponent<BeeTrapNode>() ?? obj.AddComponent<BeeTrapNode>();
                trap.manager = this;
                return trap;
            case BeeCell.Goal:
                var goal = obj.GetComponent<BeeTargetNode>() ?? obj.AddComponent<BeeTargetNode>();
                goal.manager = this;
                return goal;
            default:
                BeeNormalNode normal = kind == BeeCell.Teleport
                    ? obj.GetComponent<BeeTeleportNode>() ?? obj.AddComponent<BeeTeleportNode>()
                    : obj.GetComponent<BeeNormalNode>() ?? obj.AddComponent<BeeNormalNode>();
                normal.manager = this;
                normal.cell = p;
                normal.possibleDirs = maze!.Exits(p);
                return normal;
        }
    }

    /// <summary>A cell's place in the maze container: the start cell on its origin.</summary>
    private Vector3 Local((int X, int Y) p) => new(segment * (p.X - maze!.Begin.X), segment * (p.Y - maze.Begin.Y), 0);

    /// <summary>Puts the container where the bee's cell lies under the bee.</summary>
    private void PlacePath()
    {
        if (path is null || maze is null) return;
        var z = path.Transform.LocalPosition.Z;
        var l = Local(cell);
        path.Transform.LocalPosition = new Vector3(-l.X, -l.Y, z);
    }

    // ---- the buttons ----

    /// <summary>The three buttons usable (<paramref name="usable"/>) or not.</summary>
    public void SetButtons(bool usable)
    {
        bool was = buttonsOn;
        buttonsOn = usable && !finished;
        if (buttonsOn && !was) Runtime.Log.Trace($"Bee ready at ({cell.X}, {cell.Y}) heading {beeDirection}");
        foreach (var b in new[] { forward, left, right })
            if (b is not null) b.Interactable = buttonsOn;
    }

    /// <summary>One cell forward in the heading; into a wall only the wrong sound and the "wrong" shake.</summary>
    public void MoveForward()
    {
        if (!buttonsOn || maze is null || path is null) return;
        if ((maze.Exits(cell) & beeDirection) == 0)
        {
            Runtime.Log.Trace($"Bee wall ahead at ({cell.X}, {cell.Y}) heading {beeDirection}");
            SoundManager.instance?.PlayWrong(0);
            bee?.SetTrigger("wrong");
            return;
        }
        SoundManager.instance?.PlaySFX(forwardClip, 0);
        SetButtons(false);
        bee?.SetTrigger("move");
        var p = path.Transform.Position;
        path.MoveInLine(new Vector2(p.X, p.Y - segment), MoveMode.Scaled, ForwardSpeed, Action, 0);
    }

    /// <summary>A quarter turn to the right.</summary>
    public void RotateRight() => Turn(right: true);

    /// <summary>A quarter turn to the left.</summary>
    public void RotateLeft() => Turn(right: false);

    private void Turn(bool right)
    {
        if (!buttonsOn || maze is null) return;
        bool say = mute is null || mute.IsOn;
        SoundManager.instance?.PlaySFX(say ? (right ? rightClip : leftClip) : rotateClip, 0);
        beeDirection = right ? BeeMaze.TurnRight(beeDirection) : BeeMaze.TurnLeft(beeDirection);
        SetButtons(false);
        StartSequence(Rotate(right ? TurnSpeed : -TurnSpeed));
    }

    /// <summary>
    /// The maze turns a quarter about the bee at <paramref name="speed"/> degrees a second (counter-clockwise when
    /// positive, which shows what lay to the bee's right ahead of it), swaying a little with the bee, and ends exactly
    /// on its heading's quarter.
    /// </summary>
    private IEnumerator<Wait> Rotate(float speed)
    {
        SetButtons(false);
        bee?.SetTrigger("move");
        int flights = 0;
        if (pathTransform?.SceneObject.GetComponent<BezierCurveBehaviour>() is { } pivotCurve) flights += Sway(pivotCurve, speed);
        if (bee?.SceneObject.GetComponent<BezierCurveBehaviour>() is { } beeCurve) flights += Sway(beeCurve, speed);
        float a = 0f;
        float b = pathTransform is null ? 0 : MathUtil.ToEuler(pathTransform.LocalRotation).Z;
        while (MathF.Abs(a) < 90f && speed != 0)
        {
            if (bee is not null) bee.Transform.Rotation = Quaternion.Identity;
            a += speed * Runtime.Time.DeltaTime;
            if (pathTransform is not null) pathTransform.LocalRotation = MathUtil.FromEuler(0, 0, b + Math.Clamp(a, -90f, 90f));
            yield return Wait.NextFrame;
        }
        if (pathTransform is not null) pathTransform.LocalRotation = MathUtil.FromEuler(0, 0, baseAngle + 90f * BeeMaze.QuarterTurns(beeDirection));
        while (landed < flights) yield return Wait.NextFrame; // each flight ends: its speed is above 0
        landed = 0;
        SetButtons(true);
    }

    private int landed;

    /// <summary>A flight from where the object stands back to it, pulled aside and down: the sway of a turn.</summary>
    private int Sway(BezierCurveBehaviour curve, float speed)
    {
        var p = new Vector2(curve.Transform.Position.X, curve.Transform.Position.Y);
        curve.start = p;
        curve.end = p;
        curve.mid = p + new Vector2(speed / 90f * 0.25f, -0.5f);
        curve.MoveAlongCurve(MathF.Abs(speed) / 90f, null, _ => landed++);
        return 1;
    }

    // ---- arrivals ----

    /// <summary>The end of a slide forward: the bee is on the next cell, and the cell acts.</summary>
    public void Action(LineMove m)
    {
        if (maze is null) return;
        cell = BeeMaze.Step(cell, beeDirection);
        PlacePath();
        if (stars.Remove(cell, out var s)) TakeStar(s);
        node = nodes.GetValueOrDefault(cell);
        if (node is null) SetButtons(true); // never on a maze that was checked; a safe stop
        else node.NodeAction();
    }

    private void TakeStar(SceneObject s)
    {
        var at = bee?.Transform.Position ?? Vector3.Zero;
        if (star is not null)
        {
            var flash = Runtime.Instantiate(star);
            flash.Transform.Position = at;
            flash.Transform.LocalScale = new Vector3(0.3f);
        }
        SoundManager.instance?.PlaySFX(starGet, 0);
        s.Transform.SetParent(null);
        if (s.GetComponent<SpriteRenderer>() is { } look)
        {
            look.SortingLayerName = SortingLayers.Particle;
            look.SortingOrder = 20;
        }
        var mover = s.GetComponent<LineMove>() ?? s.AddComponent<LineMove>();
        mover.MoveInLine(MeterPoint(), MoveMode.FixedTime, StarFlight, m =>
        {
            Runtime.Destroy(m.SceneObject);
            starMeter?.AddStar();
        }, 0);
    }

    /// <summary>Where the star meter stands, in world units.</summary>
    private Vector2 MeterPoint()
    {
        if (starMeter?.GetComponent<RectLayout>() is not { } rect || Runtime.MainCamera is not { } camera) return new Vector2(0, 4.4f);
        var w = camera.ScreenToWorld(rect.ScreenCenter);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>A teleport: a wait, the jump that brings the partner under the bee, a wait, the buttons back.</summary>
    public void Teleport(BeeTeleportNode from)
    {
        if (from.target is null || maze is null) return;
        SetButtons(false);
        StartSequence(TeleportSteps(from));
    }

    private IEnumerator<Wait> TeleportSteps(BeeTeleportNode from)
    {
        SoundManager.instance?.PlaySFX(rotateClip, 0);
        bee?.SetTrigger("trap");
        var d = from.Transform.Position - from.target!.Transform.Position;
        from.distance = new Vector2(d.X, d.Y);
        yield return Wait.Seconds(TeleportWait);
        bool arrived = false;
        var p = path!.Transform.Position;
        path.MoveInLine(new Vector2(p.X + from.distance.X, p.Y + from.distance.Y), MoveMode.FixedTime, TeleportJump, _ => arrived = true, 0);
        while (!arrived) yield return Wait.NextFrame; // a fixed-time slide always ends
        cell = from.target.cell;
        PlacePath();
        node = from.target;
        Appear();
        yield return Wait.Seconds(TeleportWait);
        SetButtons(true);
    }

    /// <summary>The bee shows again on the partner teleport.</summary>
    private void Appear()
    {
        bee?.SetTrigger("trap");
        SoundManager.instance?.PlaySFX(rotateClip, 0);
    }

    /// <summary>A trap: its sound, the bee's fall, and the maze from its start again.</summary>
    public void Trapped(BeeTrapNode trap)
    {
        finished = true;
        SetButtons(false);
        traps++;
        Runtime.Log.Trace($"Bee trapped at ({cell.X}, {cell.Y})");
        SoundManager.instance?.PlaySFX(trap.error, 0);
        bee?.SetTrigger("trap");
        MyUtils.DelayLoadScene(TrapSeconds, SceneName, this);
    }

    /// <summary>The flower: the next maze is stored (after the last, the first), a sparkle, the cheer, and the scene again.</summary>
    public void Reached(BeeTargetNode goal)
    {
        if (finished) return;
        finished = true;
        SetButtons(false);
        wins++;
        SoundManager.instance?.PlaySFX(goal.target, 0);
        Runtime.Log.Trace($"Bee maze {levelIndex} won");
        levelIndex = Wrap(levelIndex + 1, levels.Length);
        SaveManager.BeeLevel = levelIndex;
        StartSequence(Celebrate(goal));
    }

    private IEnumerator<Wait> Celebrate(BeeTargetNode goal)
    {
        if (goal.spark is not null) Runtime.Instantiate(goal.spark).Transform.Position = goal.Transform.Position;
        yield return Wait.Seconds(SparkSeconds);
        if (goal.cheer is not null)
        {
            var c = Runtime.Instantiate(goal.cheer);
            c.Name = "cheer";
            c.Transform.Position = new Vector3(0, 0, -2);
        }
        yield return Wait.Seconds(NextMazeSeconds);
        Runtime.Scenes.LoadScene(SceneName);
    }
}
