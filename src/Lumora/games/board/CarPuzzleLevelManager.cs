using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Board;

/// <summary>
/// The car road puzzle: a closed road on a grid of cells with three pieces taken out, which wait in a column at the
/// right edge. The child drags each piece into the gap it fits; when the road is whole a car drives once round it with
/// its motor running, a cheer is shown, and the next layout is built and stored as progress ("Car-Puzzle"). Nothing
/// is reported to the pet.
/// </summary>
/// <remarks>
/// The board's children are the cells, <see cref="RoadWalk.Columns"/> to a row: cell (x, y) is child x + 8 × y, rows
/// growing upward. The layouts are laid by <see cref="RoadWalk"/>, which refuses a road it cannot drive (the content
/// build refuses such a layout too), so a bad layout is logged and skipped, never walked for ever.
/// </remarks>
public sealed class CarPuzzleLevelManager : Behaviour
{
    public const string SceneName = "CarPuzzle";

    /// <summary>The rows of the board and the width of one cell, in world units.</summary>
    public const int Rows = 5;

    public const float CellSize = 1.45f;

    /// <summary>The board's centre: left of the column of pieces, a little low, clear of the back button.</summary>
    public static readonly Vector2 BoardCentre = new(-1.4f, -0.7f);

    /// <summary>How far in from the right edge the column of pieces stands, and its slots' y.</summary>
    public const float ColumnInset = 1.4f;

    public static readonly float[] SlotY = { 2.8f, 0f, -2.8f };

    /// <summary>From the scene's start to the road popping in, a cell's step, and from the lap to the next road.</summary>
    public const float FirstRoadSeconds = 0.8f, CellStepSeconds = 0.05f, CheerSeconds = 4f;

    /// <summary>How near a dropped piece must be to its gap.</summary>
    public const float DropDistance = 1f;

    /// <summary>The current run's road board, while its scene is open.</summary>
    public static CarPuzzleLevelManager? instance => Run.Find<CarPuzzleLevelManager>();

    /// <summary>Spawned on a placed piece; the celebration after the lap.</summary>
    public Template? star, cheer;

    [NotConfigured] public int puzzleIndex, carIndex;

    public Sprite? turnRoad, junctionRoad, straightRoad, missing;

    public Sprite?[] cars = new Sprite?[3];

    public AudioClip?[] carSounds = new AudioClip?[3];

    /// <summary>Played when a piece is picked up; the instruction, said as the scene opens.</summary>
    public AudioClip? press, intro;

    public Road?[] roads = Array.Empty<Road?>();

    public PuzzleCarBehaviour? car;

    /// <summary>The band behind the column of pieces, centred on the right edge.</summary>
    public SpriteRenderer? column;

    public RoadOptionBehaviour?[] options = new RoadOptionBehaviour?[RoadWalk.Missing];

    /// <summary>The cells still missing their piece.</summary>
    [NotConfigured] public List<RoadNodeBehaviour> missingParts = new();

    /// <summary>The road laid now.</summary>
    [NotConfigured] public RoadLayout? layout;

    /// <summary>Whether the pieces can be dragged: the road has popped in and is not yet whole.</summary>
    [NotConfigured] public bool playing;

    /// <summary>The roads completed in this scene.</summary>
    [NotConfigured] public int cheers;

    private float laidOutFor = float.NaN;

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    /// <summary>A stored layout index brought into the range of <paramref name="count"/> layouts.</summary>
    public static int InRange(int index, int count) => count <= 0 ? 0 : ((index % count) + count) % count;

    public RoadNodeBehaviour? Cell(int x, int y)
    {
        int i = x + RoadWalk.Columns * y;
        return x >= 0 && x < RoadWalk.Columns && i < Transform.ChildCount ? Transform.GetChild(i).SceneObject.GetComponent<RoadNodeBehaviour>() : null;
    }

    protected override void Start()
    {
        Transform.Position = new Vector3(BoardCentre.X, BoardCentre.Y, 0);
        foreach (var o in options)
            if (o is not null) o.puzzleManager = this;
        if (car is not null)
        {
            car.manager = this;
            car.SetCell(CellSize);
        }
        LayOutColumn();
        ResetPath();
        foreach (var o in options) o?.SceneObject.SetActive(false);
        car?.SceneObject.SetActive(false);
        StartSequence(Begin());
    }

    protected override void Update()
    {
        if (Runtime.MainCamera is { } camera && camera.HalfWidth != laidOutFor) LayOutColumn();
    }

    /// <summary>The column of pieces stands at the right edge of the view, whatever its width.</summary>
    private void LayOutColumn()
    {
        var camera = Runtime.MainCamera;
        laidOutFor = camera?.HalfWidth ?? float.NaN;
        float edge = camera is not null ? camera.Transform.Position.X + camera.HalfWidth : ScreenParameters.Corner.X;
        if (column is not null) column.Transform.Position = new Vector3(edge, 0, column.Transform.Position.Z);
        for (int k = 0; k < options.Length; k++)
        {
            if (options[k] is not { } o) continue;
            var home = new Vector2(edge - ColumnInset, SlotY[Math.Min(k, SlotY.Length - 1)]);
            bool resting = !o.selected && Vector2.Distance(new Vector2(o.Transform.Position.X, o.Transform.Position.Y), o.target) < 1e-3f;
            o.target = home;
            if (resting || !o.SceneObject.ActiveInHierarchy) o.Transform.Position = new Vector3(home.X, home.Y, o.Transform.Position.Z);
        }
    }

    private IEnumerator<Wait> Begin()
    {
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, found => level = found));
        SoundManager.instance?.PlayNarrator(intro);
        yield return Wait.Seconds(FirstRoadSeconds);
        puzzleIndex = InRange(SaveManager.carPuzzleIndex, roads.Length);
        if (MakeRoad(roads.Length > 0 ? roads[puzzleIndex] : null)) StartSequence(SpawnRoad());
    }

    /// <summary>Lays the road of a layout on the cells, takes its three pieces out into the column and stands the car on its start.</summary>
    public bool MakeRoad(Road? path)
    {
        missingParts.Clear();
        layout = RoadWalk.Lay(path, Math.Min(Rows, Transform.ChildCount / RoadWalk.Columns), out var problem);
        if (layout is null || path is null)
        {
            Runtime.Log.Error($"CarPuzzle: road {puzzleIndex + 1} cannot be driven: {problem}");
            return false;
        }
        foreach (var piece in layout.Cells)
        {
            if (piece is not { } p || Cell(p.X, p.Y) is not { } node) continue;
            node.Lay(p, p.Kind switch { RoadKinds.Turn => turnRoad, RoadKinds.Crossing => junctionRoad, _ => straightRoad });
        }

        carIndex = Runtime.Random.Range(0, Math.Max(1, Math.Min(cars.Length, carSounds.Length)));
        var step = RoadWalk.Step(path.startDirection)!.Value;
        if (car is not null && Cell(path.startPoint.x, path.startPoint.y) is { } first)
        {
            if (car.GetComponent<SpriteRenderer>() is { } look && carIndex < cars.Length) look.Sprite = cars[carIndex];
            if (carIndex < carSounds.Length) car.car = carSounds[carIndex];
            var at = first.Transform.Position;
            int turns = path.juctions.Length;
            car.Place(new Vector2(at.X, at.Y), RoadWalk.Heading(step), step.Y == 0, turns, layout.LapCells * CellSize);
            car.SceneObject.SetActive(false);
        }

        var order = MyUtils.Shuffle(Enumerable.Range(0, RoadWalk.Missing));
        for (int k = 0; k < RoadWalk.Missing; k++)
        {
            var m = path.missingPos[k];
            if (Cell(m.x, m.y) is not { } c) continue;
            if (order[k] < options.Length && options[order[k]] is { } o) o.SetInfo(c);
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"CarPuzzle gap at ({m.x}, {m.y})");
            if (k < options.Length) options[k]?.SceneObject.SetActive(false);
            if (c.Face is { } f)
            {
                f.Sprite = missing;
                f.FlipX = f.FlipY = false;
                f.SortingOrder = 3;
            }
            c.Transform.LocalEulerAngles = Vector3.Zero;
            missingParts.Add(c);
        }
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"CarPuzzle road {puzzleIndex + 1} of {roads.Length} laid");
        return true;
    }

    /// <summary>Every cell off the road: hidden, turned back, collider off.</summary>
    public void ResetPath()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponent<RoadNodeBehaviour>()?.Clear();
    }

    /// <summary>The road pops in cell by cell, then the car, then the three pieces.</summary>
    public IEnumerator<Wait> SpawnRoad()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponent<RoadNodeBehaviour>() is not { included: true } node) continue;
            node.SceneObject.SetActive(true);
            node.Animator?.SetTrigger("spawn");
            yield return Wait.Seconds(CellStepSeconds);
        }
        if (car is not null)
        {
            car.SceneObject.SetActive(true);
            car.GetComponent<Engine.Animation.Animator>()?.SetTrigger("spawn");
        }
        yield return Wait.Seconds(0.1f);
        foreach (var o in options)
        {
            if (o is null) continue;
            o.resetoption();
            o.SceneObject.SetActive(true);
            o.Animator?.SetTrigger("spawn");
        }
        playing = true;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"CarPuzzle road {puzzleIndex + 1} ready");
    }

    /// <summary>
    /// A piece was dropped: laid in the first gap it fits within <see cref="DropDistance"/>, with a star; the last one
    /// starts the car. False (with a wrong sound) when it fits no gap there.
    /// </summary>
    public bool CheckPart(RoadOptionBehaviour road)
    {
        var at = new Vector2(road.Transform.Position.X, road.Transform.Position.Y);
        RoadNodeBehaviour? hit = null;
        if (playing)
            foreach (var c in missingParts)
            {
                var p = c.Transform.Position;
                if (road.Match(c) && Vector2.Distance(at, new Vector2(p.X, p.Y)) < DropDistance)
                {
                    hit = c;
                    break;
                }
            }
        if (hit is null)
        {
            SoundManager.instance?.PlayWrong(Runtime.Random.Range(0, 2));
            if (Runtime.Log.Tracing) Runtime.Log.Trace("CarPuzzle piece back to the column");
            return false;
        }
        if (star is not null) Runtime.Instantiate(star).Transform.Position = new Vector3(at.X, at.Y, -1);
        road.Transform.Position = new Vector3(0, 0, -20);
        if (hit.Face is { } f && road.Face is { } look)
        {
            f.Sprite = look.Sprite;
            f.FlipX = hit.piece.FlipX;
            f.FlipY = hit.piece.FlipY;
            f.SortingOrder = 0;
        }
        hit.Transform.LocalEulerAngles = new Vector3(0, 0, hit.piece.Rotation);
        hit.Animator?.SetTrigger("press");
        missingParts.Remove(hit);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"CarPuzzle piece laid at ({hit.piece.X}, {hit.piece.Y}), {missingParts.Count} to go");
        if (missingParts.Count > 0)
        {
            SoundManager.instance?.PlayCorrect(Runtime.Random.Range(0, 2));
            return true;
        }
        playing = false;
        SoundManager.instance?.PlayCorrect(Runtime.Random.Range(0, 2));
        // The car's motor (this layout's clip) runs as the music while it drives.
        car?.StartSequence(car.MovePath(car.Transform.Position));
        return true;
    }

    /// <summary>The lap is done: the cheer, then the next road.</summary>
    public void Move2Next() => StartSequence(Cheer());

    public IEnumerator<Wait> Cheer()
    {
        cheers++;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"CarPuzzle road {puzzleIndex + 1} won");
        if (cheer is not null)
        {
            var shown = Runtime.Instantiate(cheer);
            shown.Transform.Position = new Vector3(0, 0, -2);
        }
        yield return Wait.Seconds(CheerSeconds);
        ResetPath();
        foreach (var o in options) o?.resetoption();
        puzzleIndex = InRange(puzzleIndex + 1, roads.Length);
        SaveManager.carPuzzleIndex = puzzleIndex;
        if (MakeRoad(roads.Length > 0 ? roads[puzzleIndex] : null)) StartSequence(SpawnRoad());
    }
}
