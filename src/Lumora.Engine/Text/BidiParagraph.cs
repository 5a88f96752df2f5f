namespace Lumora.Engine.Text;

/// <summary>
/// The Unicode bidirectional algorithm (UAX #9) for one paragraph: resolves the embedding level of every
/// character (explicit embeddings, overrides and isolates, weak and neutral types, paired brackets) and
/// reorders a line of it into visual runs. One instance is reused paragraph after paragraph, so analysing
/// allocates nothing once its buffers are large enough.
/// </summary>
/// <remarks>
/// Positions in and out are indices into the analysed input: UTF-16 units for text, elements for code
/// points. The two units of a surrogate pair always share a level and a run.
/// </remarks>
public sealed partial class BidiParagraph
{
    private int[] codePoints = new int[64];
    private BidiClass[] initialTypes = new BidiClass[64];
    private BidiClass[] types = new BidiClass[64];
    private byte[] levels = new byte[64];
    private byte[] lineLevels = new byte[64];

    /// <summary>For an isolate initiator the index of its matching PDI, for a PDI its initiator; otherwise -1.</summary>
    private int[] matching = new int[64];

    /// <summary>Initiators still open while isolates are matched.</summary>
    private int[] openIsolates = new int[64];

    /// <summary>Input index of each code point's first unit, with the input length after the last.</summary>
    private int[] inputStart = new int[65];

    /// <summary>Code point index of each input unit.</summary>
    private int[] pointOfInput = new int[64];

    private int count;

    /// <summary>Length of the analysed input (UTF-16 units or code points).</summary>
    public int Length { get; private set; }

    /// <summary>The paragraph's embedding level: 0 left to right, 1 right to left.</summary>
    public int ParagraphLevel { get; private set; }

    public bool IsRightToLeft => (ParagraphLevel & 1) != 0;

    /// <summary>Analyses a paragraph of UTF-16 text (without its paragraph separator).</summary>
    public void Analyze(ReadOnlySpan<char> text, TextDirection direction)
    {
        Reserve(text.Length);
        count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            inputStart[count] = i;
            pointOfInput[i] = count;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                pointOfInput[++i] = count;
            }
            codePoints[count++] = cp;
        }
        Length = text.Length;
        inputStart[count] = text.Length;
        Resolve(direction);
    }

    /// <summary>Analyses a paragraph given as code points (without its paragraph separator).</summary>
    public void Analyze(ReadOnlySpan<int> points, TextDirection direction)
    {
        Reserve(points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            codePoints[i] = points[i];
            inputStart[i] = i;
            pointOfInput[i] = i;
        }
        count = points.Length;
        Length = points.Length;
        inputStart[count] = count;
        Resolve(direction);
    }

    /// <summary>The resolved level at an input index, before the line rules reset trailing whitespace.</summary>
    public int LevelAt(int index) => levels[pointOfInput[index]];

    /// <summary>
    /// Splits the line [<paramref name="start"/>, <paramref name="end"/>) of the paragraph into runs of one
    /// level each, in visual order from left to right (rules L1 and L2). The list is cleared first.
    /// </summary>
    public void GetVisualRuns(int start, int end, List<BidiRun> runs)
    {
        runs.Clear();
        if ((uint)start > (uint)Length || end > Length || end <= start) return;
        int first = pointOfInput[start];
        int last = pointOfInput[end - 1] + 1;
        ApplyLineRules(first, last);

        int maxLevel = 0, minOddLevel = int.MaxValue;
        int runStart = first;
        for (int i = first + 1; i <= last; i++)
        {
            if (i < last && lineLevels[i] == lineLevels[runStart]) continue;
            int level = lineLevels[runStart];
            runs.Add(new BidiRun(inputStart[runStart], inputStart[i] - inputStart[runStart], level));
            maxLevel = Math.Max(maxLevel, level);
            if ((level & 1) != 0) minOddLevel = Math.Min(minOddLevel, level);
            runStart = i;
        }

        // L2: from the highest level down to the lowest odd one, reverse every stretch of runs at that level
        // or above. Reversing whole runs is enough: a run's own order flips once per odd level it reaches.
        for (int level = maxLevel; level >= minOddLevel; level--)
        {
            for (int i = 0; i < runs.Count; i++)
            {
                if (runs[i].Level < level) continue;
                int j = i;
                while (j + 1 < runs.Count && runs[j + 1].Level >= level) j++;
                for (int a = i, b = j; a < b; a++, b--) (runs[a], runs[b]) = (runs[b], runs[a]);
                i = j;
            }
        }
    }

    /// <summary>
    /// L1: segment separators, and whitespace (with isolate controls and the characters X9 ignored) before
    /// them or at the end of the line, go back to the paragraph level.
    /// </summary>
    private void ApplyLineRules(int first, int last)
    {
        Array.Copy(levels, first, lineLevels, first, last - first);
        byte paragraph = (byte)ParagraphLevel;
        for (int i = first; i < last; i++)
        {
            if (initialTypes[i] is not (BidiClass.S or BidiClass.B)) continue;
            lineLevels[i] = paragraph;
            for (int j = i - 1; j >= first && IsWhitespaceForLineEnd(initialTypes[j]); j--) lineLevels[j] = paragraph;
        }
        for (int j = last - 1; j >= first && IsWhitespaceForLineEnd(initialTypes[j]); j--) lineLevels[j] = paragraph;
    }

    private static bool IsWhitespaceForLineEnd(BidiClass t) =>
        t is BidiClass.WS or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI || IsRemoved(t);

    /// <summary>The classes rule X9 takes out of the resolution: embedding and override controls, boundary neutrals.</summary>
    private static bool IsRemoved(BidiClass t) =>
        t is BidiClass.RLE or BidiClass.LRE or BidiClass.RLO or BidiClass.LRO or BidiClass.PDF or BidiClass.BN;

    private static bool IsIsolateInitiator(BidiClass t) => t is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI;

    private void Resolve(TextDirection direction)
    {
        for (int i = 0; i < count; i++) initialTypes[i] = types[i] = BidiData.ClassOf(codePoints[i]);
        MatchIsolates();
        ParagraphLevel = direction switch
        {
            TextDirection.RightToLeft => 1,
            TextDirection.LeftToRight => 0,
            _ => FirstStrongLevel(0, count) ?? 0,
        };
        ResolveExplicitLevels();
        ResolveRunSequences();

        // The ignored characters take the level of what precedes them, so they never split a run.
        for (int i = 0; i < count; i++)
            if (IsRemoved(initialTypes[i])) levels[i] = i == 0 ? (byte)ParagraphLevel : levels[i - 1];
    }

    /// <summary>BD9: pairs isolate initiators with the PDIs that close them.</summary>
    private void MatchIsolates()
    {
        int open = 0;
        for (int i = 0; i < count; i++)
        {
            matching[i] = -1;
            var t = initialTypes[i];
            if (IsIsolateInitiator(t)) openIsolates[open++] = i;
            else if (t == BidiClass.PDI && open > 0)
            {
                int initiator = openIsolates[--open];
                matching[initiator] = i;
                matching[i] = initiator;
            }
            else if (t == BidiClass.B) open = 0;
        }
    }

    /// <summary>
    /// P2 and P3: the level of the first strong character in [from, to), skipping isolates; null when there is none.
    /// </summary>
    private int? FirstStrongLevel(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            switch (initialTypes[i])
            {
                case BidiClass.L: return 0;
                case BidiClass.R or BidiClass.AL: return 1;
                case BidiClass.LRI or BidiClass.RLI or BidiClass.FSI:
                    if (matching[i] < 0) return null;
                    i = matching[i];
                    break;
                case BidiClass.B: return null;
            }
        }
        return null;
    }

    private void Reserve(int length)
    {
        if (codePoints.Length >= length) return;
        int size = Math.Max(length, codePoints.Length * 2);
        codePoints = new int[size];
        initialTypes = new BidiClass[size];
        types = new BidiClass[size];
        levels = new byte[size];
        lineLevels = new byte[size];
        matching = new int[size];
        openIsolates = new int[size];
        inputStart = new int[size + 1];
        pointOfInput = new int[size];
        ReserveSequenceBuffers(size);
    }
}
