using System.Diagnostics;
using Lumora.Testing;
using Lumora.ContentBuild.Authoring;

namespace Lumora.ContentBuild.Tests;

/// <summary>A fact that needs the freedesktop validators; skipped with the reason where they are not installed.</summary>
public sealed class DesktopValidatorsFactAttribute : FactAttribute
{
    public DesktopValidatorsFactAttribute()
    {
        if (!File.Exists("/usr/bin/desktop-file-validate") || !File.Exists("/usr/bin/appstreamcli"))
            Skip = "desktop-file-validate or appstreamcli is missing (apt-get install desktop-file-utils appstream); .ci/run installs them";
    }
}

/// <summary>What a desktop shows of the installed game: its icon, its menu entry and its metainfo.</summary>
public class DesktopPackageTests
{
    private static string Packaging => Path.Combine(Path.GetDirectoryName(ContentBuildTestsPaths.Content)!, "packaging", "linux");

    [Fact]
    public void The_icon_is_drawn_at_every_theme_size_clear_at_its_corners_and_solid_in_its_middle()
    {
        foreach (int size in AppIconContent.Sizes)
        {
            var icon = AppIconContent.Draw(size);
            Assert.Equal((size, size), (icon.Width, icon.Height));
            foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
                Assert.True(icon.GetPixel(x, y).A < 0.05f, $"{size}: corner ({x}, {y}) is painted");
            Assert.True(icon.GetPixel(size / 2, size / 2).A > 0.95f, $"{size}: the planet's middle is not solid");
            int painted = 0;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                    if (icon.GetPixel(x, y).A > 0.5f) painted++;
            // The planet, ring and star fill a good part of the square at every size, the smallest too.
            Assert.InRange(painted / (float)(size * size), 0.3f, 0.8f);
        }
        Assert.Equal(AppIconContent.Sizes.Length, AppIconContent.Sizes.Select(AppIconContent.PathOf).Distinct().Count());
    }

    [DesktopValidatorsFact]
    public void The_desktop_entry_and_the_metainfo_pass_the_freedesktop_validators()
    {
        var entry = Directory.GetFiles(Packaging, "*.desktop").Single();
        Assert.Equal("", Run("/usr/bin/desktop-file-validate", entry));
        var text = File.ReadAllText(entry);
        Assert.Contains("Exec=lumora\n", text);
        Assert.Contains($"Icon={AppIconContent.IconName}\n", text);

        // The metainfo as the package fills it in: the project's page, a version and a date.
        var template = Directory.GetFiles(Packaging, "*.metainfo.xml.in").Single();
        var filled = File.ReadAllText(template).Replace("@HOMEPAGE@", Lumora.Core.ProjectPages.Home)
            .Replace("@VERSION@", "1.0.0").Replace("@DATE@", "2026-01-01");
        Assert.DoesNotContain("@", filled.Replace("xml:lang", ""));
        var metainfo = Path.Combine(ScratchFolders.Make("lumora-metainfo-"), Path.GetFileName(template)[..^3]);
        File.WriteAllText(metainfo, filled);
        Run("/usr/bin/appstreamcli", "validate", "--no-net", metainfo);
        Assert.Contains($"<launchable type=\"desktop-id\">{Path.GetFileName(entry)}</launchable>", filled);
    }

    /// <summary>Runs a validator; fails with its output unless it exits 0; gives what it printed on its error stream.</summary>
    private static string Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{Path.GetFileName(program)} failed: {output.Result}{error}");
        return error.Trim();
    }
}
