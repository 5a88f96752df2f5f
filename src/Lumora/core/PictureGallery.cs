using StbImageWriteSharp;

namespace Lumora.Core;

/// <summary>
/// Where saved pictures go: one folder per album under the user's pictures folder. A picture is written as a JPEG
/// under the next free name of its kind, so an earlier picture is never replaced; sharing hands the file to the
/// desktop's mail composer, or opens its folder when there is none.
/// </summary>
public sealed class PictureGallery(string picturesFolder, Func<string, string[], bool>? launch = null)
{
    /// <summary>The quality JPEGs are written at.</summary>
    public const int Quality = 90;

    public string PicturesFolder { get; } = picturesFolder;

    /// <summary>Runs a desktop program with its arguments; false when it could not be started.</summary>
    private readonly Func<string, string[], bool> launch = launch ?? Recorded;

    /// <summary>What a gallery made without a launcher was asked to run (tests).</summary>
    public List<string> Launched { get; } = new();

    private static bool Recorded(string program, string[] args) => false;

    public string AlbumFolder(string album) => Path.Combine(PicturesFolder, album);

    /// <summary>The name of picture <paramref name="number"/> of a kind on a day: "Lumora_3_26-12-25.jpg".</summary>
    public static string FileName(string stem, int number, DateTime day) => $"{stem}_{number}_{day:dd-MM-yy}.jpg";

    /// <summary>
    /// Writes an RGB picture into the album as the first free picture from <paramref name="number"/> on, and returns
    /// the number and the path it was written at; on failure, why (the picture is not saved, and nothing is replaced).
    /// </summary>
    public (int Number, string? Path, string? Error) Save(string album, string stem, int number, DateTime day, byte[] rgb, int width, int height)
    {
        string folder = AlbumFolder(album);
        string? temp = null;
        try
        {
            Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, $".{stem}-{Environment.ProcessId}-{Guid.NewGuid():N}.part");
            using (var stream = File.Create(temp))
                new ImageWriter().WriteJpg(rgb, width, height, ColorComponents.RedGreenBlue, stream, Quality);
            for (int n = Math.Max(1, number); n < number + 10000; n++)
            {
                var path = Path.Combine(folder, FileName(stem, n, day));
                if (File.Exists(path)) continue;
                try
                {
                    File.Move(temp!, path, overwrite: false);
                    temp = null;
                    return (n, path, null);
                }
                catch (IOException) when (File.Exists(path))
                {
                    // taken in the meantime: the next number
                }
            }
            return (number, null, "no free name for the picture");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return (number, null, e.Message.TrimEnd('.'));
        }
        finally
        {
            if (temp is not null) try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Offers a saved picture for sharing: the mail composer with it attached, else its folder. False when neither could be opened.</summary>
    public bool Share(string path, string subject, string text)
    {
        Launched.Add(path);
        if (launch("xdg-email", ["--subject", subject, "--body", text, "--attach", path])) return true;
        return launch("xdg-open", [Path.GetDirectoryName(path) ?? PicturesFolder]);
    }
}
