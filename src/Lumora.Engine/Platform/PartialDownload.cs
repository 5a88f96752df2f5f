namespace Lumora.Engine.Platform;

/// <summary>
/// The files of a download in progress: "name.part" holds the bytes so far and "name.part.tag" the server's
/// validator (strong ETag or Last-Modified) for the resource those bytes came from. A part without its tag
/// cannot be resumed safely, because the resource may have changed, so it is thrown away.
/// </summary>
internal static class PartialDownload
{
    public static string TempPath(string filePath) => filePath + ".part";

    public static string TagPath(string filePath) => filePath + ".part.tag";

    /// <summary>How many bytes can be resumed and under which validator; (0, null) when nothing can.</summary>
    public static (long Length, string? Validator) Inspect(string filePath)
    {
        string temp = TempPath(filePath), tag = TagPath(filePath);
        try
        {
            if (File.Exists(temp) && File.Exists(tag))
            {
                long length = new FileInfo(temp).Length;
                string validator = File.ReadAllText(tag).Trim();
                if (length > 0 && validator.Length > 0) return (length, validator);
            }
        }
        catch (IOException)
        {
        }
        Discard(filePath);
        return (0, null);
    }

    /// <summary>Writes the validator before the first byte, so a part on disk always has its tag.</summary>
    public static void SaveValidator(string filePath, string? validator)
    {
        if (validator is null) File.Delete(TagPath(filePath));
        else File.WriteAllText(TagPath(filePath), validator);
    }

    public static void Discard(string filePath)
    {
        TryDelete(TempPath(filePath));
        TryDelete(TagPath(filePath));
    }

    /// <summary>Moves the complete part over the target in one rename and forgets its tag.</summary>
    public static void Commit(string filePath)
    {
        File.Move(TempPath(filePath), filePath, overwrite: true);
        TryDelete(TagPath(filePath));
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
