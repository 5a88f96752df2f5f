/*
 * Authors the bee maze game's scene, templates, sounds, pictures and mazes into the resources
 * bundle. Author is the entry: it turns the character rows of Mazes into levels first, then builds
 * the background, maze pivot and bee, then hangs each level, clip, template and control on the one
 * BeeManager, and hands the root objects to the scene last. Level runs Read and then a check by
 * BeeMaze, and throws a BuildException if either finds a problem. BeePictures draws the game's own
 * textures from shapes and keeps no state, so equal arguments give equal pictures.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;
using Lumora.Games.Board;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The bee maze "Bee": the host's place behind the maze, the maze pivot about the bee with the maze container under
/// it, the bee in the middle facing up, the cell looks (two grass tiles, two traps, two teleports, the hive at the
/// start, the flower at the goal), the star, the star meter at the top, the sound toggle at the top left, the turn
/// and forward buttons at the bottom and the back button. The mazes are bitmaps drawn here from rows of characters;
/// one the bee could not win is refused, naming its file.
/// </summary>
internal sealed class BeeContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/Bee";
    public const string Folder = "Bee";

    /// <summary>A cell's picture spans this much of a cell (the rest is the gap between tiles).</summary>
    public const float TileUnits = 1.44f;

    /// <summary>
    /// The mazes, easy to hard, top row first: '#' a wall, '.' a path, '*' a path with a star, 'x' a trap, 'F' the
    /// flower, 'S' the start (a path), and a pair of the same capital letter from 'A' a teleport pair.
    /// </summary>
    public static readonly (string Name, string[] Rows)[] Mazes =
    {
        ("01-first-turn", [
            "###F",
            "#*..",
            "#.##",
            "#S##"]),
        ("02-zigzag", [
            "F...#",
            "###.#",
            ".*..x",
            ".####",
            "S...."]),
        ("03-traps", [
            "##F###",
            "##.#x.",
            "*...*.",
            ".##.#.",
            ".x#...",
            "S.#*##"]),
        ("04-teleport", [
            "#######",
            "#F..*A#",
            "###.###",
            "#...#x#",
            "#.###.#",
            "#A#...#",
            "#S#####"]),
        ("05-two-teleports", [
            "F..x####",
            "##.#A..*",
            "##.####.",
            "#*.C#x..",
            "#####.#.",
            "..A.....",
            ".#####x#",
            "S...C###"]),
        ("06-garden", [
            "#########",
            "#...#.F.#",
            "#.#.#.#.#",
            "#.#...#*#",
            "#.#####.#",
            "#*..x#..#",
            "###.##.##",
            "#S....*.#",
            "#########"]),
    };

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        // Levels come first, so a refused maze stops the build before the scene is put together.
        // They keep the order of Mazes, so the order of that table is the order the manager gets.
        var levels = Mazes.Select(m => Level(ctx, b, m.Name, m.Rows)).ToArray();

        // Scene roots only: a child comes in with its parent, and the cells, stars and bursts are
        // saved as templates instead, so none of those are added here.
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
        // At 270 / 10.2, about 26.5 pixels a unit, the meadow is 10.2 units high and about 36
        // wide. It stands at z 5, behind the maze and the bee at z 0.
        var meadow = ctx.Picture(b, TilePictures.Meadow("bee-meadow", 960, 270), $"{Folder}/meadow.png", pixelsPerUnit: 270 / 10.2f);
        var backdrop = GameScenery.Backdrop(ctx, "Background", meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>();
        roots.Add(backdrop.SceneObject);

        // Two objects share the work. The pivot stands where the bee stands, so turning it swings
        // the maze about the bee, while the container below it can slide without moving that
        // centre. Merging them would make a turn go about the maze's own origin.
        var pivot = ctx.Object("Maze", Vector3.Zero); // its sway flies on z 0
        pivot.AddComponent<BezierCurveBehaviour>();
        var container = ctx.Object("Path", Vector3.Zero, pivot.Transform);
        var path = container.AddComponent<LineMove>();
        roots.Add(pivot);

        // A root of its own, not a child of the pivot, so the bee stays put and upright while the
        // maze turns and slides. Both are at z 0, so the sorting layer alone puts the bee on top.
        var beeObject = ctx.Object("bee", Vector3.Zero); // over the maze by its layer
        var look = beeObject.AddComponent<SpriteRenderer>();
        // The whole picture is 1.3 units wide. The drawn bee fills about 211 of its 256 pixels
        // from feelers to sting, so it is near 1.07 units long and fits inside a tile of 1.44.
        look.Sprite = ctx.Picture(b, BeePictures.Bee("bee-bee", 256), $"{Folder}/bee.png", pixelsPerUnit: 256 / 1.3f);
        look.SortingLayerName = SortingLayers.Item2;
        var animator = beeObject.AddComponent<Animator>();
        animator.Controller = BeeController(ctx, b);
        beeObject.AddComponent<BezierCurveBehaviour>();
        var manager = beeObject.AddComponent<BeeManager>();
        roots.Add(beeObject);

        manager.levels = levels;
        // The names mislead: pathTransform is the pivot that turns, and path is the mover on the
        // container below it.
        manager.pathTransform = pivot.Transform;
        manager.path = path;
        manager.bee = animator;
        // 256 / 1.44 is about 178 pixels a unit. The cell pictures below are all drawn 256 pixels
        // wide to match; one drawn at another size would come out larger or smaller than its
        // neighbours.
        float ppu = 256 / TileUnits;
        // Builds one cell look and saves it as a template. The name gives both files: "Trap1"
        // becomes trap1.png and Trap1.template, so two cells must not share a name.
        Template Cell(string name, Texture picture, Action<SceneObject>? more = null)
        {
            var cell = ctx.Object(name);
            cell.Tag = "road";
            var r = cell.AddComponent<SpriteRenderer>();
            r.Sprite = ctx.Picture(b, picture, $"{Folder}/{name.ToLowerInvariant()}.png", pixelsPerUnit: ppu);
            r.SortingLayerName = SortingLayers.Item1;
            // The node component must go on before the template is made from the cell, or the
            // saved template would lack it.
            more?.Invoke(cell);
            return ctx.Template(b, $"{Folder}/{name}.template", cell);
        }
        manager.normal1 = Cell("Normal1", BeePictures.Tile("bee-normal1", 256, Color.FromHex("#9BE27A"), Color.FromHex("#5FB548")), c => c.AddComponent<BeeNormalNode>());
        manager.normal2 = Cell("Normal2", BeePictures.Tile("bee-normal2", 256, Color.FromHex("#B7EC8E"), Color.FromHex("#6FC055")), c => c.AddComponent<BeeNormalNode>());
        // One clip serves both trap looks.
        var error = ctx.Clip(b, "sounds/effects/smash.ogg");
        manager.trap1 = Cell("Trap1", BeePictures.Web("bee-trap1", 256, Color.FromHex("#8E5A4A")), c => c.AddComponent<BeeTrapNode>().error = error);
        manager.trap2 = Cell("Trap2", BeePictures.Web("bee-trap2", 256, Color.FromHex("#7A4B5E")), c => c.AddComponent<BeeTrapNode>().error = error);
        manager.teleport1 = Cell("Teleport1", BeePictures.Swirl("bee-teleport1", 256, Theme.Purple), c => c.AddComponent<BeeTeleportNode>());
        manager.teleport2 = Cell("Teleport2", BeePictures.Swirl("bee-teleport2", 256, Theme.Orange), c => c.AddComponent<BeeTeleportNode>());
        manager.startNode = Cell("Start", BeePictures.Hive("bee-start", 256), c => c.AddComponent<BeeNormalNode>());
        var sparkle = ctx.Picture(b, "pictures/ui/sparkle.png");
        // The goal cell carries its own fanfare, cheer and sparks, so these are set on its node
        // and not on the manager.
        manager.endNode = Cell("Flower", BeePictures.Flower("bee-flower", 256), c =>
        {
            var goal = c.AddComponent<BeeTargetNode>();
            goal.target = ctx.Clip(b, "sounds/effects/fanfare.ogg");
            goal.cheer = PetLevelsContent.Cheer(ctx);
            goal.spark = ctx.Template(b, $"{Folder}/Spark.template", GameScenery.Burst(ctx, "Spark", sparkle, count: 24, seconds: 0.5f, radius: 0.3f,
                speed: new FloatRange(1f, 2.5f), lifetime: new FloatRange(0.5f, 0.9f), size: new FloatRange(0.15f, 0.3f), endSize: 0.3f));
        });
        // 128 / 0.9 makes the star 0.9 units wide, so the tile of 1.44 still shows around it.
        var starPicture = ctx.Picture(b, DialogPictures.Star("bee-star", 128, lit: true), $"{Folder}/star.png", pixelsPerUnit: 128 / 0.9f);
        var starItem = ctx.Object("Star");
        starItem.Tag = "button";
        var starLook = starItem.AddComponent<SpriteRenderer>();
        starLook.Sprite = starPicture;
        starLook.SortingLayerName = SortingLayers.Item1;
        // The star shares the cells' layer, and the cells set no order of their own, so this order
        // is what lifts the star over its tile.
        starLook.SortingOrder = 2;
        starItem.AddComponent<LineMove>();
        manager.starItem = ctx.Template(b, $"{Folder}/StarItem.template", starItem);
        // Two fields that are easy to mix up: starItem is the star that lies in the maze, and star
        // is the short burst of sparkles.
        manager.star = ctx.Template(b, $"{Folder}/StarFlash.template", GameScenery.Burst(ctx, "StarFlash", sparkle, count: 16, seconds: 0.3f, radius: 0.6f,
            speed: new FloatRange(1.5f, 3f), lifetime: new FloatRange(0.4f, 0.8f), size: new FloatRange(0.5f, 1f), endSize: 0.2f));
        manager.starGet = ctx.Clip(b, "sounds/effects/sparkle.ogg");
        manager.forwardClip = ctx.Clip(b, "sounds/effects/whoosh.ogg");
        manager.rotateClip = ctx.Clip(b, "sounds/effects/pop.ogg");
        manager.rightClip = ctx.Clip(b, "narration/game/Bee_Right.ogg");
        manager.leftClip = ctx.Clip(b, "narration/game/Bee_Left.ogg");
        manager.intro = ctx.Clip(b, "narration/game/Bee_Intro.ogg");

        // Controls does more than return a root: it also fills the manager's star meter, three
        // buttons and sound toggle, which stay unset without this call.
        roots.Add(Controls(ctx, b, manager));
        ctx.Scene(b, ScenePath, roots.ToArray());
    }

    /// <summary>The buttons' size and their places from the bottom centre (reference units): turn left, forward, turn right.</summary>
    public static readonly Vector2 ButtonSize = new(210, 210);
    /// <summary>
    /// Centres 250 apart with buttons 210 wide leave a gap of 40. Keep the spacing above the width
    /// of ButtonSize, or the buttons overlap and a press near an edge becomes ambiguous.
    /// </summary>
    public const float ButtonY = 130, ButtonSpacing = 250;

    /// <summary>
    /// Builds the on-screen controls under one root and wires them to the manager, which must
    /// already exist because the button calls point at it.
    /// </summary>
    private static SceneObject Controls(BuildContext ctx, BundlePlan b, BeeManager manager)
    {
        var ui = new UiAuthoring(ctx);
        var (controls, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("bee-back-button", 256), $"{Folder}/back.png"));
        manager.starMeter = GameScenery.StarMeter(ctx, b, controls.Transform, Folder, "bee");

        var bottom = new Vector2(0.5f, 0);
        // Makes one button at x from the bottom centre, with the face's file named after the
        // button, and binds its click to the manager's method of the given name.
        Button Press(string name, float x, Texture face, string method)
        {
            var image = ui.Image(name, controls.Transform, ctx.Picture(b, face, $"{Folder}/{name.ToLowerInvariant()}.png"), new Vector2(x, ButtonY), ButtonSize, bottom);
            var button = image.SceneObject.AddComponent<Button>();
            button.OnClick.AddCall(UiAuthoring.Call(manager, method));
            return button;
        }
        // The methods are bound by their names as text, so nameof matters: a renamed method then
        // fails to compile instead of leaving a button that calls nothing.
        manager.left = Press("Left", -ButtonSpacing, BeePictures.TurnButton("bee-left", 256, right: false), nameof(BeeManager.RotateLeft));
        manager.forward = Press("Forward", 0, DialogPictures.Badge("bee-forward", 256, Theme.Green, DialogPictures.UpArrow), nameof(BeeManager.MoveForward));
        manager.right = Press("Right", ButtonSpacing, BeePictures.TurnButton("bee-right", 256, right: true), nameof(BeeManager.RotateRight));

        var on = ctx.Picture(b, DialogPictures.ToggleTile("bee-voice-on", 160, Theme.Blue, on: true, DialogPictures.Speaker), $"{Folder}/voice-on.png");
        var off = ctx.Picture(b, DialogPictures.ToggleTile("bee-voice-off", 160, Theme.Blue, on: false, DialogPictures.Speaker), $"{Folder}/voice-off.png");
        // The field is called mute, yet the "on" picture is the lit speaker, so read the toggle's
        // state with care. The anchor is the top left corner and y grows upwards, so the offset
        // (110, -110) goes right and down.
        manager.mute = ui.Toggle("Voice", controls.Transform, new Vector2(110, -110), new Vector2(150, 150), off, on, new Vector2(0, 1));
        return controls;
    }

    /// <summary>The bee's animations: a hop on "move", a shake on "wrong", a shrink and grow on "trap".</summary>
    private static AnimatorController BeeController(BuildContext ctx, BundlePlan b)
    {
        // Each clip's last key falls on the clip's length and returns to the resting value. Idle
        // has no clip to restore the bee, so a clip that ended elsewhere could leave it misshapen
        // or off centre.
        var move = new AnimationClip("bee-move", 0.3f);
        var trap = new AnimationClip("bee-trap", 1.2f);
        // Both axes get the same keys, so the bee keeps its proportions: the hop swells to 1.12
        // halfway, and the trap shrinks to 0.2 by 0.5 s, holds until 0.7 s and grows back by 1.2
        // s.
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
        {
            move.AddFloat("", nameof(Transform), axis, new FloatKey(0, 1), new FloatKey(0.15f, 1.12f), new FloatKey(0.3f, 1));
            trap.AddFloat("", nameof(Transform), axis, new FloatKey(0, 1), new FloatKey(0.5f, 0.2f), new FloatKey(0.7f, 0.2f), new FloatKey(1.2f, 1));
        }
        var wrong = new AnimationClip("bee-wrong", 0.36f);
        // Seven values 0.06 s apart run from 0 to 6 * 0.06 = 0.36 s, the clip's length; adding a
        // value means lengthening the clip. The swings fade from 0.15 to 0.05 about x 0, where the
        // bee is placed.
        wrong.AddFloat("", nameof(Transform), AnimatableProperties.LocalPositionX,
            new[] { 0f, 0.15f, -0.15f, 0.1f, -0.1f, 0.05f, 0f }.Select((v, i) => new FloatKey(i * 0.06f, v)).ToArray());
        var c = new AnimatorController { Name = "bee", DefaultState = "Idle" }.AddTrigger("move").AddTrigger("wrong").AddTrigger("trap");
        c.AddState("Idle");
        // A state's trigger is its name in lower case, so "Wrong" starts on "wrong". Renaming a
        // state means renaming the trigger added above. Each state leads back to Idle by exit
        // time, so no trigger is needed to end it.
        foreach (var (state, clip) in new[] { ("Move", move), ("Wrong", wrong), ("Trap", trap) })
        {
            c.AddState(state, ctx.Data(b, $"{Folder}/{clip.Name}.clip", clip)).AddTransition("Idle").AfterExitTime(1f);
            c.AddAnyStateTransition(state).When(state.ToLowerInvariant());
        }
        return ctx.Data(b, $"{Folder}/bee.controller", c);
    }

    /// <summary>
    /// A maze as the level the game reads, its bitmap drawn from <paramref name="rows"/> into the bundle; the build
    /// stops, naming the file, when the rows do not read or the bee could not reach the flower.
    /// </summary>
    public static BeeLevel Level(BuildContext ctx, BundlePlan b, string name, string[] rows)
    {
        string path = $"{Folder}/Mazes/{name}.asset";
        var level = Read(name, rows, out var problem);
        // The maze check runs only when the rows were read without a problem, since ??= skips its
        // right side otherwise; BeeMaze therefore never sees a half-read level from here.
        problem ??= BeeMaze.Problem(level);
        if (problem is not null) throw new BuildException($"maze {path} is refused: {problem}");
        // The picture stored is the same texture object the level holds, so the bitmap and the
        // level cannot differ.
        ctx.Picture(b, level.levelMap!, $"{Folder}/Mazes/{name}.png");
        return ctx.Data(b, path, level);
    }

    /// <summary>The level of <paramref name="rows"/>, or why they do not read (ragged rows, an unknown character, no start, a teleport letter not used twice).</summary>
    public static BeeLevel Read(string name, string[] rows, out string? problem)
    {
        // Holds the first problem found: each later check assigns with ??= and so cannot replace
        // it. A level is returned even then, so a caller must look at the problem before using it.
        problem = null;
        int h = rows.Length, w = h == 0 ? 0 : rows[0].Length;
        // At least one pixel is allotted, so an empty array of rows still makes a 1 by 1 texture
        // and is then reported as having no start.
        var px = new byte[Math.Max(1, w * h) * 4];
        var begin = new List<Vector2>();
        // Sorted by letter, so the teleports come out in the same order wherever the letters stand
        // in the maze.
        var letters = new SortedDictionary<char, List<Vector2>>();
        for (int row = 0; row < h; row++)
        {
            // A ragged row is skipped whole, which keeps the pixel index below inside the buffer;
            // its pixels stay zero, the same as walls.
            if (rows[row].Length != w) { problem ??= $"row {row + 1} is {rows[row].Length} cells wide, and the first is {w}"; continue; }
            for (int x = 0; x < w; x++)
            {
                // The bitmap's code: clear is a wall, green a path, yellow a star, red a trap and
                // blue the flower. The start and the teleports are plain green, so the bitmap
                // alone does not show them; their places travel in begin and teleports.
                char ch = rows[row][x];
                // Rows are written top first but cells count y from the bottom. In the first maze,
                // of four rows, the 'S' in the last row has y = 4 - 1 - 3 = 0, so begin is (1, 0),
                // and the flower is at (3, 3).
                int y = h - 1 - row;
                (byte r, byte g, byte bl, byte a) = ch switch
                {
                    '#' => ((byte)0, (byte)0, (byte)0, (byte)0),
                    '.' or 'S' => ((byte)0, (byte)255, (byte)0, (byte)255),
                    '*' => ((byte)255, (byte)255, (byte)0, (byte)255),
                    'x' => ((byte)255, (byte)0, (byte)0, (byte)255),
                    'F' => ((byte)0, (byte)0, (byte)255, (byte)255),
                    >= 'A' and <= 'E' => ((byte)0, (byte)255, (byte)0, (byte)255),
                    _ => ((byte)0, (byte)0, (byte)0, (byte)1),
                };
                // Alpha 1 marks an unknown character; the known ones use only 0 or 255, so the two
                // cannot be confused.
                if (a == 1) problem ??= $"'{ch}' at row {row + 1}, column {x + 1} is not a maze character";
                if (ch == 'S') begin.Add(new Vector2(x, y));
                // Teleport letters stop at 'E' because 'F' is the flower. More pairs would need
                // other characters, both here and in the switch above.
                if (ch is >= 'A' and <= 'E') (letters.TryGetValue(ch, out var l) ? l : letters[ch] = new()).Add(new Vector2(x, y));
                // Pixels are stored top row first, by row and not by y, unlike the positions in
                // begin and teleports.
                int i = (row * w + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, bl, a);
            }
        }
        if (begin.Count != 1) problem ??= $"it has {begin.Count} starts, and a maze needs one";
        // The list built below has no letters in it, only positions, so a pair is known by
        // standing side by side. A letter used once or three times would shift the partners of
        // those after it.
        foreach (var (ch, cells) in letters)
            if (cells.Count != 2) problem ??= $"teleport '{ch}' is on {cells.Count} cells, and a teleport pair is two";
        // Teleports are laid flat, pair after pair. Maze 05 gives (4, 6), (2, 2) for 'A' and then
        // (3, 4), (4, 0) for 'C'.
        return new BeeLevel
        {
            levelMap = new Texture($"bee-maze-{name}", Math.Max(1, w), Math.Max(1, h), px),
            begin = begin.Count > 0 ? begin[0] : Vector2.Zero,
            teleports = letters.Values.SelectMany(v => v).ToArray(),
        };
    }
}

/// <summary>The bee maze's pictures, drawn from geometry: the bee from above, the cells, the turn buttons and the game's button.</summary>
internal static class BeePictures
{
    /// <summary>
    /// Also colours the body's outline, the sting, the feelers and the head, not just the stripes.
    /// </summary>
    private static readonly Color Stripe = Color.FromHex("#3A2A1A");

    /// <summary>The bee from above, facing up: striped yellow body, dark head with eyes and feelers, see-through wings, a sting.</summary>
    public static Texture Bee(string name, int size)
    {
        var p = new Painter(size, size);
        PaintBee(p, p.Center, size / 256f);
        return p.ToTexture(name);
    }

    /// <summary>Paints the bee about <paramref name="c"/> at <paramref name="k"/> times its 256-pixel size (y down).</summary>
    public static void PaintBee(Painter p, Vector2 c, float k)
    {
        // Maps design coordinates about the bee's centre to pixels. Since y grows downwards, the
        // head at -50 is above the body at 22, and the bee faces up.
        Vector2 At(float x, float y) => c + new Vector2(x * k, y * k);
        var wingL = Ellipse(At(-52, -10), 44 * k, 30 * k);
        var wingR = Ellipse(At(52, -10), 44 * k, 30 * k);
        p.Outlined(Union(wingL, wingR), Color.FromHex("#DFF4FF").WithAlpha(0.85f), Color.FromHex("#7FB7D9"), 4 * k);
        var body = Ellipse(At(0, 22), 44 * k, 66 * k);
        p.Shadow(Move(body, new Vector2(0, 5 * k)), DialogPictures.Shade, 6 * k);
        p.Outlined(body, Painter.Vertical(Color.FromHex("#FFE066"), Color.FromHex("#F5A623"), c.Y - 40 * k, c.Y + 90 * k), Stripe, 5 * k);
        // Each stripe is the part of the body between y and y + 11. The body is inset by 2 first,
        // so the stripe ends stay within its edge.
        foreach (float y in new[] { 14f, 44f, 72f })
            p.Fill(Intersect(Inset(body, 2 * k), Intersect(Above(c.Y + (y + 11) * k), Below(c.Y + y * k))), Stripe);
        p.Fill(Polygon(At(-12, 84), At(12, 84), At(0, 108)), Stripe);
        p.Fill(Capsule(At(-10, -62), At(-26, -96), 4 * k), Stripe);
        p.Fill(Capsule(At(10, -62), At(26, -96), 4 * k), Stripe);
        p.Fill(Circle(At(-26, -96), 7 * k), Stripe);
        p.Fill(Circle(At(26, -96), 7 * k), Stripe);
        // Drawn after the feelers, so the head hides their lower ends at y -62. The pupils sit 2
        // higher than the eyes, which makes the bee look ahead.
        p.Fill(Circle(At(0, -50), 30 * k), Stripe);
        p.Fill(Circle(At(-13, -56), 9 * k), Color.White);
        p.Fill(Circle(At(13, -56), 9 * k), Color.White);
        p.Fill(Circle(At(-12, -58), 4.5f * k), Color.Black);
        p.Fill(Circle(At(14, -58), 4.5f * k), Color.Black);
    }

    /// <summary>
    /// The outline shared by the path, trap, teleport, hive and flower tiles, so they line up in
    /// the maze. The margin is 6 pixels whatever the size: at 256 the tile is 244 pixels wide,
    /// about 1.37 units.
    /// </summary>
    private static Shape TileShape(int size) => RoundRect(6, 6, size - 6, size - 6, size * 0.16f);

    /// <summary>A path cell: a rounded grass tile.</summary>
    public static Texture Tile(string name, int size, Color fill, Color rim)
    {
        var p = new Painter(size, size);
        // The gradient ends at 1.6 times the height, so the foot of the tile gets only about 60%
        // of the way to the rim colour and the rim still stands out.
        p.Outlined(TileShape(size), Painter.Vertical(fill, rim, 0, size * 1.6f), rim, size * 0.03f);
        p.Fill(Ellipse(new Vector2(size * 0.3f, size * 0.3f), size * 0.08f, size * 0.04f), Color.White.WithAlpha(0.35f));
        return p.ToTexture(name);
    }

    /// <summary>A trap: a dark tile with a spider's web.</summary>
    public static Texture Web(string name, int size, Color fill)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        p.Outlined(TileShape(size), fill, Color.FromHex("#4A2A2A"), size * 0.03f);
        // A capsule of no length or width, only a seed for the unions that follow.
        var web = Capsule(c, c, 0);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            web = Union(web, Capsule(c, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * size * 0.42f, size * 0.012f));
        }
        // The outer ring at 0.36 lies inside the spokes' length of 0.42, so the spoke ends stick
        // out past the web.
        foreach (float r in new[] { 0.12f, 0.24f, 0.36f })
            web = Union(web, Arc(c, size * r, 0, 2 * MathF.PI, size * 0.012f));
        // Spokes and rings are joined and filled once. Filled one by one, the see-through white
        // would build up into brighter spots where they cross.
        p.Fill(web, Color.White.WithAlpha(0.9f));
        p.Fill(Circle(c + new Vector2(size * 0.1f, size * 0.08f), size * 0.07f), Color.FromHex("#1A1A1A"));
        return p.ToTexture(name);
    }

    /// <summary>A teleport: a tile with a swirl of rings in the theme's colours.</summary>
    public static Texture Swirl(string name, int size, Theme theme)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        p.Outlined(TileShape(size), theme.Light, theme.Dark, size * 0.03f);
        p.Fill(Circle(c, size * 0.38f), theme.Main);
        // The two rings are open, with their gaps at different angles, which makes them read as a
        // swirl and not as a target.
        p.Fill(Arc(c, size * 0.28f, 0.3f, 5.6f, size * 0.04f), Color.White);
        p.Fill(Arc(c, size * 0.17f, 2.0f, 7.0f, size * 0.035f), Color.White);
        p.Fill(Circle(c, size * 0.06f), Color.White);
        return p.ToTexture(name);
    }

    /// <summary>The start: a honey tile with a hive.</summary>
    public static Texture Hive(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        p.Outlined(TileShape(size), Color.FromHex("#FFE9A8"), Color.FromHex("#E0A82E"), size * 0.03f);
        // Dome and base are one shape, so the outline runs round both with no line between them.
        var hive = Union(Ellipse(c + new Vector2(0, size * 0.04f), size * 0.3f, size * 0.32f), RoundBox(c + new Vector2(0, size * 0.28f), size * 0.26f, size * 0.06f, size * 0.03f));
        p.Outlined(hive, Color.FromHex("#F5B731"), Color.FromHex("#A8691A"), size * 0.025f);
        // The bands reach 0.24 to each side, while the dome is about 0.27 wide to each side at the
        // highest and lowest band, so they stay inside it.
        foreach (float y in new[] { -0.1f, 0.04f, 0.18f })
            p.Fill(Capsule(c + new Vector2(-size * 0.24f, size * y), c + new Vector2(size * 0.24f, size * y), size * 0.012f), Color.FromHex("#A8691A"));
        p.Fill(Ellipse(c + new Vector2(0, size * 0.24f), size * 0.07f, size * 0.05f), Color.FromHex("#5A3A10"));
        return p.ToTexture(name);
    }

    /// <summary>The goal: a grass tile with a pink flower.</summary>
    public static Texture Flower(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        p.Outlined(TileShape(size), Color.FromHex("#C8F0A0"), Color.FromHex("#5FB548"), size * 0.03f);
        PaintFlower(p, c, size / 256f);
        return p.ToTexture(name);
    }

    /// <summary>
    /// Paints the flower about c at k times its 256-pixel size, for both the goal tile and the
    /// game's button. It reaches about 82 * k from the centre, plus its outline.
    /// </summary>
    public static void PaintFlower(Painter p, Vector2 c, float k)
    {
        // A one-pixel seed for the unions; the yellow centre covers it.
        var petals = Circle(c, 1);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3;
            // Neighbouring petals have centres 50 * k apart and radii of 32 * k, so they overlap
            // and share one outer outline.
            petals = Union(petals, Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 50 * k, 32 * k));
        }
        p.Outlined(petals, Color.FromHex("#FF8FC8"), Color.FromHex("#D94C93"), 4 * k);
        p.Outlined(Circle(c, 30 * k), Color.FromHex("#FFD23F"), Color.FromHex("#E08A00"), 4 * k);
    }

    /// <summary>A turn button: a bent arrow to the right or the left on a blue badge.</summary>
    public static Texture TurnButton(string name, int size, bool right) => DialogPictures.Badge(name, size, Theme.Blue, (c, s) =>
    {
        // Mirrors the arrow: each x offset below is multiplied by d, so the left and right buttons
        // stay exact reflections.
        float d = right ? 1 : -1;
        var stem = Capsule(c + new Vector2(-d * s * 0.45f, s * 0.75f), c + new Vector2(-d * s * 0.45f, -s * 0.1f), s * 0.16f);
        var across = Capsule(c + new Vector2(-d * s * 0.45f, -s * 0.1f), c + new Vector2(d * s * 0.3f, -s * 0.1f), s * 0.16f);
        var head = Polygon(c + new Vector2(d * s * 0.85f, -s * 0.1f), c + new Vector2(d * s * 0.25f, -s * 0.55f), c + new Vector2(d * s * 0.25f, s * 0.35f));
        return Union(stem, across, head);
    });

    /// <summary>The game's button: the bee on its way along a path to a flower.</summary>
    public static Texture Icon(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        float r = size * 0.44f;
        p.Shadow(Circle(c + new Vector2(0, size * 0.035f), r), DialogPictures.Shade, 6);
        p.Outlined(Circle(c, r), Painter.Vertical(Theme.Green.Light, Theme.Green.Main, c.Y - r, c.Y + r), Color.White, size * 0.04f);
        // Each leg starts where the last one ended, and the round capsule ends fill the corners.
        // The road goes up, right and up again.
        var road = Union(Capsule(c + new Vector2(-r * 0.45f, r * 0.55f), c + new Vector2(-r * 0.45f, -r * 0.1f), r * 0.13f),
            Capsule(c + new Vector2(-r * 0.45f, -r * 0.1f), c + new Vector2(r * 0.45f, -r * 0.1f), r * 0.13f),
            Capsule(c + new Vector2(r * 0.45f, -r * 0.1f), c + new Vector2(r * 0.45f, -r * 0.55f), r * 0.13f));
        p.Fill(road, Color.FromHex("#FFF4C8"));
        // The flower stands on the road's last point and the bee on its first leg, which runs
        // upwards, the way the bee faces. Both are painted after the road so that they lie on top
        // of it.
        PaintFlower(p, c + new Vector2(r * 0.45f, -r * 0.55f), size / 256f * 0.42f);
        PaintBee(p, c + new Vector2(-r * 0.45f, r * 0.35f), size / 256f * 0.5f);
        return p.ToTexture(name);
    }
}
