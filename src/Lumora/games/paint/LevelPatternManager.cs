using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;

namespace Lumora.Games.Paint;

/// <summary>
/// The pattern painting game: a 10 x 10 picture is shown beside an empty grid, and the child paints the grid's
/// cells with a palette of five colours until it matches the picture exactly; the match is cheered for
/// <see cref="CheerSeconds"/> and the next picture follows. The help toggle lays over the grid a dot in the colour
/// each cell needs. The current picture is kept in the store ("Pattern").
/// </summary>
/// <remarks>
/// <para>A picture is 100 digits "0" to "4" (a <see cref="brushes"/> index), row by row from the top, each row from the
/// left: cell (x, y), with y = 0 the bottom row, is character <see cref="CharIndex"/>. Colour 0 is the empty cell's.</para>
/// <para>The manager's own sprite renderer shows the picture (<see cref="patternTex"/>, one pixel a cell) and
/// <see cref="help"/> the help dots (<see cref="helpTex"/>, five pixels a cell, one dot in each middle); both are
/// point-sampled, so the cells keep hard edges however large they are drawn.</para>
/// <para>A stored index outside the pictures is wrapped into them when read. The arrows do nothing while a match is
/// cheered: the cheer's own move to the next picture is the only one.</para>
/// </remarks>
public sealed class LevelPatternManager : Behaviour
{
    public const string SceneName = "Pattern";

    /// <summary>The grid's side in cells, its cells, and a help cell's side in pixels.</summary>
    public const int Side = 10, Cells = Side * Side, HelpCell = 5;

    /// <summary>How long a match is cheered before the next picture.</summary>
    public const float CheerSeconds = 4f;

    /// <summary>The digit of each colour: character k is colour k.</summary>
    public const string chars = "01234";

    /// <summary>The arrow's and the palette's taps, and the instruction said when the game opens.</summary>
    public AudioClip? tap1, tap2, intro;

    /// <summary>Shows the help dots while on.</summary>
    public Toggle? helpToggle;

    /// <summary>The painting grid.</summary>
    public PatternBrushBehaviour? pattern;

    /// <summary>The help dots' renderer, over the grid.</summary>
    public SpriteRenderer? help;

    /// <summary>The five colours, by digit; colour 0 is the empty cell's (white).</summary>
    public Color[] brushes = [];

    /// <summary>The shown picture's side, in world units.</summary>
    public float pictureSize = 4f;

    /// <summary>The pictures, in order.</summary>
    public string[] patterns = [];

    /// <summary>The picture shown.</summary>
    [NotConfigured] public int currentIndex;

    /// <summary>The picture (10 x 10) and the help dots (50 x 50).</summary>
    [NotConfigured] public Texture? patternTex, helpTex;

    /// <summary>How many matches this scene has cheered.</summary>
    [NotConfigured] public int cheers;

    private byte[] patternPixels = [], helpPixels = [];

    /// <summary>The current run's game, while its scene is open.</summary>
    public static LevelPatternManager? instance => Run.Find<LevelPatternManager>();

    /// <summary>Whether a match is being cheered: the grid and the arrows wait.</summary>
    public bool IsCheering => pattern is { isChearing: true };

    /// <summary>The character of cell (<paramref name="x"/>, <paramref name="y"/>), y = 0 the bottom row.</summary>
    public static int CharIndex(int x, int y) => (Side - 1 - y) * Side + x;

    /// <summary>The cell of character <paramref name="i"/>.</summary>
    public static (int X, int Y) Cell(int i) => (i % Side, Side - 1 - i / Side);

    /// <summary>Why the pictures cannot be played, or none: each must be 100 digits "0" to "4" with at least one cell painted.</summary>
    public static string? Problem(IReadOnlyList<string>? pictures)
    {
        if (pictures is not { Count: > 0 }) return "there are no pictures";
        for (int i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i] ?? "";
            if (p.Length != Cells) return $"picture {i} has {p.Length} cells, not {Cells}";
            int bad = p.AsSpan().IndexOfAnyExcept(chars);
            if (bad >= 0) return $"picture {i} has '{p[bad]}' at cell {bad}, not a digit 0 to 4";
            if (!p.AsSpan().ContainsAnyExcept('0')) return $"picture {i} is empty: the empty grid would already match it";
        }
        return null;
    }

    /// <summary>A stored picture index brought into the pictures' range: wrapped, as the arrows wrap.</summary>
    public static int InRange(int stored, int count) => count <= 0 ? 0 : ((stored % count) + count) % count;

    protected override void Awake()
    {
        SceneInstance.Register(this);
        if (pattern is not null) pattern.manager = this;
    }

    protected override void OnDestroy()
    {
        SceneInstance.Unregister(this);
        patternTex?.Dispose();
        helpTex?.Dispose();
    }

    protected override void Start()
    {
        if (Problem(patterns) is { } problem)
        {
            Runtime.Log.Error($"Pattern: {problem}");
            patterns = [new string('1', Cells)]; // something to paint; the content build never lets this through
        }
        currentIndex = InRange(SaveManager.PatternIndex, patterns.Length);
        patternPixels = new byte[Cells * 4];
        helpPixels = new byte[Cells * HelpCell * HelpCell * 4];
        for (int i = 0; i < helpPixels.Length; i += 4) (helpPixels[i], helpPixels[i + 1], helpPixels[i + 2]) = (255, 255, 255); // clear white
        patternTex = new Texture("pattern", Side, Side, patternPixels) { PointSampled = true };
        helpTex = new Texture("pattern-help", Side * HelpCell, Side * HelpCell, helpPixels) { PointSampled = true };
        LoadPattern(currentIndex);
        if (GetComponent<SpriteRenderer>() is { } shown) shown.Sprite = new Sprite("pattern", patternTex, pixelsPerUnit: Side / pictureSize);
        if (help is not null) help.Sprite = new Sprite("pattern-help", helpTex, pixelsPerUnit: Side * HelpCell / (pattern?.size ?? 1));
        helpToggle?.OnValueChanged.AddListener(_ => ShowHelp());
        ShowHelp();
        SoundManager.instance?.PlaySFX(intro, 0.8f);
    }

    /// <summary>The picture <see cref="currentIndex"/> as a string of digits.</summary>
    public string Current => patterns[currentIndex];

    /// <summary>The colour of digit <paramref name="c"/>.</summary>
    public Color Brush(char c)
    {
        int k = c - '0';
        return k >= 0 && k < brushes.Length ? brushes[k] : Color.White;
    }

    /// <summary>Shows picture <paramref name="s"/> and its help dots.</summary>
    public void LoadPattern(int s)
    {
        var picture = patterns[s];
        for (int i = 0; i < Cells; i++)
        {
            var c = Brush(picture[i]);
            Put(patternPixels, i, c);
            var (x, y) = Cell(i);
            int hx = HelpCell * x + HelpCell / 2, hy = HelpCell * y + HelpCell / 2;
            Put(helpPixels, (Side * HelpCell - 1 - hy) * Side * HelpCell + hx, c);
        }
        patternTex?.SetPixels(patternPixels);
        helpTex?.SetPixels(helpPixels);
    }

    /// <summary>Sets pixel <paramref name="i"/> (counted from the top row) of straight RGBA pixels to an opaque colour.</summary>
    public static void Put(byte[] rgba, int i, Color c)
    {
        rgba[i * 4] = (byte)MathF.Round(c.R * 255);
        rgba[i * 4 + 1] = (byte)MathF.Round(c.G * 255);
        rgba[i * 4 + 2] = (byte)MathF.Round(c.B * 255);
        rgba[i * 4 + 3] = 255;
    }

    /// <summary>A palette button was tapped: the grid paints with colour <paramref name="index"/> from now on.</summary>
    public void SetBrush(int index)
    {
        if (index < 0 || index >= chars.Length || pattern is null) return;
        SoundManager.instance?.PlaySFX(tap2, 0);
        pattern.brushColor = Brush(chars[index]);
        pattern.currentChar = chars[index];
    }

    /// <summary>An arrow was tapped: the next (<paramref name="inc"/> = 1) or the previous (-1) picture, unless a match is being cheered.</summary>
    public void Arrow(int inc)
    {
        if (IsCheering) return;
        SoundManager.instance?.PlaySFX(tap1, 0);
        Move2Next(inc);
    }

    /// <summary>Clears the grid, switches the help off and shows the picture <paramref name="inc"/> away, wrapping round; the store keeps it.</summary>
    public void Move2Next(int inc)
    {
        pattern?.Clear();
        if (helpToggle is not null) helpToggle.IsOn = false;
        currentIndex = InRange(currentIndex + inc, patterns.Length);
        LoadPattern(currentIndex);
        SaveManager.PatternIndex = currentIndex;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Pattern shows picture {currentIndex}");
    }

    /// <summary>The help dots are drawn exactly while the toggle is on.</summary>
    public void ShowHelp()
    {
        if (help is not null) help.Enabled = helpToggle is { IsOn: true };
    }

    /// <summary>The grid changed: a grid equal to the picture is cheered, and the next picture follows.</summary>
    public void Check()
    {
        if (pattern is null || IsCheering || !pattern.Matches(Current)) return;
        pattern.isChearing = true;
        pattern.isPainting = false;
        cheers++;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Pattern cheer for picture {currentIndex}");
        GameRoad.Current.PopCheer(null, () => MyUtils.DelayAction(() =>
        {
            pattern.isChearing = false;
            Move2Next(1);
        }, CheerSeconds, this));
    }
}
