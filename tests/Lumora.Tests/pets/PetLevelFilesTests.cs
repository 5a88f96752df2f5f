/*
 * Follows the pet's level lists from their JSON text, through the content build, to the manager
 * that plays them. The reading tests go through Read, which gathers problems in a list instead of
 * throwing. The build tests author a few small sub-menus with Menus and let PetLevelsContent check
 * levels against them; there a bad level throws a BuildException. The last test runs
 * PetRewardManager on a headless host over the really built trees, with a local server for the
 * premium list, and ends with the cheer effect.
 */
using System.Text;
using Lumora.Content;
using Lumora.ContentBuild;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Platform;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Menus;
using Lumora.Pets;

namespace Lumora.Tests.Pets;

/// <summary>The level files: their format, what the content build writes and refuses, and the built content in use.</summary>
public class PetLevelFilesTests : IDisposable
{
    public PetLevelFilesTests()
    {
    }

    public void Dispose()
    {
    }

    /// <summary>
    /// Reasons are added to the caller's list, so one list can serve several reads and show that
    /// all of them were clean.
    /// </summary>
    private static PetLevelInfoList? Read(string json, List<string> problems) => PetLevelInfoList.Read(Encoding.UTF8.GetBytes(json), problems);

    [Fact]
    public void A_level_file_reads_back_as_written_and_missing_or_extra_keys_are_taken_as_a_plain_reader_would()
    {
        // The two entries differ in kind and in their number of button indices, so both values of
        // isBundle and both array lengths make the round trip.
        var list = new PetLevelInfoList { levels = new[] { new PetLevelInfo(true, "farm", 0, 5), new PetLevelInfo(false, "Music", 2) } };
        var problems = new List<string>();
        var back = Read(list.ToJson(), problems)!;
        Assert.Empty(problems);
        // Comparing the JSON text compares the written fields and their order at once, with no
        // need for equality on the classes.
        Assert.Equal(list.ToJson(), back.ToJson());
        // Pins the exact layout: two-space indent, plain newlines and one at the end. A new list
        // holds an empty array, not null.
        Assert.Equal("{\n  \"levels\": []\n}\n", new PetLevelInfoList().ToJson());

        // "note" and "extra" are unknown keys, one on each level, and are passed over without a
        // problem being noted.
        var loose = Read("""{"note": "x", "levels": [{"categoryName": "Music", "buttonIndices": [1], "extra": 3}]}""", problems)!;
        Assert.Empty(problems);
        Assert.False(loose.levels[0].isBundle); // a missing key keeps its default
        Assert.Empty(Read("{}", problems)!.levels);
    }

    /// <summary>
    /// The rows go from a broken file to a broken entry. 99999999999 is a whole number but too
    /// large for a 32-bit integer, so it gives the same reason as 0.5. "Farm" fails because names
    /// in the bundle table are matched with their case: the bundle is "farm".
    /// </summary>
    [Theory]
    [InlineData("", "not JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("""{"levels": {"a": 1}}""", "not an array")]
    [InlineData("""{"levels": [1]}""", "entry 0 left out: not an object")]
    [InlineData("""{"levels": [{"isBundle": "yes", "categoryName": "farm", "buttonIndices": [0]}]}""", "\"isBundle\" is not true or false")]
    [InlineData("""{"levels": [{"isBundle": true, "categoryName": 7, "buttonIndices": [0]}]}""", "\"categoryName\" is not a string")]
    [InlineData("""{"levels": [{"isBundle": true, "categoryName": "farm", "buttonIndices": [0.5]}]}""", "not an integer")]
    [InlineData("""{"levels": [{"isBundle": true, "categoryName": "farm", "buttonIndices": [99999999999]}]}""", "not an integer")]
    [InlineData("""{"levels": [{"isBundle": true, "categoryName": "Farm", "buttonIndices": [0]}]}""", "not in the bundle table")]
    [InlineData("""{"levels": [{"isBundle": false, "categoryName": "Sub/../Menu", "buttonIndices": [0]}]}""", "not a plain name")]
    [InlineData("""{"levels": [{"isBundle": false, "categoryName": "", "buttonIndices": [0]}]}""", "not a plain name")]
    public void A_bad_file_or_entry_is_refused_with_the_reason(string json, string reason)
    {
        var problems = new List<string>();
        var list = Read(json, problems);
        // A file that cannot be used may give null, while a bad entry is left out of the list; as
        // each row has at most one entry, an empty list remains.
        Assert.True(list is null || list.levels.Length == 0);
        Assert.Contains(problems, p => p.Contains(reason));
    }

    // ---- what the content build writes ----

    /// <summary>
    /// A category that the build makes: the farm bundle with a sub-menu of three buttons, and a built-in "Music" sub-menu
    /// of two; every button opens a game that reports its win to the pet but the farm's button 1, which opens painting.
    /// </summary>
    private sealed class Menus : IContentModule
    {
        public void Author(BuildContext ctx)
        {
            // Authors the buttons before the menu that refers to them, each under a path of its
            // own made from the menu's path.
            SubMenuData Menu(BundlePlan bundle, string path, int buttons)
            {
                var list = new SubMenuButton[buttons];
                // Only the farm's button 1 opens "Painting", so farm buttons 0 and 2 and both
                // music buttons are valid levels.
                for (int i = 0; i < buttons; i++) list[i] = ctx.Data(bundle, path + "-button" + i, new SubMenuButton { sceneName = path.Contains("Farm") && i == 1 ? "Painting" : "TileConnect" });
                return ctx.Data(bundle, path, new SubMenuData { eventName = "Test", buttons = list });
            }
            Menu(ctx.Bundle("farm"), BundleTable.SubMenuPath("FarmAnimals"), 3);
            // A built-in category has no bundle of its own; its sub-menu goes into the resources
            // bundle.
            Menu(ctx.Bundle(ContentBuilder.ResourcesBundle), BundleTable.BuiltInSubMenuPath("Music"), 2);
            // Sea is made without content, so a level on it is refused for being downloaded and
            // not for a missing bundle. "jungle" is never made and covers that other case.
            ctx.Bundle("sea");
        }
    }

    [Fact]
    public void The_build_writes_both_lists_from_its_tables_even_when_the_sub_menus_are_authored_after_them()
    {
        var output = Directory.CreateTempSubdirectory("lumora-pets-").FullName;
        // The farm entries skip button 1, the painting one, which the build would refuse.
        var free = new[] { new PetLevelInfo(true, "farm", 0, 2), new PetLevelInfo(false, "Music", 1) };
        var premium = new[] { new PetLevelInfo(true, "farm", 2) };
        var versions = Path.Combine(output, "content");
        Directory.CreateDirectory(versions);
        File.WriteAllText(Path.Combine(versions, "versions.json"), """{"sea": 1}""");
        // The lists come before the module that makes their sub-menus. The build can pass only if
        // the levels are checked after all modules have authored, not when the lists are handed
        // in.
        new ContentBuilder(versions, output).Run(new IContentModule[] { new PetLevelsContent(free, premium), new Menus() });

        var problems = new List<string>();
        // The free list lands in the tree shipped with the program and the premium one in the
        // server's update tree, each under the name the manager reads it by.
        var builtIn = PetLevelInfoList.Read(File.ReadAllBytes(Path.Combine(output, "builtin", PetRewardManager.FreeLevelsFile)), problems)!;
        var server = PetLevelInfoList.Read(File.ReadAllBytes(Path.Combine(output, "server", "update", "Release", PetRewardManager.PremiumLevelsPath)), problems)!;
        Assert.Empty(problems);
        Assert.Equal(new PetLevelInfoList { levels = free }.ToJson(), builtIn.ToJson());
        Assert.Equal(new PetLevelInfoList { levels = premium }.ToJson(), server.ToJson());
    }

    /// <summary>
    /// Each row gives a level, whether it is meant for the built-in list, and part of the message.
    /// The farm has buttons 0 to 2, so index 3 is the first one out of range. In the last row
    /// button 0 is fine and button 1 alone causes the refusal.
    /// </summary>
    public static TheoryData<PetLevelInfo, bool, string> Refused => new()
    {
        { new PetLevelInfo(true, "farm", 3), true, "has 3 buttons, none at 3" },
        { new PetLevelInfo(true, "sea", 0), true, "downloaded, so the built-in list cannot offer it" },
        { new PetLevelInfo(true, "jungle", 0), false, "makes no bundle 'jungle'" },
        { new PetLevelInfo(false, "Park", 0), false, "makes no sub-menu" },
        { new PetLevelInfo(true, "farm"), false, "offers no button" },
        { new PetLevelInfo(true, "nowhere", 0), false, "not in the bundle table" },
        { new PetLevelInfo(true, "farm", 0, 1), true, "button 1 opens 'Painting', a game that does not report its win to the pet" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void The_build_refuses_a_level_that_names_no_real_game(PetLevelInfo level, bool builtInList, string reason)
    {
        // Menus is authored directly into the context, without a whole build, because LevelFile
        // looks the sub-menus up there at once.
        var ctx = new BuildContext(BuiltContent.Source);
        new Menus().Author(ctx);
        var e = Assert.Throws<BuildException>(() => PetLevelsContent.LevelFile(ctx, new[] { level }, builtInList, "list.json"));
        Assert.Contains(reason, e.Message);
        // A level that names a real game passes the same check.
        PetLevelsContent.LevelFile(ctx, new[] { new PetLevelInfo(true, "farm", 2) }, builtInList, "list.json");
    }

    [Theory]
    [InlineData("../outside.json")]
    [InlineData("/etc/x")]
    [InlineData("a//b")]
    [InlineData("a\\b")]
    public void A_plain_file_must_stay_inside_its_tree(string path)
    {
        var ctx = new BuildContext(BuiltContent.Source);
        // The path alone is refused here; the content would be an ordinary empty file.
        Assert.Throws<BuildException>(() => ctx.BuiltInFile(path, () => Array.Empty<byte>()));
        // Subfolders are allowed, but a path can be claimed only once: the same call fails the
        // second time.
        ctx.ServerFile("Arabic/Manifests/x.json", () => Array.Empty<byte>());
        Assert.Throws<BuildException>(() => ctx.ServerFile("Arabic/Manifests/x.json", () => Array.Empty<byte>()));
    }

    /// <summary>
    /// The real lists: the built-in one names only categories that ship with the program, and its entry 2, button 5
    /// (the first level of all) is a game; the manager reads both from the built trees and draws that first level.
    /// </summary>
    [Fact]
    public void The_real_build_ships_both_lists_and_the_manager_and_cheer_work_from_the_built_trees()
    {
        // The first level is taken from entry 2, so the free list needs at least three entries.
        Assert.True(PetLevelsContent.FreeLevels.Length >= 3 && PetLevelsContent.PremiumLevels.Length >= 2);
        Assert.All(PetLevelsContent.FreeLevels, l => Assert.Equal(BundleType.Local, BundleTable.Get(l.categoryName).type));
        Assert.Contains(PetRewardManager.FirstLevelButton, PetLevelsContent.FreeLevels[PetRewardManager.FirstLevelCategory].buttonIndices);
        var builtIn = BuiltContent.BuiltIn;
        foreach (var (name, _) in PetLevelsContent.Icons)
            Assert.True(File.Exists(Path.Combine(builtIn, NotificationManager.IconFolder, name + ".png")), name);

        // The host's HTTP client comes from a server over the built release tree, so the premium
        // list is fetched by request and not read from disk.
        var server = ContentAddress.Validate(BuiltContent.Release).Address!;
        var host = GameHost.Create(Lumora.Core.Platform.InMemory(builtIn) with { ContentServer = server, Http = server.CreateClient() });
        var resources = AssetBundle.LoadFromFile(host.Runtime, Path.Combine(builtIn, "resources.cbundle"));
        var manager = new SceneObject("managers").AddComponent<PetRewardManager>();
        // The cheer template is assigned by hand, before the first frame steps, since the manager
        // is made here in code and not loaded from a scene.
        manager.cheer = resources.LoadAsset<Template>(PetLevelsContent.CheerPath);
        Assert.NotNull(manager.cheer);
        // Start-up spans several frames, and the level arrays and the current level are only read
        // once LevelsReady is set.
        host.StepUntilReal("the start-up ends", () => manager.LevelsReady);
        Assert.True(manager.premiumRefreshed); // fetched from the built server tree
        // Reading leaves out bad entries, so equal counts here and for the premium list show that
        // none was dropped.
        Assert.Equal(PetLevelsContent.FreeLevels.Length, manager.freeLevels.Length);
        Assert.Equal(PetLevelsContent.PremiumLevels.Length, manager.premiumLevels.Length);
        Assert.Equal(("farm", 5), (manager.CurrentLevel!.categoryName, manager.btnIndex));
        Assert.Empty(host.LogLines.Errors);

        int normal = 0;
        manager.PopCheer(null, () => normal++);
        // No frame has run since PopCheer, so the callback is called during the call itself and
        // not when the effect ends.
        Assert.Equal(1, normal);
        // Gives the cheer two frames, after which each of its six particle systems must have
        // particles alive.
        host.Step(2);
        var cheer = host.Runtime.Find("cheer")!;
        Assert.Equal(new System.Numerics.Vector3(0, 0, -2), cheer.Transform.LocalPosition);
        var bursts = cheer.GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(6, bursts.Length);
        Assert.All(bursts, b => Assert.True(b.ParticleCount > 0));
        var star = host.Runtime.Find("star")!;
        host.StepSeconds(0.3);
        Assert.True(star.Transform.LocalScale.X > 1f, "the star pops up");
        // Being alive is not enough: the particles and the star must also reach the draw list, the
        // particles on their own sorting layer.
        Assert.Contains(host.DrawList, d => d.Kind == DrawKind.Particles && d.Renderer.SortingLayerName == SortingLayers.Particle);
        Assert.Contains(host.DrawList, d => d.Kind == DrawKind.Sprite && d.Renderer.SceneObject == star);
        // After six more seconds the cheer must have removed itself; nothing in the test destroys
        // it.
        host.StepSeconds(6);
        Assert.Null(host.Runtime.Find("cheer"));
        Assert.Empty(host.LogLines.Errors);
    }
}
