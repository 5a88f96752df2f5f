namespace Lumora.Testing;

/// <summary>
/// Temporary folders for a test run's own files (built content trees, served copies), removed when the test
/// process ends, so repeated runs on one machine do not fill its disk.
/// </summary>
public static class ScratchFolders
{
    private static readonly List<string> made = new();

    static ScratchFolders() => AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveAll();

    /// <summary>A new empty folder under the temporary folder, named after <paramref name="prefix"/>.</summary>
    public static string Make(string prefix)
    {
        var folder = Directory.CreateTempSubdirectory(prefix).FullName;
        lock (made) made.Add(folder);
        return folder;
    }

    private static void RemoveAll()
    {
        lock (made)
        {
            foreach (var folder in made)
            {
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A file still open by a process the test started: the system's temporary folder keeps it.
                }
            }
            made.Clear();
        }
    }
}
