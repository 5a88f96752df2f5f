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

    [WindowFact]
    public void The_tour_writes_the_screens_asked_for_at_the_window_size_behind_an_open_curtain_and_names_what_it_skips()
    {
        var dir = Directory.CreateTempSubdirectory("lumora-screens-").FullName;
        var screens = Path.Combine(dir, "screens");
        var (code, output) = WindowRun.Run("1024x768", "--screens", screens, "--screens-only", "main-menu-first-run,dialog-setting,dialog-pet-menu",
            "--size", "1024x768", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("[error]", output);

        // The pet menu's dialog is written when it has a template, and named as skipped when it has none.
        bool petMenu = !output.Contains("dialog-pet-menu skipped: the dialog manager has no template for PetMenu");
        string[] expected = petMenu ? ["main-menu-first-run", "dialog-setting", "dialog-pet-menu"] : ["main-menu-first-run", "dialog-setting"];
        Assert.Equal(expected, File.ReadAllLines(Path.Combine(screens, "index.txt")));
        Assert.Equal(expected.Select(n => n + ".png").Order(), Directory.GetFiles(screens, "*.png").Select(Path.GetFileName).Order());
        Assert.Contains($"{expected.Length} screens written to {screens}", output);

        var menu = Read(Path.Combine(screens, "main-menu-first-run.png"));
        var dialog = Read(Path.Combine(screens, "dialog-setting.png"));
        foreach (var shot in new[] { menu, dialog })
        {
            Assert.Equal(1024, shot.Image.Width);
            Assert.Equal(768, shot.Image.Height);
            int cloth = shot.CountWhere(Curtain, 0, 300, 40, 460) + shot.CountWhere(Curtain, 984, 300, 1024, 460);
            Assert.True(cloth == 0, $"{cloth} curtain pixels at the screen's edges: the shot was taken before the curtain opened");
        }
        // The dialog's shade dims the menu under it; its panel stands in the middle.
        Assert.True(Brightness(dialog) < Brightness(menu) - 20, $"brightness {Brightness(dialog):0} with the dialog, {Brightness(menu):0} without");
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
