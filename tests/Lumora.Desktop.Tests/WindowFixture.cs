using System.Diagnostics;
using System.Text.Json;
using StbImageSharp;

namespace Lumora.Desktop.Tests;

/// <summary>Marks a test that needs Xvfb; skipped with the reason where it is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowRun.HasDisplayServer) Skip = "Xvfb is not installed (apt-get install xvfb); .ci/run installs it";
    }
}

/// <summary>Runs the real executable in a virtual X display and reads back its screenshot.</summary>
public static class WindowRun
{
    public static bool HasDisplayServer => File.Exists(VirtualDisplay.Server);

    /// <summary>The executable as its own build left it, with its data and server folders beside it.</summary>
    public static string Executable
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Lumora.sln"))) dir = dir.Parent;
            if (dir is null) throw new InvalidOperationException("Lumora.sln not found above the test folder");
            var config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name; // bin/<config>/net10.0
            return Path.Combine(dir.FullName, "src", "Lumora.Desktop", "bin", config, "net10.0", "Lumora.Desktop.dll");
        }
    }

    /// <summary>Runs lumora with the arguments in a virtual display of its own; returns its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(string size, params string[] args) => Run(size, null, args);

    /// <summary>Runs lumora with extra environment variables.</summary>
    public static (int ExitCode, string Output) Run(string size, IDictionary<string, string>? environment, params string[] args)
    {
        var dims = size.Split('x').Select(int.Parse).ToArray();
        using var screen = new VirtualDisplay(dims[0], dims[1]);
        var psi = new ProcessStartInfo("dotnet");
        psi.Environment["DISPLAY"] = screen.Name;
        if (environment is not null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        return RunExecutable(psi, args, TimeSpan.FromMinutes(2));
    }

    /// <summary>Runs lumora with <paramref name="args"/> as <paramref name="psi"/> sets it up, silent; returns its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) RunExecutable(ProcessStartInfo psi, IEnumerable<string> args, TimeSpan timeout)
    {
        foreach (var a in new[] { Executable }.Concat(args)) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.Environment.TryAdd("ALSOFT_DRIVERS", "null");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"lumora did not quit within {timeout.TotalSeconds:0} s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Starts the game with <paramref name="gameArgs"/> in a virtual display, waits for its window, then runs
    /// <paramref name="steps"/>: shell lines that may use <c>click X Y</c> (a held press, since a bare click can
    /// fall between two input polls) and <c>swipe X1 X2 Y</c> (a quick drag); returns what the game printed.
    /// </summary>
    public static string DriveWithXdotool(string folder, string gameArgs, string steps, int timeoutMs = 120_000,
        IDictionary<string, string>? environment = null)
    {
        var script = Path.Combine(folder, "drive.sh");
        var log = Path.Combine(folder, "game.log");
        File.WriteAllText(script, $$"""
            #!/usr/bin/env bash
            set -u
            log="{{log}}"
            dotnet "{{Executable}}" {{gameArgs}} > "$log" 2>&1 &
            game=$!
            for i in $(seq 1 400); do
              win=$(xdotool search --name '^Lumora$' 2>/dev/null | head -n 1)
              [ -n "$win" ] && break
              sleep 0.1
            done
            # The window opens before its first frame; presses before that frame would be lost.
            for i in $(seq 1 400); do grep -q 'Lumora first frame' "$log" && break; sleep 0.1; done
            # The graphics device may replace the first window it made: press the one shown after the first frame.
            win=$(xdotool search --onlyvisible --name '^Lumora$' 2>/dev/null | tail -n 1)
            # With no window manager nothing gives the window the focus, and a game without it takes no touches.
            for i in $(seq 1 20); do
              xdotool windowfocus --sync "$win" 2>/dev/null
              [ "$(xdotool getwindowfocus 2>/dev/null)" = "$win" ] && break
              sleep 0.2
            done
            click() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 0.3; }
            # Held until the game has logged what the press does (at most 10 s), so a slow frame on a busy machine
            # cannot fall between the press and the release: timed by the game's own log, not by the clock.
            press_until() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.1; xdotool mousedown 1; until_logged "$3"; xdotool mouseup 1; sleep 0.3; }
            hold_key_until() { xdotool keydown "$1"; until_logged "$2"; xdotool keyup "$1"; sleep 0.3; }
            until_logged() { for i in $(seq 1 100); do grep -q "$1" "$log" && return 0; sleep 0.1; done; return 1; }
            # Until the game has logged a line matching $1 at least $2 times (at most 30 s).
            until_count() { for i in $(seq 1 300); do [ "$(grep -c "$1" "$log")" -ge "$2" ] && return 0; sleep 0.1; done; return 1; }
            swipe() { xdotool mousemove --window "$win" "$1" "$3"; sleep 0.05; xdotool mousedown 1; for s in 1 2 3 4 5; do xdotool mousemove --window "$win" $(( $1 + ($2 - $1) * s / 5 )) "$3"; sleep 0.03; done; xdotool mouseup 1; sleep 0.2; }
            {{steps}}
            wait $game
            """);
        using var screen = new VirtualDisplay(1280, 720);
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(script);
        psi.Environment["DISPLAY"] = screen.Name;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        Assert.True(p.WaitForExit(timeoutMs), "the driven game did not finish");
        return File.ReadAllText(log);
    }

    /// <summary>The screen views the game's analytics recorded in its data folder, in order.</summary>
    public static List<string> ScreenViews(string data)
    {
        var file = Path.Combine(data, "analytics.jsonl");
        if (!File.Exists(file)) return new();
        return File.ReadAllLines(file)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "screen_view")
            .Select(e => e.GetProperty("params").GetProperty("screen_name").GetString()!)
            .ToList();
    }

    /// <summary>Takes a screenshot of a scene after some frames.</summary>
    public static Shot Screenshot(string scene, int width = 1280, int height = 720, int frames = 10)
    {
        var dir = Directory.CreateTempSubdirectory("lumora-window-");
        var png = Path.Combine(dir.FullName, "shot.png");
        var (code, output) = Run($"{width}x{height}", "--scene", scene, "--size", $"{width}x{height}",
            "--data-dir", Path.Combine(dir.FullName, "data"), "--screenshot", png, "--frames", frames.ToString());
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.True(File.Exists(png), $"no screenshot:\n{output}");
        using var stream = File.OpenRead(png);
        return new Shot(ImageResult.FromStream(stream, ColorComponents.RedGreenBlue), output);
    }
}

/// <summary>A decoded screenshot (RGB, top row first).</summary>
public sealed record Shot(ImageResult Image, string Log)
{
    public (int R, int G, int B) At(int x, int y)
    {
        int i = (y * Image.Width + x) * 3;
        return (Image.Data[i], Image.Data[i + 1], Image.Data[i + 2]);
    }

    /// <summary>A pixel at a world point, with the camera at the origin showing 5 units above and below.</summary>
    public (int R, int G, int B) AtWorld(float x, float y)
    {
        float ppu = Image.Height / 10f;
        return At((int)(Image.Width / 2f + x * ppu), (int)(Image.Height / 2f - y * ppu));
    }

    public int CountWhere(Func<(int R, int G, int B), bool> match, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(At(x, y))) n++;
        return n;
    }
}
