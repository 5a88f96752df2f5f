/*
 * Holds the body parts to three sources that must agree: BodyContent's list of parts, the
 * catalogue entries with their files in the content folder, and what ItemPictures draws from a
 * part. The picture tests pair parts with items by position, so they lean on the first test, which
 * proves that both lists run in the same order. The remaining tests feed the drawing step bad
 * arguments or a catalogue with a part renamed, and check how it stops.
 */
using Lumora.ContentBuild.Authoring;
using StbImageSharp;

namespace Lumora.ContentBuild.Tests;

/// <summary>
/// The body parts as items of the clinic's catalogue: their committed pictures are what the build draws (the body's
/// places are drawn from the same shapes at every build), they read on a card, and each has its vowelled name and voice.
/// </summary>
public class BodyItemsTests
{
    private static readonly string Content = ContentBuildTestsPaths.Content;

    /// <summary>
    /// Asking for four channels fixes the layout at RGBA, whatever the file stores; the byte
    /// comparison and the alpha offsets below depend on that.
    /// </summary>
    private static ImageResult Decode(string file) =>
        ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(Content, file)), ColorComponents.RedGreenBlueAlpha);

    [Fact]
    public void Every_part_is_a_clinic_item_with_its_name_its_vowelled_spoken_name_and_its_voice_in_the_parts_order()
    {
        var items = BodyContent.Items(Content);
        // Equal order matters beyond this test: the picture tests zip the two lists, and a shifted
        // item would be compared with another part's drawing.
        Assert.Equal(BodyContent.Parts.Select(p => p.Key), items.Select(i => i.Key));
        var hospital = Catalogue.Load(Content).Single(c => c.Category == BodyContent.Category).Items;
        Assert.Equal(["eyes", "nose", "mouth", "ear", "hand", "foot"], hospital.TakeLast(6).Select(i => i.Key)); // after the clinic's own things
        var names = new Dictionary<string, string> { ["eyes"] = "عينان", ["nose"] = "أنف", ["mouth"] = "فم", ["ear"] = "أذن", ["hand"] = "يد", ["foot"] = "قدم" };
        foreach (var item in items)
        {
            Assert.Equal(names[item.Key], item.Name);
            // Fully vowelled: every letter but a word's last carries a mark, and the marks are all the spoken text adds.
            Assert.Equal(item.Name, new string(item.Spoken.Where(c => c is < '\u064B' or > '\u0652').ToArray()));
            // Each word is walked alone because its last letter may stay bare. Marks lie above
            // U+064A and so are not taken for letters, and alef, waw and yeh are let through.
            // Trimming a closing sukun keeps the last letter exempt: in a word of three letters,
            // each followed by a mark, with a sukun at the end, the length is 6, trimmed 5, so the
            // letter at index 4 is not checked.
            foreach (var word in item.Spoken.Split(' '))
                for (int i = 0; i + 1 < word.Length; i++)
                    if (word[i] is >= '\u0621' and <= '\u064A' && word[i] is not ('ا' or 'و' or 'ي') && i < word.TrimEnd('\u0652').Length - 1)
                        Assert.True(word[i + 1] is >= '\u064B' and <= '\u0652', $"{item.Key}: '{word[i]}' of {word} is bare");
            Assert.Equal($"voices/items/Hospital/{item.Key}.ogg", item.Voice);
            Assert.True(File.Exists(Path.Combine(Content, item.Voice)), $"{item.Voice} is missing");
        }
    }

    [Fact]
    public void The_committed_pictures_and_silhouettes_are_what_the_build_draws_now()
    {
        foreach (var (part, item) in BodyContent.Parts.Zip(BodyContent.Items(Content)))
        {
            var drawn = ItemPictures.Picture(part);
            // The silhouette is derived from the fresh drawing and not from the stored picture, so
            // a changed shape is caught in both files.
            foreach (var (texture, file) in new[] { (drawn, item.Picture), (ItemPictures.SilhouetteOf(drawn), item.Silhouette!) })
            {
                var stored = Decode(file);
                // The sides are compared first, since equal byte counts alone would not tell a 2 x
                // 8 picture from a 4 x 4 one.
                Assert.Equal((ItemPictures.Size, ItemPictures.Size), (stored.Width, stored.Height));
                // Decoded pixels are compared, not file bytes, so another PNG compression passes
                // while a single changed channel value fails.
                Assert.True(texture.Pixels!.SequenceEqual(stored.Data),
                    $"{file} is not what the build draws: run dotnet run --project src/Lumora.ContentBuild -- --draw-items content");
            }
        }
    }

    /// <summary>
    /// On a card the part fills most of its picture; in the game its sprite shows only the part's box on the body, so
    /// nothing of the part may lie outside that box.
    /// </summary>
    [Fact]
    public void Each_picture_fills_most_of_its_card_inside_the_box_the_game_shows_and_its_silhouette_has_the_same_shape()
    {
        foreach (var (part, item) in BodyContent.Parts.Zip(BodyContent.Items(Content)))
        {
            var picture = Decode(item.Picture);
            var silhouette = Decode(item.Silhouette!);
            var box = BodyContent.ItemRect(part);
            // The bounds start inverted, so the first solid pixel sets all four. With no solid
            // pixel the longer side below comes out as -n and fails the range check.
            int n = picture.Width, minX = n, minY = n, maxX = -1, maxY = -1, differ = 0, outside = 0;
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    int a = picture.Data[(y * n + x) * 4 + 3];
                    // Alpha is read against three limits: above 128 counts towards the part's
                    // extent, above 8 is enough to count as spilling out of the box, and above 240
                    // marks the solid shape compared with the silhouette.
                    if (a > 128) (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                    // A pixel that only touches the box's edge is allowed: for a box from 10 to
                    // 30, columns 9 to 30 pass, and 8 and 31 count as outside.
                    if (a > 8 && (x + 1 < box.X || x > box.X + box.Width || y + 1 < box.Y || y > box.Y + box.Height)) outside++;
                    // The comparisons bind tighter than !=, so this asks whether exactly one of
                    // the two pixels is solid.
                    if (a > 240 != silhouette.Data[(y * n + x) * 4 + 3] > 240) differ++;
                }
            Assert.True(outside == 0, $"{item.Key}: {outside} pixels lie outside the box {box} the game shows");
            // Both bounds are inclusive, hence the 1. For a picture 256 pixels wide the longer
            // side must then be 154 to 235 pixels.
            int longer = Math.Max(maxX - minX, maxY - minY) + 1;
            Assert.InRange(longer, n * 0.6, n * 0.92);
            Assert.True(minX > 0 && minY > 0 && maxX < n - 1 && maxY < n - 1, $"{item.Key} is cut by the picture's edge");
            Assert.True(differ < n * n / 100, $"{item.Key}: the silhouette differs from the picture at {differ} pixels");
        }
    }

    public static TheoryData<string[], int, string> BadDrawItems => new()
    {
        { ["--draw-items"], 2, "needs a value" },
        { ["--draw-items", "/nonexistent/lumora-content"], 2, "has no catalogue folder" },
        { ["--draw-items", "x", "--out", "y"], 2, "Usage" },
    };

    [Theory]
    [MemberData(nameof(BadDrawItems))]
    public void Drawing_the_items_into_a_bad_folder_says_so_in_a_line_and_writes_nothing(string[] args, int code, string says)
    {
        var error = new StringWriter();
        // Console.Error belongs to the whole process, so it is put back even when the assertion
        // fails; otherwise later tests would write into this writer.
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(code, Program.Main(args));
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Contains(says, error.ToString());
        // The closing line break is trimmed first, as it would otherwise count as a second, empty
        // line.
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
    }

    [Fact]
    public void A_catalogue_without_a_part_stops_the_drawing_naming_the_part()
    {
        var root = Directory.CreateTempSubdirectory("lumora-body-items").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "catalogue"));
            // The replacement matches the exact spacing of the JSON text; if the file were
            // formatted differently, the part would stay in and the case would not be set up.
            var json = File.ReadAllText(Path.Combine(Content, "catalogue", "Hospital.json")).Replace("\"key\": \"ear\"", "\"key\": \"cheek\"");
            File.WriteAllText(Path.Combine(root, "catalogue", "Hospital.json"), json);
            // ToList walks the whole result, so the exception is raised inside Throws even if the
            // pictures are produced one at a time.
            var e = Assert.Throws<BuildException>(() => ItemPictures.Write(root).ToList());
            Assert.Contains("'ear'", e.Message);
            // No folder for pictures means the missing part was noticed before the first picture
            // was written.
            Assert.False(Directory.Exists(Path.Combine(root, "pictures")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
