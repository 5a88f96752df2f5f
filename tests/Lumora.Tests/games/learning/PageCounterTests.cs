using Lumora.Games.Learning;

namespace Lumora.Tests.Games.Learning;

public sealed class PageCounterTests
{
    /// <summary>
    /// Steps from a page, against a model that walks one page at a time and turns round at the ends: the first
    /// page's previous is the last, the last page's next the first, a book of one page stays on it.
    /// </summary>
    public static TheoryData<int, int, int, int, string> Steps => new()
    {
        // count, from, step, page, counter
        { 1, 0, 0, 0, "۱/۱" },
        { 1, 0, -1, 0, "۱/۱" },   // previous from the first (and only)
        { 1, 0, 1, 0, "۱/۱" },    // next from the last (and only)
        { 2, 0, -1, 1, "۲/۲" },   // previous from the first
        { 2, 1, 1, 0, "۱/۲" },    // next from the last
        { 2, 0, 1, 1, "۲/۲" },
        { 28, 0, 0, 0, "۱/۲۸" },
        { 28, 0, -1, 27, "۲۸/۲۸" }, // previous from the first
        { 28, 27, 1, 0, "۱/۲۸" },   // next from the last
        { 28, 2, 1, 3, "۴/۲۸" },
        { 28, 9, 1, 10, "۱۱/۲۸" },  // two digits
        { 28, 3, -61, 26, "۲۷/۲۸" }, // many pages back, past the first more than once
        { 13, 12, 28, 1, "۲/۱۳" },   // many pages on, past the last more than once
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_wraps_both_ways_and_the_counter_reads_the_page_from_one_and_the_total_in_persian_digits(
        int count, int from, int step, int page, string counter)
    {
        Assert.Equal(page, PageCounter.Step(from, step, count));
        Assert.Equal(Walk(from, step, count), page);
        Assert.Equal(counter, PageCounter.Text(page, count));
    }

    /// <summary>The model: one page at a time, forwards or backwards, round at the ends.</summary>
    private static int Walk(int from, int step, int count)
    {
        int page = from;
        for (int i = 0; i < Math.Abs(step); i++)
        {
            page += Math.Sign(step);
            if (page == count) page = 0;
            if (page < 0) page = count - 1;
        }
        return page;
    }

    [Theory]
    [InlineData(57, 13, 5)]
    [InlineData(-1, 13, 12)]
    [InlineData(-27, 13, 12)]
    [InlineData(int.MaxValue, 28, int.MaxValue % 28)]
    [InlineData(int.MinValue, 28, 28 + int.MinValue % 28)]
    public void An_index_kept_out_of_range_is_read_into_range(int index, int count, int page)
    {
        Assert.Equal(page, PageCounter.Wrap(index, count));
        Assert.Equal(page, PageCounter.Step(index, 0, count));
        Assert.Equal(PageCounter.Text(page, count), PageCounter.Text(index, count));
        // A step from the far ends of int does not overflow into a negative page.
        Assert.InRange(PageCounter.Step(index, index, count), 0, count - 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void A_counter_of_no_pages_has_page_zero_and_no_text_and_divides_by_nothing(int count)
    {
        Assert.Equal(0, PageCounter.Wrap(5, count));
        Assert.Equal(0, PageCounter.Step(0, -1, count));
        Assert.Equal("", PageCounter.Text(0, count));
    }
}
