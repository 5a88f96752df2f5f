namespace Lumora.Engine.Text;

public sealed partial class BidiParagraph
{
    /// <summary>How many brackets may be open at once while pairing (BD16).</summary>
    private const int MaxOpenBrackets = 63;

    // Characters X9 keeps, the level runs over them (as ranges of kept), and each run's first character.
    private int[] kept = new int[64];
    private int[] runBegin = new int[64];
    private int[] runEnd = new int[64];
    private int[] runStartingAt = new int[64];
    private bool[] runTaken = new bool[64];

    // The isolating run sequence being resolved, as character indices, and its bracket pairs.
    private int[] sequence = new int[64];
    private int[] pairOpen = new int[16];
    private int[] pairClose = new int[16];
    private readonly int[] openBracketPosition = new int[MaxOpenBrackets];
    private readonly int[] openBracketCloser = new int[MaxOpenBrackets];

    private void ReserveSequenceBuffers(int size)
    {
        kept = new int[size];
        runBegin = new int[size];
        runEnd = new int[size];
        runStartingAt = new int[size];
        runTaken = new bool[size];
        sequence = new int[size];
    }

    /// <summary>X9 and X10: splits the kept characters into isolating run sequences and resolves each.</summary>
    private void ResolveRunSequences()
    {
        int keptCount = 0;
        for (int i = 0; i < count; i++)
        {
            runStartingAt[i] = -1;
            if (!IsRemoved(initialTypes[i])) kept[keptCount++] = i;
        }

        int runs = 0;
        for (int k = 0; k < keptCount; k++)
        {
            if (k > 0 && levels[kept[k]] == levels[kept[k - 1]]) continue;
            if (runs > 0) runEnd[runs - 1] = k;
            runBegin[runs] = k;
            runStartingAt[kept[k]] = runs;
            runTaken[runs] = false;
            runs++;
        }
        if (runs > 0) runEnd[runs - 1] = keptCount;

        // BD13: a run that ends with an isolate initiator goes on with the run that starts with its PDI.
        for (int r = 0; r < runs; r++)
        {
            if (runTaken[r]) continue;
            int length = 0;
            int run = r;
            while (true)
            {
                runTaken[run] = true;
                for (int k = runBegin[run]; k < runEnd[run]; k++) sequence[length++] = kept[k];
                int lastChar = kept[runEnd[run] - 1];
                if (!IsIsolateInitiator(initialTypes[lastChar]) || matching[lastChar] < 0) break;
                int next = runStartingAt[matching[lastChar]];
                if (next < 0) break;
                run = next;
            }
            ResolveSequence(length);
        }

        // I1, I2, once every sequence is resolved: each one's sos and eos read its neighbours' explicit levels.
        for (int k = 0; k < keptCount; k++)
        {
            int i = kept[k];
            var t = types[i];
            if ((levels[i] & 1) == 0)
            {
                if (t == BidiClass.R) levels[i] += 1;
                else if (t is BidiClass.AN or BidiClass.EN) levels[i] += 2;
            }
            else if (t is BidiClass.L or BidiClass.EN or BidiClass.AN)
            {
                levels[i] += 1;
            }
        }
    }

    /// <summary>W1 to N2 for one isolating run sequence of <paramref name="n"/> characters.</summary>
    private void ResolveSequence(int n)
    {
        int first = sequence[0], last = sequence[n - 1];
        int level = levels[first];
        var embedding = (level & 1) != 0 ? BidiClass.R : BidiClass.L;

        int before = first - 1;
        while (before >= 0 && IsRemoved(initialTypes[before])) before--;
        var sos = DirectionOfLevel(Math.Max(level, before >= 0 ? levels[before] : ParagraphLevel));
        int after = last + 1;
        while (after < count && IsRemoved(initialTypes[after])) after++;
        bool openIsolateAtEnd = IsIsolateInitiator(initialTypes[last]);
        var eos = DirectionOfLevel(Math.Max(level, after < count && !openIsolateAtEnd ? levels[after] : ParagraphLevel));

        ResolveWeakTypes(n, sos);
        ResolveBracketPairs(n, sos, embedding);
        ResolveNeutralTypes(n, sos, eos, embedding);
    }

    private static BidiClass DirectionOfLevel(int level) => (level & 1) != 0 ? BidiClass.R : BidiClass.L;

    /// <summary>W1 to W7.</summary>
    private void ResolveWeakTypes(int n, BidiClass sos)
    {
        // W1: a mark takes the type of what it sits on, or ON after an isolate boundary.
        for (int k = 0; k < n; k++)
        {
            ref var t = ref types[sequence[k]];
            if (t != BidiClass.NSM) continue;
            if (k == 0) { t = sos; continue; }
            var previous = types[sequence[k - 1]];
            t = previous is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI ? BidiClass.ON : previous;
        }

        // W2, W3: digits after Arabic letters are Arabic numbers; Arabic letters are then plain R.
        var lastStrong = sos;
        for (int k = 0; k < n; k++)
        {
            ref var t = ref types[sequence[k]];
            if (t is BidiClass.L or BidiClass.R or BidiClass.AL) lastStrong = t;
            else if (t == BidiClass.EN && lastStrong == BidiClass.AL) t = BidiClass.AN;
        }
        for (int k = 0; k < n; k++)
            if (types[sequence[k]] == BidiClass.AL) types[sequence[k]] = BidiClass.R;

        // W4: one separator between two numbers of the same kind joins them.
        for (int k = 1; k + 1 < n; k++)
        {
            ref var t = ref types[sequence[k]];
            var prev = types[sequence[k - 1]];
            var next = types[sequence[k + 1]];
            if (prev != next) continue;
            if (prev == BidiClass.EN && t is BidiClass.ES or BidiClass.CS) t = BidiClass.EN;
            else if (prev == BidiClass.AN && t == BidiClass.CS) t = BidiClass.AN;
        }

        // W5: terminators next to European numbers become numbers.
        for (int k = 0; k < n; k++)
        {
            if (types[sequence[k]] != BidiClass.ET) continue;
            int end = k;
            while (end < n && types[sequence[end]] == BidiClass.ET) end++;
            bool touchesNumber = k > 0 && types[sequence[k - 1]] == BidiClass.EN
                || end < n && types[sequence[end]] == BidiClass.EN;
            if (touchesNumber)
                for (int j = k; j < end; j++) types[sequence[j]] = BidiClass.EN;
            k = end - 1;
        }

        // W6: the remaining separators and terminators are plain neutrals.
        for (int k = 0; k < n; k++)
        {
            ref var t = ref types[sequence[k]];
            if (t is BidiClass.ES or BidiClass.ET or BidiClass.CS) t = BidiClass.ON;
        }

        // W7: European numbers in left-to-right context are left to right.
        lastStrong = sos;
        for (int k = 0; k < n; k++)
        {
            ref var t = ref types[sequence[k]];
            if (t is BidiClass.L or BidiClass.R) lastStrong = t;
            else if (t == BidiClass.EN && lastStrong == BidiClass.L) t = BidiClass.L;
        }
    }

    /// <summary>The strong direction a resolved type counts as for neutrals (numbers count as R); ON when none.</summary>
    private static BidiClass StrongDirection(BidiClass t) => t switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => BidiClass.ON,
    };

    /// <summary>BD16 and N0: paired brackets take the direction of what they enclose or surround.</summary>
    private void ResolveBracketPairs(int n, BidiClass sos, BidiClass embedding)
    {
        int pairs = FindBracketPairs(n);
        for (int p = 0; p < pairs; p++)
        {
            int open = pairOpen[p], close = pairClose[p];
            bool hasEmbedding = false, hasOpposite = false;
            for (int k = open + 1; k < close; k++)
            {
                var d = StrongDirection(types[sequence[k]]);
                if (d == embedding) { hasEmbedding = true; break; }
                if (d != BidiClass.ON) hasOpposite = true;
            }
            BidiClass direction;
            if (hasEmbedding) direction = embedding;
            else if (hasOpposite)
            {
                var context = sos;
                for (int k = open - 1; k >= 0; k--)
                {
                    var d = StrongDirection(types[sequence[k]]);
                    if (d != BidiClass.ON) { context = d; break; }
                }
                direction = context == embedding ? embedding : context;
            }
            else continue;

            SetBracket(open, n, direction);
            SetBracket(close, n, direction);
        }
    }

    /// <summary>Sets a bracket's type, and the marks on it follow (they had become ON under W1).</summary>
    private void SetBracket(int k, int n, BidiClass direction)
    {
        types[sequence[k]] = direction;
        for (int j = k + 1; j < n && initialTypes[sequence[j]] == BidiClass.NSM; j++) types[sequence[j]] = direction;
    }

    /// <summary>BD16: the bracket pairs of the sequence, as sequence positions sorted by their opening bracket.</summary>
    private int FindBracketPairs(int n)
    {
        int pairs = 0, open = 0;
        for (int k = 0; k < n; k++)
        {
            int i = sequence[k];
            if (types[i] != BidiClass.ON || !BidiData.TryGetBracket(codePoints[i], out int pair, out bool opens)) continue;
            if (opens)
            {
                if (open == MaxOpenBrackets) break;
                openBracketPosition[open] = k;
                openBracketCloser[open] = BidiData.CanonicalBracket(pair);
                open++;
                continue;
            }
            int closer = BidiData.CanonicalBracket(codePoints[i]);
            for (int s = open - 1; s >= 0; s--)
            {
                if (openBracketCloser[s] != closer) continue;
                if (pairs == pairOpen.Length)
                {
                    Array.Resize(ref pairOpen, pairs * 2);
                    Array.Resize(ref pairClose, pairs * 2);
                }
                pairOpen[pairs] = openBracketPosition[s];
                pairClose[pairs] = k;
                pairs++;
                open = s;
                break;
            }
        }

        // Pairs were found in order of their closing bracket; few, so an insertion sort by opening is enough.
        for (int a = 1; a < pairs; a++)
        {
            int o = pairOpen[a], c = pairClose[a], b = a - 1;
            for (; b >= 0 && pairOpen[b] > o; b--)
            {
                pairOpen[b + 1] = pairOpen[b];
                pairClose[b + 1] = pairClose[b];
            }
            pairOpen[b + 1] = o;
            pairClose[b + 1] = c;
        }
        return pairs;
    }

    /// <summary>N1, N2: neutrals between two runs of one direction take it, the others the embedding direction.</summary>
    private void ResolveNeutralTypes(int n, BidiClass sos, BidiClass eos, BidiClass embedding)
    {
        for (int k = 0; k < n; k++)
        {
            if (!IsNeutral(types[sequence[k]])) continue;
            int end = k;
            while (end < n && IsNeutral(types[sequence[end]])) end++;
            var leading = k == 0 ? sos : StrongDirection(types[sequence[k - 1]]);
            var trailing = end == n ? eos : StrongDirection(types[sequence[end]]);
            var direction = leading == trailing ? leading : embedding;
            for (int j = k; j < end; j++) types[sequence[j]] = direction;
            k = end - 1;
        }
    }

    private static bool IsNeutral(BidiClass t) =>
        t is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON
            or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI;
}
