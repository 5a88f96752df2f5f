using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;

namespace Lumora.Games.Paint;

/// <summary>
/// The snapshot of a painting: the canvas's part of the finished frame read back, shown on the snapshot panel, saved
/// as a JPEG into the user's pictures folder under the album's own folder, or shared. The message under the picture
/// says it was saved only when the file was written, and why not otherwise.
/// </summary>
/// <remarks>
/// A picture is never written over: its number is the visit's next, or the first free one after it when an earlier
/// visit of the same day already holds that name. The grab is the canvas's rectangle on the screen, cut to the
/// screen, so a small window still gives a picture.
/// </remarks>
public sealed class PaintShotManager : Behaviour
{
    public string shareText = "", subjectText = "", albumName = "Lumora_Paint";

    /// <summary>The file name stem of the painting's pictures.</summary>
    public string stem = "Lumora";

    public AudioClip? shotClip;

    /// <summary>The snapshot's rectangle in screen pixels (x, y from the bottom left, width, height).</summary>
    [NotConfigured] public (int X, int Y, int Width, int Height) texBound;

    /// <summary>The canvas, whose rectangle on the screen is grabbed.</summary>
    public SpriteRenderer? paint;

    /// <summary>The panel's picture of the snapshot.</summary>
    public Image? image;

    public SceneObject? shotPanel;

    /// <summary>The line under the picture that says whether it was saved.</summary>
    public Label? message;

    [NotConfigured] public int shotCount;

    /// <summary>The snapshot: RGB, 8 bits a channel, rows from the top.</summary>
    [NotConfigured] public byte[]? currentShot;

    [NotConfigured] public string screenshotFilename = "";

    /// <summary>Where the last snapshot was saved; none until it is.</summary>
    [NotConfigured] public string? savedPath;

    private Texture? shown;
    private bool taking;

    public static string SavedText(string name) => name + " is saved to Gallery";

    public static string FailedText(string why) => "The picture was not saved: " + why;

    protected override void Start() => DelayedAction.Run(this, () => texBound = Bound(), 0.5f);

    /// <summary>The canvas's rectangle on the screen, inset a little from its border and cut to the screen; empty when it is off the screen.</summary>
    public (int X, int Y, int Width, int Height) Bound()
    {
        if (paint is null || Runtime.MainCamera is not { } camera) return default;
        var b = paint.Bounds;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in new[] { new Vector3(b.Min.X, b.Min.Y, 0), new Vector3(b.Max.X, b.Min.Y, 0), new Vector3(b.Min.X, b.Max.Y, 0), new Vector3(b.Max.X, b.Max.Y, 0) })
        {
            var s = camera.WorldToScreen(corner);
            (minX, minY, maxX, maxY) = (Math.Min(minX, s.X), Math.Min(minY, s.Y), Math.Max(maxX, s.X), Math.Max(maxY, s.Y));
        }
        int x0 = Math.Max(0, (int)MathF.Ceiling(minX) + 6), y0 = Math.Max(0, (int)MathF.Ceiling(minY) + 4);
        int x1 = Math.Min(Runtime.Screen.Width, (int)MathF.Floor(maxX) - 6), y1 = Math.Min(Runtime.Screen.Height, (int)MathF.Floor(maxY) - 4);
        return x1 > x0 && y1 > y0 ? (x0, y0, x1 - x0, y1 - y0) : default;
    }

    /// <summary>The camera button: the snapshot of the finished frame, shown on the panel.</summary>
    public void TakeShot()
    {
        if (taking) return;
        StartSequence(Shot());
    }

    private IEnumerator<Wait> Shot()
    {
        taking = true;
        shotCount++;
        screenshotFilename = PictureGallery.FileName(stem, shotCount, Platform.Current.Clock.UtcNow.ToLocalTime());
        savedPath = null;
        yield return Wait.EndOfFrame;
        taking = false;
        texBound = Bound();
        var (x, y, w, h) = texBound;
        var rgb = w > 0 && h > 0 ? new byte[w * h * 3] : null;
        if (rgb is null || Runtime.Renderer is not IFrameCapture capture || !capture.Capture(x, y, w, h, rgb))
        {
            Runtime.Log.Warning("Paint: the snapshot could not be read from the screen");
            currentShot = null;
            Show(FailedText("the screen could not be read"), picture: false);
            yield break;
        }
        currentShot = rgb;
        Runtime.Log.Info($"Paint snapshot of {w}x{h} at {x},{y} from the bottom left");
        SoundManager.instance?.PlaySFX(shotClip, 0);
        ShowPicture(rgb, w, h);
        Show("", picture: true);
    }

    private void ShowPicture(byte[] rgb, int w, int h)
    {
        shown?.Dispose();
        var rgba = new byte[w * h * 4];
        for (int i = 0, j = 0; i < rgb.Length; i += 3, j += 4) (rgba[j], rgba[j + 1], rgba[j + 2], rgba[j + 3]) = (rgb[i], rgb[i + 1], rgb[i + 2], 255);
        shown = new Texture("paint-shot", w, h, rgba);
        if (image is not null)
        {
            image.Sprite = Sprite.Create(shown);
            image.PreserveAspect = true;
        }
    }

    private void Show(string text, bool picture)
    {
        if (message is not null) message.Text = text;
        if (image is not null) image.SceneObject.SetActive(picture);
        shotPanel?.SetActive(true);
    }

    /// <summary>The save button: the snapshot as a JPEG in the album, under a name no earlier picture has.</summary>
    public void Save2Gallery(Button button)
    {
        if (currentShot is null) { Say(FailedText("there is no picture")); return; }
        button.Interactable = false;
        Save();
        button.Interactable = true;
    }

    /// <summary>Saves the snapshot unless it is saved already; the message says how it went. Returns the path, or none.</summary>
    public string? Save()
    {
        if (savedPath is not null) { Say(SavedText(Path.GetFileName(savedPath))); return savedPath; }
        if (currentShot is null) return null;
        var (w, h) = (texBound.Width, texBound.Height);
        var day = Platform.Current.Clock.UtcNow.ToLocalTime();
        var (number, path, error) = Platform.Current.Gallery.Save(albumName, stem, shotCount, day, currentShot, w, h);
        if (path is null)
        {
            Runtime.Log.Warning($"Paint: the picture was not saved in {Platform.Current.Gallery.AlbumFolder(albumName)}: {error}");
            Say(FailedText(error ?? "unknown"));
            return null;
        }
        shotCount = number;
        screenshotFilename = Path.GetFileName(path);
        savedPath = path;
        Runtime.Log.Info($"Paint: picture saved to {path}");
        Say(SavedText(screenshotFilename));
        return path;
    }

    /// <summary>The share button: the saved picture offered to the mail composer (saved first when it is not yet).</summary>
    public void Share(Button button)
    {
        button.Interactable = false;
        if (Save() is { } path && !Platform.Current.Gallery.Share(path, subjectText, shareText))
            Say("The picture is in " + Path.GetDirectoryName(path));
        button.Interactable = true;
    }

    private void Say(string text)
    {
        if (message is not null) message.Text = text;
    }

    /// <summary>Closes the snapshot panel.</summary>
    public void ClosePanel() => shotPanel?.SetActive(false);

    /// <summary>Lets the snapshot go.</summary>
    public void DestroyData()
    {
        currentShot = null;
        shown?.Dispose();
        shown = null;
    }

    protected override void OnDestroy() => DestroyData();
}
