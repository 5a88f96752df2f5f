using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using StbImageSharp;
using Lumora.Engine;
using Lumora.Engine.Platform;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>A window fact that watches the screen while it plays: Xvfb, xdotool and ImageMagick's import.</summary>
public sealed class LiveWindowFactAttribute : FactAttribute
{
    public LiveWindowFactAttribute() => Skip = Missing;

    /// <summary>Why a live window cannot run here (a tool it needs is not installed), or none.</summary>
    public static string? Missing =>
        !File.Exists(VirtualDisplay.Server) ? "Xvfb is not installed (apt-get install xvfb); .ci/run installs it"
        : !File.Exists("/usr/bin/xdotool") ? "xdotool is not installed (apt-get install xdotool); .ci/run installs it"
        : !File.Exists("/usr/bin/import") ? "ImageMagick's import is not installed (apt-get install imagemagick); .ci/run installs it"
        : null;
}

/// <summary>A window theory that watches the screen while it plays, for the same tools as <see cref="LiveWindowFactAttribute"/>.</summary>
public sealed class LiveWindowTheoryAttribute : TheoryAttribute
{
    public LiveWindowTheoryAttribute() => Skip = LiveWindowFactAttribute.Missing;
}

/// <summary>
/// The real game in a virtual display of its own, played step by step from the test: real mouse presses
/// through xdotool, and the screen read back as it stands at any moment (ImageMagick's import of the root
/// window), so a step can wait for what a child would see before the next one.
/// </summary>
public sealed class LiveWindow : IDisposable
{
    private readonly VirtualDisplay screen;
    private readonly Process game;
    private readonly StringBuilder output = new();
    private readonly string display;
    private string? window;

    public string Folder { get; }

    /// <summary>The game's data folder (its store and analytics file).</summary>
    public string DataFolder => Path.Combine(Folder, "root", "data");

    /// <summary>The samples the mixer renders at a time (20 ms): OpenAL Soft's own period, said outright so a measure can count on it.</summary>
    public const int MixPeriod = 441;

    /// <summary>The WAV file the game's mix is recorded to, when the window was opened with <c>recordAudio</c>.</summary>
    public string? AudioFile { get; }

    /// <param name="seed">Writes keys into the game's store before it starts (progress a child made earlier).</param>
    /// <param name="folder">An earlier window's folder, to start the game again on what it left (none: a new one).</param>
    public LiveWindow(string extraArgs = "", int width = 1280, int height = 720, bool recordAudio = false, Action<IKeyValueStore>? seed = null, string? folder = null)
    {
        Folder = folder ?? Directory.CreateTempSubdirectory("lumora-live-").FullName;
        if (seed is not null)
        {
            Directory.CreateDirectory(DataFolder);
            using var store = new SqliteKeyValueStore(Path.Combine(DataFolder, "store.db"), new Log());
            seed(store);
        }
        screen = new VirtualDisplay(width, height);
        display = screen.Name;

        var g = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        g.ArgumentList.Add(WindowRun.Executable);
        g.ArgumentList.Add("--data-dir");
        g.ArgumentList.Add(Path.Combine(Folder, "root"));
        foreach (var a in extraArgs.Split(' ', StringSplitOptions.RemoveEmptyEntries)) g.ArgumentList.Add(a);
        g.Environment["DISPLAY"] = display;
        g.Environment["ALSOFT_DRIVERS"] = "null";
        if (recordAudio)
        {
            // OpenAL Soft's wave writer records the real mix as it is played, in real time.
            AudioFile = Path.Combine(Folder, "mix.wav");
            var conf = Path.Combine(Folder, "alsoft.conf");
            File.WriteAllText(conf, $"[general]\ndrivers=wave\nsample-type=int16\nchannels=mono\nfrequency=22050\nperiod_size={MixPeriod}\n[wave]\nfile={AudioFile}\n");
            g.Environment["ALSOFT_CONF"] = conf;
            g.Environment["ALSOFT_DRIVERS"] = "wave";
        }
        game = Process.Start(g)!;
        game.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    /// <summary>
    /// Ends the game and reads back its recorded mix as 16-bit mono samples at 22,050 Hz, with the moment (on
    /// the test's clock) the recording began: the writer records in real time, so the mix ends when the game did.
    /// The file is read to its end whatever its header says, since a killed writer never finishes the header.
    /// </summary>
    public (short[] Samples, DateTime Began) StopAndReadMix()
    {
        Kill(game);
        var ended = DateTime.UtcNow;
        var bytes = File.ReadAllBytes(AudioFile!);
        int data = 12;
        while (data + 8 <= bytes.Length && System.Text.Encoding.ASCII.GetString(bytes, data, 4) != "data")
            data += 8 + BitConverter.ToInt32(bytes, data + 4);
        data += 8;
        var samples = new short[Math.Max(0, (bytes.Length - data) / 2)];
        Buffer.BlockCopy(bytes, data, samples, 0, samples.Length * 2);
        return (samples, ended - TimeSpan.FromSeconds(samples.Length / 22050.0));
    }

    /// <summary>
    /// How many samples of the mix are recorded so far (none before the writer began): since the writer records in
    /// real time, a step can wait on it for sound to be heard, and an event seen in the log is placed in the mix.
    /// </summary>
    public long MixRecorded()
    {
        try
        {
            using var f = new FileStream(AudioFile!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var head = new byte[Math.Min(f.Length, 256)];
            f.ReadExactly(head);
            for (int at = 12; at + 8 <= head.Length; at += 8 + BitConverter.ToInt32(head, at + 4))
                if (System.Text.Encoding.ASCII.GetString(head, at, 4) == "data") return Math.Max(0, (f.Length - at - 8) / 2);
            return 0;
        }
        catch (FileNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>Waits until the mix holds <paramref name="seconds"/> of sound more than it did at <paramref name="from"/> samples.</summary>
    public void WaitForMix(long from, double seconds) =>
        Assert.True(WaitUntil(() => MixRecorded() >= from + (long)(seconds * 22050), seconds + 30), $"the mix stopped growing\n{Log}");

    /// <summary>Everything the game printed so far.</summary>
    public string Log
    {
        get { lock (output) return output.ToString(); }
    }

    public bool Exited => game.HasExited;

    /// <summary>The virtual display the game runs in (for DISPLAY).</summary>
    public string Display => display;

    /// <summary>The game's own folder root (its --data-dir).</summary>
    public string Root => Path.Combine(Folder, "root");

    /// <summary>Ends the game with SIGKILL, as a crash would: no handler runs, nothing is closed.</summary>
    public void KillGame() => Kill(game);

    /// <summary>Waits for the game's window and gives it the focus.</summary>
    public void WaitForWindow(double seconds = 45)
    {
        Assert.True(WaitUntil(() => (window = Tool("xdotool", "search", "--name", "^Lumora$").Trim().Split('\n')[0]) is { Length: > 0 }, seconds),
            "the game's window never appeared\n" + Log);
        // The window opens before its first frame; presses before that frame would be lost.
        WaitForLogLine(l => l.Contains("Lumora first frame"), "its first frame", seconds);
        // The graphics device may replace the first window it made (for a depth and stencil format), so the
        // window to press is the one shown once the first frame is drawn.
        Assert.True(WaitUntil(() => (window = Tool("xdotool", "search", "--onlyvisible", "--name", "^Lumora$").Trim().Split('\n')[^1]) is { Length: > 0 }, seconds),
            "the game's window was gone after its first frame\n" + Log);
        // With no window manager nothing gives the window the keyboard focus, and a game without it takes no
        // touches: give it, and see that it held.
        string focus = "";
        Assert.True(WaitUntil(() =>
        {
            Tool("xdotool", "windowfocus", "--sync", window!);
            focus = $"{Tool("xdotool", "getwindowfocus").Trim()} / {Tool("xdotool", "getwindowfocus", "-f").Trim()}";
            return focus.Split(" / ").Contains(window);
        }, 15), $"the game's window {window} never got the focus (the focus: {focus})\n{Log}");
    }

    /// <summary>Waits until the game has printed a line equal to <paramref name="line"/>.</summary>
    public void WaitForLogLine(string line, double seconds = 30) => WaitForLogLine(l => l.Trim() == line, $"\"{line}\"", seconds);

    /// <summary>Waits until the game has printed a line that holds <paramref name="text"/>.</summary>
    public void WaitForLogContaining(string text, double seconds = 45) => WaitForLogLine(l => l.Contains(text), $"a line with \"{text}\"", seconds);

    private void WaitForLogLine(Func<string, bool> match, string what, double seconds) =>
        Assert.True(WaitUntil(() => Log.Split('\n').Any(match), seconds), $"the game never printed {what}\n{Log}");

    /// <summary>A press held briefly, as a finger would, since a bare click can fall between two input polls.</summary>
    public void Click(int x, int y)
    {
        Tool("xdotool", "mousemove", "--window", window!, x.ToString(), y.ToString());
        Thread.Sleep(100);
        Tool("xdotool", "mousedown", "1");
        Thread.Sleep(150);
        Tool("xdotool", "mouseup", "1");
        Thread.Sleep(200);
    }

    /// <summary>A quick tap: a press released at once, as a child's impatient finger does.</summary>
    public void Tap(int x, int y)
    {
        Tool("xdotool", "mousemove", "--window", window!, x.ToString(), y.ToString(), "mousedown", "1", "sleep", "0.05", "mouseup", "1");
    }

    /// <summary>A drag from one point to another in a few steps.</summary>
    public void Drag(int x0, int y0, int x1, int y1)
    {
        var args = new List<string> { "mousemove", "--window", window!, x0.ToString(), y0.ToString(), "mousedown", "1" };
        for (int i = 1; i <= 5; i++)
            args.AddRange(["sleep", "0.03", "mousemove", "--window", window!, (x0 + (x1 - x0) * i / 5).ToString(), (y0 + (y1 - y0) * i / 5).ToString()]);
        args.AddRange(["mouseup", "1"]);
        Tool("xdotool", args.ToArray());
    }

    /// <summary>Puts the finger down at a point and keeps it down: a drag moved by <see cref="MoveTo"/> and ended by <see cref="Lift"/>.</summary>
    public void Hold(int x, int y) => Tool("xdotool", "mousemove", "--window", window!, x.ToString(), y.ToString(), "mousedown", "1");

    /// <summary>Moves the finger, held or not, to a point.</summary>
    public void MoveTo(int x, int y) => Tool("xdotool", "mousemove", "--window", window!, x.ToString(), y.ToString());

    /// <summary>The held finger moves in a few steps to a point.</summary>
    public void MoveTo(int x0, int y0, int x1, int y1, int steps = 8)
    {
        var args = new List<string>();
        for (int i = 1; i <= steps; i++)
            args.AddRange(["mousemove", "--window", window!, (x0 + (x1 - x0) * i / steps).ToString(), (y0 + (y1 - y0) * i / steps).ToString(), "sleep", "0.03"]);
        Tool("xdotool", args.ToArray());
    }

    /// <summary>The finger comes up where it is.</summary>
    public void Lift() => Tool("xdotool", "mouseup", "1");

    /// <summary>Hides the game's window (unmaps it, as a desktop does when it is minimised or moved to another workspace).</summary>
    public void Hide() => Tool("xdotool", "windowunmap", "--sync", window!);

    /// <summary>Shows the hidden window again and gives it back the focus.</summary>
    public void Show()
    {
        Tool("xdotool", "windowmap", "--sync", window!);
        Assert.True(WaitUntil(() =>
        {
            Tool("xdotool", "windowfocus", "--sync", window!);
            return Tool("xdotool", "getwindowfocus").Trim() == window;
        }, 15), $"the game's window {window} did not get the focus back\n{Log}");
    }

    /// <summary>Presses and releases a key (Escape is the back key).</summary>
    public void Key(string key) => Tool("xdotool", "keydown", key, "sleep", "0.1", "keyup", key);

    /// <summary>The screen as it stands.</summary>
    public Shot Screenshot(string? keepAs = null)
    {
        var psi = new ProcessStartInfo("/usr/bin/import") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-window", "root", "png:-" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var bytes = new MemoryStream();
        var copy = p.StandardOutput.BaseStream.CopyToAsync(bytes);
        var err = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(20_000), "import did not finish");
        copy.Wait();
        Assert.True(p.ExitCode == 0, "import failed: " + err.Result);
        if (keepAs is not null) File.WriteAllBytes(Path.Combine(Folder, keepAs + ".png"), bytes.ToArray());
        bytes.Position = 0;
        return new Shot(ImageResult.FromStream(bytes, ColorComponents.RedGreenBlue), Log);
    }

    /// <summary>Polls the screen until <paramref name="seen"/> holds for a screenshot; returns that screenshot.</summary>
    public Shot WaitForScreen(Func<Shot, bool> seen, string what, double seconds = 20)
    {
        Shot? last = null;
        if (!WaitUntil(() => seen(last = Screenshot()), seconds))
        {
            Screenshot("never-saw");
            Assert.Fail($"never saw {what} (the screen as it was: {Folder}/never-saw.png)\n{Log}");
        }
        return last!;
    }

    /// <summary>Drags the planet the farm's way round, one slot at a time as each rest is logged, until it rests on <paramref name="category"/> (the park lies five slots from the farm).</summary>
    public void TurnPlanetTo(string category)
    {
        for (int turn = 0; turn < 10 && !Log.Contains($"planet at rest on {category}"); turn++)
        {
            int rests = Count("planet at rest on");
            Drag(450, 400, 900, 400);
            WaitUntil(() => Count("planet at rest on") > rests, 8);
        }
    }

    /// <summary>The category at the top of the planet, in a 1280x720 window.</summary>
    public const int TopCategoryX = 640, TopCategoryY = 262;

    /// <summary>A sub-menu's button in a 1280x720 window: its column counted from the right, its row from the top.</summary>
    public static (int X, int Y) SubMenuButton(int column, int row) => (1114 - 227 * column, 266 + 240 * row);

    /// <summary>
    /// Where game button <paramref name="index"/> of the open sub-menu stands (needs --trace): the first ten stand where
    /// <see cref="SubMenuButton"/> says; a later one past the screen's left side is brought in by dragging the list to
    /// the right, as a child would, and found where the game logs it once the list is at rest.
    /// </summary>
    public (int X, int Y) SubMenuGame(int index)
    {
        if (index < 10) return SubMenuButton(index / 2, index % 2);
        var rest = new Regex(@"Lumora sub-menu at rest:(.*)");
        (int X, int Y)? Where()
        {
            var lines = rest.Matches(Log);
            if (lines.Count == 0) return null;
            var at = Regex.Match(lines[^1].Groups[1].Value, $@" {index}@(-?\d+),(-?\d+)");
            return at.Success ? (int.Parse(at.Groups[1].Value), int.Parse(at.Groups[2].Value)) : null;
        }
        for (int drag = 0; drag < 4; drag++)
        {
            if (Where() is { } p && p.X > 120 && p.X < 1160) return p;
            int rests = Count("Lumora sub-menu at rest");
            Drag(300, 400, 900, 400);
            WaitUntil(() => Count("Lumora sub-menu at rest") > rests, 10);
        }
        return Where() is { } q && q.X > 120 && q.X < 1160 ? q : throw new Xunit.Sdk.XunitException($"game button {index} never came onto the screen\n{Log}");
    }

    /// <summary>The game with --trace (quitting after 240 s), its folder told to the output, waited for until its main menu shows.</summary>
    public static LiveWindow AtMainMenu(ITestOutputHelper output, string args = "--seconds 240 --trace", bool recordAudio = false, Action<IKeyValueStore>? seed = null)
    {
        var w = new LiveWindow(args, recordAudio: recordAudio, seed: seed);
        try
        {
            output.WriteLine($"screenshots in {w.Folder}");
            w.WaitForWindow();
            w.WaitForLogLine("[info] MainMenu");
            w.WaitForLogContaining("Lumora shows MainMenu");
            return w;
        }
        catch
        {
            w.Dispose();
            throw;
        }
    }

    /// <summary>The game started again on an ended window's folders (its store, cache and logs), waited for until its main menu shows.</summary>
    public static LiveWindow Restart(LiveWindow ended, ITestOutputHelper output, string args = "--seconds 240 --trace")
    {
        var w = new LiveWindow(args, folder: ended.Folder);
        try
        {
            output.WriteLine($"started again in {w.Folder}");
            w.WaitForWindow();
            w.WaitForLogContaining("Lumora shows MainMenu");
            return w;
        }
        catch
        {
            w.Dispose();
            throw;
        }
    }

    /// <summary>How many times the game's log matches <paramref name="pattern"/> so far.</summary>
    public int Count(string pattern) => Regex.Matches(Log, pattern).Count;

    /// <summary>
    /// Presses a point until <paramref name="done"/> holds, waiting up to <paramref name="seconds"/> after each press, at
    /// most <paramref name="attempts"/> presses (a press that lands while the curtain is still opening is not taken: a
    /// child presses again); whether it came to hold.
    /// </summary>
    public bool PressUntil(int x, int y, Func<bool> done, double seconds = 8, int attempts = 3)
    {
        for (int attempt = 0; attempt < attempts && !done(); attempt++)
        {
            Click(x, y);
            if (WaitUntil(done, seconds)) return true;
        }
        return done();
    }

    /// <summary>Presses a point (again when it is not taken) until the log holds a line of <paramref name="line"/>, failing with <paramref name="failure"/>; its first match.</summary>
    public Match PressAndWait(int x, int y, Regex line, string failure)
    {
        PressUntil(x, y, () => line.IsMatch(Log));
        var first = line.Match(Log);
        Assert.True(first.Success, failure + "\n" + Log);
        return first;
    }

    /// <summary>The planet's categories in its order, as its log names them; a quick drag to the left turns it to the next.</summary>
    public static readonly string[] Planet = ["Alphabet", "Sea", "Farm", "Jungle", "Bird", "Music", "Home", "Restaurant", "FruitShop", "Clinic", "BarberShop", "Park", "Jurassic", "Space"];

    /// <summary>The categories the content server holds and the device does not at the start: opening one fetches it first.</summary>
    public static readonly string[] Downloadable = ["Alphabet", "Sea", "Home", "Restaurant", "Clinic", "BarberShop", "Jurassic", "Space"];

    /// <summary>The restaurant's shortcut at the top of the main menu, in a 1280x720 window.</summary>
    public static readonly (int X, int Y) RestaurantShortcut = (594, 60);

    /// <summary>The download dialog's button, in a 1280x720 window.</summary>
    private const int DownloadX = 640, DownloadY = 522;

    /// <summary>The category the planet rests on: the last the log says it came to rest on, else the farm it opens on.</summary>
    public string PlanetAt => Regex.Matches(Log, @"planet at rest on (\w+)") is { Count: > 0 } rests ? rests[^1].Groups[1].Value : "Farm";

    /// <summary>
    /// From the main menu, opens a category's sub-menu (needs --trace): the planet turned to it by quick drags towards
    /// it, one category a drag, then its top category pressed; a downloadable one's first press fetches it from the
    /// content server and a press after that opens it.
    /// </summary>
    public void OpenSubMenu(string category = "Farm")
    {
        int target = Array.IndexOf(Planet, category);
        Assert.True(target >= 0, $"no category {category} on the planet");
        for (int attempt = 0; attempt < 2 * Planet.Length && PlanetAt != category; attempt++)
        {
            int rests = Count("planet at rest on");
            if (target > Array.IndexOf(Planet, PlanetAt)) Drag(900, 400, 450, 400);
            else Drag(450, 400, 900, 400);
            WaitUntil(() => Count("planet at rest on") > rests, 8);
        }
        Assert.True(PlanetAt == category, $"the planet did not turn to the {category.ToLowerInvariant()}\n{Log}");
        int subMenus = Count("Lumora shows SubMenu");
        bool fetched = Downloadable.Contains(category);
        Assert.True(PressUntil(TopCategoryX, TopCategoryY, () => Count("Lumora shows SubMenu") > subMenus, fetched ? 15 : 8, fetched ? 6 : 3),
            $"the {category.ToLowerInvariant()} did not open\n{Log}");
    }

    /// <summary>
    /// From the main menu, opens a downloadable category from its shortcut (needs --trace): while it is not on the device
    /// the shortcut offers its download, whose dialog's green button fetches it; once fetched, the shortcut opens it.
    /// </summary>
    public void OpenFromShortcut((int X, int Y) shortcut)
    {
        static bool Green((int R, int G, int B) c) => c.G > 170 && c.R < 170 && c.B < 170;
        int subMenus = Count("Lumora shows SubMenu");
        bool opened = false;
        for (int attempt = 0; attempt < 6 && !opened; attempt++)
        {
            Click(shortcut.X, shortcut.Y);
            opened = WaitUntil(() => Count("Lumora shows SubMenu") > subMenus, 6);
            if (opened || !Green(Screenshot().At(DownloadX - 60, DownloadY))) continue;
            Click(DownloadX, DownloadY);
            WaitUntil(() => !Green(Screenshot().At(DownloadX - 60, DownloadY)), 60);
        }
        Assert.True(opened, "the shortcut did not open its category\n" + Log);
    }

    /// <summary>Presses a game's back button and waits for the sub-menu to show again (needs --trace).</summary>
    public void BackToSubMenu(int backX, int backY)
    {
        int subMenus = Count("Lumora shows SubMenu");
        Click(backX, backY);
        Assert.True(WaitUntil(() => Count("Lumora shows SubMenu") > subMenus, 10), "back did not reach the sub-menu\n" + Log);
    }

    /// <summary>Asserts that the game is still running and logged no error.</summary>
    public void AssertRanClean()
    {
        Assert.False(Exited, "the game quit\n" + Log);
        Assert.DoesNotContain("[error]", Log);
    }

    /// <summary>Removes the screenshots and the game's folders: for a run that passed, whose pictures nobody needs.</summary>
    public void Discard()
    {
        if (Environment.GetEnvironmentVariable("LUMORA_KEEP_SCREENSHOTS") == "1") return;
        Kill(game);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public static bool WaitUntil(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    private string Tool(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEnd();
        p.WaitForExit(10_000);
        return text.Result;
    }

    /// <summary>Ends a process and all it started, with SIGKILL, and waits for it.</summary>
    internal static void Kill(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit(5_000);
        }
        catch (InvalidOperationException)
        {
        }
    }

    public void Dispose()
    {
        Kill(game);
        game.Dispose();
        screen.Dispose();
    }
}
