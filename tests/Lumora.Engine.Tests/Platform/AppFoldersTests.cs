using Lumora.Engine.Platform;

namespace Lumora.Engine.Tests.Platform;

public sealed class AppFoldersTests : IDisposable
{
    private readonly Requests.TempFolder folder = Requests.NewFolder();
    private readonly DesktopAppFolders folders;

    public AppFoldersTests()
    {
        folders = new DesktopAppFolders(folder["data"], folder["cache"], folder["builtin"]);
        folders.CreateAll();
        Directory.CreateDirectory(folder["builtin"]);
        File.WriteAllText(folder["builtin/FreePetLevels.json"], "[]");
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Writing_replaces_a_file_whole_and_creates_its_folder()
    {
        string path = Path.Combine(folders.PersistentData, "AssetData", "sea.cbundle");
        folders.CreateFolder(Path.GetDirectoryName(path)!);
        folders.CreateFolder(Path.GetDirectoryName(path)!);
        folders.WriteFile(path, new byte[1000]);
        folders.WriteFile(path, "new"u8);
        Assert.True(folders.FileExists(path));
        Assert.Equal("new"u8.ToArray(), folders.ReadFile(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));

        folders.WriteFile(Path.Combine(folders.TemporaryCache, "deep", "er", "shot.jpg"), new byte[3]);
        Assert.True(folders.FileExists(Path.Combine(folders.TemporaryCache, "deep", "er", "shot.jpg")));
    }

    [Fact]
    public void Built_in_data_is_readable_but_never_written()
    {
        string builtIn = Path.Combine(folders.BuiltInData, "FreePetLevels.json");
        Assert.Equal("[]"u8.ToArray(), folders.ReadFile(builtIn));
        Assert.Throws<UnauthorizedAccessException>(() => folders.WriteFile(builtIn, "x"u8));
        Assert.Throws<UnauthorizedAccessException>(() => folders.CreateFolder(Path.Combine(folders.BuiltInData, "new")));
        Assert.Equal("[]", File.ReadAllText(builtIn));
        // A sibling whose name merely starts the same is not inside it.
        folders.WriteFile(folders.BuiltInData + "-copy/x", "x"u8);
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_and_relative_paths_are_refused()
    {
        string path = Path.Combine(folders.PersistentData, "a.json");
        folders.WriteFile(path, "old"u8);
        Directory.CreateDirectory(path + ".writing"); // the temporary name is taken: the write must fail
        var error = Assert.ThrowsAny<Exception>(() => folders.WriteFile(path, "new"u8));
        Assert.True(error is IOException or UnauthorizedAccessException, error.ToString());
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Throws<ArgumentException>(() => folders.FileExists("AssetData/sea.cbundle"));
        Assert.False(folders.FileExists(Path.Combine(folders.PersistentData, "missing")));
    }
}
