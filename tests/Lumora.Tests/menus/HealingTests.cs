using System.Net;
using System.Net.Sockets;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine.Platform;
using Lumora.Menus;
using Lumora.Tests.Content;

namespace Lumora.Tests.Menus;

/// <summary>
/// The whole game against a real server serving the built content, failing the way servers and disks fail:
/// in each case the next tap or the connection dialog's Retry heals it in the same run, and every downloadable
/// category's face says at every step what a tap on it does.
/// </summary>
public sealed class HealingTests : IDisposable
{
    public enum Fault { Down, Status500, Garbage, Cut, RedirectLoop, Hang }

    private readonly List<IDisposable> owned = new();

    public void Dispose()
    {
        for (int i = owned.Count - 1; i >= 0; i--) owned[i].Dispose();
    }

    private T Own<T>(T thing) where T : IDisposable
    {
        owned.Add(thing);
        return thing;
    }

    /// <summary>A copy of the built server tree, served from a folder of the test's own.</summary>
    private ServerTree BuiltTree()
    {
        var tree = Own(new ServerTree());
        foreach (var file in Directory.EnumerateFiles(BuiltContent.Release, "*", SearchOption.AllDirectories))
            tree.Put(Path.GetRelativePath(BuiltContent.Release, file), File.ReadAllBytes(file));
        return tree;
    }

    private GameRig Game(int port, Action<GameRig>? beforeStart = null)
    {
        // A short stall limit, so a server that never answers fails the check within seconds.
        var http = Own(new HttpClientTransport { StallTimeout = TimeSpan.FromSeconds(2) });
        return Own(new GameRig($"http://127.0.0.1:{port}/{ServerTree.Prefix}", http, beforeStart: beforeStart)).OpenMainMenu();
    }

    /// <summary>Each face by what a tap does now: the play face with no badge on the device, the download face with its badge otherwise.</summary>
    private static void AssertFacesFollowTheDevice(GameRig rig, string step)
    {
        var menu = rig.Menu;
        Assert.NotEmpty(menu.lockButtons);
        foreach (var face in menu.lockButtons)
        {
            var button = face.GetComponentInParent<MainMenuButton>()!;
            bool onDevice = SaveManager.GetBundleGame(button.BundleName()) == 1;
            Assert.True(button.lockable, $"{step}: {button.eventName} is no longer downloadable");
            Assert.True(ReferenceEquals(onDevice ? menu.playBtn : menu.downloadBtn, face.Sprite), $"{step}: {button.eventName} shows the wrong face (on the device: {onDevice})");
            Assert.True(face.Transform.GetChild(0).SceneObject.ActiveSelf != onDevice, $"{step}: {button.eventName}'s badge is wrong (on the device: {onDevice})");
        }
    }

    /// <summary>Taps the sea on the planet and waits for the tap's work (a check, maybe a run) to end.</summary>
    private static void TapSea(GameRig rig)
    {
        rig.TurnTo(GameRig.SlotOf("sea"));
        rig.TapTopCategory();
        rig.Host.StepSeconds(0.2);
        rig.Host.StepUntilReal("the tap's check and run end", () => rig.Downloader.status == BundleDownloadStatus.Free, 30);
        rig.Host.StepSeconds(0.3); // the dialog a failure opens
    }

    private static bool Applies(string kind, Fault fault) =>
        kind == TestServers.Nginx || fault is not (Fault.Status500 or Fault.RedirectLoop);

    public static TheoryData<string, Fault> Cases()
    {
        var data = new TheoryData<string, Fault>();
        foreach (var kind in new[] { TestServers.ContentServer, TestServers.Nginx })
            foreach (var fault in Enum.GetValues<Fault>())
                if (Applies(kind, fault) && (kind != TestServers.Nginx || NginxHost.Executable is not null))
                    data.Add(kind, fault);
        return data;
    }

    [Theory, MemberData(nameof(Cases))]
    public void A_failed_check_leaves_every_face_true_and_Retry_fetches_what_the_tap_asked_for(string kind, Fault fault)
    {
        var tree = BuiltTree();
        var manifest = tree.PathOf(ServerTree.VersionManifest);
        var whole = File.ReadAllBytes(manifest);
        int port = TestServers.FreePort();
        ITestServer? server = null;
        TcpListener? silent = null;
        var held = new List<TcpClient>();
        switch (fault)
        {
            case Fault.Down:
                break;
            case Fault.Hang:
                // Something on the port takes the connection and never answers.
                silent = new TcpListener(IPAddress.Loopback, port);
                silent.Start();
                _ = Task.Run(async () =>
                {
                    try
                    {
                        while (true)
                        {
                            var c = await silent.AcceptTcpClientAsync();
                            lock (held) held.Add(c);
                        }
                    }
                    catch (Exception)
                    {
                    }
                });
                break;
            default:
                if (fault == Fault.Garbage) File.WriteAllText(manifest, "<html><body>502 Bad Gateway</body></html>");
                if (fault == Fault.Cut) File.WriteAllBytes(manifest, whole[..(whole.Length / 2)]);
                if (fault == Fault.Status500) File.WriteAllText(Path.Combine(tree.Root, NginxHost.Answer500), "");
                if (fault == Fault.RedirectLoop) File.WriteAllText(Path.Combine(tree.Root, NginxHost.AnswerLoop), "");
                server = Own(TestServers.Start(kind, tree, port: port));
                break;
        }

        var rig = Game(port);
        Assert.False(rig.Downloader.checkDone);
        Assert.Contains(rig.Host.LogLines.Lines, l => l.Message.StartsWith("Lumora update check failed: ", StringComparison.Ordinal));
        AssertFacesFollowTheDevice(rig, "the menu after the failed check");

        // A tap on a category never downloaded tries again, fails again, and says there is no connection.
        TapSea(rig);
        Assert.Equal([DialogType.InternetConnection], rig.OpenDialogs());
        Assert.Equal(0, SaveManager.GetBundleGame("sea"));
        AssertFacesFollowTheDevice(rig, "after the tap's failed check");

        // The server is mended; Retry checks, and fetches what was missing.
        File.WriteAllBytes(manifest, whole);
        File.Delete(Path.Combine(tree.Root, NginxHost.Answer500));
        File.Delete(Path.Combine(tree.Root, NginxHost.AnswerLoop));
        if (silent is not null)
        {
            silent.Stop();
            lock (held) held.ForEach(c => c.Dispose());
        }
        server ??= Own(TestServers.Start(kind, tree, port: port));
        var dialog = (InternetConnectionDialog)DialogManager.instance!.dialogs[0];
        dialog.btn!.OnClick.Invoke();
        rig.Host.StepUntilReal("Retry's check and download run end", () => SaveManager.GetBundleGame("sea") == 1
            && rig.Downloader.status == BundleDownloadStatus.Free, 60);
        rig.Host.StepUntilReal("the dialog closes", () => rig.OpenDialogs().Count == 0, 10);
        Assert.True(rig.Downloader.checkDone);
        AssertFacesFollowTheDevice(rig, "after Retry");

        rig.Host.StepSeconds(0.5);
        rig.TapTopCategory();
        rig.WaitFor("SubMenu");
        Assert.Equal("Sea", rig.Loader.subMenuInfo!.eventName);
        Assert.Empty(rig.Host.LogLines.Errors);
    }

    [Theory, ServedBy(TestServers.ContentServer), ServedBy(TestServers.Nginx)]
    public void A_cached_category_damaged_on_disk_is_fetched_again_without_asking_and_opens_at_the_next_tap(string kind)
    {
        var tree = BuiltTree();
        int port = TestServers.FreePort();
        Own(TestServers.Start(kind, tree, port: port));
        var rig = Game(port);
        TapSea(rig); // downloads everything the check found
        Assert.Equal(1, SaveManager.GetBundleGame("sea"));
        rig.Host.StepSeconds(0.5);
        rig.TapTopCategory();
        rig.WaitFor("SubMenu");
        rig.Loader.LoadScene("MainMenu");
        rig.WaitFor("MainMenu");
        rig.Host.StepSeconds(1.5); // the category's bundles are freed, so the next open reads the file

        // Something outside the game flips a byte in the middle of the cached sea.
        var cached = BundleCache.CachedFile("sea");
        var bytes = File.ReadAllBytes(cached);
        bytes[bytes.Length / 2] ^= 0x40;
        File.WriteAllBytes(cached, bytes);

        rig.TapTopCategory();
        rig.Host.StepUntilReal("the damaged sea is found, forgotten and fetched again", () => rig.Downloader.status != BundleDownloadStatus.Free
            || (SaveManager.GetBundleGame("sea") == 1 && rig.Host.LogLines.Contains("forgot the cached sea")), 30);
        rig.Host.StepUntilReal("the refetch ends", () => rig.Downloader.status == BundleDownloadStatus.Free && SaveManager.GetBundleGame("sea") == 1, 30);
        Assert.Equal("MainMenu", rig.ActiveScene);
        Assert.Empty(rig.OpenDialogs());
        AssertFacesFollowTheDevice(rig, "after the refetch");
        Assert.Equal(File.ReadAllBytes(tree.PathOf(TestBundles.RelativePath("sea"))), File.ReadAllBytes(cached));

        rig.Host.StepSeconds(0.5);
        rig.TapTopCategory();
        rig.WaitFor("SubMenu");
        Assert.Equal("Sea", rig.Loader.subMenuInfo!.eventName);
    }

    [Theory, ServedBy(TestServers.ContentServer), ServedBy(TestServers.Nginx)]
    public void A_random_child_plays_for_minutes_while_the_server_goes_away_half_way_and_comes_back_and_nothing_logs_an_error(string kind)
    {
        var tree = BuiltTree();
        int port = TestServers.FreePort();
        var server = TestServers.Start(kind, tree, port: port);
        var rig = Game(port);
        var monkey = new Lumora.Engine.Headless.Monkey(rig.Host, seed: 16);
        const int Minute = 60 * 60; // frames of the game's clock
        var reports = new List<Lumora.Engine.Headless.MonkeyReport> { monkey.Run(2 * Minute) };
        server.Dispose();
        reports.Add(monkey.Run(2 * Minute));
        Own(TestServers.Start(kind, tree, port: port));
        reports.Add(monkey.Run(2 * Minute));
        Assert.All(reports, r => Assert.True(r.Clean, r.ToString()));
        Assert.Empty(rig.Host.LogLines.Errors);
    }

    /// <summary>Skipped, with the reason, where a small file system cannot be mounted (not root, or no mount rights).</summary>
    public sealed class SmallDiskFactAttribute : FactAttribute
    {
        public SmallDiskFactAttribute()
        {
            if (SmallDisk.Problem is { } why) Skip = why;
        }
    }

    [SmallDiskFact]
    public void A_full_disk_says_there_is_not_enough_space_and_once_space_is_freed_the_next_tap_fetches()
    {
        var tree = BuiltTree();
        int port = TestServers.FreePort();
        Own(TestServers.Start(TestServers.ContentServer, tree, port: port));
        SmallDisk? disk = null;
        var rig = Game(port, g =>
        {
            // The download cache on a file system with room for the manifest and hardly anything else.
            disk = Own(new SmallDisk(BundleCache.Folder, kilobytes: 160));
        });
        TapSea(rig);
        Assert.Equal([DialogType.NoSpace], rig.OpenDialogs());
        Assert.Equal(DownloadFailure.NoSpace, rig.Downloader.lastFailure);
        Assert.Equal(0, SaveManager.GetBundleGame("sea"));
        AssertFacesFollowTheDevice(rig, "after the full disk");
        Assert.Empty(Directory.GetFiles(BundleCache.PartialFolder)); // what did not fit is given back

        DialogManager.instance!.dialogs[0].CloseDialog();
        rig.Host.StepSeconds(1);
        disk!.Grow(kilobytes: 64 * 1024);
        TapSea(rig);
        Assert.Equal(1, SaveManager.GetBundleGame("sea"));
        Assert.Empty(rig.OpenDialogs());
        AssertFacesFollowTheDevice(rig, "after space was freed");
        Assert.Empty(rig.Host.LogLines.Errors);
    }
}

/// <summary>A tmpfs of a given size mounted over a folder; unmounted when disposed.</summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly string folder;

    /// <summary>Why no small file system can be mounted here, or null when one can.</summary>
    public static string? Problem { get; } = Probe();

    public SmallDisk(string folder, int kilobytes)
    {
        this.folder = folder;
        Directory.CreateDirectory(folder);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", folder);
    }

    public void Grow(int kilobytes) => Run("mount", "-o", $"remount,size={kilobytes}k", folder);

    public void Dispose() => Run("umount", "-l", folder);

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a small file system is mounted with Linux's mount";
        var probe = ScratchFolders.Make("lumora-small-disk-probe-");
        try
        {
            Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", probe);
            Run("umount", probe);
            return null;
        }
        catch (InvalidOperationException e)
        {
            return $"cannot mount a small file system here (needs root): {e.Message}";
        }
    }

    private static void Run(string program, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {p.StandardError.ReadToEnd().Trim()}");
    }
}
