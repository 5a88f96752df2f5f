/*
 * Checks the catalogue that Catalogue.Load reads from the content folder: its categories, keys and
 * order, the files its items name, and the strokes that become segments for tracing. The stroke
 * tests use the real letters and digits once, then build items in memory to reach the limits on
 * point counts and the rules for joining. The file check collects its findings in a list and
 * asserts at the end, while the others stop at the first failure.
 */
using Lumora.Core;
using Lumora.Engine.Audio;
using StbImageSharp;

namespace Lumora.ContentBuild.Tests;

public class CatalogueTests
{
    private static readonly string Content = ContentBuildTestsPaths.Content;

    /// <summary>How many items each category must at least hold.</summary>
    private static int Minimum(ItemCategory c) => c switch
    {
        ItemCategory.Alphabet => 28,
        ItemCategory.Alphabet_Eng => 26,
        ItemCategory.Number or ItemCategory.Number_Eng => 10,
        ItemCategory.Shop or ItemCategory.Fruit => 18,
        _ => 12,
    };

    [Fact]
    public void Every_category_is_there_with_its_count_and_unique_keys()
    {
        var catalogue = Catalogue.Load(Content);
        // GetValues gives the categories in the order of their numeric values, so this demands
        // each one exactly once and in that same order.
        Assert.Equal(Enum.GetValues<ItemCategory>(), catalogue.Select(c => c.Category));
        foreach (var c in catalogue)
        {
            Assert.True(c.Items.Count >= Minimum(c.Category), $"{c.Category}: {c.Items.Count} items");
            Assert.Equal(c.Items.Count, c.Items.Select(i => i.Key).Distinct().Count());
            // Keys also appear in file paths, as in voices/items/Hospital/ear.ogg, so they keep to
            // lower-case letters, digits and hyphens.
            Assert.All(c.Items, i => Assert.Matches("^[a-z0-9-]+$", i.Key));
            Assert.All(c.Items, i => Assert.False(string.IsNullOrWhiteSpace(i.Name) || string.IsNullOrWhiteSpace(i.Spoken), $"{c.Category}/{i.Key} has no name"));
        }
    }

    [Fact]
    public void Letters_and_numbers_come_in_their_order()
    {
        var catalogue = Catalogue.Load(Content).ToDictionary(c => c.Category);
        Assert.Equal("ا", catalogue[ItemCategory.Alphabet].Items[0].Name);
        Assert.Equal("ي", catalogue[ItemCategory.Alphabet].Items[^1].Name);
        // Upper-casing lets the catalogue write the letters in either case; only their order and
        // completeness are checked.
        Assert.Equal(Enumerable.Range('A', 26).Select(c => ((char)c).ToString()), catalogue[ItemCategory.Alphabet_Eng].Items.Select(i => i.Name.ToUpperInvariant()));
        Assert.Equal(Enumerable.Range(0, 10).Select(n => n.ToString()), catalogue[ItemCategory.Number_Eng].Items.Select(i => i.Name));
    }

    [Fact]
    public void Every_picture_decodes_and_shows_something_and_every_clip_decodes_and_is_heard()
    {
        var problems = new List<string>();
        foreach (var c in Catalogue.Load(Content))
            foreach (var item in c.Items)
                foreach (var file in item.Files())
                {
                    var path = Path.Combine(Content, file);
                    if (!File.Exists(path)) { problems.Add($"{c.Category}/{item.Key}: {file} is missing"); continue; }
                    var bytes = File.ReadAllBytes(path);
                    try
                    {
                        if (file.EndsWith(".png", StringComparison.Ordinal))
                        {
                            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
                            int opaque = 0;
                            // Alpha is the fourth byte of each pixel, so the walk starts at 3 and
                            // steps by 4.
                            for (int i = 3; i < image.Data.Length; i += 4) if (image.Data[i] > 128) opaque++;
                            // At least a fiftieth of the pixels must be opaque: a 256 x 256
                            // picture needs 1310 of its 65536.
                            if (opaque < image.Width * image.Height / 50) problems.Add($"{file}: nearly empty ({opaque} opaque pixels)");
                        }
                        else
                        {
                            // The decoder is chosen by the file's content, not by its extension.
                            var clip = OggReader.LooksLikeOgg(bytes) ? OggReader.Read(file, bytes) : WavReader.Read(file, bytes);
                            // Clips without float samples hold 16-bit ones; dividing by 32768
                            // brings those to -1 up to just below 1, so one loudness limit serves
                            // both kinds.
                            var s = clip.FloatSamples ?? clip.Pcm16Samples!.Select(x => x / 32768f).ToArray();
                            // Average throws on a clip with no samples, and the catch below turns
                            // that into a problem of this file.
                            double rms = Math.Sqrt(s.Average(x => (double)x * x));
                            if (rms < 0.01) problems.Add($"{file}: silent (rms {rms:0.0000})");
                            if (clip.Length < 0.1) problems.Add($"{file}: too short ({clip.Length:0.00} s)");
                        }
                    }
                    catch (Exception e) when (e is InvalidDataException or InvalidOperationException or Exception)
                    {
                        // A file that cannot be decoded becomes one more entry, and the loop goes
                        // on to the next file.
                        problems.Add($"{file}: {e.Message}");
                    }
                }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(40)));
    }
}

public class StrokeTests
{
    [Fact]
    public void Every_letter_and_digit_has_strokes_the_tracing_game_can_follow()
    {
        var catalogue = Catalogue.Load(ContentBuildTestsPaths.Content).ToDictionary(c => c.Category);
        foreach (var category in new[] { ItemCategory.Alphabet, ItemCategory.Number })
            foreach (var item in catalogue[category].Items)
            {
                var segments = item.Segments();
                Assert.True(segments.Count > 0, $"{category}/{item.Key} has no strokes");
                Assert.All(segments, s => Assert.InRange(s.points.Length, 1, 7));
                Assert.All(segments.SelectMany(s => s.points), p => Assert.True(MathF.Abs(p.X) <= 1.2f && MathF.Abs(p.Y) <= 1.2f, $"{category}/{item.Key}: {p}"));
            }
    }

    [Theory]
    [InlineData(0, "stroke 1 has 0 points")]
    [InlineData(8, "stroke 1 has 8 points")]
    [InlineData(9, "stroke 1 has 9 points")]
    public void A_stroke_the_tracing_game_could_not_draw_stops_the_build_naming_the_file_the_item_and_the_stroke(int points, string why)
    {
        // The item has this one stroke, and only its number of points is out of range, so the
        // message can come from nothing else.
        var item = new CatalogueItem { Key = "beh", Strokes = new[] { Enumerable.Range(0, points).Select(i => new float[] { i * 0.1f, 0 }).ToArray() } };
        var e = Assert.Throws<BuildException>(() => item.Segments("catalogue/Alphabet.json"));
        Assert.StartsWith($"catalogue/Alphabet.json: item 'beh' {why}", e.Message);
    }

    [Fact]
    public void A_stroke_that_begins_where_the_one_before_ends_is_joined_to_it_and_a_dot_never_is()
    {
        // Gives a straight cubic as four evenly spaced points: from 0 to 0.9 they lie at 0, 0.3,
        // 0.6 and 0.9.
        float[][] Line(float x0, float x1) => [[x0, 0], [x0 + (x1 - x0) / 3, 0], [x0 + 2 * (x1 - x0) / 3, 0], [x1, 0]];
        var item = new CatalogueItem { Strokes = [Line(0, 0.5f), Line(0.5f, 1), [[1, 0]], Line(1, 0.2f), Line(0.3f, 0.9f)] };
        // In order: the first has nothing before it; the second begins at 0.5, where the first
        // ended; the dot sits on the second's end at 1 yet stays apart; the line after it begins
        // on the dot and stays apart too; the last begins at 0.3, while the one before ended at
        // 0.2.
        Assert.Equal([false, true, false, false, false], item.Segments().Select(s => s.joined));
    }

    [Fact]
    public void A_chain_of_two_cubics_becomes_two_curves_sharing_their_joint()
    {
        // Seven points are two cubics of four that share one: points 0 to 3 and 3 to 6.
        var item = new CatalogueItem { Strokes = new[] { Enumerable.Range(0, 7).Select(i => new float[] { i, 0 }).ToArray() } };
        var segments = item.Segments();
        Assert.Equal(2, segments.Count);
        Assert.Equal(segments[0].points[3], segments[1].points[0]);
        Assert.False(segments[0].joined);
        Assert.True(segments[1].joined); // the pen goes on from the first curve into the second
    }
}
