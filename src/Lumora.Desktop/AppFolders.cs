namespace Lumora.Desktop;

/// <summary>
/// Where the game keeps its files, after the XDG base directories: persistent data (the store, downloaded
/// content) in $XDG_DATA_HOME/lumora, the temporary cache in $XDG_CACHE_HOME/lumora, logs in
/// $XDG_STATE_HOME/lumora and saved pictures in the user's pictures folder. One root (--data-dir) puts all
/// four under a single folder, for portable use and tests.
/// </summary>
public sealed record AppFolders(string Data, string Cache, string State, string Pictures)
{
    public const string AppName = "lumora";

    public static AppFolders FromEnvironment(Func<string, string?> env)
    {
        string home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Base(string variable, string fallback) =>
            env(variable) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : Path.Combine(home, fallback);
        return new AppFolders(
            Path.Combine(Base("XDG_DATA_HOME", ".local/share"), AppName),
            Path.Combine(Base("XDG_CACHE_HOME", ".cache"), AppName),
            Path.Combine(Base("XDG_STATE_HOME", ".local/state"), AppName),
            PicturesFolder(env, home));
    }

    /// <summary>All four folders under one root.</summary>
    public static AppFolders UnderRoot(string root)
    {
        var full = Path.GetFullPath(root);
        return new AppFolders(Path.Combine(full, "data"), Path.Combine(full, "cache"), Path.Combine(full, "state"), Path.Combine(full, "pictures"));
    }

    /// <summary>XDG_PICTURES_DIR from the environment or user-dirs.dirs, else ~/Pictures.</summary>
    private static string PicturesFolder(Func<string, string?> env, string home)
    {
        if (env("XDG_PICTURES_DIR") is { Length: > 0 } direct && Path.IsPathRooted(direct)) return direct;
        string config = env("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
        var file = Path.Combine(config, "user-dirs.dirs");
        if (File.Exists(file))
        {
            foreach (var line in File.ReadLines(file))
            {
                var t = line.Trim();
                if (!t.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = t["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
                if (Path.IsPathRooted(value)) return value;
            }
        }
        return Path.Combine(home, "Pictures");
    }

    public void CreateAll()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Cache);
        Directory.CreateDirectory(State);
    }
}
