using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace Lumora.Engine.Desktop.Tests.Text;

/// <summary>
/// The letters on the alphabet's tiles and cards against every digit a child meets, shape by shape. A letter
/// reaches a tile as its item picture (drawn from the game's Arabic face by the picture tools). The digits are
/// the game's digit cards (the same tools' pictures) and the digits as text, drawn here with the game's own
/// fonts, shaping and rasteriser. Everything is drawn at the size a tile shows it.
/// Two signs look alike when a glance finds the same build in them (as many separate parts, as many holes:
/// <see cref="Ink.Build"/>) and their shapes, each fitted to one box, lie nearer than <see cref="Alike"/>
/// (<see cref="Ink.Distance"/>). A dot or a hamza is what tells ب from ن and غ from ع, so a letter with a part
/// that a digit lacks is told from it; shapes of one build are told apart by their outlines.
/// </summary>
public class LetterDigitLookTests(BuiltInFonts fonts, ITestOutputHelper output) : IClassFixture<BuiltInFonts>
{
    /// <summary>
    /// Shapes of one build nearer than this read as the same sign. The isolated letters the tiles showed (their
    /// pictures are kept in IsolatedLetters/) measure 0.14 (heh and the Persian five's card) to 0.37 (meem and the
    /// Persian four on the smallest window) from the digits they are taken for; the heh and the Arabic-Indic five
    /// that a child mistook, 0.29 to 0.31. The nearest pairs of one build past the line lie at 0.42 and beyond
    /// (dal and the 3's card, tah and the Persian five's card), and letters and digits that plainly differ at 0.6
    /// or more. A digit's card and the rasteriser's text of it measure 0.05 to 0.15 apart.
    /// </summary>
    public const double Alike = 0.39;

    /// <summary>Every digit a child meets: the English numbers', those the game writes (Persian), and those of Arabic print.</summary>
    public static readonly string[] Digits =
        Enumerable.Range(0, 10).SelectMany(n => new[] { (char)('0' + n), (char)('\u06F0' + n), (char)('\u0660' + n) })
            .Select(c => c.ToString()).ToArray();

    /// <summary>A sign as a glance at a tile takes it in: its build, and its shape fitted to a box.</summary>
    private sealed record Look(string Name, (int Parts, int Holes) Build, Ink Shape)
    {
        public double DistanceTo(Look other) => Ink.Distance(Shape, other.Shape);

        public bool IsLike(Look other) => Build == other.Build && DistanceTo(other) < Alike;

        public override string ToString() => $"{Name} [{Build.Parts} part(s), {Build.Holes} hole(s)]";
    }

    // A tile's picture: an item picture (2 units at 128 pixels a unit, content build) at 0.7 scale (the tile
    // template), under a camera 10 units tall: 1.4 / 10 of the window's height. The glyph's larger side fills
    // 196 of the picture's 256 pixels (the picture tools' glyph box).
    private static int PictureSize(int windowHeight) => (int)MathF.Round(windowHeight * 1.4f / 10);

    private static int GlyphSize(int windowHeight) => (int)MathF.Round(PictureSize(windowHeight) * 196f / 256);

    private static Look LookOf(string name, Ink ink, int windowHeight)
    {
        int glyph = GlyphSize(windowHeight);
        return new Look(name, ink.Build(Math.Max(2, glyph * glyph / 1000)), ink.Normalised(box: 32, margin: 4, blur: 1));
    }

    private Look Drawn(string text, int windowHeight) => LookOf(Named(text), Ink.FromText(fonts.Shaper, text, GlyphSize(windowHeight)), windowHeight);

    private static Look Pictured(string name, string picture, int windowHeight) =>
        LookOf(name, Ink.FromPicture(picture, PictureSize(windowHeight)), windowHeight);

    /// <summary>The digits as text and as the Number and Number_Eng cards show them.</summary>
    private List<Look> DigitLooks(int windowHeight) =>
        Digits.Select(d => Drawn(d, windowHeight))
            .Concat(new[] { "Number", "Number_Eng" }.SelectMany(Items).Select(i => Pictured($"{Named(i.Name)} card", i.Picture, windowHeight)))
            .ToList();

    private static string Repo(string path)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Lumora.sln"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("no Lumora.sln above the tests"), path);
    }

    /// <summary>A category's items from the catalogue: key, name (the letter or digit itself) and picture path.</summary>
    private static List<(string Key, string Name, string Picture)> Items(string category)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Repo($"content/catalogue/{category}.json")));
        return doc.RootElement.GetProperty("items").EnumerateArray()
            .Select(i => (i.GetProperty("key").GetString()!, i.GetProperty("name").GetString()!, Repo("content/" + i.GetProperty("picture").GetString()!)))
            .ToList();
    }

    private static string Named(string text) =>
        $"{text} ({string.Join(" ", text.Select(c => ((int)c).ToString("X4", CultureInfo.InvariantCulture)))})";

    // The default window, and the smallest the game can be made (its tiles half as large).
    [Theory]
    [InlineData(720)]
    [InlineData(360)]
    public void No_letter_on_the_tiles_looks_like_a_digit(int windowHeight)
    {
        var digits = DigitLooks(windowHeight);
        var alike = new List<string>();
        foreach (var (key, letter, picture) in Items("Alphabet"))
        {
            var look = Pictured($"{key} {letter} ({Path.GetFileName(picture)})", picture, windowHeight);
            var near = digits.Where(d => d.Build == look.Build).OrderBy(look.DistanceTo).Take(3);
            output.WriteLine($"{look}: nearest of its build {string.Join(", ", near.Select(d => $"{d.Name} {look.DistanceTo(d):0.000}"))}");
            alike.AddRange(digits.Where(look.IsLike).Select(d => $"{look} and {d}: {look.DistanceTo(d):0.000}"));
        }
        Assert.True(alike.Count == 0,
            $"on a tile {PictureSize(windowHeight)} pixels wide these letters look like digits (nearer than {Alike}):\n" + string.Join("\n", alike));
    }

    // The isolated letters the tiles showed, each with the digits it is taken for: every pair is caught.
    [Theory]
    [InlineData("heh", "٥", "۵", "۵ card", "0")]
    [InlineData("alef", "١", "۱", "۱ card")]
    [InlineData("waw", "9", "9 card")]
    [InlineData("ain", "٤")]
    [InlineData("meem", "۴", "۴ card")]
    public void The_measure_catches_each_isolated_letter_that_reads_as_a_digit(string key, params string[] digits)
    {
        foreach (int height in new[] { 720, 360 })
        {
            var letter = Pictured($"isolated {key}", Repo($"tests/Lumora.Engine.Desktop.Tests/Text/IsolatedLetters/{key}.png"), height);
            var all = DigitLooks(height);
            foreach (var digit in digits.Select(d => all.Single(l => l.Name == Named(d.Split(' ')[0]) + (d.EndsWith(" card") ? " card" : ""))))
            {
                output.WriteLine($"{height}: {letter} and {digit}: {letter.DistanceTo(digit):0.000}");
                Assert.True(letter.IsLike(digit), $"{letter} and {digit} at {height}: {letter.DistanceTo(digit):0.000}");
            }
        }
    }

    // Pairs no reader mistakes, in print: strokes and dots against a digit of another build, and the forms the
    // tiles show now against the digits their isolated forms were taken for. Each is far beyond the line.
    [Theory]
    [InlineData("ب", "٨")]
    [InlineData("ش", "١")]
    [InlineData("ك", "۰")]
    [InlineData("ص", "7")]
    [InlineData("ي", "2")]
    [InlineData("أ", "١")]
    [InlineData("هـ", "٥")]
    [InlineData("ـو", "9")]
    [InlineData("عـ", "٤")]
    [InlineData("مـ", "۴")]
    public void A_letter_that_plainly_differs_from_a_digit_is_far_from_it(string letter, string digit)
    {
        Look a = Drawn(letter, 720), b = Drawn(digit, 720);
        output.WriteLine($"{a} and {b}: {a.DistanceTo(b):0.000}");
        Assert.False(a.IsLike(b));
        if (a.Build == b.Build) Assert.True(a.DistanceTo(b) > 1.5 * Alike, $"{a.DistanceTo(b):0.000}");
    }

    // The digit cards come from the same tools as the letter pictures (rim, gloss, shadow): each measures as the
    // rasteriser draws its digit, with its build, far nearer to it than the line and nearer to it than to any other.
    [Theory]
    [InlineData("Number")]
    [InlineData("Number_Eng")]
    public void A_picture_drawn_from_the_font_measures_as_the_game_draws_its_text(string category)
    {
        var items = Items(category);
        var drawn = items.ToDictionary(i => i.Name, i => Drawn(i.Name, 720));
        foreach (var (key, name, picture) in items)
        {
            var look = Pictured(key, picture, 720);
            var own = drawn[name];
            var other = drawn.Values.Where(d => d != own).MinBy(look.DistanceTo)!;
            output.WriteLine($"{look}: own {look.DistanceTo(own):0.000}, nearest other {other.Name} {look.DistanceTo(other):0.000}");
            Assert.Equal(own.Build, look.Build);
            Assert.True(look.DistanceTo(own) < Alike / 2, $"{key}: {look.DistanceTo(own):0.000} from its own digit");
            Assert.True(look.DistanceTo(own) < look.DistanceTo(other), $"{key}: nearer to {other.Name}");
        }
    }
}
