namespace Lumora.Engine.Text;

/// <summary>Looks up the bidirectional properties of code points in the generated tables.</summary>
internal static partial class BidiData
{
    public static BidiClass ClassOf(int codePoint)
    {
        if ((uint)codePoint > 0x10FFFF) return BidiClass.L;
        var runs = ClassRuns;
        uint key = (uint)codePoint << 5 | 31;
        int lo = 0, hi = runs.Length - 1;
        // The last run that starts at or before the code point.
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (runs[mid] <= key) lo = mid;
            else hi = mid - 1;
        }
        return (BidiClass)(runs[lo] & 31);
    }

    /// <summary>The paired bracket of a code point and whether it opens; false for code points that are not brackets.</summary>
    public static bool TryGetBracket(int codePoint, out int pair, out bool opens)
    {
        pair = 0;
        opens = false;
        if ((uint)codePoint > 0xFFFF) return false;
        int i = BracketCodes.BinarySearch((ushort)codePoint);
        if (i < 0) return false;
        pair = BracketPairs[i];
        opens = BracketOpens[i] != 0;
        return true;
    }

    /// <summary>
    /// The form brackets are compared in: the two angle brackets U+2329 and U+232A are canonically
    /// equivalent to U+3008 and U+3009, and a pair may mix the two spellings.
    /// </summary>
    public static int CanonicalBracket(int codePoint) => codePoint switch
    {
        0x2329 => 0x3008,
        0x232A => 0x3009,
        _ => codePoint,
    };
}
