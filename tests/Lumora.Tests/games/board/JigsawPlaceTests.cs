using System.Numerics;
using Lumora.Content;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Games.Board;

namespace Lumora.Tests.Games.Board;

/// <summary>A scripted child at the place jigsaw: chooses a cut, presses start, and drags the pieces it can see onto their places.</summary>
internal static class JigsawPlayer
{
    /// <summary>Taps the cut toggle and then the start button, as a child would.</summary>
    public static void Start(HeadlessHost host, JigsawBoard m, int cut)
    {
        host.StepUntil("the board waits for the start", () => m.pictures is not null, 600);
        host.TapControl(m.cutToggles[cut]);
        host.Step(2);
        host.TapControl(m.startButton!);
        host.Step(2);
    }

    /// <summary>Whether a piece is in the view, where a child could see and pick it up.</summary>
    public static bool InView(HeadlessHost host, JigsawOption p)
    {
        var camera = host.Runtime.MainCamera!;
        return p.Draggable && MathF.Abs(p.Transform.Position.Y - camera.Transform.Position.Y) < camera.HalfHeight - 0.5f;
    }

    /// <summary>
    /// Places every piece: waits for them to come to rest in the column, drags one it sees to its place (swiping the
    /// column up when none is in view); returns the pieces placed.
    /// </summary>
    public static int PlaceAll(HeadlessHost host, JigsawManager m)
    {
        int placed = 0;
        for (int guard = 0; m.partRemaining > 0 && guard < 200; guard++)
        {
            host.StepUntil("the column is at rest and armed", () => m.column.All(p => Vector2.Distance(new(p.Transform.Position.X, p.Transform.Position.Y), p.target) < 1e-3f && p.Draggable), 600);
            var seen = m.column.FirstOrDefault(p => InView(host, p));
            if (seen is null)
            {
                var at = new Vector2(m.xOff, -2f);
                host.Drag(at, at + new Vector2(0, 3f));
                host.Step(2);
                continue;
            }
            int before = m.partRemaining;
            host.Drag(new Vector2(seen.Transform.Position.X, seen.Transform.Position.Y), seen.place, 12);
            host.Step(2);
            Assert.Equal(before - 1, m.partRemaining);
            placed++;
        }
        return placed;
    }
}

public sealed class JigsawPlaceTests
{
    private static JigsawData[] BuiltCuts()
    {
        var host = GameHost.Create();
        var bundle = AssetBundle.LoadFromFile(host.Runtime, BuiltContent.Resources);
        return JigsawContent.PlaceCuts.Select(n => bundle.LoadAsset<JigsawData>($"{JigsawContent.Folder}/cut{n}.asset")!).ToArray();
    }

    /// <summary>
    /// Every cut covers the whole picture once: at every pixel inside the outline the alphas of the pieces' masks,
    /// each laid at its place, add up to exactly one (so no gap and no overlap, knobs and holes included).
    /// </summary>
    [Fact]
    public void Every_cut_tiles_the_whole_picture_with_no_gap_and_no_overlap()
    {
        const int P = JigsawContent.PicturePixels;
        foreach (var cut in BuiltCuts())
        {
            var sum = new int[P * P];
            foreach (var m in cut.masks)
            {
                var tex = m.mask!.Texture;
                var px = tex.Pixels!;
                // The mask's top-left pixel on the picture: its place is its centre.
                int left = (int)MathF.Round(m.transformInfo.X * JigsawContent.PixelsPerUnit + P / 2f - tex.Width / 2f);
                int top = (int)MathF.Round(P / 2f - m.transformInfo.Y * JigsawContent.PixelsPerUnit - tex.Height / 2f);
                for (int y = 0; y < tex.Height; y++)
                    for (int x = 0; x < tex.Width; x++)
                    {
                        int a = px[(y * tex.Width + x) * 4 + 3];
                        int X = left + x, Y = top + y;
                        if (X < 0 || Y < 0 || X >= P || Y >= P) { Assert.Equal(0, a); continue; }
                        sum[Y * P + X] += a;
                    }
            }
            int wrong = sum.Count(s => s != 255);
            Assert.True(wrong == 0, $"a cut of {cut.masks.Length} pieces leaves {wrong} pixels not covered exactly once");
            // Real jigsaw pieces: a mask owns pixels outside its own cell (its knobs) and leaves some of its cell to others (its holes).
            bool knob = false, hole = false;
            foreach (var m in cut.masks)
            {
                var tex = m.mask!.Texture;
                int margin = (int)MathF.Round(tex.Width * JigsawCut.Margin / (1 + 2 * JigsawCut.Margin)), cell = tex.Width - 2 * margin;
                for (int y = 0; y < tex.Height; y++)
                    for (int x = 0; x < tex.Width; x++)
                    {
                        bool inCell = x >= margin && x < margin + cell && y >= margin && y < margin + cell;
                        int a = tex.Pixels![(y * tex.Width + x) * 4 + 3];
                        knob |= !inCell && a == 255;
                        hole |= inCell && a == 0;
                    }
            }
            Assert.True(knob && hole, $"the cut of {cut.masks.Length} pieces has knobs ({knob}) and holes ({hole})");
        }
    }

    /// <summary>Every piece of every cut, held at every place of its cut: it would sit only at its own.</summary>
    [Fact]
    public void A_piece_snaps_only_at_its_own_place_on_every_cut()
    {
        for (int cut = 0; cut < JigsawBoard.CutCount; cut++)
        {
            using var r = GameRig.OfflineWith("");
            r.OpenGame("farm", 6, JigsawManager.SceneName);
            var m = JigsawManager.instance!;
            JigsawPlayer.Start(r.Host, m, cut);
            Assert.Equal(m.jigModes[cut].masks.Length, m.parts.Count);
            r.Host.Step(2); // still showing the picture assembled: held at full size
            foreach (var piece in m.parts)
                foreach (var other in m.parts)
                {
                    piece.Transform.Position = new Vector3(other.place, 0);
                    Assert.True(piece.OnItsPlace() == (piece == other), $"cut {cut}: {piece} at the place of {other}");
                    piece.Transform.Position = new Vector3(other.place + new Vector2(JigsawOption.SnapDistance * 0.9f, 0), 0);
                    Assert.True(piece.OnItsPlace() == (piece == other), $"cut {cut}: {piece} near the place of {other}");
                }
        }
    }

    [Fact]
    public void A_stored_picture_index_outside_the_collection_is_brought_back_into_range()
    {
        foreach (var (stored, count, expected) in new[] { (0, 5, 0), (4, 5, 4), (5, 5, 0), (12, 5, 2), (-1, 5, 4), (-11, 5, 4), (3, 0, 0), (int.MaxValue, 5, int.MaxValue % 5) })
            Assert.Equal(expected, JigsawBoard.InRange(stored, count));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(16, 14)]
    public void The_column_is_never_scrolled_past_its_last_pieces(int remaining, int most) => Assert.Equal(most, JigsawManager.MaxScroll(remaining));

    /// <summary>
    /// Start pressed twice and a cut toggle tapped after it: one set of pieces of the cut first chosen, and the
    /// picture still wins; swiping the column with one piece left keeps it in view.
    /// </summary>
    [Fact]
    public void The_panel_locks_once_started_and_the_picture_still_wins()
    {
        using var r = GameRig.OfflineWith("");
        r.OpenGame("farm", 6, JigsawManager.SceneName);
        var m = JigsawManager.instance!;
        var host = r.Host;
        JigsawPlayer.Start(host, m, 0);
        m.InitializeLevel();
        m.SetMode(2);
        Assert.False(m.cutPanel!.ActiveSelf);
        Assert.Equal(0, m.modeIndex);
        Assert.Equal(4, m.parts.Count);
        Assert.Equal(4, r.Runtime.FindObjectsOfType<JigsawOption>().Count());

        // Three placed by hand, then the last piece alone: a swipe up cannot scroll it out of view.
        host.StepUntil("armed", () => m.parts.All(p => p.Draggable), 600);
        foreach (var p in m.column.Take(3).ToList())
        {
            host.Drag(new Vector2(p.Transform.Position.X, p.Transform.Position.Y), p.place, 12);
            host.Step(2);
        }
        Assert.Equal(1, m.partRemaining);
        m.ScrollUp();
        Assert.Equal(0, m.scrollIndex);
        host.StepSeconds(0.5);
        Assert.True(JigsawPlayer.InView(host, m.column[0]));
        Assert.Equal(1, JigsawPlayer.PlaceAll(host, m));
        host.StepUntil("the cheer shows after the win", () => r.Runtime.Find("cheer") is not null, 300);
        Assert.Empty(host.LogLines.Errors);
    }

    public static TheoryData<string, int, string, string> Hosts => new()
    {
        { "farm", 6, "", "FarmAnimals" },
        { "jungle", 3, "", "JungleAnimals" },
        { "sea", 4, "sea", "SeaAnimals" },
        { "jurassic", 3, "jurassic", "Jurassic" },
        { "space", 3, "space", "Space" },
    };

    /// <summary>
    /// The road: from the planet to each host's jigsaw button, a cut chosen and started, every piece dragged home,
    /// the cheer, the next picture stored and dealt on the same cut in place, and back to the sub-menu.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hosts))]
    public void From_the_planet_a_picture_placed_piece_by_piece_wins_and_the_next_is_dealt_on_the_same_cut(string category, int button, string downloaded, string folder)
    {
        using var r = GameRig.OfflineWith(downloaded);
        var tapped = r.OpenGame(category, button, JigsawManager.SceneName);
        Assert.Equal("PuzzleJigsaw", tapped.SceneObject.Name);
        var m = JigsawManager.instance!;
        var host = r.Host;
        int cut = category == "farm" ? 2 : 1; // the farm plays the largest cut, scrolling the column
        JigsawPlayer.Start(host, m, cut);
        Assert.Equal(JigsawContent.PicturesPerHost, m.pictures!.items.Length);
        Assert.True(m.pictures.items[0].Texture.Width >= 512, "a picture large enough to be cut");
        int first = m.currentPic;
        Assert.Equal(m.parts.Count, JigsawPlayer.PlaceAll(host, m));
        host.StepUntil("the cheer shows after the win", () => r.Runtime.Find("cheer") is not null, 300);
        host.StepUntil("the next picture is stored", () => m.solvedCount == 1, 600);
        Assert.Equal((first + 1) % m.pictures.items.Length, SaveManager.GetJigSawLevel(JigsawMode.Place, m.pictures.category));
        host.StepUntil("the next picture is dealt in the column", () => m.column.Count == m.parts.Count && m.parts.All(p => p.Draggable), 900);
        Assert.Same(m, JigsawManager.instance);
        Assert.Equal(cut, m.modeIndex);
        Assert.All(m.parts, p => Assert.Same(m.Picture, p.Picture!.Sprite));

        r.BackToSubMenu();
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_PuzzleJigsaw"));
        Assert.Empty(host.LogLines.Errors);
        _ = folder;
    }

    [Fact]
    public void The_build_refuses_a_level_with_no_pictures_naming_the_bundle_and_the_file()
    {
        var e = BoardContent.Refusal("lumora-jigsaw-", new BoardContent.FarmLevel((ctx, farm, _) =>
            JigsawContent.Level(ctx, farm, "FarmAnimals", new SubLevelData { data = [new SpriteCollection { category = ItemCategory.Animal_Farm }] })));
        Assert.Equal($"level {BundleTable.SubLevelPath("FarmAnimals", JigsawContent.LevelName)} in bundle 'farm' is refused: the collection has no pictures", e.Message);
    }
}
