using Lumora.App;
using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;
using Lumora.Games.Activity;
using Lumora.Games.Learning;
using Lumora.Menus;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The navigation: the main-menu scene (the planet with one button per category, the sky and its clouds,
/// the shortcut buttons, the dialog buttons, the status line and the swipe hints), the sub-menu scene with
/// its game-button template, the mode-menu scene, and each category's bundle with its sub-menu data and its
/// item collections.
/// </summary>
/// <remarks>
/// <para>A category's sub-menu lists only games that exist. To add a game to a category, add one line to
/// its list in <see cref="Games"/>, for example <c>Game.Level("Memory", "Memory", MemoryContent.LevelName, GameIcons.Memory)</c>
/// (the game's own module authors the scene and the sub-level data it names; a test opens every category and
/// checks that each button's scene and data exist).</para>
/// <para>The shortcut buttons are the downloadable categories (their badges show whether content waits to be
/// downloaded); the dialog buttons open the settings and the rating. A category's bundle holds the item
/// collections of its own catalogue categories; the English letters, digits and shapes belong to no category yet.
/// The mode menu's back button goes back to the sub-menu as a game's does.</para>
/// <para>Each category names its place (<see cref="Category.Background"/>): a picture of its own, drawn by the picture
/// tools with the category's ground (the sea's water, the farm's field, the home's room), that its sub-menu shows and,
/// through the sub-menu data the loader keeps published, every game opened from it (a game scene is shared by the
/// categories, and its <c>CategoryBackground</c> takes the picture). The main menu's skies stay skies behind the planet.
/// A category naming a picture that does not exist stops the build.</para>
/// <para>Large pictures are shrunk to what they need: the skies to 640 pixels across (a sky is a soft gradient,
/// and the menu holds all fourteen: at full size they would take over 100 MB of pixels, at 640 about 13 MB),
/// the category icons to 256. A category's place is kept as drawn (2560 across): only the open category's is loaded.</para>
/// </remarks>
internal sealed class MenuContent(IReadOnlyList<MenuContent.Category>? categories = null) : IContentModule
{
    public const string MainMenuScene = "Scenes/MainMenu";
    public const string SubMenuScene = "Scenes/SubMenu";
    public const string ModeMenuScene = "Scenes/LevelModeMenu";
    public const string GameButtonTemplate = "Menus/GameButton.template";

    /// <summary>The built-in sub-menu of the music category, whose bundle key has no data bundle.</summary>
    public const string MusicSubMenu = "Music";

    /// <summary>The status line while the content check runs: "Looking for new games…".</summary>
    public const string CheckingText = "نبحث عن ألعاب جديدة…";

    /// <summary>Where the planet stands and how large it is; its slots are 17.85 of its units from its centre.</summary>
    public static readonly Vector3 PlanetPosition = new(0, -6.7f, 0);
    public const float PlanetScale = 0.45f;

    /// <summary>The top button's place in the world, where the download ring goes.</summary>
    public static Vector3 TopButtonPosition => PlanetPosition + new Vector3(0, MainMenuManager.SlotRadius * PlanetScale, 0);

    /// <summary>One category of the main menu, in the planet's order.</summary>
    /// <param name="Key">Its name in the game's lists and its pictures' names.</param>
    /// <param name="Picture">The suffix of its sky and icon pictures.</param>
    /// <param name="Background">Its place, the background of its sub-menu and of its games: the suffix of a picture
    /// <c>pictures/menu/back-{Background}.png</c>, which must exist.</param>
    /// <param name="EventName">Its analytics name, on the main-menu button and its sub-menu.</param>
    /// <param name="BundleKey">The bundle key its button loads.</param>
    /// <param name="Items">The item collections its bundle holds.</param>
    /// <param name="Clouds">Which of the three cloud layers its sky has.</param>
    /// <param name="Frame">The colour of its shortcut button (downloadable categories).</param>
    internal sealed record Category(string Key, string Picture, string Background, string EventName, string BundleKey, ItemCategory[] Items, string Clouds, string Frame)
    {
        public BundleInfo Bundle => BundleTable.Get(BundleKey);

        public bool Downloadable => Bundle.type == BundleType.Downloaded;

        /// <summary>The bundle that holds its data (sub-menu and collections); none for a built-in sub-menu.</summary>
        public string? DataBundle => Bundle.mainBundleName.Length > 0 ? Bundle.mainBundleName : null;

        public string Folder => Bundle.folderName;

        /// <summary>The built-in sub-menu's name, when its bundle key has no data bundle.</summary>
        public string SubMenuName => DataBundle is null ? MusicSubMenu : "";
    }

    /// <summary>The fourteen categories, in the planet's order; the menu first opens on the third (farm).</summary>
    public static readonly Category[] Categories =
    {
        new("alphabet", "alphabet", "alphabet", "Alphabet", "alphabet_ar", [ItemCategory.Alphabet, ItemCategory.Number], "123", "red"),
        new("sea", "sea", "sea", "Sea", "sea", [ItemCategory.Animal_Sea], "12-", "blue"),
        new("farm", "farm", "farm", "Farm", "farm", [ItemCategory.Animal_Farm], "123", ""),
        new("jungle", "jungle", "jungle", "Jungle", "jungle", [ItemCategory.Jungle_Animal], "1-3", ""),
        new("bird", "bird", "bird", "Bird", "bird", [ItemCategory.Bird], "123", ""),
        new("music", "music", "music", "Music", "music", [], "-23", ""),
        new("home", "home", "home", "Home", "home", [ItemCategory.Shop], "12-", "orange"),
        new("restaurant", "restaurant", "restaurant", "Restaurant", "restaurant", [ItemCategory.Restaurant], "1-3", "yellow"),
        new("fruitshop", "fruit-shop", "fruit-shop", "FruitShop", "fruitshop_scene", [ItemCategory.Fruit, ItemCategory.Vegetable], "123", ""),
        new("clinic", "clinic", "clinic", "Clinic", "clinic_scene", [ItemCategory.Hospital], "12-", "teal"),
        new("barbershop", "barbershop", "barbershop", "BarberShop", "barbershop_scene", [ItemCategory.BarberShop], "-23", "pink"),
        new("park", "park", "park", "Park", "park_scene", [ItemCategory.Garage, ItemCategory.Color, ItemCategory.Shape], "123", ""),
        new("jurassic", "jurassic", "jurassic", "Jurassic", "jurassic", [ItemCategory.Jurassic], "1-3", "green"),
        new("space", "space", "space", "Space", "space", [ItemCategory.Space], "---", "purple"),
    };

    /// <summary>
    /// The game buttons of each category's sub-menu, in display order (even places on the top row, odd ones
    /// below). Only games that exist are listed: a button must never lead nowhere.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, GameButton[]> Games = new Dictionary<string, GameButton[]>
    {
        ["alphabet"] = [Game.Level("TileConnect", "TileConnect", TileConnectContent.LevelName, GameIcons.TileConnectPartners), Game.Level("Writing", "Writing", WritingContent.LevelName, GameIcons.WritingLetters), Game.Level("WritingDigits", "Writing", WritingContent.DigitsLevelName, GameIcons.WritingDigits), Game.Level("AlphabetSequence", "AlphabetSequence", SequenceContent.AlphabetLevelName, GameIcons.AlphabetSequence), Game.Scene("NumberSequence", "NumberSequence", GameIcons.NumberSequence), Game.Level("Train", Lumora.Games.Activity.TrainBehaviour.SceneName, TrainContent.LevelName, GameIcons.Train), Game.Level("ItemSequence", ItemSequenceManager.SceneName, ItemSequenceContent.GapLevelName, GameIcons.ItemSequence), Game.Level("ItemSequence1", ItemSequenceManager2.SceneName, ItemSequenceContent.PlaceLevelName, GameIcons.ItemSequence1), Game.Level("Exam", "Exam", ExamContent.LevelName, GameIcons.Exam), Game.Level("Learn", "Learn", LearnContent.LevelName, GameIcons.Learn)],
        ["sea"] = [Game.Level("TileConnect", "TileConnect", TileConnectContent.LevelName, GameIcons.TileConnect), Game.Level("Mahjong", "Mahjong", MahjongContent.LevelName, GameIcons.Mahjong), Game.Level("MatchPair", "MatchPair", MatchPairContent.LevelName, GameIcons.MatchPair), Game.Level("ConnectDots", "ConnectDots", ConnectDotsContent.LevelName, GameIcons.ConnectDots), Game.Level("PuzzleJigsaw", "PuzzleJigsaw", JigsawContent.LevelName, GameIcons.PuzzleJigsaw), Game.Level("PuzzleRotate", "PuzzleRotate", JigsawContent.LevelName, GameIcons.PuzzleRotate), Game.Level("PuzzleSwap", "PuzzleSwap", JigsawContent.LevelName, GameIcons.PuzzleSwap), Game.Scene("Ocean", Lumora.Games.Activity.OceanManager.SceneName, GameIcons.Ocean), Game.Level("ChooseSound", "ChooseSound", ChooseSoundContent.LevelName, GameIcons.ChooseSound), Game.Level("SoundBoard", "SoundBoard", ChooseSoundContent.BoardLevelName, GameIcons.SoundBoard), Game.Level("Exam", "Exam", ExamContent.LevelName, GameIcons.Exam), Game.Level("Learn", "Learn", LearnContent.LevelName, GameIcons.Learn)],
        ["farm"] =
        [
            Game.Level("TileConnect", "TileConnect", TileConnectContent.LevelName, GameIcons.TileConnect),
            Game.Level("TileConnectPartners", "TileConnect", TileConnectContent.PartnerLevelName, GameIcons.TileConnectPartners),
            Game.Level("Memory", "Memory", MemoryContent.LevelName, GameIcons.Memory),
            Game.Level("MemoryPartners", "Memory", MemoryContent.PartnerLevelName, GameIcons.MemoryPartners),
            Game.Level("MatchPair", "MatchPair", MatchPairContent.LevelName, GameIcons.MatchPair),
            Game.Level("ShadowPair", "ShadowPair", ShadowPairContent.LevelName, GameIcons.ShadowPair),
            Game.Level("PuzzleJigsaw", "PuzzleJigsaw", JigsawContent.LevelName, GameIcons.PuzzleJigsaw), Game.Level("PuzzleRotate", "PuzzleRotate", JigsawContent.LevelName, GameIcons.PuzzleRotate), Game.Level("PuzzleSwap", "PuzzleSwap", JigsawContent.LevelName, GameIcons.PuzzleSwap),
            Game.Level("FarmFruit", FarmFruitManager.SceneName, FarmFruitContent.LevelName, GameIcons.FarmFruit),
            Game.Scene("Mole", "Mole", GameIcons.Mole),
            Game.Level("ChooseSound", "ChooseSound", ChooseSoundContent.LevelName, GameIcons.ChooseSound),
            Game.Level("SoundBoard", "SoundBoard", ChooseSoundContent.BoardLevelName, GameIcons.SoundBoard),
            Game.Level("Parade", AnimalManager.SceneName, ParadeContent.LevelName, GameIcons.Parade),
            Game.Level("Exam", "Exam", ExamContent.LevelName, GameIcons.Exam),
            Game.Level("Learn", "Learn", LearnContent.LevelName, GameIcons.Learn),
        ],
        ["jungle"] = [Game.Level("TileConnect", "TileConnect", TileConnectContent.LevelName, GameIcons.TileConnect), Game.Level("Mahjong", "Mahjong", MahjongContent.LevelName, GameIcons.Mahjong), Game.Level("ShadowPair", "ShadowPair", ShadowPairContent.LevelName, GameIcons.ShadowPair), Game.Level("PuzzleJigsaw", "PuzzleJigsaw", JigsawContent.LevelName, GameIcons.PuzzleJigsaw), Game.Level("PuzzleRotate", "PuzzleRotate", JigsawContent.LevelName, GameIcons.PuzzleRotate), Game.Level("PuzzleSwap", "PuzzleSwap", JigsawContent.LevelName, GameIcons.PuzzleSwap), Game.Level("Ecosystem", EcosystemManager.SceneName, EcosystemContent.LevelName, GameIcons.Ecosystem), Game.Level("ChooseSound", "ChooseSound", ChooseSoundContent.LevelName, GameIcons.ChooseSound), Game.Level("SoundBoard", "SoundBoard", ChooseSoundContent.BoardLevelName, GameIcons.SoundBoard), Game.Level("Exam", "Exam", ExamContent.LevelName, GameIcons.Exam), Game.Level("Learn", "Learn", LearnContent.LevelName, GameIcons.Learn)],
        ["bird"] = [Game.Level("TileConnect", "TileConnect", TileConnectContent.LevelName, GameIcons.TileConnect), Game.Level("Memory", "Memory", MemoryContent.LevelName, GameIcons.Memory), Game.Level("MatchPair", "MatchPair", MatchPairContent.LevelName, GameIcons.MatchPair), Game.Level("Ecosystem", EcosystemManager.SceneName, EcosystemContent.LevelName, GameIcons.Ecosystem), Game.Level("ChooseSound", "ChooseSound", ChooseSoundContent.LevelName, GameIcons.ChooseSound), Game.Level("SoundBoard", "SoundBoard", ChooseSoundContent.BoardLevelName, GameIcons.SoundBoard), Game.Level("Exam", "Exam", ExamContent.LevelName, GameIcons.Exam), Game.Level("Learn", "Learn", LearnContent.LevelName, GameIcons.Learn)],
        ["music"] = MusicContent.Buttons,
        ["home"] = [Game.Level("TileConnect", "TileConnect", TileConnectContent.LevelName, GameIcons.TileConnect), Game.Level("Memory", "Memory", MemoryContent.LevelName, GameIcons.Memory), Game.Level("Exam", "Exam", ExamContent.LevelName, GameIcons.Exam), Game.Level("Paint", "PaintMenu", PaintContent.LevelName, GameIcons.Paint), Game.Scene("Pattern", "Pattern", GameIcons.Pattern), Game.Level("Shop", "Shop", ShopContent.LevelName, GameIcons.Shop), Game.Level("Learn", "Learn", LearnContent.LevelName, GameIcons.Learn)],
        ["restaurant"] = [Game.Level("TileConnect", "TileConnect", TileConnectContent.LevelName, GameIcons.TileConnect), Game.Level("Memory", "Memory", MemoryContent.LevelName, GameIcons.Memory), Game.Level("Add", "Add", MathContent.LevelName, GameIcons.Add), Game.Level("Subtract", "Subtract", MathContent.LevelName, GameIcons.Subtract), Game.Level("Muffin", "Muffin", MuffinContent.LevelName, GameIcons.Muffin), Game.Level("Shop", "Shop", ShopContent.LevelName, GameIcons.Shop), Game.Level("Exam", "Exam", ExamContent.LevelName, GameIcons.Exam), Game.Level("Learn", "Learn", LearnContent.LevelName, GameIcons.Learn)],
        ["fruitshop"] = [Game.Level("TileConnect", "TileConnect", TileConnectContent.LevelName, GameIcons.TileConnect), Game.Level("Memory", "Memory", MemoryContent.LevelName, GameIcons.Memory), Game.Level("Compare", "Compare", MathContent.LevelName, GameIcons.Compare), Game.Level("Add", "Add", MathContent.LevelName, GameIcons.Add), Game.Level("ConnectDots", "ConnectDots", ConnectDotsContent.LevelName, GameIcons.ConnectDots), Game.Level("FruitConveyor", "FruitConveyor", ConveyorContent.LevelName, GameIcons.FruitConveyor), Game.Level("Shop", "Shop", ShopContent.LevelName, GameIcons.Shop), Game.Level("Exam", "Exam", ExamContent.LevelName, GameIcons.Exam), Game.Level("Learn", "Learn", LearnContent.LevelName, GameIcons.Learn)],
        ["clinic"] = [Game.Level("TileConnect", "TileConnect", TileConnectContent.LevelName, GameIcons.TileConnect), Game.Scene("BodyParts", Lumora.Games.Activity.LevelAnatomyManager.SceneName, GameIcons.BodyParts), Game.Level("Exam", "Exam", ExamContent.LevelName, GameIcons.Exam), Game.Level("Learn", "Learn", LearnContent.LevelName, GameIcons.Learn)],
        ["barbershop"] = [Game.Level("TileConnect", "TileConnect", TileConnectContent.LevelName, GameIcons.TileConnect), Game.Level("Exam", "Exam", ExamContent.LevelName, GameIcons.Exam), Game.Scene("Barber", BarberManager.SceneName, GameIcons.Barber), Game.Level("Learn", "Learn", LearnContent.LevelName, GameIcons.Learn)],
        ["park"] = [Game.Level("TileConnect", "TileConnect", TileConnectContent.LevelName, GameIcons.TileConnect), Game.Level("ShadowPair", "ShadowPair", ShadowPairContent.LevelName, GameIcons.ShadowPair), Game.Level("ConnectDots", "ConnectDots", ConnectDotsContent.LevelName, GameIcons.ConnectDots), Game.Modes("Box", BoxContent.LevelName, LevelBoxManager.SceneName, GameIcons.Box), Game.Level("CarPuzzle", "CarPuzzle", CarContent.LevelName, GameIcons.Car), Game.Scene("Bee", Lumora.Games.Board.BeeManager.SceneName, GameIcons.Bee), Game.Level("MagicHat", Lumora.Games.Activity.MagicShapeManager.SceneName, MagicHatContent.LevelName, GameIcons.MagicHat), Game.Level("Exam", "Exam", ExamContent.LevelName, GameIcons.Exam), Game.Level("Learn", "Learn", LearnContent.LevelName, GameIcons.Learn)],
        ["jurassic"] = [Game.Level("TileConnect", "TileConnect", TileConnectContent.LevelName, GameIcons.TileConnect), Game.Level("Mahjong", "Mahjong", MahjongContent.LevelName, GameIcons.Mahjong), Game.Level("ShadowPair", "ShadowPair", ShadowPairContent.LevelName, GameIcons.ShadowPair), Game.Level("PuzzleJigsaw", "PuzzleJigsaw", JigsawContent.LevelName, GameIcons.PuzzleJigsaw), Game.Level("PuzzleRotate", "PuzzleRotate", JigsawContent.LevelName, GameIcons.PuzzleRotate), Game.Level("PuzzleSwap", "PuzzleSwap", JigsawContent.LevelName, GameIcons.PuzzleSwap), Game.Level("Exam", "Exam", ExamContent.LevelName, GameIcons.Exam), Game.Level("Learn", "Learn", LearnContent.LevelName, GameIcons.Learn)],
        ["space"] = [Game.Level("TileConnect", "TileConnect", TileConnectContent.LevelName, GameIcons.TileConnect), Game.Level("Mahjong", "Mahjong", MahjongContent.LevelName, GameIcons.Mahjong), Game.Level("ConnectDots", "ConnectDots", ConnectDotsContent.LevelName, GameIcons.ConnectDots), Game.Level("PuzzleJigsaw", "PuzzleJigsaw", JigsawContent.LevelName, GameIcons.PuzzleJigsaw), Game.Level("PuzzleRotate", "PuzzleRotate", JigsawContent.LevelName, GameIcons.PuzzleRotate), Game.Level("PuzzleSwap", "PuzzleSwap", JigsawContent.LevelName, GameIcons.PuzzleSwap), Game.Scene("Fireworks", Lumora.Games.Activity.FireworkManager.SceneName, GameIcons.Fireworks), Game.Level("Exam", "Exam", ExamContent.LevelName, GameIcons.Exam), Game.Level("Learn", "Learn", LearnContent.LevelName, GameIcons.Learn)],
    };

    /// <summary>Three resting layouts of the clouds, taken in turn by the categories.</summary>
    private static readonly Vector2[][] CloudLayouts =
    {
        [new(-5.5f, 3.3f), new(0.5f, 3.9f), new(5.8f, 2.9f)],
        [new(-6.2f, 2.8f), new(-1.0f, 3.8f), new(4.6f, 3.4f)],
        [new(-4.4f, 3.8f), new(2.2f, 3.1f), new(6.6f, 3.9f)],
    };

    /// <summary>The file of a category's background, relative to content/.</summary>
    public static string BackgroundFile(Category c) => $"pictures/menu/back-{c.Background}.png";

    public void Author(BuildContext context)
    {
        var list = categories ?? Categories;
        foreach (var c in list)
            if (!System.IO.File.Exists(Path.Combine(context.ContentRoot, BackgroundFile(c))))
                throw new BuildException($"category '{c.Key}' names the background '{c.Background}', but there is no picture {BackgroundFile(c)}");
        using var asleep = context.Runtime.BatchLifecycle();
        new Build(context, list).Run();
    }

    /// <summary>What one build makes (a module object is shared by builds that may run at the same time).</summary>
    private sealed class Build(BuildContext ctx, IReadOnlyList<Category> categories)
    {
        private readonly BundlePlan r = ctx.Bundle(ContentBuilder.ResourcesBundle);
        private readonly UiAuthoring ui = new(ctx);
        private readonly Dictionary<string, Sprite> drawn = new();
        private readonly Dictionary<string, (Texture Texture, Sprite Sprite)> skies = new();
        private readonly Dictionary<string, Sprite> gameIcons = new();

        // A sky is 640x360 pixels drawn 20 x 11.25 units; its object is scaled up to cover screens up to 2.5:1 as drawn,
        // and its view cover grows it further on wider screens.
        private const int SkyWidth = 640;
        private const float SkyPixelsPerUnit = SkyWidth / 20f;
        private const float SkyScale = 1.25f;

        // A category's background is drawn 2560x720 (32:9) and shown 10.2 units high, so 36.3 across: it covers a 32:9
        // screen as drawn, with a margin for a shaking camera; its view cover grows it on a screen that sees more height.
        private const int BackWidth = 2560;
        private const float BackHeight = 10.2f;

        public void Run()
        {
            foreach (var c in categories) CategoryBundles(c);
            MainMenu();
            MakeGameButton();
            SubMenu();
            ModeMenu();
        }

        private Sprite Drawn(string name, Func<string, Texture> draw, float pixelsPerUnit = 100f)
        {
            if (!drawn.TryGetValue(name, out var sprite))
                drawn[name] = sprite = ctx.Picture(r, draw(name), $"Menus/{name}.png", pixelsPerUnit);
            return sprite;
        }

        private Sprite File(string file, float pixelsPerUnit = 100f) => ctx.Picture(r, file, null, pixelsPerUnit);

        /// <summary>A category's sky in the built-in resources (for the main menu and a built-in sub-menu).</summary>
        private (Texture Texture, Sprite Sprite) Sky(Category c)
        {
            if (skies.TryGetValue(c.Key, out var made)) return made;
            var sprite = SkyIn(r, c, $"Menus/Skies/{c.Key}.png");
            return skies[c.Key] = (sprite.Texture, sprite);
        }

        /// <summary>A category's sky, shrunk to the size it is shown at, in a bundle.</summary>
        private Sprite SkyIn(BundlePlan bundle, Category c, string path)
        {
            var (texture, png) = MenuPictures.Load(ctx.ContentRoot, $"pictures/menu/sky-{c.Picture}.png", SkyWidth);
            return ctx.Picture(bundle, texture, png, path, SkyPixelsPerUnit);
        }

        /// <summary>A category's background, the picture it names, in a bundle.</summary>
        private Sprite BackIn(BundlePlan bundle, Category c, string path)
        {
            var (texture, png) = MenuPictures.Load(ctx.ContentRoot, BackgroundFile(c), BackWidth);
            return ctx.Picture(bundle, texture, png, path, texture.Height / BackHeight);
        }

        /// <summary>The side of a shortcut to a category, in reference pixels (a 1080p screen's).</summary>
        private const float ShortcutSize = 120;

        /// <summary>A shortcut's frame, shrunk to the size it is drawn at.</summary>
        private Sprite ShortcutFrame(string colour)
        {
            string file = $"pictures/ui/button-category-{colour}.png";
            if (!drawn.TryGetValue(file, out var sprite))
            {
                var (texture, png) = MenuPictures.LoadDrawnAt(ctx.ContentRoot, file, ShortcutSize, ShortcutSize);
                drawn[file] = sprite = ctx.Picture(r, texture, png, "Assets/" + file);
            }
            return sprite;
        }

        /// <summary>A category's icon, shrunk to 256 pixels and drawn 5.4 of the planet's units across.</summary>
        private Sprite Icon(Category c)
        {
            string name = "icon-" + c.Key;
            if (!drawn.TryGetValue(name, out var sprite))
            {
                var (texture, png) = MenuPictures.Load(ctx.ContentRoot, $"pictures/menu/icon-{c.Picture}.png", 256);
                drawn[name] = sprite = ctx.Picture(r, texture, png, $"Menus/{name}.png", 256 / 5.4f);
            }
            return sprite;
        }

        // ---- the categories' bundles ----

        private void CategoryBundles(Category c)
        {
            var own = ctx.Bundle(c.BundleKey);
            SubMenuData menu;
            if (c.DataBundle is { } dataName)
            {
                var data = ctx.Bundle(dataName);
                if (data != own) own.DependsOn(data);
                foreach (var category in c.Items) CatalogueCollections.For(ctx, data, c.Folder, category);
                string at = $"Assets/LearnCategories/{c.Folder}/Bundles";
                var back = BackIn(data, c, $"{at}/back.png");
                menu = new SubMenuData { eventName = c.EventName, back = back, buttons = Buttons(c, data, $"{at}/Buttons") };
                ctx.Data(data, BundleTable.SubMenuPath(c.Folder), menu);
            }
            else
            {
                menu = new SubMenuData { eventName = c.EventName, back = BackIn(r, c, $"Menus/Backs/{c.Key}.png"), buttons = Buttons(c, r, $"SubMenuDatas/Buttons/{c.SubMenuName}") };
                ctx.Data(r, BundleTable.BuiltInSubMenuPath(c.SubMenuName), menu);
            }
        }

        private SubMenuButton[] Buttons(Category c, BundlePlan bundle, string folder)
        {
            var list = Games.TryGetValue(c.Key, out var games) ? games : [];
            var made = new SubMenuButton[list.Length];
            for (int i = 0; i < list.Length; i++)
            {
                var g = list[i];
                SubMenuButton button = g.Data is null
                    ? new SubMenuButton()
                    : g.CommonScene is null
                        ? new SubMenuDataButton { dataPath = g.Data }
                        : new SubMenuModeDataButton { dataPath = g.Data, commonSceneName = g.CommonScene };
                button.sendEvent = g.SendEvent;
                button.sceneName = g.Scene;
                button.icon = GameIcon(bundle, folder, g.Icon ?? GameIcons.Blank);
                made[i] = ctx.Data(bundle, $"{folder}/{g.Name}.asset", button);
            }
            return made;
        }

        /// <summary>A game button's picture in a category's bundle, made once per bundle.</summary>
        private Sprite GameIcon(BundlePlan bundle, string folder, GameIcon icon)
        {
            string key = $"{bundle.Name}:{icon.Name}";
            if (gameIcons.TryGetValue(key, out var sprite)) return sprite;
            string path = $"{folder}/{icon.Name}.png";
            sprite = icon.File is { } file ? ctx.Picture(bundle, file, path) : ctx.Picture(bundle, icon.Draw!(icon.Name), path);
            return gameIcons[key] = sprite;
        }

        // ---- the main menu ----

        private void MainMenu()
        {
            var cam = MakeCamera();
            var root = ctx.Object("MainMenu");
            var menu = root.AddComponent<MainMenuManager>();
            menu.tutClip1 = ctx.Clip(r, "narration/tutorial/MainMenu_Press_Pet_Button.ogg"); // the pet button's tutorial, spoken
            root.AddComponent<SwipeScroll>();

            // The sky, behind everything but in front for touches while its collider is on.
            var sky = ctx.Object("Sky", new Vector3(0, 0, -1));
            sky.Transform.LocalScale = new Vector3(SkyScale, SkyScale, 1);
            var skyRenderer = sky.AddComponent<SpriteRenderer>();
            skyRenderer.Sprite = Sky(categories[MainMenuManager.FirstIndex]).Sprite;
            skyRenderer.SortingLayerName = SortingLayers.Back;
            skyRenderer.Material = ctx.Data(r, "Menus/sky.material", Material.SkyBlend(null, null, null));
            sky.AddComponent<ViewCover>();
            var skyBlock = sky.AddComponent<BoxCollider2D>();
            skyBlock.Size = new Vector2(40, 20);
            skyBlock.Enabled = false;
            menu.sky = skyRenderer;

            var cloudSprite = File("pictures/menu/cloud-1.png");
            var cloudObjects = new SceneObject[3];
            for (int i = 0; i < 3; i++)
            {
                var cloud = cloudObjects[i] = ctx.Object($"Cloud {i + 1}", new Vector3(CloudLayouts[0][i], 0));
                float scale = 1f - 0.17f * i;
                cloud.Transform.LocalScale = new Vector3(scale, scale, 1);
                var sr = cloud.AddComponent<SpriteRenderer>();
                sr.Sprite = cloudSprite;
                sr.SortingLayerName = SortingLayers.Back;
                sr.SortingOrder = 1 + i;
                sr.Material = ctx.Data(r, $"Menus/cloud{i + 1}.material", Material.SkyBlend(null, null, null));
                cloud.AddComponent<CloudMove>();
                menu.clouds[i] = sr;
            }
            var cloudTextures = new[] { cloudSprite.Texture, File("pictures/menu/cloud-2.png").Texture, File("pictures/menu/cloud-3.png").Texture };

            var planet = ctx.Object("Planet", PlanetPosition);
            planet.Transform.LocalScale = new Vector3(PlanetScale, PlanetScale, 1);
            var planetRenderer = planet.AddComponent<SpriteRenderer>();
            // The globe's radius is 0.44 of the picture: 14.67 of the planet's units, just inside the buttons.
            planetRenderer.Sprite = File("pictures/menu/planet.png", 1024 * 0.44f / 14.67f);
            menu.planet = planet.Transform;

            menu.playBtn = Drawn("face-play", n => MenuPictures.PlayFace(n, 128), 128 / 2.2f);
            menu.downloadBtn = Drawn("face-download", n => MenuPictures.DownloadFace(n, 128), 128 / 2.2f);
            var badge = Drawn("badge", n => MenuPictures.Badge(n, 64), 64 / 1.1f);
            var press = PressController();

            var buttons = new MainMenuButton[categories.Count];
            for (int k = 0; k < categories.Count; k++)
                buttons[k] = Slot(categories[k], k, planet.Transform, menu, badge, press, cloudTextures);

            var ring = ctx.Object(MainMenuManager.DownloadRingName, TopButtonPosition);
            var ringRenderer = ring.AddComponent<SpriteRenderer>();
            ringRenderer.Sprite = Drawn("ring", n => MenuPictures.Ring(n, 256), 256 / 3.1f);
            ringRenderer.SortingOrder = 10;
            ringRenderer.Material = menu.radial = ctx.Data(r, "Menus/ring.material", Material.RadialRing(0));

            var canvas = Controls(menu, buttons);
            ctx.Scene(r, MainMenuScene, cam, root, sky, cloudObjects[0], cloudObjects[1], cloudObjects[2], planet, ring, canvas);
        }

        private MainMenuButton Slot(Category c, int k, Transform planet, MainMenuManager menu, Sprite badge, AnimatorController press, Texture[] cloudTextures)
        {
            var slot = ctx.Object($"Slot {c.Key}", Vector3.Zero, planet);
            var buttonObject = ctx.Object("Button", Vector3.Zero, slot.Transform);
            var icon = buttonObject.AddComponent<SpriteRenderer>();
            icon.Sprite = Icon(c);
            icon.SortingOrder = 2;
            buttonObject.AddComponent<CircleCollider2D>().Radius = 2.7f;
            var button = buttonObject.AddComponent<MainMenuButton>();
            button.lockable = c.Downloadable;
            button.info = new LoadInfo("SubMenu", LoadInfo.LoadType.SubMenu) { bundleName = c.BundleKey, subMenuName = c.SubMenuName };
            button.eventName = c.EventName;
            button.sky = Sky(c).Texture;
            var layout = CloudLayouts[k % CloudLayouts.Length];
            for (int i = 0; i < 3; i++)
            {
                button.clouds[i] = c.Clouds[i] == '-' ? null : cloudTextures[i];
                button.cloudPos[i] = layout[i];
            }
            buttonObject.AddComponent<Animator>().Controller = press;

            // The face (play or download) sits at the button's lower corner and, like its badge, stays upright there.
            var faceAt = new Vector2(1.95f, -1.95f);
            var face = ctx.Object("Face", new Vector3(faceAt, 0), buttonObject.Transform);
            face.AddComponent<UprightBadge>().offset = faceAt;
            var faceRenderer = face.AddComponent<SpriteRenderer>();
            faceRenderer.Sprite = menu.playBtn;
            faceRenderer.SortingOrder = 3;
            // The badge sits at the face's upper corner and stays upright there as the planet turns the slot.
            var badgeAt = new Vector2(0.8f, 0.8f);
            var badgeObject = ctx.Object("Badge", new Vector3(badgeAt, 0), face.Transform);
            var badgeRenderer = badgeObject.AddComponent<SpriteRenderer>();
            badgeRenderer.Sprite = badge;
            badgeRenderer.SortingOrder = 4;
            badgeObject.AddComponent<UprightBadge>().offset = badgeAt;
            badgeObject.SetActive(false);
            return button;
        }

        /// <summary>A quick squeeze of the button when it is pressed.</summary>
        private AnimatorController PressController() => GameScenery.PressController(ctx, r, "Menus", "category");

        /// <summary>The on-screen controls: the dialog buttons, the shortcuts, the status line and the two hints.</summary>
        private SceneObject Controls(MainMenuManager menu, MainMenuButton[] buttons)
        {
            var canvas = ctx.Object("Canvas");
            canvas.AddComponent<Canvas>().SortingLayerName = SortingLayers.Item2;
            canvas.AddComponent<InputReceiver>();
            var topLeft = new Vector2(0, 1);

            var settings = ui.Image("Settings", canvas.Transform, Drawn("button-settings", n => MenuPictures.SettingsButton(n, 160)), new Vector2(90, -90), new Vector2(130, 130), topLeft);
            settings.SceneObject.AddComponent<Button>().OnClick.AddCall(UiAuthoring.Call(menu, nameof(MainMenuManager.OpenDialog), (int)DialogType.Setting));
            var rate = ui.Image("Rate", canvas.Transform, Drawn("button-rate", n => MenuPictures.RateButton(n, 160)), new Vector2(235, -90), new Vector2(130, 130), topLeft);
            rate.SceneObject.AddComponent<Button>().OnClick.AddCall(UiAuthoring.Call(menu, nameof(MainMenuManager.OpenDialog), (int)DialogType.Rate));

            // The pet, at the bottom left; the menu shows it once the child has finished two games.
            var pet = ui.Image("Pet", canvas.Transform, Drawn("button-pet", n => PetLevelsContent.Drawing.PetFace(n, 256, PetLevelsContent.Icons[0].Fur)), new Vector2(130, 130), new Vector2(190, 190), Vector2.Zero);
            menu.petBtn = pet.SceneObject.AddComponent<Button>();
            menu.petBtn.OnClick.AddCall(UiAuthoring.Call(menu, nameof(MainMenuManager.LoadPetMenu)));
            pet.SceneObject.SetActive(false);

            // The downloadable categories, one tap away: each opens its category as its planet button would.
            var shortcuts = ui.Rect("Shortcuts", canvas.Transform, new Vector2(0, -90), new Vector2(1100, 130), new Vector2(0.5f, 1));
            menu.shortCut = shortcuts.Transform;
            var downloadable = categories.Select((c, k) => (c, k)).Where(e => e.c.Downloadable).ToArray();
            menu.shortcutButtons = downloadable.Select(e => (MainMenuButton?)buttons[e.k]).ToArray();
            float step = 136, x0 = -step * (downloadable.Length - 1) / 2f;
            for (int i = 0; i < downloadable.Length; i++)
            {
                var (c, k) = downloadable[i];
                var frame = ui.Image($"Shortcut {c.Key}", shortcuts.Transform, ShortcutFrame(c.Frame), new Vector2(x0 + i * step, 0), new Vector2(ShortcutSize, ShortcutSize));
                frame.SceneObject.AddComponent<Button>().OnClick.AddCall(UiAuthoring.Call(buttons[k], nameof(MainMenuButton.MouseUpAction)));
                ui.Image("Icon", frame.Transform, Icon(c), new Vector2(0, 3), new Vector2(96, 96)).RaycastTarget = false;
                var badge = ui.Image("Badge", frame.Transform, menu.downloadBtn, new Vector2(42, 42), new Vector2(54, 54));
                badge.RaycastTarget = false;
                badge.SceneObject.SetActive(false);
            }

            var status = ui.Image("Status", canvas.Transform, Drawn("status-pill", n => MenuPictures.Pill(n, 400, 60)), new Vector2(0, -205), new Vector2(760, 84), new Vector2(0.5f, 1));
            status.RaycastTarget = false;
            var text = status.SceneObject.AddComponent<Label>();
            text.Text = CheckingText;
            text.FontSize = 42;
            text.Color = Color.White;
            text.WordWrap = false;
            text.RaycastTarget = false;
            status.SceneObject.SetActive(false);
            menu.txt = text;

            // Swipe hints either side of the top category.
            float y = TopButtonPosition.Y * Canvas.ReferenceHeight / 10f;
            menu.b1 = Hint("Hint left", canvas.Transform, false, new Vector2(-330, y));
            menu.b2 = Hint("Hint right", canvas.Transform, true, new Vector2(330, y));
            menu.b1.SceneObject.AddComponent<Button>().OnClick.AddCall(UiAuthoring.Call(menu, nameof(MainMenuManager.HintLeftTapped)));
            menu.b2.SceneObject.AddComponent<Button>().OnClick.AddCall(UiAuthoring.Call(menu, nameof(MainMenuManager.HintRightTapped)));
            return canvas;
        }

        private RawImage Hint(string name, Transform parent, bool right, Vector2 at)
        {
            var hint = ui.Rect(name, parent, at, new Vector2(130, 130)).AddComponent<RawImage>();
            hint.Texture = Drawn(right ? "hint-right" : "hint-left", n => MenuPictures.Chevron(n, 128, right)).Texture;
            hint.Color = Color.White.WithAlpha(0);
            return hint;
        }

        // ---- the sub-menu and the mode menu ----

        /// <summary>The sub-menu's game button: a round picture that is a button, 300 units across.</summary>
        private Template MakeGameButton()
        {
            var obj = ctx.Object("Game");
            obj.AddComponent<RectLayout>().SizeDelta = new Vector2(300, 300);
            obj.AddComponent<Image>().Sprite = Drawn("game-blank", n => MenuPictures.BlankGame(n, 300));
            obj.AddComponent<Button>();
            return ctx.Template(r, GameButtonTemplate, obj);
        }

        /// <summary>
        /// The back button in the top-right corner, its arrow pointing right, where the games have theirs (the
        /// way back when reading from the right): the menu callbacks' object, bound to one of its operations.
        /// </summary>
        private void BackButton(Transform canvas, string method)
        {
            var back = ui.Image("Back", canvas, Drawn("button-back", n => MenuPictures.BackButton(n, 160)), new Vector2(-90, -90), new Vector2(130, 130), new Vector2(1, 1));
            var callbacks = back.SceneObject.AddComponent<MenuCallBacks>();
            back.SceneObject.AddComponent<Button>().OnClick.AddCall(UiAuthoring.Call(callbacks, method));
        }

        private SceneObject MakeCamera()
        {
            var cam = ctx.Object("Main Camera", new Vector3(0, 0, -10));
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>().BackgroundColor = new Color(0.55f, 0.82f, 1f);
            return cam;
        }

        private void SubMenu()
        {
            var cam = MakeCamera();
            var root = ctx.Object("SubMenu");
            root.AddComponent<SpriteRenderer>().SortingLayerName = SortingLayers.Back;
            root.AddComponent<ViewCover>();
            var setter = root.AddComponent<SubMenuSetter>();
            setter.button2Create = ctx.Assets.ResolveAsset(GameButtonTemplate, typeof(Template)) as Template;

            var canvas = ctx.Object("Canvas");
            canvas.AddComponent<Canvas>().SortingLayerName = SortingLayers.Item2;
            canvas.AddComponent<InputReceiver>();

            var panelObject = ui.Rect("Panel", canvas.Transform, new Vector2(0, -40), Vector2.Zero);
            var panelRect = panelObject.GetComponent<RectLayout>()!;
            panelRect.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
            panelRect.SizeDelta = new Vector2(-160, 740);
            var catcher = panelObject.AddComponent<Image>();
            catcher.Color = Color.Clear; // drags on the gaps between buttons scroll too
            panelObject.AddComponent<RectMask>();
            // The list reads from the right, as Arabic does: the first game stands at the right.
            var scroll = panelObject.AddComponent<ScrollView>();
            scroll.RightToLeft = true;
            var content = ui.Rect("Content", panelObject.Transform, Vector2.Zero, new Vector2(SubMenuSetter.ColumnWidth, 720), new Vector2(1, 0.5f));
            var contentRect = content.GetComponent<RectLayout>()!;
            contentRect.Pivot = new Vector2(1, 0.5f);
            scroll.Content = contentRect;
            foreach (var (name, anchor) in new[] { ("Row 1", 1f), ("Row 2", 0f) })
            {
                var row = ui.Rect(name, content.Transform, Vector2.Zero, new Vector2(0, 360), new Vector2(0, anchor));
                var rowRect = row.GetComponent<RectLayout>()!;
                rowRect.SetAnchors(new Vector2(0, anchor), new Vector2(1, anchor));
                rowRect.Pivot = new Vector2(0.5f, anchor);
            }
            setter.panel = scroll;

            BackButton(canvas.Transform, nameof(MenuCallBacks.Back2Main));
            ctx.Scene(r, SubMenuScene, cam, root, canvas);
        }

        private void ModeMenu()
        {
            var cam = MakeCamera();
            var overlay = ctx.Object("Overlay");
            var overlayRenderer = overlay.AddComponent<SpriteRenderer>();
            overlayRenderer.Sprite = Drawn("mode-backdrop", n => MenuPictures.Backdrop(n, 256, 144), 144 / 14f);
            overlayRenderer.SortingLayerName = SortingLayers.Back;
            overlay.AddComponent<ViewCover>();
            var setter = overlay.AddComponent<SubLevelModeSetter>();
            setter.overlay = overlayRenderer;
            // The category's own place over the level's tint, see-through enough for the tint to colour it.
            var place = GameScenery.Backdrop(ctx, "Place", overlayRenderer.Sprite, 0, order: 1);
            place.Color = Color.White.WithAlpha(0.6f);
            place.SceneObject.AddComponent<Lumora.Kit.CategoryBackground>();

            var canvas = ctx.Object("Canvas");
            canvas.AddComponent<Canvas>().SortingLayerName = SortingLayers.Item2;
            canvas.AddComponent<InputReceiver>();
            var blank = Drawn("game-blank", n => MenuPictures.BlankGame(n, 300));
            for (int i = 0; i < 3; i++)
            {
                var image = ui.Image($"Mode {i + 1}", canvas.Transform, blank, Vector2.Zero, new Vector2(300, 300));
                image.Transform.LocalPosition = new Vector3((i - 1) * 450, -23, 0);
                var button = image.SceneObject.AddComponent<Button>();
                var label = ui.Text("Label", image.Transform, "", Vector2.Zero, new Vector2(300, 110), 64, Color.White);
                label.Transform.LocalPosition = SubLevelModeSetter.DifficultyLabelPosition;
                label.WordWrap = false;
                setter.buttons[i] = button;
            }
            BackButton(canvas.Transform, nameof(MenuCallBacks.Back2SubMenu));
            ctx.Scene(r, ModeMenuScene, cam, overlay, place.SceneObject, canvas);
        }
    }
}

/// <summary>
/// A game's button in a category's sub-menu: its asset name (what analytics reports), the scene it opens, the
/// sub-level data it opens it with (and, for a mode menu, the game's common scene), and its picture.
/// </summary>
internal sealed record GameButton(string Name, string Scene, string? Data, string? CommonScene, GameIcon? Icon, bool SendEvent = true);

/// <summary>A game button's picture: a picture file of the content folder, or one drawn by the build.</summary>
internal sealed record GameIcon(string Name, string? File = null, Func<string, Texture>? Draw = null);

/// <summary>The kinds of game button, one line each in the menus' game lists.</summary>
internal static class Game
{
    /// <summary>A button that opens a scene alone.</summary>
    public static GameButton Scene(string name, string scene, GameIcon? icon = null) => new(name, scene, null, null, icon);

    /// <summary>A button that opens a game scene with a sub-level data asset of the category's bundle.</summary>
    public static GameButton Level(string name, string scene, string data, GameIcon? icon = null) => new(name, scene, data, null, icon);

    /// <summary>A button that opens the mode menu on a sub-level data asset whose last element is the mode data.</summary>
    public static GameButton Modes(string name, string data, string commonScene, GameIcon? icon = null) => new(name, "LevelModeMenu", data, commonScene, icon);
}

/// <summary>The games' button pictures, until the content team's own replace them.</summary>
internal static class GameIcons
{
    /// <summary>A plain disc, for a game with no picture yet.</summary>
    public static readonly GameIcon Blank = new("game", Draw: n => MenuPictures.BlankGame(n, 300));

    /// <summary>Two tiles joined by a bent line.</summary>
    public static readonly GameIcon TileConnect = new("tile-connect", Draw: n => MenuPictures.TileConnect(n, 300, Theme.Teal));

    /// <summary>The same on orange: each thing joined with its partner.</summary>
    public static readonly GameIcon TileConnectPartners = new("tile-connect-partners", Draw: n => MenuPictures.TileConnect(n, 300, Theme.Orange, partner: true));

    /// <summary>Two cards, one face down and one turned over.</summary>
    public static readonly GameIcon Memory = new("memory", Draw: n => MemoryPictures.Icon(n, 300, Theme.Blue));

    /// <summary>The same on green, the open card showing a thing with its partner.</summary>
    public static readonly GameIcon MemoryPartners = new("memory-partners", Draw: n => MemoryPictures.Icon(n, 300, Theme.Green, partner: true));

    /// <summary>A small heart of square cells.</summary>
    public static readonly GameIcon Pattern = new("pattern", Draw: n => PatternPictures.Icon(n, 300));

    /// <summary>Two balloons joined by a line.</summary>
    public static readonly GameIcon MatchPair = new("match-pair", Draw: n => MatchPairPictures.Icon(n, 300, Theme.Coral));

    /// <summary>A piece lifted out of a square picture.</summary>
    public static readonly GameIcon PuzzleJigsaw = new("puzzle-jigsaw", Draw: n => JigsawPictures.PlaceIcon(n, 300, Theme.Orange));

    /// <summary>Four squares of a picture, one turned, inside a clockwise arrow.</summary>
    public static readonly GameIcon PuzzleRotate = new("puzzle-rotate", Draw: n => JigsawPictures.RotateIcon(n, 300, Theme.Teal));

    /// <summary>Two squares of a picture trading places along two curved arrows.</summary>
    public static readonly GameIcon PuzzleSwap = new("puzzle-swap", Draw: n => JigsawPictures.SwapIcon(n, 300, Theme.Coral));

    /// <summary>A cart with produce in it.</summary>
    public static readonly GameIcon FarmFruit = new("farm-fruit", Draw: n => FarmFruitPictures.Icon(n, 300, Theme.Orange));

    /// <summary>A picture split on its diagonal, a creature on each side.</summary>
    public static readonly GameIcon Ecosystem = new("ecosystem", Draw: n => EcosystemPictures.Icon(n, 300, Theme.Green));

    /// <summary>A solid shadow beside the outline it fits.</summary>
    public static readonly GameIcon ShadowPair = new("shadow-pair", Draw: n => ShadowPictures.Icon(n, 300, Theme.Purple));

    /// <summary>Three bubbles climbing a slope, each with a letter's bowl and dot.</summary>
    public static readonly GameIcon AlphabetSequence = new("alphabet-sequence", Draw: n => SequencePictures.AlphabetIcon(n, 300, Theme.Green));

    /// <summary>Three bubbles in a row with one, two and three dots.</summary>
    public static readonly GameIcon NumberSequence = new("number-sequence", Draw: n => SequencePictures.NumberIcon(n, 300, Theme.Gold));

    /// <summary>Three cards in a row, the middle one a question mark.</summary>
    public static readonly GameIcon ItemSequence = new("item-sequence", Draw: n => ItemSequencePictures.GapIcon(n, 300));

    /// <summary>A row of cards and one lifted above the empty place beside them.</summary>
    public static readonly GameIcon ItemSequence1 = new("item-sequence-drag", Draw: n => ItemSequencePictures.PlaceIcon(n, 300));

    /// <summary>Cards in a stack beside one more, a picture on each top card.</summary>
    public static readonly GameIcon Mahjong = new("mahjong", Draw: n => MahjongPictures.Icon(n, 300));

    /// <summary>Two dots and a plus over three dots.</summary>
    public static readonly GameIcon Add = new("add", Draw: n => MathPictures.AddIcon(n, 300));

    /// <summary>Three dots, one crossed out, over a minus.</summary>
    public static readonly GameIcon Subtract = new("subtract", Draw: n => MathPictures.SubtractIcon(n, 300));

    /// <summary>A group of three and a group of one with the sign between them.</summary>
    public static readonly GameIcon Compare = new("compare", Draw: n => MathPictures.CompareIcon(n, 300));

    /// <summary>A picture card between two arrows.</summary>
    public static readonly GameIcon Learn = new("learn", Draw: n => LearnPictures.Icon(n, 300, Theme.Gold));
    public static readonly GameIcon Paint = new("paint", Draw: n => PaintPictures.Icon(n, 300, Theme.Purple));

    /// <summary>The bowl of a letter as a trail of dots, with the finger's tip on it.</summary>
    public static readonly GameIcon WritingLetters = new("writing-letters", Draw: n => WritingPictures.LettersIcon(n, 300));

    /// <summary>A seven as a trail of dots, with the finger's tip at its start.</summary>
    public static readonly GameIcon WritingDigits = new("writing-digits", Draw: n => WritingPictures.DigitsIcon(n, 300));

    /// <summary>Dots on a star, joined in order but for the last line.</summary>
    public static readonly GameIcon ConnectDots = new("connect-dots", Draw: n => ConnectDotsPictures.Icon(n, 300));

    /// <summary>A muffin with a bite taken out.</summary>
    public static readonly GameIcon Muffin = new("muffin", Draw: n => MuffinPictures.Icon(n, 300));

    /// <summary>A cat's head beside a fruit on a belt.</summary>
    public static readonly GameIcon FruitConveyor = new("fruit-conveyor", Draw: n => ConveyorPictures.Icon(n, 300));

    /// <summary>The exam: a pennant on its post beside a question mark.</summary>
    public static readonly GameIcon Exam = new("exam", Draw: n => ExamPictures.Icon(n, 300));

    /// <summary>Choose the sound: a speaker over three small cards.</summary>
    public static readonly GameIcon ChooseSound = new("choose-sound", Draw: n => ChooseSoundPictures.Icon(n, 300));

    /// <summary>The sound board: notes over a row of dots.</summary>
    public static readonly GameIcon SoundBoard = new("sound-board", Draw: n => ChooseSoundPictures.BoardIcon(n, 300));

    /// <summary>A mole peeping out of its hole.</summary>
    public static readonly GameIcon Mole = new("mole", Draw: n => MolePictures.Icon(n, 300));

    /// <summary>A basket with a fruit and a box in it.</summary>
    public static readonly GameIcon Shop = new("shop", Draw: n => ShopPictures.Icon(n, 300));

    /// <summary>A box lifted off a ball.</summary>
    public static readonly GameIcon Box = new("box", Draw: n => BoxPictures.Icon(n, 300));

    /// <summary>The bee on a path that bends down to a flower.</summary>
    public static readonly GameIcon Bee = new("bee", Draw: n => BeePictures.Icon(n, 300));

    /// <summary>A fish swimming along its dotted trail.</summary>
    public static readonly GameIcon Ocean = new("ocean", Draw: n => OceanPictures.Icon(n, 300));

    /// <summary>A burst of rays over a rocket's trail.</summary>
    public static readonly GameIcon Fireworks = new("fireworks", Draw: n => FireworksPictures.Icon(n, 300));

    /// <summary>A paw print calling out.</summary>
    public static readonly GameIcon Parade = new("parade", Draw: n => ParadePictures.Icon(n, 300));

    /// <summary>A car on its road.</summary>
    public static readonly GameIcon Car = new("car", Draw: n => CarPictures.Icon(n, 300));

    /// <summary>A child's face, its ear lifted away from its place beside the head.</summary>
    public static readonly GameIcon BodyParts = new("body-parts", Draw: n => BodyPictures.Icon(n, 300, Theme.Coral));

    /// <summary>A locomotive pulling a wagon.</summary>
    public static readonly GameIcon Train = new("train", Draw: n => TrainPictures.Icon(n, 300));

    /// <summary>A top hat with a star rising out of it.</summary>
    public static readonly GameIcon MagicHat = new("magic-hat", Draw: n => HatPictures.Icon(n, 300));

    /// <summary>A face with a moustache under a top hat.</summary>
    public static readonly GameIcon Barber = new("barber", Draw: n => FacePictures.Icon(n, 300));
}
