using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Games.Paint;

namespace Lumora.Tests.Games.Paint;

/// <summary>What a scripted child sees of the pattern game and how it touches it: the grid's cells, the palette and the arrows.</summary>
internal static class PatternBoard
{
    public static LevelPatternManager Manager => LevelPatternManager.instance!;

    /// <summary>Whether the game has laid its grid out.</summary>
    public static bool Ready() => LevelPatternManager.instance is { patternTex: not null, pattern.width: > 0 };

    /// <summary>The world middle of cell (x, y) of the grid.</summary>
    public static Vector2 Cell(PatternBrushBehaviour g, int x, int y) =>
        new(g.xMin + (x + 0.5f) * g.width / LevelPatternManager.Side, g.yMin + (y + 0.5f) * g.width / LevelPatternManager.Side);

    public static PatternOptionBehaviour Colour(Runtime r, int k) =>
        r.FindObjectsOfType<PatternOptionBehaviour>().Single(o => o.brush == k);

    public static void Tap(HeadlessHost host, Behaviour b)
    {
        var p = b.Transform.Position;
        host.Tap(new Vector2(p.X, p.Y));
    }

    /// <summary>Taps the arrow that moves by <paramref name="inc"/>.</summary>
    public static void Arrow(HeadlessHost host, Runtime r, int inc) =>
        Tap(host, r.FindObjectsOfType<SwitchPatterns>().Single(a => a.inc == inc));

    /// <summary>Picks colour <paramref name="k"/> and taps the given cells with it.</summary>
    public static void PaintCells(HeadlessHost host, Runtime r, int k, IEnumerable<(int X, int Y)> cells)
    {
        Tap(host, Colour(r, k));
        foreach (var (x, y) in cells) host.Tap(Cell(Manager.pattern!, x, y));
    }

    /// <summary>Paints <paramref name="picture"/>'s painted cells, colour by colour, stopping at the last; returns the last cell's colour and place.</summary>
    public static (int K, int X, int Y) PaintAllButLast(HeadlessHost host, Runtime r, string picture)
    {
        var cells = Enumerable.Range(0, LevelPatternManager.Cells).Where(i => picture[i] != '0')
            .Select(i => (K: picture[i] - '0', Cell: LevelPatternManager.Cell(i))).OrderBy(c => c.K).ToList();
        var last = cells[^1];
        foreach (var g in cells.SkipLast(1).GroupBy(c => c.K)) PaintCells(host, r, g.Key, g.Select(c => c.Cell));
        Tap(host, Colour(r, last.K));
        return (last.K, last.Cell.X, last.Cell.Y);
    }
}
