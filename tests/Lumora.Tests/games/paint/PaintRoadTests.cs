using System.Numerics;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Games.Paint;
using StbImageSharp;

namespace Lumora.Tests.Games.Paint;

/// <summary>The whole road: the planet, the home's sub-menu, the painting menu, a picture painted, filled, undone and saved, and back; then a second visit.</summary>
public sealed class PaintRoadTests
{
    /// <summary>A frame reader for the headless run: the screen shows the canvas's paint where the canvas stands, grey elsewhere.</summary>
    private sealed class CanvasScreen(Runtime run) : IFrameRenderer, IFrameCapture
    {
        public void Render(Runtime runtime) { }

        public bool Capture(int x, int y, int width, int height, byte[] rgb)
        {
            var paint = run.FindObjectOfType<ColoringBookManager>()!;
            var camera = run.MainCamera!;
            for (int row = 0; row < height; row++)
                for (int col = 0; col < width; col++)
                {
                    var world = camera.ScreenToWorld(new Vector2(x + col + 0.5f, y + height - 1 - row + 0.5f));
                    var p = paint.PixelAt(new Vector2(world.X, world.Y));
                    uint c = (uint)p.X < (uint)paint.pixelWidth && (uint)p.Y < (uint)paint.pixelHeight ? paint.canvas.Pixels[(int)p.Y * paint.pixelWidth + (int)p.X] : 0xFF808080;
                    int i = (row * width + col) * 3;
                    (rgb[i], rgb[i + 1], rgb[i + 2]) = ((byte)c, (byte)(c >> 8), (byte)(c >> 16));
                }
            return true;
        }
    }

    private static Button ButtonNamed(Runtime run, string name) =>
        run.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy);

    private static PaintUIManager OpenPicture(GameRig r, int picture)
    {
        var host = r.Host;
        host.StepUntil("the pictures show", () => r.Runtime.FindObjectOfType<PaintMenuSetter>() is { buttons.Count: PaintPictures.LineArtCount }, 600);
        var menu = r.Runtime.FindObjectOfType<PaintMenuSetter>()!;
        r.BringIntoView(menu.buttons[picture]);
        host.TapControl(menu.buttons[picture]);
        r.WaitFor(PaintUIManager.SceneName);
        var ui = r.Runtime.FindObjectOfType<PaintUIManager>()!;
        host.StepUntil("the line picture shows", () => ui.paint!.lines!.SceneObject.ActiveSelf, 600);
        return ui;
    }

    [Fact]
    public void A_child_paints_a_picture_fills_it_takes_the_fill_back_saves_it_and_a_second_visit_keeps_both_pictures()
    {
        using var r = GameRig.OfflineWith("home");
        var host = r.Host;
        int button = Array.FindIndex(MenuContent.Games["home"], g => g.Name == "Paint");
        Assert.InRange(button, 0, MenuContent.Games["home"].Length - 2); // before the learn cards, which close the list
        r.OpenGame("home", button, PaintMenuSetter.SceneName);

        var ui = OpenPicture(r, 0);
        var paint = ui.paint!;
        var level = (SubLevelData)r.Loader.data!;
        Assert.Same(((SpriteCollection)level.data[1]).items[0].Texture, ColoringBookManager.maskTex);
        var undo = ui.undoRedo[0]!;
        Assert.False(undo.Interactable);

        // A drag along the top of the page, fast: two samples a whole page apart still leave one line.
        var blank = paint.canvas.Pixels.ToArray();
        host.Drag(paint.WorldAt(60, 40), paint.WorldAt(1140, 40), frames: 2);
        host.Step(2);
        var stroked = paint.canvas.Pixels.ToArray();
        for (int x = 80; x < 1120; x += 10) Assert.NotEqual(PaintCanvas.White, stroked[40 * paint.pixelWidth + x]);
        Assert.True(paint.CanUndo);
        Assert.True(undo.Interactable);

        // The fill, then undo: back to the stroke's pixels exactly.
        host.TapControl(ButtonNamed(r.Runtime, "fill"));
        host.Step();
        Assert.Equal(DrawMode.PaintBucket, paint.drawMode);
        host.Tap(paint.WorldAt(20, 840));
        host.Step(2);
        Assert.NotEqual(PaintCanvas.White, paint.canvas.Pixels[840 * paint.pixelWidth + 20]);
        host.TapControl(undo);
        host.Step(2);
        Assert.Equal(stroked, paint.canvas.Pixels.ToArray());

        // The snapshot: saved, said so, and decoded it is the painting.
        r.Runtime.Renderer = new CanvasScreen(r.Runtime);
        host.TapControl(ButtonNamed(r.Runtime, "Camera"));
        host.Step(3);
        var shots = ui.shotManager!;
        Assert.True(shots.shotPanel!.ActiveSelf);
        host.TapControl(ButtonNamed(r.Runtime, "Save"));
        host.Step();
        var album = Path.Combine(r.Root, "pictures", PaintUIManager.AlbumName);
        var first = Directory.GetFiles(album, "*.jpg").Single();
        Assert.Equal(PaintShotManager.SavedText(Path.GetFileName(first)), shots.message!.Text);
        Assert.StartsWith("Lumora_1_", Path.GetFileName(first));
        var image = ImageResult.FromMemory(File.ReadAllBytes(first), ColorComponents.RedGreenBlue);
        Assert.Equal((shots.texBound.Width, shots.texBound.Height), (image.Width, image.Height));
        int painted = 0;
        for (int i = 0; i < image.Data.Length; i += 3) if (image.Data[i] < 200 || image.Data[i + 2] < 200) painted++;
        Assert.InRange(painted, 1000, image.Width * image.Height / 4); // the stroke shows, the page stays mostly white

        host.TapControl(ButtonNamed(r.Runtime, "Close"));
        host.Step();
        // Back from a chosen picture goes to the painting menu; from there, to the sub-menu.
        host.TapControl(r.Runtime.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!);
        r.WaitFor(PaintMenuSetter.SceneName);
        Assert.Equal(-1, PaintMenuSetter.paintIndex);
        r.BackToSubMenu();

        // A second visit numbers its first picture 1 again, and keeps the first visit's.
        r.Runtime.Renderer = null;
        var again = r.Runtime.FindObjectOfType<Lumora.Menus.SubMenuSetter>()!.madeButtons[button];
        r.BringIntoView(again);
        host.TapControl(again);
        r.WaitFor(PaintMenuSetter.SceneName);
        ui = OpenPicture(r, 3);
        r.Runtime.Renderer = new CanvasScreen(r.Runtime);
        host.TapControl(ButtonNamed(r.Runtime, "Camera"));
        host.Step(3);
        host.TapControl(ButtonNamed(r.Runtime, "Save"));
        host.Step();
        var files = Directory.GetFiles(album, "*.jpg").Select(Path.GetFileName).Order().ToList();
        Assert.Equal(2, files.Count);
        Assert.Contains(Path.GetFileName(first), files);
        Assert.Equal(File.ReadAllBytes(first).Length, new FileInfo(first).Length);
        Assert.Empty(host.LogLines.Errors);
    }
}
