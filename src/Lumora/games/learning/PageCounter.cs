using Lumora.Core;

namespace Lumora.Games.Learning;

/// <summary>
/// A page counter that wraps both ways, for the games that page through a category's items with a previous and a
/// next button: which page a step lands on, and the "i/n" text the child reads, in Persian digits.
/// </summary>
/// <remarks>
/// Pages are counted from 0 in code and from 1 on screen. Any index, however far out of range or negative (a
/// step of many pages, an index kept from a longer collection), is read into range; a counter of no pages has
/// page 0 and no text, so nothing divides by zero.
/// </remarks>
public static class PageCounter
{
    /// <summary>The page <paramref name="index"/> stands for among <paramref name="count"/>: wrapped both ways, 0 when there are none.</summary>
    public static int Wrap(long index, int count)
    {
        if (count <= 0) return 0;
        long page = index % count;
        return (int)(page < 0 ? page + count : page);
    }

    /// <summary>The page a step of <paramref name="step"/> pages from <paramref name="index"/> lands on (back from the first is the last).</summary>
    public static int Step(int index, int step, int count) => Wrap((long)index + step, count);

    /// <summary>The counter's text for page <paramref name="index"/> of <paramref name="count"/>: "۳/۲۸" for the third of 28; empty with no pages.</summary>
    public static string Text(int index, int count) =>
        count <= 0 ? "" : MyUtils.ToPersian(Wrap(index, count) + 1) + "/" + MyUtils.ToPersian(count);
}
