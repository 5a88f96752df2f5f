/*
 * Checks BidiParagraph against two conformance data files: each case is parsed, resolved, and its
 * levels and left-to-right order compared with the listed ones. The first file flows from
 * ReadCases through Run, which filters and counts, into Check, which goes through UTF-16 and maps
 * the results back to code points. The second file has its own test, which turns class names into
 * characters through Representative and hands code points straight to Analyze. Both paths reuse
 * one BidiParagraph and one run list across cases, and collect mismatches instead of stopping at
 * the first, so one wrong case does not hide the rest.
 */
using System.Globalization;
using System.Text;
using Lumora.Engine.Text;
using Xunit.Abstractions;

namespace Lumora.Engine.Tests.Text;

/// <summary>The bidirectional algorithm against the two Unicode conformance files, case by case.</summary>
public class BidiConformanceTests(ITestOutputHelper output)
{
    private const string FileName = "BidiCharacterTest.txt";

    /// <summary>What the game's texts are made of: ASCII, Arabic and Persian letters, harakat, Arabic punctuation, Persian digits.</summary>
    private static bool IsGameCharacter(int cp) =>
        cp is >= 0x20 and <= 0x7E
            or >= 0x0621 and <= 0x0652
            or >= 0x06F0 and <= 0x06F9
            or 0x060C or 0x061B or 0x061F or 0x0640 or 0x0670
            or 0x067E or 0x0686 or 0x0698 or 0x06A9 or 0x06AF or 0x06CC;

    /// <summary>
    /// Levels and Order are indexed by code point, not by UTF-16 unit. A null level marks a
    /// character the file gives as "x", which has no expected level and does not appear in Order.
    /// </summary>
    private sealed record Case(int Line, int[] CodePoints, TextDirection Direction, int ParagraphLevel, int?[] Levels, int[] Order);

    /// <summary>
    /// Lazily yields one case per data line, from five semicolon-separated fields: hexadecimal code
    /// points, direction, paragraph level, levels, visual order.
    /// </summary>
    private static IEnumerable<Case> ReadCases()
    {
        int lineNumber = 0;
        foreach (var line in File.ReadLines(UnicodeDataFactAttribute.PathOf(FileName)))
        {
            // Counted before comments and blank lines are skipped, so a reported number matches
            // the line in the file.
            lineNumber++;
            if (line.Length == 0 || line[0] == '#') continue;
            var fields = line.Split(';');
            var points = Array.ConvertAll(Words(fields[0]), w => int.Parse(w, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            // 0 and 1 force a direction; any other value leaves the paragraph to find its own.
            var direction = fields[1] switch { "0" => TextDirection.LeftToRight, "1" => TextDirection.RightToLeft, _ => TextDirection.Auto };
            var levels = Array.ConvertAll(Words(fields[3]), w => w == "x" ? (int?)null : int.Parse(w, CultureInfo.InvariantCulture));
            var order = Array.ConvertAll(Words(fields[4]), w => int.Parse(w, CultureInfo.InvariantCulture));
            yield return new Case(lineNumber, points, direction, int.Parse(fields[2], CultureInfo.InvariantCulture), levels, order);
        }
    }

    /// <summary>
    /// Dropping empty entries makes an empty field an empty array, which is how a case with nothing
    /// visible states its order.
    /// </summary>
    private static string[] Words(string field) => field.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Null when the paragraph resolves as the file says, otherwise what differs.</summary>
    private static string? Check(BidiParagraph bidi, Case c, List<BidiRun> runs, StringBuilder text)
    {
        // Through UTF-16, as the layouter uses it, so surrogate pairs are covered too.
        text.Clear();
        foreach (int cp in c.CodePoints) text.Append(char.ConvertFromUtf32(cp));
        var s = text.ToString();
        bidi.Analyze(s, c.Direction);
        // Checked first because a wrong paragraph level usually makes the later differences mere
        // consequences.
        if (bidi.ParagraphLevel != c.ParagraphLevel) return $"paragraph level {bidi.ParagraphLevel}";

        // Maps each code point to its first UTF-16 unit. For code points 61, 10400, 62 the result
        // is 0, 1, 3, since the middle one takes two units.
        var unitOf = new int[c.CodePoints.Length];
        for (int i = 0, u = 0; i < unitOf.Length; u += char.ConvertFromUtf32(c.CodePoints[i]).Length, i++) unitOf[i] = u;

        // The list is not cleared here, so the comparison relies on GetVisualRuns replacing what
        // the previous case left in it.
        bidi.GetVisualRuns(0, s.Length, runs);
        var lineLevel = new int[s.Length];
        var order = new List<int>();
        foreach (var run in runs)
            for (int k = 0; k < run.Length; k++)
            {
                // Runs arrive in left-to-right order, but a right-to-left run draws its last unit
                // first. A run with Start 2 and End 5 is walked as 4, 3, 2.
                int unit = run.IsRightToLeft ? run.End - 1 - k : run.Start + k;
                lineLevel[unit] = run.Level;
                // The second half of a surrogate pair is not in unitOf and gives -1, so a pair
                // enters the order once, whichever half is met first.
                int point = Array.IndexOf(unitOf, unit);
                if (point >= 0 && c.Levels[point] is not null) order.Add(point);
            }
        for (int i = 0; i < c.Levels.Length; i++)
            if (c.Levels[i] is int expected && lineLevel[unitOf[i]] != expected)
                return $"level {lineLevel[unitOf[i]]} at {i}, expected {expected}";
        if (!order.SequenceEqual(c.Order)) return $"order {string.Join(' ', order)}";
        return null;
    }

    /// <summary>
    /// Passed and Total count every selected case, while the failure texts stop at 20 to keep the
    /// message readable. Take the number of failures from Total minus Passed, not from the list's
    /// length.
    /// </summary>
    private (int Passed, int Total, List<string> Failures) Run(Func<Case, bool> select)
    {
        var bidi = new BidiParagraph();
        var runs = new List<BidiRun>();
        var text = new StringBuilder();
        int passed = 0, total = 0;
        var failures = new List<string>();
        foreach (var c in ReadCases())
        {
            if (!select(c)) continue;
            total++;
            var problem = Check(bidi, c, runs, text);
            if (problem is null) passed++;
            else if (failures.Count < 20) failures.Add($"line {c.Line}: {problem}");
        }
        return (passed, total, failures);
    }

    [UnicodeDataFact(FileName)]
    public void Every_line_made_of_the_games_characters_resolves_as_the_conformance_file_says()
    {
        var (passed, total, failures) = Run(c => Array.TrueForAll(c.CodePoints, IsGameCharacter));
        output.WriteLine($"{FileName}, lines of the game's characters: {passed} of {total} pass");
        // Without this floor, a filter that selected nothing would leave the failure list empty
        // and the test would pass without checking anything.
        Assert.True(total > 500, $"only {total} lines selected");
        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }

    [UnicodeDataFact(FileName)]
    public void Every_line_of_the_conformance_file_resolves_as_it_says()
    {
        var (passed, total, failures) = Run(_ => true);
        output.WriteLine($"{FileName}, all lines: {passed} of {total} pass");
        Assert.True(failures.Count == 0, $"{total - passed} of {total} fail:\n{string.Join('\n', failures)}");
    }

    /// <summary>One character of each class, for the file that gives its cases as class sequences (none is a bracket).</summary>
    private static readonly Dictionary<string, int> Representative = new()
    {
        ["L"] = 'a', ["R"] = 0x05D0, ["AL"] = 0x0627, ["EN"] = '1', ["ES"] = '+', ["ET"] = '$', ["AN"] = 0x0661,
        ["CS"] = ',', ["NSM"] = 0x064E, ["BN"] = 0x00AD, ["B"] = 0x2029, ["S"] = '\t', ["WS"] = ' ', ["ON"] = '!',
        ["LRE"] = 0x202A, ["LRO"] = 0x202D, ["RLE"] = 0x202B, ["RLO"] = 0x202E, ["PDF"] = 0x202C,
        ["LRI"] = 0x2066, ["RLI"] = 0x2067, ["FSI"] = 0x2068, ["PDI"] = 0x2069,
    };

    [UnicodeDataFact("BidiTest.txt")]
    public void Every_class_sequence_of_the_second_conformance_file_resolves_as_it_says()
    {
        var bidi = new BidiParagraph();
        var runs = new List<BidiRun>();
        int?[] levels = [];
        int[] order = [];
        int passed = 0, total = 0;
        var failures = new List<string>();
        int lineNumber = 0;
        foreach (var line in File.ReadLines(UnicodeDataFactAttribute.PathOf("BidiTest.txt")))
        {
            lineNumber++;
            if (line.Length == 0 || line[0] == '#') continue;
            if (line.StartsWith("@Levels:", StringComparison.Ordinal))
            {
                levels = Array.ConvertAll(Words(line[8..]), w => w == "x" ? (int?)null : int.Parse(w, CultureInfo.InvariantCulture));
                continue;
            }
            if (line.StartsWith("@Reorder:", StringComparison.Ordinal))
            {
                order = Array.ConvertAll(Words(line[9..]), w => int.Parse(w, CultureInfo.InvariantCulture));
                continue;
            }
            var fields = line.Split(';');
            // A class name without an entry in Representative throws here, so an unknown class
            // fails the test instead of being skipped.
            var points = Array.ConvertAll(Words(fields[0]), w => Representative[w]);
            // A bit set of the paragraph directions to try, so one line gives up to three cases: 3
            // means automatic and left-to-right, 7 means all three.
            int directions = int.Parse(fields[1], CultureInfo.InvariantCulture);
            foreach (var (bit, direction) in new[] { (1, TextDirection.Auto), (2, TextDirection.LeftToRight), (4, TextDirection.RightToLeft) })
            {
                if ((directions & bit) == 0) continue;
                total++;
                // Code points go in directly, so run positions are already indexes into points and
                // need no mapping from UTF-16 units.
                bidi.Analyze(points, direction);
                bidi.GetVisualRuns(0, points.Length, runs);
                var resolved = new int[points.Length];
                var visual = new List<int>();
                foreach (var run in runs)
                    for (int k = 0; k < run.Length; k++)
                    {
                        int i = run.IsRightToLeft ? run.End - 1 - k : run.Start + k;
                        resolved[i] = run.Level;
                        if (levels[i] is not null) visual.Add(i);
                    }
                bool ok = visual.SequenceEqual(order);
                // A null level does not match the int pattern and so accepts whatever level was
                // resolved.
                for (int i = 0; i < points.Length; i++) ok &= levels[i] is not int l || l == resolved[i];
                if (ok) passed++;
                else if (failures.Count < 20) failures.Add($"line {lineNumber} ({direction}): levels {string.Join(' ', resolved)}");
            }
        }
        output.WriteLine($"BidiTest.txt: {passed} of {total} cases pass");
        Assert.True(failures.Count == 0, $"{total - passed} of {total} fail:\n{string.Join('\n', failures)}");
    }
}
