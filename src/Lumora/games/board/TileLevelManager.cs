using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Board;

/// <summary>
/// The tile-connect game: pictures of the category lie on a grid shaped by a small bitmap, and the child
/// removes two tiles of a pair by tapping them when a line of at most two turns joins them through empty
/// cells and the ring around the board. The game always knows one joinable pair (the hint) and reshuffles
/// when none is left; an empty board is a win, and the scene reloads with the next board shape.
/// </summary>
/// <remarks>
/// The tiles must be the only children of the manager's object: whether tiles remain after a match is read
/// from its child count. Board bitmaps: a pixel whose red channel is 0 is a tile cell, any other an empty
/// cell; pixel (x, y), counted from the bottom-left, is grid cell [y + 1, x + 1].
/// </remarks>
public sealed class TileLevelManager : Behaviour
{
    public const string SceneName = "TileConnect";

    /// <summary>World units from one cell to the next.</summary>
    public const float CellStep = 1.82f;

    /// <summary>Where a hidden marker waits, off the screen.</summary>
    public static readonly Vector3 HiddenMarker = new(20, 20, 0);

    /// <summary>
    /// Reshuffles tried before giving up on a board that has no joinable arrangement (content whose two
    /// pictures of an item are the same sprite). A real board finds a pair within a few.
    /// </summary>
    public const int MaxShufflePasses = 1000;

    public static readonly Color Cyan = new(0, 1, 1);

    /// <summary>The hint's glow: a friendly green ("these two go together"), never the red that reads as wrong.</summary>
    public static readonly Color HintGlow = new(0.3f, 0.95f, 0.25f);

    /// <summary>Played when a matched pair bursts.</summary>
    public AudioClip? smash;

    /// <summary>Hint voices; only <see cref="help2"/> is played, when the tiles are reshuffled.</summary>
    public AudioClip? help1, help2, help3;

    /// <summary>Played when a new board flies in.</summary>
    public AudioClip? intro;

    /// <summary>The current run's live manager, while a tile scene is open.</summary>
    public static TileLevelManager? instance => Run.Find<TileLevelManager>();

    /// <summary>A tile: a touch collider, a <see cref="TileInfo"/>, a <see cref="LineMove"/>, its picture on its first child.</summary>
    public Template? tile;

    /// <summary>The joining line: a line renderer, inactive in the template.</summary>
    public Template? path;

    /// <summary>The burst spawned where a removed tile was.</summary>
    public Template? stoneEffect;

    /// <summary>The board shapes, played in order.</summary>
    public Texture[] levelTextures = Array.Empty<Texture>();

    [NotConfigured] public Texture? levelTex;

    /// <summary>Which board shape is played; it lives for the run and survives scene reloads.</summary>
    public static int currentIndex { get => Run.State<State>().currentIndex; set => Run.State<State>().currentIndex = value; }

    /// <summary>What the game remembers between boards in one run.</summary>
    private sealed class State
    {
        public int currentIndex;
    }

    /// <summary>Tiles still on the board (matched tiles count until their burst is over).</summary>
    [NotConfigured] public int totalTiles;

    /// <summary>The level collection: a <see cref="SpriteSoundCollection"/> or a <see cref="SpriteSoundPairCollection"/>.</summary>
    [NotConfigured] public DataAsset? learn;

    [NotConfigured] public NodeInfo[,]? nodes;

    [NotConfigured] public float xOffset, yOffset, step;

    /// <summary>The hint pair: a joinable pair, or none.</summary>
    [NotConfigured] public TileInfo? tile1, tile2;

    /// <summary>The child's first and second selection.</summary>
    [NotConfigured] public TileInfo? selectTile1, selectTile2;

    /// <summary>Marker 0 shows the first selection, marker 1 the second; both show the hint pair.</summary>
    public SpriteRenderer[] highlights = Array.Empty<SpriteRenderer>();

    /// <summary>The board's pair test: true when the two tiles are NOT a pair.</summary>
    [NotConfigured] public Func<TileInfo, TileInfo, bool> CheckTile = DifferentItems;

    private readonly List<TileInfo> candidates = new();

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start() => StartSequence(BuildBoard());

    /// <summary>The start sequence: waits for the level data, lays out the board, flies the tiles in.</summary>
    private IEnumerator<Wait> BuildBoard()
    {
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel("TileConnect", found => level = found));
        if (level is null) yield break; // the wait ends only once there is data

        Block();
        if (!Prepare(level, out var kinds))
        {
            Restore(); // nothing to play, but the back button still works
            yield break;
        }

        int width = levelTex!.Width, height = levelTex.Height;
        totalTiles = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (IsTileCell(levelTex, x, y)) totalTiles++;
        nodes = TileGrid.Create(width, height);
        if (totalTiles % 2 != 0)
        {
            Runtime.Log.Warning($"TileConnect: board {levelTex.Name} has {totalTiles} tile cells; the last one stays empty");
            totalTiles--;
        }

        int n = kinds.Count;
        var counts = PairsPerItem(n, totalTiles / 2);
        var sequence = new List<int>(totalTiles);
        for (int k = 0; k < n; k++)
            for (int i = 0; i < 2 * counts[k]; i++) sequence.Add(k);
        sequence = MyUtils.Shuffle(sequence);
        if (kinds.TwoPictures)
            for (int k = 0; k < n; k++) counts[k] *= 2;

        int next = 0;
        for (int y = 0; y < height && next < sequence.Count; y++)
            for (int x = 0; x < width && next < sequence.Count; x++)
            {
                if (!IsTileCell(levelTex, x, y)) continue;
                int k = sequence[next++];
                var placed = PlaceTile(new GridCoord(y + 1, x + 1), k);
                if (placed is null)
                {
                    Restore();
                    yield break;
                }
                // In the two-pictures kinds an item's tiles alternate first, second, first, ... in placement order.
                var face = kinds.TwoPictures && counts[k] % 2 != 0 ? kinds.Second(k) : kinds.First(k);
                if (placed.Picture is { } renderer) renderer.Sprite = face.Picture;
                placed.clip = face.Sound;
                if (kinds.TwoPictures) counts[k]--;
            }

        UpdateNodes();
        FixTiles();
        yield return Wait.Seconds(0.3);
        SpawnTiles();
        SoundManager.instance?.PlaySFX(intro, 1f);
    }

    /// <summary>Takes the collection and the board shape and picks the pair test; false (logged) when the content cannot make a board.</summary>
    private bool Prepare(SubLevelData level, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out PairKinds? kinds)
    {
        kinds = null;
        learn = level.data.Length > 0 ? level.data[0] : null;
        step = CellStep;
        if (levelTextures.Length == 0)
        {
            Runtime.Log.Error("TileConnect: no board shapes");
            return false;
        }
        currentIndex = ((currentIndex % levelTextures.Length) + levelTextures.Length) % levelTextures.Length;
        levelTex = levelTextures[currentIndex];
        if (levelTex is null || levelTex.Pixels is null)
        {
            Runtime.Log.Error($"TileConnect: board shape {currentIndex} has no pixels to read");
            return false;
        }
        int w = levelTex.Width, h = levelTex.Height;
        xOffset = (w % 2 == 1 ? -step : -0.5f * step) - step * (w / 2) - 0.8f;
        yOffset = (h % 2 == 1 ? -step : -0.5f * step) - step * (h / 2);
        PlaceBoard(levelTex);

        kinds = PairKinds.Read(level.data, out var problem);
        if (kinds is null)
        {
            Runtime.Log.Error($"TileConnect: {problem}");
            return false;
        }
        CheckTile = kinds.TwoPictures ? DifferentItemsOrSamePicture : DifferentItems;
        if (tile is null)
        {
            Runtime.Log.Error("TileConnect: no tile template");
            return false;
        }
        return true;
    }

    /// <summary>How far from the right edge the hint and back buttons reach, in reference pixels (of 1080 high).</summary>
    public const float ControlsColumn = 215f;

    /// <summary>The space kept between the board's lines and the screen's edges or the buttons, in world units.</summary>
    public const float BoardMargin = 0.25f;

    /// <summary>
    /// Stands the board in its safe area: centred on the screen when it and the lines round it clear the buttons'
    /// column on the right, else moved left just far enough (and, a board too wide even for that, centred in the
    /// space between the left edge and the buttons). Without a camera the board stays centred on (−0.8, 0).
    /// </summary>
    private void PlaceBoard(Texture shape)
    {
        var camera = Runtime.MainCamera;
        if (camera is null) return;
        int first = int.MaxValue, last = -1;
        for (int x = 0; x < shape.Width; x++)
            for (int y = 0; y < shape.Height; y++)
                if (IsTileCell(shape, x, y))
                {
                    first = Math.Min(first, x);
                    last = Math.Max(last, x);
                }
        if (last < 0) return;
        // The lines may run through the ring of cells round the tiles: the board reaches one step past its outer tiles.
        float half = (last - first) * step / 2 + step + BoardMargin;
        float centre = BoardSpace.CentreX(camera, half, ControlsColumn);
        // Pixel column c is grid column c + 1 (the grid has a ring of cells round the shape).
        xOffset = centre - step * (first + last + 2) / 2f;
    }

    /// <summary>A tile cell: the integer part of (1 − red) is 1, that is red is 0.</summary>
    public static bool IsTileCell(Texture bitmap, int x, int y) => (int)(1f - bitmap.GetPixel(x, y).R) == 1;

    /// <summary>
    /// Spreads <paramref name="pairs"/> pairs over <paramref name="n"/> items: each gets pairs div n, and the
    /// pairs left over go one each to distinct random items.
    /// </summary>
    public int[] PairsPerItem(int n, int pairs)
    {
        var counts = new int[n];
        int each = pairs / n;
        Array.Fill(counts, each);
        int rest = pairs - n * each;
        if (rest > 0)
            foreach (var k in MyUtils.RandIndex(n, rest)) counts[k]++;
        return counts;
    }

    /// <summary>A new tile in a cell, flying in from a circle of radius 15 around the origin; none (logged) when the template is wrong.</summary>
    private TileInfo? PlaceTile(GridCoord cell, int itemIndex)
    {
        var obj = Runtime.Instantiate(tile!, Transform);
        float a = Runtime.Random.Range(0f, 2f * MathF.PI);
        obj.Transform.Position = new Vector3(15f * MathF.Cos(a), 15f * MathF.Sin(a), 0);
        var info = obj.GetComponent<TileInfo>();
        if (info is null)
        {
            Runtime.Log.Error("TileConnect: the tile template has no TileInfo");
            Runtime.DestroyImmediate(obj);
            return null;
        }
        nodes![cell.x, cell.y].value = info;
        info.itemIndex = itemIndex;
        info.coord = cell;
        return info;
    }

    /// <summary>The world position of a grid cell.</summary>
    public Vector3 CellPosition(GridCoord cell) => new(xOffset + step * cell.y, yOffset + step * cell.x, 0);

    // ---- the child's taps ----

    /// <summary>The selection logic of a tapped tile.</summary>
    public void ProcessTile(TileInfo tapped)
    {
        if (!tapped.IsAlive() || nodes is null) return;
        if (selectTile1 is null)
        {
            Select(tapped);
            HideMarker(1);
            return;
        }
        if (tapped == selectTile1)
        {
            selectTile1 = null;
            HideMarker(0);
            return;
        }
        if (CheckTile(tapped, selectTile1))
        {
            Select(tapped);
            return;
        }

        selectTile2 = tapped;
        ShowMarker(1, tapped, Cyan);
        var line = FindPath();
        if (line is not null)
        {
            SoundManager.instance?.PlaySFX(tapped.clip, 0);
            var (a, b) = (selectTile1, selectTile2);
            StartSequence(DestroyMatched(a, b, line));
            nodes[a.coord.x, a.coord.y].value = null;
            nodes[b.coord.x, b.coord.y].value = null;
            if (Transform.ChildCount > 0)
            {
                UpdateNodes();
                // A hint pair that involves neither stays joinable: removing tiles only opens paths.
                if (tile1 == a || tile1 == b || tile2 == a || tile2 == b) FixTiles();
            }
        }
        else
        {
            SoundManager.instance?.PlayWrong(Runtime.Random.Range(0, 2));
            Runtime.MainCamera?.SceneObject.GetComponent<Animator>()?.SetTrigger("vibrate");
            HideMarker(0);
            HideMarker(1);
        }
        selectTile1 = selectTile2 = null;
    }

    private void Select(TileInfo tapped)
    {
        selectTile1 = tapped;
        SoundManager.instance?.PlaySFX(tapped.clip, 0);
        ShowMarker(0, tapped, Cyan);
    }

    /// <summary>A new line object joining the two selected tiles, inactive, or none when they cannot be joined.</summary>
    public SceneObject? FindPath()
    {
        if (nodes is null || selectTile1 is null || selectTile2 is null) return null;
        if (!TileGrid.FindPath(nodes, selectTile1, selectTile2, out var route)) return null;
        if (path is null)
        {
            Runtime.Log.Error("TileConnect: no line template");
            return null;
        }
        var line = Runtime.Instantiate(path);
        line.Transform.Position = Vector3.Zero;
        var renderer = line.GetComponent<LineRenderer>();
        if (renderer is null)
        {
            Runtime.Log.Error("TileConnect: the line template has no line renderer");
            return line;
        }
        Span<Vector3> points = stackalloc Vector3[route.Count];
        for (int i = 0; i < route.Count; i++)
        {
            var cell = route[i];
            bool end = i == 0 || i == route.Count - 1;
            points[i] = !end ? CellPosition(cell) : cell == selectTile1.coord ? selectTile1.Transform.Position : selectTile2.Transform.Position;
        }
        renderer.SetPositions(points);
        if (route.Count == 4) renderer.Simplify(0.01f);
        return line;
    }

    /// <summary>
    /// The timed removal of a matched pair: the line shows at once, the tiles burst a second later, and the
    /// last pair of the board reports the win.
    /// </summary>
    public IEnumerator<Wait> DestroyMatched(TileInfo t1, TileInfo t2, SceneObject found)
    {
        if (found.GetComponent<LineRenderer>() is { } line)
            for (int i = 0; i < line.PositionCount; i++)
            {
                var p = line.GetPosition(i);
                line.SetPosition(i, p with { Y = Math.Clamp(p.Y, -5f, 5f) }); // a line through the border rows stays on screen
            }
        found.SetActive(true);
        foreach (var t in new[] { t1, t2 })
        {
            t.Transform.SetParent(null);
            if (t.GetComponent<Collider2D>() is { } collider) collider.Enabled = false;
        }
        yield return Wait.Seconds(1.0);

        SoundManager.instance?.PlaySFX(smash, 0);
        HideMarker(0);
        HideMarker(1);
        foreach (var t in new[] { t1, t2 })
        {
            if (stoneEffect is not null)
            {
                var burst = Runtime.Instantiate(stoneEffect);
                burst.Transform.Position = t.Transform.Position;
                burst.Transform.LocalScale = new Vector3(3f);
            }
        }
        SoundManager.instance?.PlayCorrect(Runtime.Random.Range(0, 2));
        Runtime.Destroy(t1.SceneObject);
        Runtime.Destroy(t2.SceneObject);
        yield return Wait.Seconds(0.1);

        found.SetActive(false);
        // The last pair's burst is seen, then the cheer comes at once: the board's end does not wait on an empty screen.
        bool last = totalTiles <= 2;
        yield return Wait.Seconds(last ? LastBurstSeconds : 0.6);

        totalTiles -= 2;
        Runtime.Destroy(found, 0.1);
        if (totalTiles > 0) yield break;

        ColliderBlock.instance?.ToggleUI(false);
        GameRoad.Current.PopCheer(null, NextBoard);
    }

    /// <summary>How long the last pair's burst shows before the cheer.</summary>
    public const float LastBurstSeconds = 0.3f;

    /// <summary>The won board's continuation: the next shape, and the scene again as the cheer ends.</summary>
    private void NextBoard()
    {
        currentIndex = levelTextures.Length == 0 ? 0 : (currentIndex + 1) % levelTextures.Length;
        MyUtils.DelayLoadScene(GameRoad.CheerSeconds, SceneName, this);
    }

    // ---- the grid ----

    public void UpdateNodes()
    {
        if (nodes is not null) TileGrid.UpdateNodes(nodes);
    }

    /// <summary>Sets the hint pair to a joinable pair, or to none when the board has none.</summary>
    public void FindGeneralPath()
    {
        tile1 = tile2 = null;
        if (nodes is not null) TileGrid.FindGeneralPath(nodes, CheckTile, candidates, out tile1, out tile2);
    }

    /// <summary>Finds the hint pair, and reshuffles when there is none.</summary>
    public void FixTiles()
    {
        FindGeneralPath();
        if (tile1 is null && tile2 is null) ShuffleTiles();
    }

    /// <summary>
    /// Deals the tiles on the board to new cells until a joinable pair exists, then flies them there. Each
    /// pass swaps every tile with a random later one; the grid is searched once a pass, after its last swap,
    /// which is the only search of the pass whose answer counts.
    /// </summary>
    public void ShuffleTiles()
    {
        HideMarker(0);
        HideMarker(1);
        Block();
        var tiles = new List<TileInfo>();
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponent<TileInfo>() is { } t) tiles.Add(t);
        if (tiles.Count < 2 || nodes is null)
        {
            Runtime.Log.Warning($"TileConnect: {tiles.Count} tiles to reshuffle");
            Restore();
            return;
        }
        int passes = 0;
        do
        {
            for (int i = 0; i < tiles.Count - 1; i++)
            {
                int j = Runtime.Random.Range(i, tiles.Count);
                TileInfo.SwapTiles(tiles[i], tiles[j]);
                nodes[tiles[i].coord.x, tiles[i].coord.y].value = tiles[i];
                nodes[tiles[j].coord.x, tiles[j].coord.y].value = tiles[j];
            }
            UpdateNodes();
            FindGeneralPath();
        } while (tile1 is null && ++passes < MaxShufflePasses);
        if (tile1 is null) Runtime.Log.Error($"TileConnect: no joinable pair after {MaxShufflePasses} reshuffles of {tiles.Count} tiles");
        SoundManager.instance?.PlaySFX(help2, 0);
        SpawnTiles();
    }

    /// <summary>Flies every tile to its cell in 0.8 s; input comes back when the first one arrives.</summary>
    public void SpawnTiles()
    {
        bool first = true;
        foreach (var child in Transform.Children)
        {
            var t = child.SceneObject.GetComponent<TileInfo>();
            if (t is null) continue;
            var target = CellPosition(t.coord);
            if (child.SceneObject.GetComponent<LineMove>() is { } mover)
            {
                mover.MoveInLine(new Vector2(target.X, target.Y), MoveMode.FixedTime, 0.8f, first ? SpawnEnd : null, 0);
            }
            else
            {
                child.Position = child.Position with { X = target.X, Y = target.Y };
                if (first) Restore();
            }
            first = false;
        }
        if (first) Restore(); // no tile to wait for
    }

    /// <summary>The first tile has reached its cell: input comes back.</summary>
    public void SpawnEnd(LineMove obj) => Restore();

    // ---- controls ----

    /// <summary>The hint: both markers turn red on the hint pair. With no hint pair on the board it does nothing.</summary>
    public void Highlight()
    {
        if (!OnBoard(tile1) || !OnBoard(tile2)) return;
        ShowMarker(0, tile1!, HintGlow);
        ShowMarker(1, tile2!, HintGlow);
    }

    /// <summary>The next board played is the first shape again.</summary>
    public void ResetIndex() => currentIndex = 0;

    private bool OnBoard(TileInfo? t) => t.IsAlive() && t!.Transform.Parent == Transform;

    // ---- helpers ----

    private void ShowMarker(int i, TileInfo on, Color color)
    {
        if (i >= highlights.Length || !highlights[i].IsAlive()) return;
        highlights[i].Color = color;
        highlights[i].Transform.Position = on.Picture?.Transform.Position ?? on.Transform.Position;
    }

    private void HideMarker(int i)
    {
        if (i < highlights.Length && highlights[i].IsAlive()) highlights[i].Transform.Position = HiddenMarker;
    }

    /// <summary>Touches reach neither scene objects nor controls.</summary>
    private static void Block()
    {
        ColliderBlock.instance?.ToggleCollider(true);
        ColliderBlock.instance?.ToggleUI(false);
    }

    private static void Restore()
    {
        ColliderBlock.instance?.ToggleCollider(false);
        ColliderBlock.instance?.ToggleUI(true);
    }

    private static bool DifferentItems(TileInfo a, TileInfo b) =>
        !PairKinds.Pairs(BoardKind.SamePicture, a.itemIndex, null, b.itemIndex, null);

    private static bool DifferentItemsOrSamePicture(TileInfo a, TileInfo b) =>
        !PairKinds.Pairs(BoardKind.PictureAndPartner, a.itemIndex, a.Picture?.Sprite, b.itemIndex, b.Picture?.Sprite);
}
