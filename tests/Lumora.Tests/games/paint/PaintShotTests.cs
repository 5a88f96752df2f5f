using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Rendering;
using Lumora.Games.Paint;

namespace Lumora.Tests.Games.Paint;

/// <summary>The snapshot panel's message: "saved" only when the file was written, the reason otherwise.</summary>
public sealed class PaintShotTests
{
    /// <summary>A screen of one grey, of the headless run's size.</summary>
    private sealed class GreyScreen(bool readable) : IFrameRenderer, IFrameCapture
    {
        public void Render(Runtime runtime) { }

        public bool Capture(int x, int y, int width, int height, byte[] rgb)
        {
            Array.Fill(rgb, (byte)128);
            return readable;
        }
    }

    private static (PaintShotManager Shots, string Album) Shoot(bool readable, bool writable)
    {
        var root = Directory.CreateTempSubdirectory("lumora-shot-").FullName;
        var pictures = Path.Combine(root, "pictures");
        if (!writable) File.WriteAllText(pictures, "a file where the pictures folder would be");
        var host = GameHost.WithResources(Platform.InMemory() with { Gallery = new PictureGallery(pictures) });
        host.Runtime.Renderer = new GreyScreen(readable);
        host.Runtime.Scenes.LoadScene(PaintUIManager.SceneName);
        host.Step(3);
        var shots = host.Runtime.FindObjectOfType<PaintShotManager>()!;
        shots.TakeShot();
        host.Step(2);
        shots.Save();
        return (shots, Path.Combine(pictures, PaintUIManager.AlbumName));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_message_says_saved_exactly_when_the_picture_was_written(bool readable, bool writable)
    {
        var (shots, album) = Shoot(readable, writable);
        var written = Directory.Exists(album) ? Directory.GetFiles(album, "*.jpg") : [];
        bool saved = readable && writable;
        Assert.Equal(saved ? 1 : 0, written.Length);
        Assert.Equal(saved, shots.message!.Text == PaintShotManager.SavedText(Path.GetFileName(written.FirstOrDefault() ?? "")));
        if (!saved) Assert.StartsWith(PaintShotManager.FailedText(""), shots.message.Text);
        Assert.True(shots.shotPanel!.ActiveSelf);
    }

    /// <summary>
    /// The two share texts: each in Arabic letters (no Persian yeh or kaf), each speaking of what it shares (the painting
    /// of a drawing, the face maker of a character), and each pointing to the project's page that the package sets.
    /// </summary>
    [Theory]
    [InlineData("painting", "الرسمة")]
    [InlineData("face", "الشخصية")]
    public void Each_share_text_is_in_Arabic_letters_speaks_of_its_own_picture_and_points_to_the_project_page(string which, string speaksOf)
    {
        string text = which == "painting" ? PaintUIManager.ShareText : Lumora.Games.Activity.BarberManager.ShareText;
        string other = which == "painting" ? Lumora.Games.Activity.BarberManager.ShareText : PaintUIManager.ShareText;
        Assert.DoesNotContain('\u06CC', text);
        Assert.DoesNotContain('\u06A9', text);
        Assert.Contains(speaksOf, text);
        Assert.DoesNotContain(speaksOf, other);
        Assert.StartsWith(ProjectPages.Home, PaintUIManager.StorePage);
        Assert.EndsWith("id=" + PaintUIManager.AppId, PaintUIManager.StorePage);
    }
}
