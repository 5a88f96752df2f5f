using System.Diagnostics;
using StbImageSharp;

namespace Lumora.Desktop.Tests;

/// <summary>The screens tour (--screens): the real window writes a PNG of each screen asked for, once it has settled.</summary>
public class ScreenTourTests
{
    private static Shot Read(string file)
    {
        using var stream = File.OpenRead(file);
        return new Shot(ImageResult.FromStream(stream, ColorComponents.RedGreenBlue), "");
    }

    private static double Brightness(Shot shot)
    {
        long sum = 0;
        var d = shot.Image.Data;
        for (int i = 0; i < d.Length; i++) sum += d[i];
        return sum / (double)d.Length;
    }

    /// <summary>The loader's curtain cloth (purple, its folds darker): seen at a screen's edges only while it is not yet open.</summary>
    private static bool Curtain((int R, int G, int B) c) => c.G < 60 && c.R > 80 && c.B > 70 && c.R > 1.5 * c.G;

    /// <summary>Runs the tour at 1024x768 on a scratch folder of its own, keeping the screens named; returns its folder of screens.</summary>
    private static (string Screens, int ExitCode, string Output) Tour(string dir, string only)
    {
        var screens = Path.Combine(dir, "screens");
        var (code, output) = WindowRun.Run("1024x768", "--screens", screens, "--screens-only", only, "--size", "1024x768", "--data-dir", Path.Combine(dir, "data"));
        return (screens, code, output);
    }

    [WindowFact]
    public void The_tour_writes_the_first_menu_and_every_dialog_at_the_window_size_behind_an_open_curtain_the_same_whichever_are_asked_for()
    {
        var dir = Directory.CreateTempSubdirectory("lumora-screens-").FullName;
        // The last dialog, asked for alone, in a tour of its own beside this one.
        var alone = Task.Run(() => Tour(Path.Combine(dir, "alone"), "dialog-no-space"));
        var (screens, code, output) = Tour(dir, "main-menu-first-run,dialog-");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("[error]", output);

        // Each dialog is written, or named as skipped when it has no template (the pet menu's may have none yet).
        var expected = new List<string> { "main-menu-first-run" };
        foreach (var type in Enum.GetValues<Lumora.Core.DialogType>())
        {
            string name = "dialog-" + ScreenTour.ScreenName(type.ToString());
            if (output.Contains($"{name} skipped: the dialog manager has no template for {type}")) continue;
            expected.Add(name);
            if (type == Lumora.Core.DialogType.Download) expected.Add(name + "-progress");
        }
        Assert.True(expected.Count >= 8, string.Join(", ", expected));
        Assert.Equal(expected, File.ReadAllLines(Path.Combine(screens, "index.txt")));
        Assert.Equal(expected.Select(n => n + ".png").Order(), Directory.GetFiles(screens, "*.png").Select(Path.GetFileName).Order());
        Assert.Contains($"{expected.Count} screens written to {screens}", output);

        var menu = Read(Path.Combine(screens, "main-menu-first-run.png"));
        var dialog = Read(Path.Combine(screens, "dialog-no-space.png"));
        foreach (var shot in new[] { menu, dialog })
        {
            Assert.Equal(1024, shot.Image.Width);
            Assert.Equal(768, shot.Image.Height);
            int cloth = shot.CountWhere(Curtain, 0, 300, 40, 460) + shot.CountWhere(Curtain, 984, 300, 1024, 460);
            Assert.True(cloth == 0, $"{cloth} curtain pixels at the screen's edges: the shot was taken before the curtain opened");
        }
        // The dialog's shade dims the menu under it.
        Assert.True(Brightness(dialog) < Brightness(menu) - 20, $"brightness {Brightness(dialog):0} with the dialog, {Brightness(menu):0} without");

        // A screen is the same moment of the same game whichever other screens are taken.
        var (aloneScreens, aloneCode, aloneOutput) = alone.Result;
        Assert.True(aloneCode == 0, $"exit code {aloneCode}:\n{aloneOutput}");
        Assert.Equal(["dialog-no-space"], File.ReadAllLines(Path.Combine(aloneScreens, "index.txt")));
        var same = Read(Path.Combine(aloneScreens, "dialog-no-space.png"));
        int differ = 0;
        for (int y = 0; y < 768; y++)
            for (int x = 0; x < 1024; x++)
                if (same.At(x, y) != dialog.At(x, y)) differ++;
        Assert.True(differ == 0, $"{differ} pixels of the no-space dialog taken alone differ from the one taken after the others");
        Directory.Delete(dir, recursive: true);
    }

    public static TheoryData<string[], string> Refusals => new()
    {
        // the options ({dir} is a fresh folder, {full} one that holds a file); the one line that says why
        { ["--screens", "{dir}/out"], "--screens needs --data-dir DIR, an empty or new folder: the tour plays a fresh install there" },
        { ["--screens", "{dir}/out", "--data-dir", "{full}"], "--screens needs an empty or new --data-dir; {full} holds files" },
        { ["--screens", "{dir}/out", "--data-dir", "{dir}/data", "--scene", "MainMenu"], "--screens starts at the splash and takes every screen itself" },
        { ["--screens-only", "splash", "--data-dir", "{dir}/data"], "--screens-only goes with --screens DIR" },
        { ["--screens", "", "--data-dir", "{dir}/data"], "--screens needs a folder" },
        // the soak plays with random touches, so never in a child's own data
        { ["--soak", "5"], "--soak needs --data-dir DIR" },
        { ["--soak", "0", "--data-dir", "{dir}/data"], "--soak needs minutes, more than 0" },
        { ["--soak", "ten", "--data-dir", "{dir}/data"], "--soak needs minutes, more than 0" },
        { ["--soak", "5", "--data-dir", "{dir}/data", "--screens", "{dir}/out"], "--soak starts at the splash and goes everywhere itself" },
        // the round trips count whole trips from the splash's main menu
        { ["--round-trips", "0"], "--round-trips needs a whole number from 1 to 10000" },
        { ["--round-trips", "-3"], "--round-trips needs a whole number from 1 to 10000" },
        { ["--round-trips", "2.5"], "--round-trips needs a whole number from 1 to 10000" },
        { ["--round-trips", "10001"], "--round-trips needs a whole number from 1 to 10000" },
        { ["--round-trips"], "--round-trips needs a value" },
        { ["--round-trips", "5", "--scene", "MainMenu"], "--round-trips starts at the splash and goes its own way" },
        { ["--round-trips", "5", "--data-dir", "{dir}/data", "--soak", "5"], "--round-trips starts at the splash and goes its own way" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Options_the_tour_cannot_run_with_are_refused_in_one_line_before_anything_is_written(string[] args, string said)
    {
        var dir = Directory.CreateTempSubdirectory("lumora-screens-options-").FullName;
        var full = Path.Combine(dir, "full");
        Directory.CreateDirectory(full);
        File.WriteAllText(Path.Combine(full, "store.db"), "kept");
        string Fill(string s) => s.Replace("{dir}", dir).Replace("{full}", full);
        var psi = new ProcessStartInfo("dotnet");
        psi.Environment.Remove("DISPLAY");
        var (code, output) = WindowRun.RunExecutable(psi, args.Select(Fill), TimeSpan.FromMinutes(1));
        Assert.True(code == 2, $"exit code {code}:\n{output}");
        Assert.Contains(Fill(said), output);
        Assert.DoesNotContain("   at ", output);
        Assert.DoesNotContain("Lumora starting", output);
        Assert.False(Directory.Exists(Path.Combine(dir, "out")), "the screens folder was made");
        Assert.Equal("kept", File.ReadAllText(Path.Combine(full, "store.db")));
        Directory.Delete(dir, recursive: true);
    }
}
