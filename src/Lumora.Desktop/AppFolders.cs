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

    /// <summary>The folder --data-dir named, which holds all four; none when the XDG variables place each one.</summary>
    public string? Root { get; init; }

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
        return new AppFolders(Path.Combine(full, "data"), Path.Combine(full, "cache"), Path.Combine(full, "state"), Path.Combine(full, "pictures"))
        {
            Root = full,
        };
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

    /// <summary>
    /// Makes the data, cache and log folders and checks that a file can be written in each (a probe file, removed
    /// at once). Returns none when all three can be used, else one line that says which folder cannot be used,
    /// why, and what to change: the game stores a child's progress there, so it does not start without them.
    /// </summary>
    public string? Prepare()
    {
        foreach (var (folder, variable) in new[] { (Data, "XDG_DATA_HOME"), (Cache, "XDG_CACHE_HOME"), (State, "XDG_STATE_HOME") })
        {
            try
            {
                Directory.CreateDirectory(folder);
                var probe = Path.Combine(folder, $".lumora-write-test-{Environment.ProcessId}");
                File.WriteAllBytes(probe, Array.Empty<byte>());
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                string fix = Root is not null ? "choose a folder you can write with --data-dir DIR" : $"set {variable} to a folder you can write, or use --data-dir DIR";
                return $"Lumora cannot keep its files in {folder}: {Reason(folder, e)}; {fix}";
            }
        }
        return null;
    }

    /// <summary>Why a folder cannot be used, said of the nearest part of its path that exists.</summary>
    private static string Reason(string folder, Exception e)
    {
        for (string? part = folder; !string.IsNullOrEmpty(part); part = Path.GetDirectoryName(part))
        {
            if (File.Exists(part)) return $"{part} is a file, not a folder";
            if (!Directory.Exists(part)) continue;
            if (part == folder) return e is UnauthorizedAccessException ? "it cannot be written (permission denied)" : $"it cannot be written ({e.Message.TrimEnd('.')})";
            return $"no folder can be made in {part}";
        }
        return e.Message.TrimEnd('.');
    }
}
