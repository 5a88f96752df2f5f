using Lumora.Core;
using StbImageSharp;

namespace Lumora.Tests.Games.Paint;

/// <summary>Saving into the album: a JPEG of the picture under the next free name, never over an earlier picture, and a clear reason when it cannot.</summary>
public sealed class PictureGalleryTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("lumora-gallery-").FullName;
    private static readonly DateTime Day = new(2025, 3, 7, 10, 0, 0);

    public void Dispose()
    {
        // Attributes are reset first, because a read-only folder can make the recursive delete
        // fail.
        foreach (var d in Directory.GetDirectories(root, "*", SearchOption.AllDirectories)) new DirectoryInfo(d).Attributes = FileAttributes.Normal;
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Pixels are three bytes each, red first: every index divisible by 3 gets r, while green and
    /// blue stay at 40.
    /// </summary>
    private static byte[] Picture(int w, int h, byte r) => Enumerable.Range(0, w * h * 3).Select(i => i % 3 == 0 ? r : (byte)40).ToArray();

    [Fact]
    public void A_picture_is_a_jpeg_of_its_size_named_by_number_and_day_and_an_earlier_visits_picture_of_that_name_is_kept()
    {
        var gallery = new PictureGallery(root);
        var (n, path, error) = gallery.Save("Lumora_Paint", "Lumora", 1, Day, Picture(40, 30, 200), 40, 30);
        Assert.Null(error);
        Assert.Equal(1, n);
        // The name joins the prefix, the number and the date as day, month and two-digit year.
        Assert.Equal(Path.Combine(root, "Lumora_Paint", "Lumora_1_07-03-25.jpg"), path);
        var image = ImageResult.FromMemory(File.ReadAllBytes(path!), ColorComponents.RedGreenBlue);
        Assert.Equal((40, 30), (image.Width, image.Height));
        // JPEG is lossy, so the red of 200 is accepted within 10 either way.
        Assert.InRange((int)image.Data[0], 190, 210);
        var firstBytes = File.ReadAllBytes(path!);

        // A later visit numbers from 1 again: its picture takes the next free name.
        var (n2, path2, _) = gallery.Save("Lumora_Paint", "Lumora", 1, Day, Picture(40, 30, 20), 40, 30);
        // Number 1 was asked for but is taken, so the save returns the number it really used.
        Assert.Equal(2, n2);
        Assert.EndsWith("Lumora_2_07-03-25.jpg", path2);
        Assert.Equal(firstBytes, File.ReadAllBytes(path!));
        Assert.Equal(2, Directory.GetFiles(Path.Combine(root, "Lumora_Paint")).Length); // no leftovers
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_a_failure_with_its_reason_and_nothing_is_written()
    {
        // A plain file already holds the album's name, so a directory cannot be created there.
        File.WriteAllText(Path.Combine(root, "Lumora_Paint"), "a file where the album would be");
        var (_, path, error) = new PictureGallery(root).Save("Lumora_Paint", "Lumora", 1, Day, Picture(4, 4, 1), 4, 4);
        Assert.Null(path);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Equal("a file where the album would be", File.ReadAllText(Path.Combine(root, "Lumora_Paint")));
    }

    [Fact]
    public void Sharing_asks_the_mail_composer_first_and_opens_the_folder_when_there_is_none()
    {
        var asked = new List<string>();
        // The fake launcher returns false for the mail program, which makes Share fall through to
        // opening the folder; the recorded list proves the order.
        var noComposer = new PictureGallery(root, (program, args) => { asked.Add(program + " " + string.Join(" ", args)); return program != "xdg-email"; });
        var file = Path.Combine(root, "Lumora_Paint", "x.jpg");
        Assert.True(noComposer.Share(file, "subject", "text"));
        Assert.Equal(["xdg-email --subject subject --body text --attach " + file, "xdg-open " + Path.GetDirectoryName(file)], asked);
        // When both launches fail, Share reports false.
        Assert.False(new PictureGallery(root, (_, _) => false).Share(file, "s", "t"));
    }
}
