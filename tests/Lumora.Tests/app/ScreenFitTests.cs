/*
 * Runs game screens on a headless host at a set of window sizes and measures whether what a child
 * must see or touch is on the screen and uncovered. A test sets the size, opens a game, waits for
 * a named condition that says the layout has come to rest, and then measures, since the checks
 * read whatever state the run is in at that moment. Findings are gathered as sentences in a list
 * that is asserted empty at the end, so one failing size reports its findings together. Two units
 * meet here: controls give rectangles in screen pixels, while sprites and colliders give bounds in
 * world units, which are projected through the main camera before they are compared with a
 * control. The helper checks are lazy iterators, so they measure when AddRange, ToList or a list's
 * constructor runs through them.
 */
using System.Numerics;
using Lumora.App;
using Lumora.ContentBuild.Authoring;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Games.Activity;
using Lumora.Games.Board;
using Lumora.Games.Learning;
using Lumora.Menus;
using Lumora.Pets;

namespace Lumora.Tests.App;

/// <summary>
/// Every screen the child meets, laid out at the window sizes the game allows: every button inside the screen, and
/// the background (or a dialog's shade, or the closed curtain) over all of it, so nothing undrawn shows.
/// </summary>
public sealed class ScreenFitTests : IDisposable
{
    /// <summary>
    /// Holds the run that Dispose must end. xUnit makes a new instance of the class for each case,
    /// so cases don't share it. A test that builds a rig by another route, or none, leaves it null,
    /// and one that opens a second rig must dispose of the first itself before overwriting this.
    /// </summary>
    private GameRig? rig;

    /// <summary>
    /// xUnit calls this after the case whether it passed or failed, so a failed assertion still
    /// ends the run. The null check serves cases that never set the field.
    /// </summary>
    public void Dispose() => rig?.Dispose();

    /// <summary>Half a pixel of rounding, in screen pixels and in world units.</summary>
    private const float PixelSlack = 0.5f, WorldSlack = 1e-3f;

    /// <summary>
    /// Each row becomes one case of each theory that names this property. The rows go to both ends
    /// of the allowed shapes because an anchoring mistake often shows at one end alone. The last
    /// row works out as 480 * 4 / 3 = 640, so 640x480: narrow like 1024x768, but with few pixels. A
    /// size added here lengthens every theory that uses the list.
    /// </summary>
    public static TheoryData<int, int> Sizes => new()
    {
        { 3840, 1080 },  // 32:9, the widest
        { 2560, 1080 },  // 21:9
        { 1920, 1080 },  // 16:9, as drawn
        { 1024, 768 },   // 4:3, the narrowest
        { ScreenParameters.MinimumWidth, ScreenParameters.MinimumHeight },  // the smallest window, 16:9
        { 480 * 4 / 3, 480 },  // the narrowest shape a little above the smallest height
    };

    /// <summary>
    /// Climbs to the root by recursion and joins the names on the way back, so a finding reads like
    /// Controls/Back and tells apart objects that share a name under different parents.
    /// </summary>
    private static string Name(Transform t) => t.Parent is { } p ? $"{Name(p)}/{t.SceneObject.Name}" : t.SceneObject.Name;

    /// <summary>
    /// The climb starts at the parent, so a transform doesn't count as under itself. Problems
    /// relies on this to tell the buttons that belong to a scrolling list's content from those that
    /// stand still.
    /// </summary>
    private static bool Under(Transform t, Transform ancestor)
    {
        // Compares at each level up to the root, so a button nested several objects deep in a
        // list's content is still recognised as one of the list's.
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        // Reached when the root, whose parent is null, has been passed without a match.
        return false;
    }

    /// <summary>
    /// Works in screen pixels. An edge may stick out by half a pixel: on a screen 1920 wide an XMax
    /// of 1920.4 passes and one of 1920.6 does not.
    /// </summary>
    private static bool Inside(UiRect r, int w, int h) =>
        r.X >= -PixelSlack && r.Y >= -PixelSlack && r.XMax <= w + PixelSlack && r.YMax <= h + PixelSlack;

    /// <summary>
    /// The opposite question to Inside: the rectangle must reach all four edges of the screen, or
    /// stop at most half a pixel short. On a screen 1920 wide an X of 0.3 with an XMax of 1919.6
    /// still covers it.
    /// </summary>
    private static bool Covers(UiRect r, int w, int h) =>
        r.X <= PixelSlack && r.Y <= PixelSlack && r.XMax >= w - PixelSlack && r.YMax >= h - PixelSlack;

    /// <summary>
    /// The same test in world units, with a thousandth of slack. The order of the arguments carries
    /// the meaning: with the view second it asks whether a thing is visible whole, and with the
    /// view first it asks whether a picture covers the view. Swapping them turns one check silently
    /// into the other.
    /// </summary>
    private static bool Inside(Bounds2D inner, Bounds2D outer) =>
        inner.Min.X >= outer.Min.X - WorldSlack && inner.Min.Y >= outer.Min.Y - WorldSlack &&
        inner.Max.X <= outer.Max.X + WorldSlack && inner.Max.Y <= outer.Max.Y + WorldSlack;

    /// <summary>
    /// What is wrong with the screen as it is now: a control button, a category button or a tile reaching past the
    /// screen's edges, or no background picture (nor shade) covering the whole view.
    /// </summary>
    private static IEnumerable<string> Problems(Runtime run, string where, bool shaded = false)
    {
        // Size and view are read anew on each call, so a caller that has just resized the window
        // must let a frame pass first, or controls and camera may still hold the layout of the
        // previous size.
        int w = run.Screen.Width, h = run.Screen.Height;
        var view = run.MainCamera!.ViewBounds;
        string at = $"{where} at {w}x{h}";
        // A button of a scrolling list (a sub-menu of more games than fit) may stand past the sides, to be swiped
        // into view: it must lie within the screen's height, and the list's own viewport inside the screen.
        var lists = run.FindObjectsOfType<ScrollView>().Where(v => v.Content is not null).ToList();
        // The list's own window must be on the screen, because the buttons inside it are excused
        // sideways below. Without this check a list lying wholly off the side would pass
        // unnoticed.
        foreach (var list in lists)
            if (!Inside(list.ScreenRect, w, h))
                yield return $"{at}: the list {Name(list.Transform)} at {list.ScreenRect} is not inside the screen";
        // Takes in what FindObjectsOfType gives for the whole run, so the buttons of an open
        // dialog are measured along with those of the screen beneath it.
        foreach (var button in run.FindObjectsOfType<Button>())
        {
            var r = button.ScreenRect;
            // The button must lie under the content object, the part that moves. A button
            // elsewhere in the ScrollView stands still and gets the full check.
            bool swiped = lists.Any(v => Under(button.Transform, v.Content!.Transform));
            // The conditional covers the whole test: for a swiped button the left side of the
            // colon looks at top and bottom alone, and for any other button all four edges count.
            // A list button at X = 2000 on a 1920 wide screen passes if its height fits, while a
            // fixed one there is reported.
            if (swiped ? r.Y < -PixelSlack || r.YMax > h + PixelSlack : !Inside(r, w, h))
                yield return $"{at}: the button {Name(button.Transform)} at {r} is not inside the screen";
        }
        // Covers touchable things that are world objects and not controls. They are measured
        // against the camera's view, in world units.
        foreach (var collider in run.FindObjectsOfType<Collider2D>())
        {
            // Lists the components that mark a game's playing pieces. A piece counted as a card
            // must be inside the view and also clear of the buttons. A new game's option component
            // has to be added here, or its colliders are skipped by this loop without any message.
            bool card = collider.GetComponent<MemoryOptionBehaviour>() is not null || collider.GetComponent<PairOptionBehaviour>() is not null
                || collider.GetComponent<ShadowOptionBehaviour>() is not null
                || collider.GetComponent<CardItem>() is not null
                || collider.GetComponent<JigsawRotateOption>() is not null || collider.GetComponent<JigsawSwapOption>() is not null
                || collider.GetComponent<Lumora.Games.Learning.CorrectNumberBehaviour>() is not null || collider.GetComponent<Lumora.Kit.WrongOptionBehaviour>() is not null
                || collider.GetComponent<Lumora.Games.Learning.CompareOptionBehaviour>() is not null
                || collider.GetComponent<LearnOption>() is not null
                || collider.GetComponent<ChooseSoundOption>() is not null || collider.GetComponent<ItemSoundBehaviour>() is not null
                || collider.GetComponent<Lumora.Games.Learning.NumSeqOptionBehaviour>() is not null || collider.GetComponent<DotBehaviour>() is not null
                || collider.GetComponent<Lumora.Games.Learning.BoxOptionBehaviour>() is not null || collider.GetComponent<Lumora.Games.Learning.BoxDifficultyBehaviour>() is not null
                || collider.GetComponent<RoadOptionBehaviour>() is not null
                || collider.GetComponent<Lumora.Games.Learning.ItemSequenceOption>() is not null || collider.GetComponent<Lumora.Games.Learning.ItemSequenceOption2>() is not null;
            // && binds before ||, so a collider is skipped when it is disabled, or when it is none
            // of a menu button, a tile and a card. Colliders with other purposes may therefore
            // reach past the view without being reported here, and a test that cares about them
            // measures them itself.
            if (!collider.Enabled || collider.GetComponent<MainMenuButton>() is null && collider.GetComponent<TileInfo>() is null && !card) continue;
            if (!Inside(collider.Bounds, view))
                yield return $"{at}: {Name(collider.Transform)} spans {collider.Bounds}, past the view {view}";
            // Menu buttons and tiles stop here: they have to be in view, but lying under a button
            // isn't examined for them.
            if (!card) continue;
            // Brings the collider from world units into pixels by projecting its lowest and
            // highest corners, so it can be intersected with a button's ScreenRect.
            var onScreen = UiRect.FromMinMax(run.MainCamera.WorldToScreen(new Vector3(collider.Bounds.Min, 0)), run.MainCamera.WorldToScreen(new Vector3(collider.Bounds.Max, 0)));
            // Both sides of the overlap must exceed half a pixel, so neighbours that merely touch
            // are accepted. A shared strip of 0.4 by 200 pixels passes, and one of 0.6 by 200 is
            // reported. The same pattern is used for the overlap checks further down.
            foreach (var button in run.FindObjectsOfType<Button>())
                if (button.ScreenRect.Intersect(onScreen) is { Width: > PixelSlack, Height: > PixelSlack })
                    yield return $"{at}: {Name(collider.Transform)} at {onScreen} lies under the button {Name(button.Transform)} at {button.ScreenRect}";
        }
        // One enabled sprite on the back sorting layer has to cover the view alone. Two pictures
        // that would cover it side by side do not count.
        bool covered = run.FindObjectsOfType<SpriteRenderer>().Any(r =>
            r.Enabled && r.Sprite is not null && r.SortingLayerName == SortingLayers.Back && Inside(view, r.Bounds));
        // With a dialog open the answer of the background check is replaced, not added to: a full
        // background no longer helps, and a visible image named Shade must cover the screen. That
        // is measured in pixels, since the shade is a control.
        if (shaded)
            covered = run.FindObjectsOfType<Image>().Any(i => i.SceneObject.Name == "Shade" && i.Color.A > 0 && Covers(i.ScreenRect, w, h));
        // Yielded at most once a call, after the findings about single objects.
        if (!covered) yield return $"{at}: no background covers the view {view}";
    }

    /// <summary>The curtain's halves, and whether they cover the view together (closed) or leave all of it (open).</summary>
    private static IEnumerable<string> CurtainProblems(GameRig r, bool closed)
    {
        // The view is read from the camera at the moment of the check, because the halves are
        // placed in world units and have to fit its present shape.
        var view = r.Runtime.MainCamera!.ViewBounds;
        // Index 0 is the left half and index 1 the right. The comparison of their facing edges
        // below depends on this order.
        var halves = new[] { "left", "right" }.Select(n => r.Loader.Transform.Find(n)!.SceneObject.GetComponent<SpriteRenderer>()!.Bounds).ToArray();
        string at = $"the {(closed ? "closed" : "open")} curtain at {r.Runtime.Screen.Width}x{r.Runtime.Screen.Height}";
        // Closed and open are checked by opposite rules, so the caller must first wait until the
        // curtain has reached the state it names. In the middle of its movement either rule may
        // fail.
        if (closed)
        {
            // The smallest box around both halves. It would also span a gap between them, so it
            // can't prove by itself that the view is hidden.
            var together = new Bounds2D(Vector2.Min(halves[0].Min, halves[1].Min), Vector2.Max(halves[0].Max, halves[1].Max));
            // The second condition finds such a gap. With halves from -10 to -1 and from 1 to 10
            // the joint box covers a view from -8 to 8, but -1 is less than 1, so the gap is
            // reported.
            if (!Inside(view, together) || halves[0].Max.X < halves[1].Min.X)
                yield return $"{at} spans {halves[0]} and {halves[1]}, not the whole view {view}";
        }
        else if (halves.Any(b => b.Intersects(view.Expand(-WorldSlack))))
        {
            // The view was shrunk by the slack before the intersection, so an open half that rests
            // exactly on the view's edge isn't taken for one that is still inside it.
            yield return $"{at} spans {halves[0]} and {halves[1]}, inside the view {view}";
        }
    }

    /// <summary>
    /// One long tour through the menus and most games in a single run for each size. The stops
    /// depend on one another: each leaves by the Back button of its own scene, and the next starts
    /// from the menu reached that way. An added stop must therefore end in a scene that has
    /// Controls/Back, or go back itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_screen_keeps_its_buttons_inside_and_its_background_over_the_whole_screen(int width, int height)
    {
        // Filled across the whole tour and asserted at its end, so a fault in an early game
        // doesn't hide those in later ones.
        var problems = new List<string>();
        // The pet button's tutorial, which opens once games are finished, is seen: the tour's swipes must not land on it.
        var r = rig = new GameRig(online: false, beforeStart: g =>
        {
            (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (width, height);
            // Done in the callback that runs before the start, together with the window size, so
            // both are in place when the menu is first laid out.
            SaveManager.MarkTutorialComplete(TutorialNames.MainMenuPressPetButton);
            g.Cached("alphabet_ar");
        });
        // Opening is followed by Settle before anything is measured. The curtain is checked as
        // open right after, and would be reported if it were still moving.
        r.OpenMainMenu();
        r.Settle();
        var run = r.Runtime;
        problems.AddRange(Problems(run, "the main menu"));
        problems.AddRange(CurtainProblems(r, closed: false));

        // Every dialog over the menu, and the speech panel of a tutorial.
        foreach (var type in new[] { DialogType.Setting, DialogType.Rate, DialogType.Quit, DialogType.Download, DialogType.InternetConnection, DialogType.ForceUpdate })
        {
            // Dialogs are opened one at a time and closed before the next. Two at once would let
            // the shade of one satisfy the check meant for the other.
            var dialog = DialogManager.instance!.SpawnDialog(type, DialogShowOptions.OverAll);
            Assert.NotNull(dialog);
            // A second of game time for the dialog to come to rest. Measured in the frame it was
            // spawned, its buttons could be caught on the way to their places.
            r.Host.StepSeconds(1);
            problems.AddRange(Problems(run, $"the {type} dialog", shaded: true));
            dialog!.CloseDialog();
            r.Host.StepSeconds(1);
        }
        // The tutorial segment needs a real button to point at, and it is the button tapped later
        // to end the tutorial.
        var rate = run.Find("Rate")!.GetComponent<Button>()!;
        TutorialManager.Instance!.PopTutorial(new TutorialData
        {
            name = "screen-fit",
            segments = [new ButtonTutorialSegment { buttn2Click = rate, tutorialText = "…", textPosition = MainMenuManager.PetTutorialTextPosition }],
        });
        // Two frames before measuring, so that the panel is there and placed when its bounds are
        // read. Problems doesn't look at it, since it is a sprite and neither a button nor one of
        // the listed colliders.
        r.Host.Step(2);
        var panel = TutorialManager.Instance.textPanel!.SceneObject.GetComponent<SpriteRenderer>()!;
        if (!Inside(panel.Bounds, run.MainCamera!.ViewBounds))
            problems.Add($"the tutorial's speech panel at {width}x{height} spans {panel.Bounds}, past the view {run.MainCamera.ViewBounds}");
        // The tap on the segment's own button brings the tutorial to its end. The same button may
        // open a dialog, so what is open gets closed before the tour goes on.
        r.Host.TapControl(rate);
        r.Host.StepSeconds(1);
        // Loops over a copy, so that a dialog may leave the manager's list while it is being
        // closed without breaking the enumeration.
        foreach (var d in DialogManager.instance!.dialogs.ToList()) d.CloseDialog();
        r.Host.StepSeconds(1);

        // The farm's sub-menu, through the closed curtain.
        r.TapTopCategory();
        // The animator is fetched before the wait because the closed state lasts only for part of
        // the change of scene. Waiting for SubMenu first would find the curtain already opening
        // again.
        var curtain = r.Loader.GetComponent<Animator>()!;
        r.Host.StepUntil("the curtain is closed", () => curtain.CurrentState.Name == "Closed", 300);
        problems.AddRange(CurtainProblems(r, closed: true));
        r.WaitFor("SubMenu");
        var setter = run.FindObjectOfType<SubMenuSetter>()!;
        // Makes sure that the full set of buttons was built. A menu with missing buttons would
        // otherwise have nothing out of place and pass.
        Assert.Equal(MenuContent.Games["farm"].Length, setter.madeButtons.Count);
        problems.AddRange(Problems(run, "the farm's sub-menu"));

        // Tile connect on its largest board.
        TileLevelManager.currentIndex = TileConnectContent.Boards.Count - 1;
        // The index is static, so it is set before the scene opens and picks the board dealt at
        // the start: with Count boards the last is Count - 1. Sub-menu buttons are picked by their
        // place in the category's list, so reordering the farm's games means changing the indices
        // in this tour.
        r.Host.TapControl(setter.madeButtons[0]);
        r.WaitFor(TileLevelManager.SceneName);
        r.Host.StepUntil("the board settles", TileBoard.Settled, 600);
        // A child for each tile cell proves that the last board was dealt, not a smaller one that
        // would fit more easily.
        Assert.Equal(TileConnectContent.Boards[^1].TileCells, TileLevelManager.instance!.Transform.ChildCount);
        problems.AddRange(Problems(run, "tile connect's largest board"));
        problems.AddRange(CurtainProblems(r, closed: false));

        // Memory on each of its boards: the cards inside the view and clear of the buttons.
        run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<MenuCallBacks>()!.Back2SubMenu();
        // Leaving through the scene's own Back callback and then waiting for the menu by name
        // keeps the next tap from landing on a scene that is still closing.
        r.WaitFor("SubMenu");
        r.Host.TapControl(run.FindObjectOfType<SubMenuSetter>()!.madeButtons[2]);
        r.WaitFor(MemoryPuzzleManager.SceneName);
        var memory = MemoryPuzzleManager.instance!;
        // Boards are numbered from 1 and levelCount from 0, so board 3 sets levelCount to 2.
        // Resetting then lays that board in the open scene, which saves playing up to it.
        foreach (int board in new[] { 1, 3, 5 })
        {
            memory.levelCount = board - 1;
            memory.resetInfo!();
            r.Host.StepUntil("the cards land", MemoryBoard.Ready, 600);
            // Counts the active cells alone, because a smaller board leaves some cells switched
            // off. A board of n pairs must show 2 * n cards, and the wrong board is caught here
            // before its layout is judged.
            Assert.Equal(MemoryPuzzleManager.PairsFor(board) * 2, memory.Cells.Count(c => c.SceneObject.ActiveSelf));
            problems.AddRange(Problems(run, $"memory's board of {memory.totalPairs} pairs"));
        }

        // Match pairs: the balloons of both rows inside the view and clear of the back button.
        run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<MenuCallBacks>()!.Back2SubMenu();
        r.WaitFor("SubMenu");
        r.Host.TapControl(run.FindObjectOfType<SubMenuSetter>()!.madeButtons[4]);
        r.WaitFor(MatchPairManager.SceneName);
        // The wait ends when the board's helper says it is ready. Balloons still on their way in
        // would be measured at places where the child never has to touch them.
        r.Host.StepUntil("the balloons are shown", MatchBoard.Ready, 600);
        problems.AddRange(Problems(run, "match pairs"));
        // The shadow game: its pictures inside the view and clear of the back button, in their slots and on their silhouettes.
        run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<MenuCallBacks>()!.Back2SubMenu();
        r.WaitFor("SubMenu");
        r.Host.TapControl(run.FindObjectOfType<SubMenuSetter>()!.madeButtons[5]);
        r.WaitFor(ShadowPairManager.SceneName);
        r.Host.StepUntil("the shadow board is shown", ShadowBoard.Ready, 600);
        problems.AddRange(Problems(run, "the shadow game's column"));
        // Puts the pictures where a solved board would have them, without dragging. No frame is
        // stepped before the second measurement, so the game gets no turn to move them back.
        foreach (var option in ShadowPairManager.instance!.options) option.Transform.Position = option.shadow!.Transform.Position;
        problems.AddRange(Problems(run, "the shadow game's pictures on their silhouettes"));
        // The place jigsaw on its largest cut: the column's pieces and the board inside the view and clear of the buttons.
        run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<MenuCallBacks>()!.Back2SubMenu();
        r.WaitFor("SubMenu");
        r.Host.TapControl(run.FindObjectOfType<SubMenuSetter>()!.madeButtons[6]);
        r.WaitFor(JigsawManager.SceneName);
        var jigsaw = JigsawManager.instance!;
        problems.AddRange(Problems(run, "the place jigsaw's cut panel"));
        Lumora.Tests.Games.Board.JigsawPlayer.Start(r.Host, jigsaw, 2);
        // Pieces must have become draggable before they are measured, as until then they may still
        // be on their way to the column.
        r.Host.StepUntil("the pieces rest in the column", () => jigsaw.parts.All(p => p.Draggable), 900);
        // The column can hold more pieces than fit, so those out of sight are left out. For the
        // others the left edge is worked out as the centre less half of ColumnPieceSize.
        foreach (var piece in jigsaw.column.Where(p => Lumora.Tests.Games.Board.JigsawPlayer.InView(r.Host, p)))
            if (piece.Transform.Position.X - JigsawManager.ColumnPieceSize / 2 < run.MainCamera!.ViewBounds.Min.X)
                problems.Add($"a jigsaw piece at {width}x{height} stands past the left edge at {piece.Transform.Position}");
        problems.AddRange(Problems(run, "the place jigsaw's column"));
        // The rotate and swap jigsaws on their largest grid: the tiles inside the view, clear of the buttons and of the hint.
        foreach (var (button, scene) in new[] { (7, JigsawRotateManager.SceneName), (8, JigsawSwapManager.SceneName) })
        {
            // Both jigsaws go through the same steps. The tuple pairs the place of the button in
            // the farm's list with the scene it must lead to, and the two have to be changed
            // together.
            run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<MenuCallBacks>()!.Back2SubMenu();
            r.WaitFor("SubMenu");
            run.FindObjectOfType<SubMenuSetter>()!.madeButtons[button].OnClick.Invoke(); // past the screen's side until swiped
            r.WaitFor(scene);
            // Single throws unless exactly one board is found, so a board left behind by the
            // previous scene would stop the test here and not be measured by mistake.
            var grid = run.FindObjectsOfType<JigsawBoard>().Single();
            // The layout panel is checked before Start, because starting a grid takes the game
            // past it.
            problems.AddRange(Problems(run, $"{scene}'s layout panel"));
            Lumora.Tests.Games.Board.JigsawPlayer.Start(r.Host, grid, 2);
            // A fixed time for the tiles to come to rest on the grid, since no condition is waited
            // for here.
            r.Host.StepSeconds(2.5);
            problems.AddRange(Problems(run, $"{scene}'s largest grid"));
            // Problems compares cards with Button rectangles. The hint is reached as an image of
            // the board, so its overlap with the tiles is worked out separately below.
            var hint = grid.helpImage!.ScreenRect;
            foreach (var tile in run.FindObjectsOfType<Collider2D>().Where(c => c.GetComponent<JigsawRotateOption>() is not null || c.GetComponent<JigsawSwapOption>() is not null))
            {
                var onScreen = UiRect.FromMinMax(run.MainCamera!.WorldToScreen(new Vector3(tile.Bounds.Min, 0)), run.MainCamera.WorldToScreen(new Vector3(tile.Bounds.Max, 0)));
                if (hint.Intersect(onScreen) is { Width: > PixelSlack, Height: > PixelSlack })
                    problems.Add($"{scene} at {width}x{height}: {tile.SceneObject.Name} at {onScreen} lies under the hint at {hint}");
            }
        }
        // Mahjong, the jungle's, on each of its layouts: the top cards inside the view and clear of the buttons.
        run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<MenuCallBacks>()!.Back2Main();
        r.WaitFor("MainMenu");
        r.Settle();
        // The static index is put back to the first layout before the game opens, because the loop
        // below counts its layouts from there.
        MahjongManager.levelIndex = 0;
        r.OpenGame("jungle", 1, MahjongManager.SceneName);
        var mahjong = MahjongManager.instance!;
        for (int layout = 0; layout < MahjongContent.Layouts.Count; layout++)
        {
            // Clearing one layout makes the game deal the next, so the loop plays through the
            // layouts in order. The counter must equal layout + 1: for layout 0 one deal is
            // awaited, for layout 1 two. Ready alone could still be answered by the board just
            // cleared.
            r.Host.StepUntil("the cards are dealt", () => mahjong.layoutsDealt == layout + 1 && MahjongBoard.Ready(), 900);
            // The number of cards identifies the layout and shows that it was dealt whole.
            Assert.Equal(MahjongContent.Layouts[layout].Cards, mahjong.cards.Count);
            problems.AddRange(Problems(run, $"mahjong's layout '{MahjongContent.Layouts[layout].Name}'"));
            MahjongBoard.Clear(r.Host);
        }
        // The fruit shop's number games: comparing (its signs and meter) and addition, their answers inside the view and clear of the buttons.
        foreach (int button in new[] { 2, 3 })
        {
            // These games belong to other categories than the farm, so the way back goes to the
            // main menu, and Settle lets it come to rest before the next category is tapped.
            run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<MenuCallBacks>()!.Back2Main();
            r.WaitFor("MainMenu");
            r.Settle();
            r.OpenGame("fruitshop", button, button == 2 ? Lumora.Games.Learning.LevelCompareManager.SceneName : Lumora.Games.Learning.LevelAddManager.SceneName);
            // MathBoard.Ready serves for both number games, so one wait fits either turn of the
            // loop.
            r.Host.StepUntil("the answers are shown", MathBoard.Ready, 900);
            problems.AddRange(Problems(run, $"the fruit shop's number game {button}"));
        }
        // Connect the dots, the park's shapes and the fruit: every figure's dots inside the view and clear of the buttons.
        foreach (var (host, slot) in new[] { ("park", 2), ("fruitshop", 4) })
        {
            run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<MenuCallBacks>()!.Back2Main();
            r.WaitFor("MainMenu");
            r.Settle();
            r.OpenGame(host, slot, ConnectDotsManager.SceneName);
            r.Host.StepUntil("a figure is shown", DotsBoard.Ready, 900);
            var dots = ConnectDotsManager.instance!;
            // The clear button keeps clear of the other buttons and of the sheet the figures stand on.
            var clear = run.Find("Controls")!.Transform.Find("Clear")!.SceneObject.GetComponent<Button>()!.ScreenRect;
            // The sheet is a world sprite and the clear button a control, so the sheet is
            // projected to pixels before the two are compared.
            var sheet = run.Find("Sheet")!.GetComponent<SpriteRenderer>()!.Bounds;
            var sheetOnScreen = UiRect.FromMinMax(run.MainCamera!.WorldToScreen(new Vector3(sheet.Min, 0)), run.MainCamera.WorldToScreen(new Vector3(sheet.Max, 0)));
            // The clear button is taken out of its own comparison, since it would overlap itself
            // completely. The sheet is appended to the list, so one loop handles buttons and sheet
            // alike.
            foreach (var (name, rect) in run.FindObjectsOfType<Button>().Where(b => b.SceneObject.Name != "Clear").Select(b => (Name(b.Transform), b.ScreenRect)).Append(("the sheet", sheetOnScreen)))
                if (clear.Intersect(rect) is { Width: > PixelSlack, Height: > PixelSlack })
                    problems.Add($"connect the dots at {width}x{height}: the clear button at {clear} overlaps {name} at {rect}");
            // Steps through the figures with the game's own Switch and gives each new one a frame
            // before it is measured. The message takes currentIndex from the game, so it names the
            // figure really on show.
            for (int figure = 0; figure < dots.data!.items.Length; figure++)
            {
                problems.AddRange(Problems(run, $"connect the dots' {host} figure {dots.currentIndex}"));
                dots.Switch(1);
                r.Host.Step();
            }
        }

        // The park's box game (its mode menu, its boxes and its own difficulty menu) and the car road (every layout's
        // cells and the column of pieces): inside the view and clear of the buttons.
        run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<MenuCallBacks>()!.Back2Main();
        r.WaitFor("MainMenu");
        r.Settle();
        r.OpenGame("park", 3, "LevelModeMenu");
        var modes = run.FindObjectOfType<SubLevelModeSetter>()!;
        // The mode buttons exist before their labels do. Waiting for modes to be set means that
        // the menu is measured, and later tapped, in its finished form.
        r.Host.StepUntil("the difficulties are labelled", () => modes.modes is not null, 300);
        problems.AddRange(Problems(run, "the box game's mode menu"));
        r.Host.TapControl(modes.buttons[0]!);
        r.WaitFor(Lumora.Games.Learning.LevelBoxManager.SceneName);
        // Allows 3600 frames, far more than the other waits here, because the boxes become
        // pickable only after the game's opening has run.
        r.Host.StepUntil("the boxes can be picked", () => Lumora.Games.Learning.LevelBoxManager.instance is { pickable: true }, 3600);
        problems.AddRange(Problems(run, "the box game"));
        // Opens the difficulty menu by calling the manager directly, so the round doesn't have to
        // be played to get there. The wait by scene name then makes sure that it is open.
        Lumora.Games.Learning.LevelBoxManager.instance!.LoadBoxMenu();
        r.WaitFor(Lumora.Games.Learning.LevelBoxManager.MenuSceneName);
        r.Host.StepSeconds(2);
        problems.AddRange(Problems(run, "the box game's difficulty menu"));
        run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<MenuCallBacks>()!.Back2Main();
        r.WaitFor("MainMenu");
        r.Settle();
        r.OpenGame("park", 4, CarPuzzleLevelManager.SceneName);
        r.Host.StepUntil("the road is ready", () => CarPuzzleLevelManager.instance is { playing: true }, 900);
        var roads = CarPuzzleLevelManager.instance!;
        // The first road is the one the scene laid itself. Later ones are laid in the same scene
        // by the steps in the branch below, which avoids solving each road to reach the next.
        for (int road = 0; road < roads.roads.Length; road++)
        {
            if (road > 0)
            {
                // The old path goes first. Then playing is set to false along with the new index,
                // because it is still true from the last road and the wait below would otherwise
                // end at once, with the new road not yet ready.
                roads.ResetPath();
                (roads.playing, roads.puzzleIndex) = (false, road);
                // Asserted, because a layout that couldn't be made would leave nothing valid to
                // spawn and measure.
                Assert.True(roads.MakeRoad(roads.roads[road]));
                roads.StartSequence(roads.SpawnRoad());
                r.Host.StepUntil("the road is ready", () => roads.playing, 900);
            }
            problems.AddRange(Problems(run, $"the car's road {road + 1}"));
            // The layout holds null where the grid has no cell, and those are skipped before the
            // cell's face is looked up. Road cells aren't among the pieces Problems knows, so
            // their view and button checks are done here.
            foreach (var cell in roads.layout!.Cells.Where(c => c is not null).Select(c => roads.Cell(c!.Value.X, c.Value.Y)!.Face!.Bounds))
            {
                if (!Inside(cell, run.MainCamera!.ViewBounds)) problems.Add($"the car's road {road + 1} at {width}x{height}: a cell {cell} is past the view");
                var onScreen = UiRect.FromMinMax(run.MainCamera.WorldToScreen(new Vector3(cell.Min, 0)), run.MainCamera.WorldToScreen(new Vector3(cell.Max, 0)));
                foreach (var button in run.FindObjectsOfType<Button>())
                    if (button.ScreenRect.Intersect(onScreen) is { Width: > PixelSlack, Height: > PixelSlack })
                        problems.Add($"the car's road {road + 1} at {width}x{height}: a cell at {onScreen} lies under the button {Name(button.Transform)}");
            }
        }

        // The bee maze: the bee and the cells around it (one each way) inside the view and clear of every button.
        {
            // A block of its own lets names such as camera be used again without clashing with the
            // rest of this long method.
            run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<MenuCallBacks>()!.Back2Main();
            r.WaitFor("MainMenu");
            r.Settle();
            r.OpenGame("park", 5, Lumora.Games.Board.BeeManager.SceneName);
            var bee = BeeChild.Ready(r.Host);
            problems.AddRange(Problems(run, "the bee maze"));
            var camera = run.MainCamera!;
            // Measured from where the bee is drawn, since the cells that matter to the child are
            // the ones around it.
            var look = bee.GetComponent<SpriteRenderer>()!.Bounds;
            float cellHalf = Lumora.Games.Board.BeeManager.Segment / 2;
            // The offsets are in cells, not world units, and are multiplied by Segment below. The
            // four neighbours are what the child needs to see to choose a way.
            foreach (var (name, centre) in new[] { ("the bee", Vector2.Zero), ("the cell ahead", new Vector2(0, 1)), ("the cell behind", new Vector2(0, -1)), ("the cell to the left", new Vector2(-1, 0)), ("the cell to the right", new Vector2(1, 0)) })
            {
                // For the cell ahead the offset (0, 1) moves the centre up by one Segment. With
                // half a Segment to each side, the area reaches from 0.5 to 1.5 Segments above the
                // bee.
                var c = new Vector2(look.Center.X, look.Center.Y) + centre * Lumora.Games.Board.BeeManager.Segment;
                var area = new Bounds2D(c - new Vector2(cellHalf), c + new Vector2(cellHalf));
                if (!Inside(area, camera.ViewBounds)) problems.Add($"the bee maze at {width}x{height}: {name} {area} is past the view");
                var onScreen = UiRect.FromMinMax(camera.WorldToScreen(new Vector3(area.Min, 0)), camera.WorldToScreen(new Vector3(area.Max, 0)));
                foreach (var button in run.FindObjectsOfType<Button>())
                    if (onScreen.Intersect(button.ScreenRect) is { Width: > PixelSlack, Height: > PixelSlack })
                        problems.Add($"the bee maze at {width}x{height}: {name} at {onScreen} is under the button {Name(button.Transform)} at {button.ScreenRect}");
            }
        }

        // The learn cards, one card (the jungle's) and two side by side (the fruit's): inside the view, clear of the arrows.
        foreach (var category in new[] { "jungle", "fruitshop" })
        {
            run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<MenuCallBacks>()!.Back2Main();
            r.WaitFor("MainMenu");
            r.Settle();
            // Learn is taken as the last game of each category, so the index follows the length of
            // the list. A game appended after it would make this open the wrong one.
            r.OpenGame(category, MenuContent.Games[category].Length - 1, LearnManager.SceneName);
            r.Host.StepUntil("the cards show", LearnBook.Ready, 600);
            problems.AddRange(Problems(run, $"the {category}'s learn cards"));
            // The frame around the cards is neither a button nor a listed collider, so it gets a
            // check of its own.
            var frame = LearnManager.instance!.Frame!.Bounds;
            if (!Inside(frame, run.MainCamera!.ViewBounds)) problems.Add($"the {category}'s learn frame {frame} at {width}x{height} is past the view");
        }

        // The alphabet's sequences: the bubbles on their leaves inside the view and clear of the back button.
        foreach (var (button, scene) in new[] { (3, Lumora.Games.Learning.LevelAlphaSeqManager.Scene), (4, Lumora.Games.Learning.LevelNumSeqManager.Scene) })
        {
            run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<MenuCallBacks>()!.Back2Main();
            r.WaitFor("MainMenu");
            r.Settle();
            r.OpenGame("alphabet", button, scene);
            // The bubbles move to their leaves after the scene opens, and measured earlier they
            // could be out of view on their way.
            r.Host.StepUntil("the bubbles are on their leaves", SequenceBoard.Settled, 900);
            problems.AddRange(Problems(run, $"the {scene} board"));
        }

        // The alphabet's item sequences, once their cards or their row have popped in.
        foreach (var (button, scene, ready) in new (int, string, Func<bool>)[]
                 {
                     (6, Lumora.Games.Learning.ItemSequenceManager.SceneName, () => Lumora.Games.Learning.ItemSequenceManager.instance is { ready: true }),
                     (7, Lumora.Games.Learning.ItemSequenceManager2.SceneName, ItemSequenceBoard.RowReady),
                 })
        {
            run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<MenuCallBacks>()!.Back2Main();
            r.WaitFor("MainMenu");
            r.Settle();
            r.OpenGame("alphabet", button, scene);
            r.Host.StepUntil("the board has popped in", ready, 900);
            // Half a second beyond the ready signal, so the last of the popping in is over when
            // the sizes are measured.
            r.Host.StepSeconds(0.5);
            problems.AddRange(Problems(run, $"the {scene} board"));
        }

        // The message lists the findings one to a line, each with its screen and window size, so
        // the place to look is known without running again.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // A game that logged an error on the way may have shown an incomplete board with nothing
        // out of place, so a clean layout alone isn't accepted.
        Assert.Empty(r.Host.LogLines.Errors);
    }

    /// <summary>
    /// Painting is opened straight on a plain host, without the menus. It differs from the other
    /// checks in that any kind of active control counts, not just buttons, and has to keep off the
    /// canvas, where it would take the child's strokes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_painting_screen_keeps_its_canvas_in_view_and_its_buttons_on_the_screen_and_off_the_canvas(int width, int height)
    {
        var host = GameHost.Create(width: width, height: height);
        // The scene's content comes from this bundle, so it is loaded before the scene is asked
        // for.
        Lumora.Engine.Bundles.AssetBundle.LoadFromFile(host.Runtime, BuiltContent.Resources);
        host.Runtime.Scenes.LoadScene(Lumora.Games.Paint.PaintUIManager.SceneName);
        host.Step(3);
        var run = host.Runtime;
        var paint = run.FindObjectOfType<Lumora.Games.Paint.ColoringBookManager>()!;
        var canvas = paint.GetComponent<SpriteRenderer>()!.Bounds;
        var problems = new List<string>();
        if (!Inside(canvas, run.MainCamera!.ViewBounds)) problems.Add($"the canvas {canvas} at {width}x{height} is past the view");
        // The canvas's lowest and highest corners in pixels, worked out once, since the canvas
        // stays put while the controls are compared with it.
        var low = run.MainCamera.WorldToScreen(new Vector3(canvas.Min, 0));
        var high = run.MainCamera.WorldToScreen(new Vector3(canvas.Max, 0));
        // Inactive controls are left out, because a hidden panel may lie over the canvas without
        // being in the way.
        foreach (var control in run.FindObjectsOfType<Control>().Where(c => c.SceneObject.ActiveInHierarchy))
        {
            var r = control.ScreenRect;
            string name = Name(control.Transform);
            if (!Inside(r, width, height)) problems.Add($"{name} at {r} is past the {width}x{height} screen");
            // An overlap test written out on the edges: the control must reach more than half a
            // pixel into the canvas from both sides in both directions. With the canvas starting
            // at X = 400, a control that ends at 400.3 is clear, and one that ends at 400.6
            // overlaps if their heights meet too.
            if (r.XMax > low.X + PixelSlack && r.X < high.X - PixelSlack && r.YMax > low.Y + PixelSlack && r.Y < high.Y - PixelSlack)
                problems.Add($"{name} at {r} covers the canvas at {width}x{height}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Lays out the strokes of each item in turn without tracing them, for the two tracing games of
    /// the alphabet category. The dots are what the finger must reach, so they are measured by
    /// their touch circles and not by their pictures.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_tracing_game_keeps_every_stroke_of_every_letter_and_digit_in_view_and_clear_of_its_buttons(int width, int height)
    {
        var problems = new List<string>();
        foreach (int button in new[] { 1, 2 })
        {
            // Each game gets a run of its own, ended by using at the close of the loop's turn, so
            // the class's field isn't needed. The window size is set after the rig is made but
            // before the game is opened, in time for the scene's layout.
            using var r = GameRig.OfflineWith("alphabet_ar");
            (r.Runtime.Screen.Width, r.Runtime.Screen.Height) = (width, height);
            r.OpenGame("alphabet", button, Lumora.Games.Learning.WriteManager.SceneName);
            var run = r.Runtime;
            // Current stays null until the first item is laid, and the loop below reads its
            // segments at once.
            r.Host.StepUntil("the first stroke is laid", () => Lumora.Games.Learning.WriteManager.Instance is { Current: not null }, 600);
            var m = Lumora.Games.Learning.WriteManager.Instance!;
            problems.AddRange(Problems(run, "the tracing game"));
            var view = run.MainCamera!.ViewBounds;
            // NextItem runs after the strokes of an item are measured, so ItemCount turns start
            // with the item on show and move on one at a time.
            for (int item = 0; item < m.ItemCount; item++, m.NextItem(1))
                foreach (var segment in m.Current!.segment)
                {
                    // Lays the stroke's dots directly. They are read with no frame in between, so
                    // the game gets no turn to change the path first.
                    m.path!.SetInfo(segment);
                    foreach (var dot in m.path.Dots)
                    {
                        var at = dot.Transform.Position;
                        // The square around the touch circle: a dot at (2, 1) with a radius of 0.5
                        // gives an area from (1.5, 0.5) to (2.5, 1.5). A dot whose centre is
                        // visible but whose edge is cut off is therefore reported.
                        var area = new Bounds2D(new Vector2(at.X, at.Y) - new Vector2(dot.Collider!.Radius), new Vector2(at.X, at.Y) + new Vector2(dot.Collider.Radius));
                        if (!Inside(area, view)) problems.Add($"{m.Current.name} at {width}x{height}: a dot at {area} is past the view {view}");
                        var onScreen = UiRect.FromMinMax(run.MainCamera.WorldToScreen(new Vector3(area.Min, 0)), run.MainCamera.WorldToScreen(new Vector3(area.Max, 0)));
                        foreach (var b in run.FindObjectsOfType<Button>())
                            if (b.ScreenRect.Intersect(onScreen) is { Width: > PixelSlack, Height: > PixelSlack })
                                problems.Add($"{m.Current.name} at {width}x{height}: a dot at {onScreen} lies under the button {Name(b.Transform)}");
                    }
                }
        }
        // One badly placed button can cover dots of many letters, so repeats are dropped and the
        // message stops at 30 lines. The assertion itself still counts the full list.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(30)));
    }

    /// <summary>
    /// Other cases set the size before the start. This one changes it under an open screen, going
    /// between wide, narrow and small, to show that a layout follows the window and carries nothing
    /// over from the size before.
    /// </summary>
    [Fact]
    public void A_window_resized_while_a_screen_is_open_lays_it_out_again_before_the_next_frame_is_drawn()
    {
        var problems = new List<string>();
        var r = rig = new GameRig(online: false, beforeStart: g => (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (1920, 1080));
        r.OpenMainMenu();
        r.Settle();
        var run = r.Runtime;
        // Allows exactly one frame between the change of size and the measurement. A layout that
        // caught up a frame later would show the child a wrongly fitted picture, and is reported
        // here.
        void ResizeAndCheck(string where, params (int W, int H)[] sizes)
        {
            foreach (var (w, h) in sizes)
            {
                (run.Screen.Width, run.Screen.Height) = (w, h);
                // A second step here would hide a layout that lags one frame behind.
                r.Host.Step();
                problems.AddRange(Problems(run, where));
            }
        }
        // The sizes jump from narrow to widest, then small, then narrow again, so 1024x768 is
        // reached from two different starting sizes and must hold both times.
        ResizeAndCheck("the main menu", (1024, 768), (3840, 1080), (640, 360), (1024, 768));
        // Back at 16:9 the menu is as drawn: each fit starts from the drawn layout, not from the last fit.
        ResizeAndCheck("the main menu", (1920, 1080));
        // Compared to four decimals with the values the menu was authored with. If a resize scaled
        // what the last one had left, the error would build up over the five changes and show
        // here.
        Assert.Equal(MenuContent.PlanetScale, r.Menu.planet!.LocalScale.X, 4);
        Assert.Equal(MenuContent.PlanetPosition.Y, r.Menu.planet.Position.Y, 4);
        Assert.Equal(1.25f, run.Find("Sky")!.Transform.LocalScale.X, 4);

        // Picks the largest board before the scene opens, as it leaves the least room to spare
        // when the window changes shape.
        TileLevelManager.currentIndex = TileConnectContent.Boards.Count - 1;
        r.TapTopCategory();
        r.WaitFor("SubMenu");
        ResizeAndCheck("the farm's sub-menu", (3840, 1080), (1024, 768));
        r.Host.TapControl(run.FindObjectOfType<SubMenuSetter>()!.madeButtons[0]);
        r.WaitFor(TileLevelManager.SceneName);
        r.Host.StepUntil("the board settles", TileBoard.Settled, 600);
        // The tiles have landed before the resizing starts, so a tile out of view is due to the
        // new size and not to its flight.
        ResizeAndCheck("tile connect", (3840, 1080), (1024, 768), (1920, 1080));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
    /// <summary>Counting muffins, from the downloaded restaurant: its number buttons and a full tray inside the view and clear of the back button.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_counting_game_keeps_its_numbers_and_muffins_inside_the_screen_and_clear_of_the_back_button(int width, int height)
    {
        var r = rig = new GameRig(online: false, beforeStart: g =>
        {
            (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (width, height);
            // The restaurant is a downloaded category and the rig is offline, so its content is
            // put into the cache before the start. Without it the game couldn't be opened.
            g.Cached("restaurant");
        });
        r.OpenMainMenu();
        r.OpenGame("restaurant", 4, Lumora.Games.Learning.MuffinNumberManager.SceneName);
        r.Host.StepUntil("the numbers appear", () => MuffinPanel.Ready(r.Runtime), 600);
        var run = r.Runtime;
        var problems = new List<string>(Problems(run, "counting muffins"));
        // A full tray, a middle count and a single muffin, since the muffins are arranged anew for
        // each number.
        foreach (int n in new[] { 10, 7, 1 })
        {
            MuffinPanel.Manager.Show(n);
            // Muffins fall into place after Show, so each count waits for them to land before it
            // is measured.
            r.Host.StepUntil("the muffins land", () => MuffinPanel.Landed(MuffinPanel.Manager), 300);
            var tray = MuffinPanel.Manager.panel!.Transform.Find("Tray")!.SceneObject.GetComponent<SpriteRenderer>()!.Bounds;
            // The tray takes no part in the collider search, so its sprite bounds are appended.
            // The query is lazy and is run through by the check on the next line, after the
            // muffins have landed.
            var touched = run.FindObjectsOfType<Collider2D>().Where(c => c.Enabled && c.SceneObject.ActiveInHierarchy).Select(c => (Name(c.Transform), c.Bounds)).Append(("the tray", tray));
            problems.AddRange(PastViewOrUnderBack(run, $"{width}x{height}, {n}", touched));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>What of <paramref name="placed"/> (names and world bounds) lies past the camera's view or under the game's back button.</summary>
    private static IEnumerable<string> PastViewOrUnderBack(Runtime run, string where, IEnumerable<(string Name, Bounds2D Bounds)> placed)
    {
        // Complements Problems for things it doesn't know as cards. It looks at the Back button
        // alone, so a scene with further controls needs a wider check, such as AreaProblems.
        var view = run.MainCamera!.ViewBounds;
        var back = run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!.ScreenRect;
        // Each thing can give two findings, one for reaching past the view and one for lying under
        // the button, because the two are tested independently.
        foreach (var (name, bounds) in placed)
        {
            // The caller's text comes first in the message, so it should name the window size and
            // the case.
            if (!Inside(bounds, view)) yield return $"{where}: {name} spans {bounds}, past the view {view}";
            var onScreen = UiRect.FromMinMax(run.MainCamera.WorldToScreen(new Vector3(bounds.Min, 0)), run.MainCamera.WorldToScreen(new Vector3(bounds.Max, 0)));
            if (back.Intersect(onScreen) is { Width: > PixelSlack, Height: > PixelSlack })
                yield return $"{where}: {name} at {onScreen} lies under the back button at {back}";
        }
    }

    /// <summary>The whack-a-mole, from the farm: a helmeted mole up in every hole, the hearts, the score and the game-over panel inside the view and clear of the back button.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_mole_field_keeps_its_holes_hearts_and_panel_inside_the_screen_and_clear_of_the_back_button(int width, int height)
    {
        var r = rig = new GameRig(online: false, beforeStart: g => (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (width, height));
        r.OpenMainMenu();
        r.OpenGame("farm", Lumora.Tests.Games.Activity.MoleRoadTests.FarmButton, Lumora.Games.Activity.LevelMoleManager.SceneName);
        var run = r.Runtime;
        var m = MoleField.Manager;
        // One frame for the field to start up before moles are put into it.
        r.Host.Step();
        // Fills the holes by hand instead of waiting for the game to raise moles there, so they
        // can be measured together. Helmets are used because they make the mole's picture take up
        // the most kinds of parts the game shows.
        for (int h = 0; h < Lumora.Games.Activity.MoleRules.Holes; h++) m.Spawn(Lumora.Games.Activity.MoleKind.HelmetMole, h);
        r.Host.StepSeconds(0.5);
        // Switches the panel on directly, without losing the game first. It is the parent of the
        // gameOver object that is activated, so the panel comes up with what belongs to it.
        m.gameOver!.Transform.Parent!.SceneObject.SetActive(true);
        var problems = new List<string>(Problems(run, "whack-a-mole"));
        // Narrowed to sprites below the manager, which leaves the background out. That has to
        // reach past the view and would be reported otherwise.
        var shown = run.FindObjectsOfType<SpriteRenderer>().Where(s => s.SceneObject.ActiveInHierarchy && s.Transform.IsChildOf(m.Transform)).Select(s => (Name(s.Transform), s.Bounds));
        var touched = run.FindObjectsOfType<Collider2D>().Where(c => c.Enabled && c.SceneObject.ActiveInHierarchy).Select(c => (Name(c.Transform), c.Bounds));
        // One active collider for each hole: fewer would mean that a mole didn't come up, and more
        // that something else takes touches and would be measured as if it were a mole.
        Assert.Equal(Lumora.Games.Activity.MoleRules.Holes, touched.Count());
        problems.AddRange(PastViewOrUnderBack(run, $"{width}x{height}", shown.Concat(touched)));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The shop shelf, from the fruit shop: the shelf, its items, the frame and the basket inside the view and clear of the back button.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_shop_shelf_keeps_its_shelf_frame_and_basket_inside_the_screen_and_clear_of_the_back_button(int width, int height)
    {
        var r = rig = new GameRig(online: false, beforeStart: g => (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (width, height));
        r.OpenMainMenu();
        r.OpenGame("fruitshop", 6, Lumora.Games.Activity.ShopItemManager.SceneName);
        // Ready says that the shelf is filled, and the second that follows lets frame and basket
        // come to rest.
        r.Host.StepUntil("the shelf is filled", () => Lumora.Games.Activity.ShopItemManager.instance is { Ready: true }, 600);
        r.Host.StepSeconds(1);
        var run = r.Runtime;
        var problems = new List<string>(Problems(run, "the shop shelf"));
        var m = ShopShelf.Manager;
        // The basket may be an object of the scene or a copy made from a template, which carries
        // the suffix (Clone), so both names are tried.
        var basket = run.Find("Basket(Clone)") ?? run.Find("Basket");
        // Sprites that react to a mask are left out: their bounds may reach beyond the shelf's
        // window although the part outside isn't drawn. The window itself is measured in their
        // place further down.
        var shown = run.FindObjectsOfType<SpriteRenderer>().Where(s => s.SceneObject.ActiveInHierarchy && s.Sprite is not null && s.MaskInteraction == MaskInteraction.None
            && (s.Transform.IsChildOf(m.Transform) || (basket is not null && s.Transform.IsChildOf(basket.Transform)))).Select(s => (Name(s.Transform), s.Bounds)).ToList();
        // If the basket were missing or filtered out, the check would pass for want of anything to
        // measure. This assertion rules that out.
        Assert.Contains(shown, s => s.Item1.Contains("Basket"));
        // The mask's bounds stand for the visible area of the masked items.
        var mask = run.FindObjectOfType<SpriteMask>()!.Bounds;
        problems.AddRange(PastViewOrUnderBack(run, $"{width}x{height}", shown.Append(("the shelf's window", mask))));
        Assert.True(problems.Count == 0, string.Join("\\n", problems));
    }

    /// <summary>The ocean, from the downloaded sea: every star of many rounds inside the view and clear of the back button.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_ocean_keeps_every_star_inside_the_screen_and_clear_of_the_back_button(int width, int height)
    {
        var r = rig = new GameRig(online: false, beforeStart: g =>
        {
            (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (width, height);
            g.Cached("sea");
        });
        r.OpenMainMenu();
        r.OpenGame("sea", 7, Lumora.Games.Activity.OceanManager.SceneName);
        // Ready also hands over the manager, so the stars of the first round are in place when the
        // loop starts.
        var m = OceanChild.Ready(r.Host);
        var run = r.Runtime;
        var view = run.MainCamera!.ViewBounds;
        var back = run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!.ScreenRect;
        var problems = new List<string>(Problems(run, "the ocean"));
        // A single round shows one arrangement of stars, so many are laid to bring out places near
        // the edges. Round 0 uses those already there, and each later one calls ShowStars and
        // measures at once, without stepping a frame.
        for (int round = 0; round < 40; round++)
        {
            if (round > 0) m.ShowStars();
            foreach (var star in m.stars.Select(s => s.GetComponent<SpriteRenderer>()!.Bounds))
            {
                if (!Inside(star, view)) problems.Add($"{width}x{height}, round {round}: a star spans {star}, past the view {view}");
                var onScreen = UiRect.FromMinMax(run.MainCamera.WorldToScreen(new Vector3(star.Min, 0)), run.MainCamera.WorldToScreen(new Vector3(star.Max, 0)));
                if (back.Intersect(onScreen) is { Width: > PixelSlack, Height: > PixelSlack })
                    problems.Add($"{width}x{height}, round {round}: a star at {onScreen} lies under the back button at {back}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The fireworks, from the downloaded space: the night and the sky's touch cover the whole view, and the back button stands on the screen.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_fireworks_night_and_its_touch_cover_the_view_with_the_back_button_on_the_screen(int width, int height)
    {
        var r = rig = new GameRig(online: false, beforeStart: g =>
        {
            (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (width, height);
            g.Cached("space");
        });
        r.OpenMainMenu();
        // Finding the game by its scene keeps the index right when the category's list is
        // reordered. FindIndex gives -1 if the scene isn't in the list, which is no valid button.
        r.OpenGame("space", Array.FindIndex(MenuContent.Games["space"], g => g.Scene == "Fireworks"), Lumora.Games.Activity.FireworkManager.SceneName);
        r.Host.StepSeconds(1);
        var run = r.Runtime;
        var view = run.MainCamera!.ViewBounds;
        var problems = new List<string>(Problems(run, "the fireworks"));
        var sky = run.Find("Sky")!;
        // Here the view is the inner box: the night has to cover it to its edges, so it is right
        // for the picture to be larger than the view.
        var night = sky.Transform.Find("Night")!.SceneObject.GetComponent<SpriteRenderer>()!.Bounds;
        if (!Inside(view, night)) problems.Add($"{width}x{height}: the night spans {night}, short of the view {view}");
        // A sky that looks whole but takes touches over a smaller box would leave dead strips at
        // the sides of wide screens, so the collider is measured apart from the picture.
        var touch = sky.GetComponent<BoxCollider2D>()!.Bounds;
        if (!Inside(view, touch)) problems.Add($"{width}x{height}: the sky takes touches over {touch}, short of the view {view}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The animal parade, from the farm: the animal at its size, its stage and the call button inside the view, none under the back button.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_parade_keeps_its_animal_stage_and_call_button_inside_the_screen_and_off_the_back_button(int width, int height)
    {
        var r = rig = new GameRig(online: false, beforeStart: g => (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (width, height));
        r.OpenMainMenu();
        r.OpenGame("farm", Array.FindIndex(MenuContent.Games["farm"], g => g.Scene == Lumora.Games.Activity.AnimalManager.SceneName), Lumora.Games.Activity.AnimalManager.SceneName);
        // The button grows to its size, and measured half grown it would fit too easily. The limit
        // of 0.99 spares the wait from depending on an exact 1. An animal must also be on stage,
        // since its bounds are read next.
        r.Host.StepUntil("the call button stands at its size", () => Lumora.Games.Activity.AnimalManager.instance is { Transform.LocalScale.X: > 0.99f, Current: not null }, 600);
        var run = r.Runtime;
        var m = Lumora.Games.Activity.AnimalManager.instance!;
        var view = run.MainCamera!.ViewBounds;
        var back = run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!.ScreenRect;
        var problems = new List<string>(Problems(run, "the parade"));
        // Sprite bounds are used for the three, because Problems neither knows the animal nor the
        // stage as pieces.
        foreach (var (name, bounds) in new[] { ("the animal", m.animal!.GetComponent<SpriteRenderer>()!.Bounds), ("the stage", run.Find("Stage")!.GetComponent<SpriteRenderer>()!.Bounds), ("the call button", m.GetComponent<SpriteRenderer>()!.Bounds) })
        {
            if (!Inside(bounds, view)) problems.Add($"{width}x{height}: {name} spans {bounds}, past the view {view}");
            var onScreen = UiRect.FromMinMax(run.MainCamera.WorldToScreen(new Vector3(bounds.Min, 0)), run.MainCamera.WorldToScreen(new Vector3(bounds.Max, 0)));
            if (back.Intersect(onScreen) is { Width: > PixelSlack, Height: > PixelSlack })
                problems.Add($"{width}x{height}: {name} at {onScreen} lies under the back button at {back}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Pattern painting, from the downloaded home: the grid, the picture, the palette and the arrows inside the view,
    /// and no two of them, the help toggle and the back button over one another.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_pattern_game_keeps_its_grid_palette_and_arrows_inside_the_screen_and_apart(int width, int height)
    {
        var r = rig = new GameRig(online: false, beforeStart: g =>
        {
            (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (width, height);
            g.Cached("home");
        });
        r.OpenMainMenu();
        r.OpenGame("home", Array.FindIndex(MenuContent.Games["home"], g => g.Scene == "Pattern"), Lumora.Games.Paint.LevelPatternManager.SceneName);
        // A width above zero shows that a pattern has been loaded. Until then there is no grid to
        // measure.
        r.Host.StepUntil("the grid is laid out", () => Lumora.Games.Paint.LevelPatternManager.instance is { pattern.width: > 0 }, 600);
        var run = r.Runtime;
        var view = run.MainCamera!.ViewBounds;
        var problems = new List<string>(Problems(run, "pattern painting"));
        // Gathers world objects and controls as pixel rectangles in one list, so that any of them
        // can be compared with any other.
        var placed = new List<(string Name, UiRect Rect)>();
        foreach (var c in run.FindObjectsOfType<Collider2D>().Where(c => c.Enabled && c.SceneObject.ActiveInHierarchy))
        {
            // Tested in world units before the projection, against the camera's view, with the
            // finer slack that goes with them.
            if (!Inside(c.Bounds, view)) problems.Add($"{width}x{height}: {Name(c.Transform)} spans {c.Bounds}, past the view {view}");
            placed.Add((Name(c.Transform), UiRect.FromMinMax(run.MainCamera.WorldToScreen(new Vector3(c.Bounds.Min, 0)), run.MainCamera.WorldToScreen(new Vector3(c.Bounds.Max, 0)))));
        }
        // Help is a toggle and Back a button, so both are fetched as Control, the type they share.
        foreach (var name in new[] { "Back", "Help" })
            placed.Add((name, run.Find("Controls")!.Transform.Find(name)!.SceneObject.GetComponent<Control>()!.ScreenRect));
        // j starts after i, so each pair is looked at once and nothing is compared with itself: 5
        // things give 4 + 3 + 2 + 1 = 10 comparisons.
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
                if (placed[i].Rect.Intersect(placed[j].Rect) is { Width: > PixelSlack, Height: > PixelSlack })
                    problems.Add($"{width}x{height}: {placed[i].Name} at {placed[i].Rect} overlaps {placed[j].Name} at {placed[j].Rect}");
        Assert.True(problems.Count == 0, string.Join("\\n", problems));
    }

    /// <summary>
    /// The fruit conveyor at every size, with three, four and five buttons: every button, the eleven lamps, the cat and
    /// the four fruits at the head of the belt inside the view, and the buttons and lamps clear of the back button.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_fruit_conveyor_keeps_its_buttons_lamps_cat_and_row_inside_the_screen_and_clear_of_the_back_button(int width, int height)
    {
        var r = rig = new GameRig(online: false, beforeStart: g => (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (width, height));
        r.OpenMainMenu();
        r.OpenGame("fruitshop", Lumora.Tests.Games.Activity.ConveyorRoadTests.Button, Lumora.Games.Activity.LevelFruitManager.SceneName);
        var run = r.Runtime;
        // OpenGame has brought the scene up, so the manager can be read without a further wait.
        // Its row is waited for inside the loop.
        var m = Lumora.Games.Activity.LevelFruitManager.instance!;
        var view = run.MainCamera!.ViewBounds;
        var back = run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!.ScreenRect;
        var problems = new List<string>();
        // Three stages of difficulty, in rising order. The game is restarted until it has at least
        // that many lights, so a stage already reached needs no restart. The order must stay
        // rising, because the loop can't lower the count.
        foreach (int lights in new[] { 4, 6, 10 })
        {
            while (m.totalLights < lights) m.RestartScene();
            // After a restart the fruits travel in again, and the four at the head are at their
            // places only once the game accepts an answer.
            r.Host.StepUntil("the row arrives", () => m.Accepting, 900);
            problems.AddRange(Problems(run, $"the fruit conveyor with {m.veriety} buttons"));
            // The last value of each tuple says whether the Back button matters. Buttons and lamps
            // must be clear of it, while the cat and the fruits only have to be in view.
            var shown = m.options.Where(o => o.SceneObject.ActiveInHierarchy).Select(o => ($"button {o}", o.touch!.Bounds, true))
                .Concat(Enumerable.Range(0, m.meter!.ChildCount).Select(i => ($"lamp {i}", m.meter.GetChild(i).SceneObject.GetComponent<SpriteRenderer>()!.Bounds, true)))
                .Append(("the cat", m.cat!.GetComponent<SpriteRenderer>()!.Bounds, false))
                .Concat(m.Row.Take(4).Select((s, i) => ($"fruit {i} of the row", s.Bounds, false)));
            foreach (var (name, bounds, clear) in shown)
            {
                if (!Inside(bounds, view)) problems.Add($"{width}x{height}, {m.veriety} buttons: {name} spans {bounds}, past the view {view}");
                var onScreen = UiRect.FromMinMax(run.MainCamera.WorldToScreen(new Vector3(bounds.Min, 0)), run.MainCamera.WorldToScreen(new Vector3(bounds.Max, 0)));
                // The flag is tested first, so a cat standing behind the Back button isn't
                // reported.
                if (clear && back.Intersect(onScreen) is { Width: > PixelSlack, Height: > PixelSlack })
                    problems.Add($"{width}x{height}, {m.veriety} buttons: {name} at {onScreen} lies under the back button at {back}");
            }
        }
        // Shows that the last stage had the full five buttons. Without it, a change in the game's
        // stages could leave the tightest layout unmeasured while the test still passed.
        Assert.Equal(5, m.veriety);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The letter train loaded and the magic hat with its first three shapes out, at every size: every piece, wagon,
    /// shape, outline and the hat inside the view, and all that takes a touch clear of the back button.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_train_and_the_magic_hat_keep_their_pieces_inside_the_screen_and_clear_of_the_back_button(int width, int height)
    {
        var r = rig = new GameRig(online: false, beforeStart: g =>
        {
            (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (width, height);
            g.Cached("alphabet_ar");
        });
        r.OpenMainMenu();
        var run = r.Runtime;
        var problems = new List<string>();
        // Shared by both games. It is called while the game in question is open and looks up
        // camera and Back button each time, since these belong to the scene and change with it.
        void Check(string game, IEnumerable<(string Name, Bounds2D Bounds, bool Touch)> parts)
        {
            problems.AddRange(Problems(run, game));
            var camera = run.MainCamera!;
            var back = run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Control>()!.ScreenRect;
            foreach (var (name, bounds, touch) in parts)
            {
                if (!Inside(bounds, camera.ViewBounds)) problems.Add($"{game} at {width}x{height}: {name} spans {bounds}, past the view {camera.ViewBounds}");
                var onScreen = UiRect.FromMinMax(camera.WorldToScreen(new Vector3(bounds.Min, 0)), camera.WorldToScreen(new Vector3(bounds.Max, 0)));
                // Things marked as not touchable may lie behind the button, as they take no
                // finger. They still have to be inside the view.
                if (touch && onScreen.Intersect(back) is { Width: > PixelSlack, Height: > PixelSlack })
                    problems.Add($"{game} at {width}x{height}: {name} at {onScreen} is under the back button at {back}");
            }
        }

        r.OpenGame("alphabet", Array.FindIndex(MenuContent.Games["alphabet"], g => g.Scene == Lumora.Games.Activity.TrainBehaviour.SceneName), Lumora.Games.Activity.TrainBehaviour.SceneName);
        r.Host.StepUntil("the train is ready", () => Lumora.Games.Activity.TrainBehaviour.instance is { ready: true }, 900);
        r.Host.StepSeconds(1); // the pieces have popped in
        var train = Lumora.Games.Activity.TrainBehaviour.instance!;
        var cars = new List<SpriteRenderer>();
        // Searches from the train's parent, because the wagons are not all below the object that
        // holds the behaviour. The call fills the list passed to it.
        train.Transform.Parent!.SceneObject.GetComponentsInChildren(cars);
        Check("the letter train", train.options.Select(o => (o.ToString(), o.Picture!.Bounds, true))
            .Concat(cars.Select(s => (Name(s.Transform), s.Bounds, false))));

        run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<MenuCallBacks>()!.Back2Main();
        r.WaitFor("MainMenu");
        r.Settle();
        r.OpenGame("park", Array.FindIndex(MenuContent.Games["park"], g => g.Scene == Lumora.Games.Activity.MagicShapeManager.SceneName), Lumora.Games.Activity.MagicShapeManager.SceneName);
        // The hat gives out its shapes one after another, and three draggable ones mark the
        // fullest moment before the child has to act.
        r.Host.StepUntil("three shapes are out", () => Lumora.Games.Activity.MagicShapeManager.instance is { } m && m.options.Count(o => o.Draggable) == 3, 900);
        var hat = Lumora.Games.Activity.MagicShapeManager.instance!;
        // Shapes still in the hat aren't draggable and are left out, since they are not yet where
        // the child would reach for them. Outlines and scenery are measured for the view alone.
        Check("the magic hat", hat.options.Where(o => o.Draggable).Select(o => (o.ToString(), o.Picture!.Bounds, true))
            .Concat(hat.outlines.Select(o => (Name(o.Transform), o.Bounds, false)))
            .Concat(new[] { "Hat", "Magician", "Picture" }.Select(n => (n, run.Find(n)!.GetComponent<SpriteRenderer>()!.Bounds, false))));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Empty(r.Host.LogLines.Errors);
    }

    /// <summary>
    /// Every instrument of the music category at every size: the stage and its buttons as every screen, and each key,
    /// pad and track button (all that takes a touch) inside the view and clear of the back button.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_instrument_keeps_its_keys_inside_the_screen_and_clear_of_the_back_button(int width, int height)
    {
        var r = rig = new GameRig(online: false, beforeStart: g => (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (width, height));
        r.OpenMainMenu();
        var run = r.Runtime;
        var problems = new List<string>();
        // Goes through the instruments in one run, returning to the sub-menu after each, so that
        // the next can be opened from there.
        for (int k = 0; k < MusicContent.Buttons.Length; k++)
        {
            string scene = MusicContent.Buttons[k].Scene;
            // The sub-menu's list scrolls where its nine buttons do not fit: the later ones open by their own request.
            if (k == 0) r.OpenGame("music", 0, scene);
            else
            {
                // The request goes to the same manager that loads the scenes, with a callback that
                // does nothing, and the wait by scene name takes over from there.
                AssetLoadManager.instance!.Navigate(new LoadInfo(scene), () => { });
                r.WaitFor(scene);
            }
            r.Host.StepSeconds(3); // the keys are in
            problems.AddRange(Problems(run, scene));
            var view = run.MainCamera!.ViewBounds;
            var back = run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!.ScreenRect;
            // ToList fixes the set before it is counted and looped over. Disabled and hidden
            // colliders take no touches and are left out.
            var keys = run.FindObjectsOfType<Collider2D>().Where(c => c.Enabled && c.SceneObject.ActiveInHierarchy).ToList();
            // An instrument whose keys failed to appear would have nothing out of place, so an
            // empty set is itself a finding.
            if (keys.Count == 0) problems.Add($"{scene} at {width}x{height}: nothing to touch");
            foreach (var key in keys)
            {
                var b = key.Bounds;
                if (!Inside(b, view)) problems.Add($"{scene} at {width}x{height}: {Name(key.Transform)} spans {b}, past the view {view}");
                var onScreen = UiRect.FromMinMax(run.MainCamera.WorldToScreen(new Vector3(b.Min, 0)), run.MainCamera.WorldToScreen(new Vector3(b.Max, 0)));
                if (back.Intersect(onScreen) is { Width: > PixelSlack, Height: > PixelSlack })
                    problems.Add($"{scene} at {width}x{height}: {Name(key.Transform)} at {onScreen} lies under the back button at {back}");
            }
            r.BackToSubMenu();
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The exam at every size, two stops along the way: its buttons inside the screen and clear of each other, the figure
    /// and its next checkpoint in view, and the back button's curtain closing over the view the walk has reached.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_exam_keeps_its_buttons_apart_and_its_figure_in_view_and_its_curtain_closes_over_the_walk(int width, int height)
    {
        var r = rig = new GameRig(online: false, beforeStart: g => (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (width, height));
        r.OpenMainMenu();
        // The exam is taken as the last game but one of the category, so the index moves with the
        // length of the list.
        r.OpenGame("bird", Lumora.ContentBuild.Authoring.MenuContent.Games["bird"].Length - 2, Lumora.Games.Learning.ExamManager.SceneName);
        var m = Lumora.Games.Learning.ExamManager.instance!;
        // A question counts as asked when the manager says so and its options are active and at
        // nearly full size. Half-grown options would overlap less than the finished ones.
        bool Asking() => m.asking && m.options.All(o => o.SceneObject.ActiveSelf && o.LocalScale.X > 0.99f);
        var problems = new List<string>();
        var run = r.Runtime;
        // Measures three questions but answers two, so the figure is seen at the start and after
        // each of two walks.
        for (int q = 0; q < 3; q++)
        {
            r.Host.StepUntil($"question {q + 1}", Asking, 1200);
            problems.AddRange(Problems(run, $"the exam's question {q + 1}"));
            var buttons = run.FindObjectsOfType<Button>().Where(b => b.SceneObject.ActiveInHierarchy).ToList();
            // Each pair comes up in both orders, so an overlap is listed twice, once from either
            // side.
            foreach (var a in buttons)
                foreach (var b in buttons)
                    if (a != b && a.ScreenRect.Intersect(b.ScreenRect) is { Width: > PixelSlack, Height: > PixelSlack })
                        problems.Add($"{width}x{height}: the buttons {Name(a.Transform)} and {Name(b.Transform)} overlap");
            var view = run.MainCamera!.ViewBounds;
            var figure = m.GetComponent<SpriteRenderer>()!.Bounds;
            if (!Inside(figure, view)) problems.Add($"{width}x{height}: the figure spans {figure}, past the view {view}");
            // The checkpoint of question q + 1 is the one after the figure's present stop. It only
            // has to touch the view, since it shows the way and isn't something to tap.
            var next = m.checkpoints[Lumora.Games.Learning.ExamRoad.CheckpointOf(q + 1)].SceneObject.GetComponent<SpriteRenderer>()!.Bounds;
            if (!next.Intersects(view)) problems.Add($"{width}x{height}: the next checkpoint at {next} is out of the view {view}");
            if (q < 2)
            {
                // The correct option moves the walk on to the next stop. After the third question
                // nothing is tapped, so the exam is left in the middle of the way.
                r.Host.TapControl(m.correct!.SceneObject.GetComponent<Button>()!);
                r.Host.Step();
            }
        }
        // Leaves with a question still open, when the camera has moved away from where the scene
        // began. A curtain placed for the starting view would close beside the picture.
        r.Host.TapControl(m.back!);
        // Up to the exam's last frame the curtain closes over the middle of the view the walk has reached.
        for (int frame = 0; frame < 600 && r.ActiveScene == Lumora.Games.Learning.ExamManager.SceneName; frame++)
        {
            // Read anew in each frame, so the curtain is compared with the view as it is then. Its
            // middle may differ from the view's by at most a thousandth of a unit in either
            // direction.
            var view = run.MainCamera!.ViewBounds;
            var middle = r.Loader.Transform.Position;
            if (Math.Abs(middle.X - view.Center.X) > WorldSlack || Math.Abs(middle.Y - view.Center.Y) > WorldSlack)
                problems.Add($"{width}x{height}: the curtain closes at {middle}, not over the view {view}");
            r.Host.Step();
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The pet care scene at every size, as the egg, at each growth stage, and back from a won game with its food
    /// dropped: the pet (its body or its egg, and its shadow), the box with the level button and the food inside the
    /// view and clear of the scene's buttons.
    /// </summary>
    /// <summary>Choose the sound's cards and name, and every animal of the jungle's and the bird's sound boards: inside the view and clear of the buttons.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_sound_games_keep_their_cards_and_animals_inside_the_view_and_clear_of_the_buttons(int width, int height)
    {
        var r = rig = new GameRig(online: false, beforeStart: g => (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (width, height));
        r.OpenMainMenu();
        r.Settle();
        var run = r.Runtime;
        var problems = new List<string>();
        // Found by name, so the games of the category can be reordered without touching this test.
        r.OpenGame("bird", Array.FindIndex(MenuContent.Games["bird"], b => b.Name == "ChooseSound"), ChooseSoundManager.SceneName);
        var m = ChooseSoundManager.instance!;
        r.Host.StepUntil("the cards show", () => m.asking, 900);
        problems.AddRange(Problems(run, "choose the sound"));
        // The spoken name is text, which Problems doesn't measure, so its bounds are compared with
        // the view here.
        var name = m.txt!.Bounds;
        if (!Inside(name, run.MainCamera!.ViewBounds)) problems.Add($"the name {name} at {width}x{height} is past the view");
        // Sorted by their left edges, so comparing each card with the one before it is enough: if
        // neighbours are apart, cards further away from each other are too. The options themselves
        // may come in any order.
        var cards = m.options.Select(o => o.Collider!.Bounds).OrderBy(b => b.Min.X).ToList();
        for (int k = 1; k < 3; k++)
            if (cards[k].Min.X < cards[k - 1].Max.X) problems.Add($"choose the sound's cards overlap at {width}x{height}: {cards[k - 1]} and {cards[k]}");
        // Both categories open the same scene with different animals, so each is laid out and
        // measured on its own.
        foreach (var category in new[] { "bird", "jungle" })
        {
            run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<MenuCallBacks>()!.Back2Main();
            r.WaitFor("MainMenu");
            r.Settle();
            r.OpenGame(category, Array.FindIndex(MenuContent.Games[category], b => b.Name == "SoundBoard"), SoundItemManager.SceneName);
            // Waits until something has been placed, as an empty board would pass. The second
            // after it lets the animals come to rest.
            r.Host.StepUntil("the board", () => SoundItemManager.instance is { placed.Count: > 0 }, 900);
            r.Host.StepSeconds(1);
            problems.AddRange(Problems(run, $"the {category}'s sound board"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Empty(r.Host.LogLines.Errors);
    }

    /// <summary>
    /// Reloads the pet scene for one case after another in the same run, setting the saved level
    /// and the reward status by hand. Growth changes the size of the pet and a won game adds food,
    /// so the parts are gathered afresh for each case and compared with every button.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_pet_scene_keeps_the_pet_its_level_button_and_its_food_inside_the_view_and_clear_of_the_buttons(int width, int height)
    {
        var r = rig = new GameRig(online: false, beforeStart: g =>
        {
            (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (width, height);
            // These tutorials would open over the scene and change what is on show, so they are
            // marked as seen before the run starts.
            foreach (var seen in new[] { TutorialNames.TapOnEggToCrack, TutorialNames.Pet1Intro, TutorialNames.PetSuccess, TutorialNames.PetCareInstruction })
                SaveManager.MarkTutorialComplete(seen);
        });
        r.OpenMainMenu();
        r.Settle();
        var run = r.Runtime;
        var rewards = PetRewardManager.instance!;
        var problems = new List<string>();
        // Remembers the scene's manager from the case before, so that the next wait can tell a new
        // scene from the old one.
        PetMenuManager? shown = null;
        // Level 22 comes twice, first without and then with the reward, so the dropped food is
        // measured beside the largest stage in the list.
        foreach (var (level, status) in new[] { (0, PetRewardStatus.None), (1, PetRewardStatus.None), (4, PetRewardStatus.None), (10, PetRewardStatus.None), (22, PetRewardStatus.None), (22, PetRewardStatus.Success) })
        {
            // Level and status are written before LoadPetLevel, because the scene takes its state
            // from them while it opens.
            SaveManager.SetPetStatus(1, level, 0);
            rewards.petIndex = 0; // opened afresh though the first pet is the one shown
            rewards.status = status;
            rewards.LoadPetLevel(1);
            var before = shown;
            // The old manager is ready as well, so Ready alone would end the wait before the new
            // scene is there: the instance must also differ from the last one. Waiting in real
            // time gives loading on other threads a chance to finish, for up to 30 seconds.
            r.Host.StepUntilReal($"the pet at level {level} is shown", () => PetMenuManager.instance is { Ready: true } m && m != before && r.Loader is { IsLoading: false }, 30);
            shown = PetMenuManager.instance!;
            r.Host.StepSeconds(2); // the box comes up, the food lands
            string where = $"the pet at level {level}" + (status == PetRewardStatus.Success ? " with its food" : "");
            problems.AddRange(Problems(run, where));
            // Null in the cases without a won game, which is why the food's parts are added with a
            // fallback to an empty list.
            var food = run.FindObjectOfType<PetFoodOption>();
            if (status == PetRewardStatus.Success && food is not { SceneObject.ActiveInHierarchy: true }) problems.Add($"{where} at {width}x{height}: no food dropped");
            // Gathers the drawn parts of pet and food and drops those that can't be seen:
            // disabled, inactive, without a sprite or fully transparent. Sparkles are left out by
            // name. The query is lazy and is run through once, in the loop below.
            var shownParts = shown.petAnim!.SceneObject.GetComponentsInChildren<SpriteRenderer>()
                .Concat(food?.SceneObject.GetComponentsInChildren<SpriteRenderer>() ?? [])
                .Where(p => p.Enabled && p.SceneObject.ActiveInHierarchy && p.Sprite is not null && p.Color.A > 0 && p.SceneObject.Name != "Sparkle");
            var view = run.MainCamera!.ViewBounds;
            foreach (var part in shownParts)
            {
                if (!Inside(part.Bounds, view)) problems.Add($"{where} at {width}x{height}: {Name(part.Transform)} spans {part.Bounds}, past the view {view}");
                // Measured against all buttons that are found, not just Back, because this scene
                // has several of its own.
                var onScreen = UiRect.FromMinMax(run.MainCamera.WorldToScreen(new Vector3(part.Bounds.Min, 0)), run.MainCamera.WorldToScreen(new Vector3(part.Bounds.Max, 0)));
                foreach (var button in run.FindObjectsOfType<Button>())
                    if (button.ScreenRect.Intersect(onScreen) is { Width: > PixelSlack, Height: > PixelSlack })
                        problems.Add($"{where} at {width}x{height}: {Name(part.Transform)} at {onScreen} lies under the button {Name(button.Transform)} at {button.ScreenRect}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Empty(r.Host.LogLines.Errors);
    }

    /// <summary>
    /// Fruit picking on the farm and ecosystem sorting in the jungle: the cart at its stop with its sign, the ground
    /// items, the creatures at home and the habitats' places inside the view and clear of the back button; the
    /// creatures' homes in the band between the habitats at every width.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_fruit_cart_and_the_ecosystem_keep_their_pieces_inside_the_screen_and_clear_of_the_back_button(int width, int height)
    {
        var r = rig = new GameRig(online: false, beforeStart: g => (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (width, height));
        r.OpenMainMenu();
        var problems = new List<string>();
        // Reads r anew at each call. The variable is given a second rig between the two games, and
        // the function must then measure that one.
        void Check(string what, IEnumerable<(string Name, Bounds2D Bounds)> pieces)
        {
            var run = r.Runtime;
            var view = run.MainCamera!.ViewBounds;
            var back = run.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!.ScreenRect;
            problems.AddRange(Problems(run, what));
            foreach (var (name, bounds) in pieces)
            {
                if (!Inside(bounds, view)) problems.Add($"{width}x{height}, {what}: {name} spans {bounds}, past the view {view}");
                var onScreen = UiRect.FromMinMax(run.MainCamera.WorldToScreen(new Vector3(bounds.Min, 0)), run.MainCamera.WorldToScreen(new Vector3(bounds.Max, 0)));
                if (back.Intersect(onScreen) is { Width: > PixelSlack, Height: > PixelSlack })
                    problems.Add($"{width}x{height}, {what}: {name} at {onScreen} lies under the back button at {back}");
            }
        }
        // A square given by its centre and half its side: around (2, 1) with 0.85 it reaches from
        // (1.15, 0.15) to (2.85, 1.85).
        static Bounds2D Around(Vector2 c, float half) => new(c - new Vector2(half), c + new Vector2(half));

        r.OpenGame("farm", Array.FindIndex(MenuContent.Games["farm"], g => g.Scene == FarmFruitManager.SceneName), FarmFruitManager.SceneName);
        // The cart drives in first, and asks for an item only at its stop, where it and its sign
        // have to be in view.
        r.Host.StepUntil("the cart asks for an item", FruitCart.Ready, 900);
        var cart = FarmFruitManager.instance!;
        // Colliders are taken where the child touches or drops something, and sprite bounds where
        // a thing just has to be seen.
        Check("fruit picking", cart.groundFruits.Select(f => (Name(f.Transform), f.Touch!.Bounds))
            .Append(("the cart's bed", cart.col!.Bounds))
            .Append(("the sign", cart.fruit2Pick!.Transform.Parent!.SceneObject.GetComponent<SpriteRenderer>()!.Bounds))
            .Append(("the cart", cart.Transform.Find("Front")!.SceneObject.GetComponent<SpriteRenderer>()!.Bounds)));
        // Ended by hand because the field is about to hold the second rig, and Dispose reaches
        // only the one held there at the end.
        r.Dispose();

        r = rig = new GameRig(online: false, beforeStart: g => (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (width, height));
        r.OpenMainMenu();
        r.OpenGame("jungle", Array.FindIndex(MenuContent.Games["jungle"], g => g.Scene == EcosystemManager.SceneName), EcosystemManager.SceneName);
        r.Host.StepUntil("the first set is shown", EcosystemBoard.Ready, 900);
        var eco = EcosystemManager.instance!;
        // A home place p also has a partner at -p, mirrored through the middle of the view, so
        // both are measured with the same square.
        Check("ecosystem", eco.options.Select(o => (Name(o.Transform), o.Touch!.Bounds))
            .Concat(eco.poses.SelectMany(p => new[] { ($"the place {p}", Around(p, 0.85f)), ($"the place {-p}", Around(-p, 0.85f)) })));
        // HabitatOf gives 0 for a point outside the habitats. A creature that waits inside one
        // would look sorted before the child has done anything, and since the band between the
        // habitats depends on the width, this is asked at each size.
        foreach (var o in eco.options)
            if (EcosystemManager.HabitatOf(o.fixTarget) != 0) problems.Add($"{width}x{height}: {o} waits at {o.fixTarget}, in a habitat");
        Assert.True(problems.Count == 0, string.Join("\\n", problems));
        Assert.Empty(r.Host.LogLines.Errors);
    }

    /// <summary>What is wrong with a world area that must lie inside the view and under no button.</summary>
    private static IEnumerable<string> AreaProblems(Runtime run, string what, Bounds2D area)
    {
        // Checks one area against the view and against every button found, whereas
        // PastViewOrUnderBack takes many areas and the Back button alone. It can give several
        // findings, one for each button over the area.
        var camera = run.MainCamera!;
        if (!Inside(area, camera.ViewBounds)) yield return $"{what} {area} is past the view {camera.ViewBounds}";
        var onScreen = UiRect.FromMinMax(camera.WorldToScreen(new Vector3(area.Min, 0)), camera.WorldToScreen(new Vector3(area.Max, 0)));
        foreach (var button in run.FindObjectsOfType<Button>())
            if (onScreen.Intersect(button.ScreenRect) is { Width: > PixelSlack, Height: > PixelSlack })
                yield return $"{what} at {onScreen} is under the button {Name(button.Transform)} at {button.ScreenRect}";
    }

    /// <summary>A game of a downloaded category (its bundle and its scenes' bundle in the cache) opened from the planet on a screen of that size.</summary>
    private GameRig OpenDownloaded(int width, int height, string category, int button, string scene)
    {
        // Assigns the class's field as well as returning the rig, so Dispose ends the run even if
        // opening the game fails. For clinic the cached bundles are clinic and clinic_scene: the
        // first holds the category's content and the second its scenes, and both must be there as
        // the rig is offline.
        var r = rig = new GameRig(online: false, beforeStart: g =>
        {
            (g.Runtime.Screen.Width, g.Runtime.Screen.Height) = (width, height);
            g.Cached(category);
            g.Cached(category + "_scene");
        });
        r.OpenMainMenu();
        r.Settle();
        r.OpenGame(category, button, scene);
        return r;
    }

    /// <summary>The body parts game: the body whole and every part, at its place and at its home, inside the view and clear of the buttons.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_body_parts_game_keeps_the_body_and_every_part_at_its_place_and_at_its_home_inside_the_view_and_clear_of_the_buttons(int width, int height)
    {
        var r = OpenDownloaded(width, height, "clinic", 1, Lumora.Games.Activity.LevelAnatomyManager.SceneName);
        var run = r.Runtime;
        var m = BodyChild.Ready(r.Host);
        // ToList runs the checks at once, before anything else is read, and gives a list that the
        // later findings can be added to.
        var problems = Problems(run, "the body parts").ToList();
        var body = run.Find("LevelAnatomyManager")!.Transform.Find("Body")!.SceneObject.GetComponent<SpriteRenderer>()!;
        var shown = new List<(string, Bounds2D)> { ("the body", body.Bounds) };
        shown.AddRange(m.spots.Select(s => ($"the spot {s.SceneObject.Name}", s.SceneObject.GetComponent<SpriteRenderer>()!.Bounds)));
        // Each part is judged at two places, the home where it waits and the spot where it
        // belongs, because the child has to reach both.
        foreach (var part in m.parts)
        {
            var look = part.Picture!.Bounds;
            // Half the picture's width and height, kept so that the same box can be put around
            // another centre.
            var half = (look.Max - look.Min) / 2;
            shown.Add(($"the {part.SceneObject.Name} at home", look));
            // Parts and spots are parallel arrays: the part at index i belongs to the spot at
            // index i. Changing the order of one alone would make this compare strangers.
            var spot = BodyChild.Flat(m.spots[Array.IndexOf(m.parts, part)].Position);
            // The place a part is drawn to has to agree with the spot on the body within a
            // thousandth of a unit, or it would come to rest visibly beside it.
            if (Vector2.Distance(spot, part.target) > 1e-3f) problems.Add($"the body parts at {width}x{height}: the {part.SceneObject.Name} rests at {part.target}, off its spot {spot}");
            // The part isn't moved. Its box is placed around the snap position instead: a picture
            // 2 wide and 1 high with a snap position of (3, 1) gives an area from (2, 0.5) to (4,
            // 1.5).
            var place = BodyChild.Flat(part.snapPos);
            shown.Add(($"the {part.SceneObject.Name} in its place", new Bounds2D(place - half, place + half)));
        }
        foreach (var (name, area) in shown) problems.AddRange(AreaProblems(run, $"the body parts at {width}x{height}: {name}", area));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Empty(r.Host.LogLines.Errors);
    }

    /// <summary>
    /// The face maker: the mirror (the photo's area) inside the view and under no control; with each tab open, every
    /// control showing (the tabs, its parts, its colour row, the buttons) inside the screen and clear of every other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_face_maker_keeps_its_mirror_inside_the_view_and_clear_of_the_controls_and_every_control_of_every_tab_on_the_screen_apart(int width, int height)
    {
        // The list is searched by name here, while the scene to wait for comes from the manager's
        // own constant.
        int button = Array.FindIndex(MenuContent.Games["barbershop"], g => g.Name == "Barber");
        var r = OpenDownloaded(width, height, "barbershop", button, Lumora.Games.Activity.BarberManager.SceneName);
        var run = r.Runtime;
        r.Host.StepUntil("the face maker is open", () => Lumora.Games.Activity.BarberManager.instance is not null, 600);
        var m = Lumora.Games.Activity.BarberManager.instance!;
        var problems = Problems(run, "the face maker").ToList();
        // The bounds of the area used for the photo. They are read once, since switching tabs
        // changes the controls around the mirror and not the mirror.
        var mirror = m.shotManager!.paint!.Bounds;
        problems.AddRange(AreaProblems(run, $"the face maker at {width}x{height}: the mirror", mirror));
        foreach (var tab in m.categories)
        {
            // Switching the toggle on opens the tab as a tap would, and the frame after it lets
            // its controls appear before they are gathered.
            tab.tog!.IsOn = true;
            r.Host.Step();
            string at = $"the face maker at {width}x{height} with {tab.SceneObject.Name}";
            // Tabs and parts are toggles and the rest are buttons, so the two searches are joined
            // as Control. Save, Share and Close are left out by name and may lie over other
            // controls.
            var controls = run.FindObjectsOfType<Toggle>().Cast<Control>().Concat(run.FindObjectsOfType<Button>())
                .Where(c => c.SceneObject.ActiveInHierarchy && c.SceneObject.Name is not ("Save" or "Share" or "Close")).ToList();
            var onScreen = UiRect.FromMinMax(run.MainCamera!.WorldToScreen(new Vector3(mirror.Min, 0)), run.MainCamera.WorldToScreen(new Vector3(mirror.Max, 0)));
            // Each control is checked alone against screen and mirror, then against those after it
            // in the list, so a pair is reported once for each tab.
            for (int i = 0; i < controls.Count; i++)
            {
                var a = controls[i].ScreenRect;
                if (!Inside(a, width, height)) problems.Add($"{at}: {Name(controls[i].Transform)} at {a} is not inside the screen");
                if (onScreen.Intersect(a) is { Width: > PixelSlack, Height: > PixelSlack }) problems.Add($"{at}: {Name(controls[i].Transform)} at {a} lies over the mirror at {onScreen}");
                for (int j = i + 1; j < controls.Count; j++)
                    if (a.Intersect(controls[j].ScreenRect) is { Width: > PixelSlack, Height: > PixelSlack })
                        problems.Add($"{at}: {Name(controls[i].Transform)} at {a} overlaps {Name(controls[j].Transform)} at {controls[j].ScreenRect}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Empty(r.Host.LogLines.Errors);
    }
}
