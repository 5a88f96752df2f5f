using Lumora.App;
using System.Diagnostics;
using System.Numerics;
using Lumora;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Menus;

// How long a category takes to open: from the tap on its main-menu button to the sub-menu's first interactive
// frame, without the curtain's own animation (it closes before the load starts and opens after it ends). The
// whole game runs headless on the built content, the same scenes and managers as the window; each category is
// opened and left many times, and the first opening of each is reported apart (its pictures are decoded then).
//
// The time reported is the release check (the button waits 0.05 s to tell a tap from a swipe) plus the load
// between the curtain closing and it opening, with the frames of the load paced as the window's are: each lasts
// its own work or a 60 Hz frame, whichever is longer, so background work (opening a bundle) takes its real time.
// The work column is the main thread's own share of it.
//
//   dotnet run -c Release --project bench/Lumora.Menus.Bench [-- rounds]
//
// It reads the content the desktop build wrote (artifacts/content): build src/Lumora.Desktop first.

int rounds = args.Length > 0 ? int.Parse(args[0]) : 20;
var dir = new DirectoryInfo(AppContext.BaseDirectory);
while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Lumora.sln"))) dir = dir.Parent;
var content = Path.Combine(dir!.FullName, "artifacts", "content");
var builtIn = Path.Combine(content, "builtin");
if (!File.Exists(Path.Combine(builtIn, "resources.cbundle")))
{
    Console.Error.WriteLine($"no built content in {content}: run 'dotnet build src/Lumora.Desktop' first");
    return 1;
}

var root = Directory.CreateTempSubdirectory("lumora-menus-bench-").FullName;
var host = new HeadlessHost();
var runtime = host.Runtime;
runtime.Audio.HistoryCapacity = 0; // as in the real window, which keeps no record of the sounds it played
GameWiring.Connect(runtime, Platform.InMemory() with
{
    Folders = new Lumora.Engine.Platform.DesktopAppFolders(Path.Combine(root, "data"), Path.Combine(root, "cache"), builtIn),
});

// The downloadable categories as if they had been downloaded before.
Directory.CreateDirectory(BundleCache.Folder);
foreach (var (name, relative) in BundleTable.Downloads)
{
    var file = Path.Combine(content, "server", "update", "Release", relative);
    if (!File.Exists(file)) continue;
    File.Copy(file, BundleCache.CachedFile(name), overwrite: true);
    SaveManager.SetLocalBundleVersion(name, 1);
    SaveManager.SaveBundleGame(name);
}

GameTypes.Register(runtime.Types);
AssetBundle.LoadFromFile(runtime, Path.Combine(builtIn, "resources.cbundle"));
runtime.Scenes.LoadScene("Splash");

void StepUntil(Func<bool> done, string what)
{
    var watch = Stopwatch.StartNew();
    while (!done())
    {
        if (watch.Elapsed.TotalSeconds > 30) throw new TimeoutException(what);
        host.Step();
    }
}

bool Open(string scene) => runtime.Scenes.ActiveScene.Name == scene && AssetLoadManager.instance is { IsLoading: false };
StepUntil(() => Open("MainMenu") && MainMenuManager.instance is not null, "the main menu did not open");
host.Step(2);

var loader = AssetLoadManager.instance!;
bool Indicator() => loader.Transform.ChildCount > 2 && loader.Transform.GetChild(2).SceneObject.ActiveSelf;
const double Frame = 1000.0 / 60;

void Settle()
{
    // A second in the menu, as a child would take: the category left behind is freed after 0.8 s.
    host.StepSeconds(1);
}

// The main menu turned to a slot (reopened on it, as on returning from that category), a second in it, then a tap on its button.
void TapCategory(int slot)
{
    if (MainMenuManager.currentIndex != slot)
    {
        MainMenuManager.currentIndex = slot;
        loader.LoadScene("MainMenu");
        StepUntil(() => Open("MainMenu") && MainMenuManager.instance is not null, "the main menu did not reopen");
    }
    Settle();
    var at = MainMenuManager.instance!.CurrentButton!.Transform.Position;
    host.Tap(new Vector2(at.X, at.Y));
}

(double Shown, double Work, int Frames) OpenCategory(int slot)
{
    TapCategory(slot);
    StepUntil(() => Indicator(), "the curtain did not close");
    double work = 0;
    int frames = 0;
    var total = Stopwatch.StartNew();
    var watch = new Stopwatch();
    while (Indicator() || !Open("SubMenu") || runtime.FindObjectOfType<SubMenuSetter>() is null || ColliderBlock.instance!.box!.Enabled)
    {
        watch.Restart();
        host.Step();
        work += watch.Elapsed.TotalMilliseconds;
        frames++;
        // Paced as the window's frames: none shorter than a 60 Hz frame, so waiting on background work counts as it would there.
        while (watch.Elapsed.TotalMilliseconds < Frame)
            if (Frame - watch.Elapsed.TotalMilliseconds > 2) Thread.Sleep(1);
        if (total.Elapsed.TotalSeconds > 30) throw new TimeoutException("the sub-menu did not open");
    }
    if (loader.subMenuInfo is null) throw new InvalidOperationException("no sub-menu was published");
    double shown = MainMenuManager.ReleaseCheckSeconds * 1000 + total.Elapsed.TotalMilliseconds;

    // Back to the planet as the back button does.
    runtime.FindObjectOfType<MenuCallBacks>()!.Back2Main();
    StepUntil(() => Open("MainMenu") && MainMenuManager.instance is not null, "the main menu did not come back");
    return (shown, work, frames);
}

var menu = MainMenuManager.instance!;
var names = Enumerable.Range(0, menu.SlotCount).Select(i => menu.ButtonOf(i)!.eventName).ToArray();
Console.WriteLine($"tap on a category -> its sub-menu's first interactive frame, curtain animation excluded; {rounds} rounds each");
Console.WriteLine($"{"category",-12} {"first (ms)",11} {"median (ms)",12} {"max (ms)",9} {"work median (ms)",17} {"frames",7}");
var all = new List<double>();
for (int slot = 0; slot < names.Length; slot++)
{
    var first = OpenCategory(slot);
    var later = Enumerable.Range(0, rounds).Select(_ => OpenCategory(slot)).ToList();
    var shown = later.Select(r => r.Shown).Order().ToList();
    var work = later.Select(r => r.Work).Order().ToList();
    all.AddRange(shown);
    Console.WriteLine($"{names[slot],-12} {first.Shown,11:0} {shown[shown.Count / 2],12:0} {shown[^1],9:0} {work[work.Count / 2],17:0.0} {later[0].Frames,7}");
}
all.Sort();
Console.WriteLine($"all categories: median {all[all.Count / 2]:0} ms, 95th percentile {all[(int)(all.Count * 0.95)]:0} ms, max {all[^1]:0} ms (goal: under 300 ms)");

// The planet at rest and under a dragging finger: managed allocation and time per frame (drawing aside).
(double Bytes, double Ms) Frames(int count, Action<int>? eachFrame = null)
{
    long before = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < count; i++)
    {
        eachFrame?.Invoke(i);
        host.Step();
    }
    return ((GC.GetAllocatedBytesForCurrentThread() - before) / (double)count, watch.Elapsed.TotalMilliseconds / count);
}
host.StepSeconds(10); // past the hints' fade
Frames(600);
var rest = Frames(1200);
float w = runtime.Screen.Width, h = runtime.Screen.Height;
host.PressScreen(new Vector2(w * 0.8f, h * 0.45f));
host.StepSeconds(0.6);
var drag = Frames(1200, i => host.MoveScreen(new Vector2(w * (0.8f - 0.5f * (i % 240) / 240f), h * 0.45f)));
if (!MainMenuManager.instance!.active) throw new InvalidOperationException("the planet was not following the finger");
host.Release();
host.StepSeconds(1);
Console.WriteLine($"main menu at rest: {rest.Bytes:0} bytes and {rest.Ms * 1000:0} us a frame; planet following a finger: {drag.Bytes:0} bytes and {drag.Ms * 1000:0} us a frame");

// The farm's games from its sub-menu (tile connect, memory, match pairs, shadow pairs), and the jungle's mahjong: from the curtain closed over the sub-menu to the game's
// scene open with its board dealt (the curtain's own animation and the pieces' flight onto the board are not counted),
// then the board at rest: allocation and time a frame.
int farm = Array.IndexOf(names, "Farm");
TapCategory(farm);
bool FarmMenu() => Open("SubMenu") && runtime.FindObjectOfType<SubMenuSetter>() is { madeButtons.Count: > 0 } && !ColliderBlock.instance!.box!.Enabled;
StepUntil(FarmMenu, "the farm did not open");
host.StepSeconds(1);

// A game whose board is built by a start button (the jigsaws) is measured at rest with its board built: start pressed, its deal or mix over.
void Game(string name, int button, string scene, Func<bool> dealt, Func<Lumora.Engine.UI.Button?>? start = null)
{
    var shown = new List<double>();
    for (int round = 0; round <= rounds; round++)
    {
        IntoView(button); // a sub-menu opens where the last game left its list
        host.TapControl(runtime.FindObjectOfType<SubMenuSetter>()!.madeButtons[button]);
        StepUntil(() => Indicator(), "the curtain did not close over the sub-menu");
        var tapWatch = Stopwatch.StartNew();
        while (!Open(scene) || !dealt() || Indicator())
        {
            var frameWatch = Stopwatch.StartNew();
            host.Step();
            while (frameWatch.Elapsed.TotalMilliseconds < Frame)
                if (Frame - frameWatch.Elapsed.TotalMilliseconds > 2) Thread.Sleep(1);
            if (tapWatch.Elapsed.TotalSeconds > 30) throw new TimeoutException($"{name} did not open");
        }
        if (round > 0) shown.Add(tapWatch.Elapsed.TotalMilliseconds); // the first opening decodes its pictures
        host.StepSeconds(2); // the pieces fly in
        if (round == rounds)
        {
            string atRest = name;
            if (start?.Invoke() is { } startButton)
            {
                host.TapControl(startButton);
                host.StepSeconds(5);
                atRest += ", started,";
            }
            Frames(600);
            var board = Frames(1200);
            Console.WriteLine($"{atRest} at rest: {board.Bytes:0} bytes and {board.Ms * 1000:0} us a frame");
        }
        runtime.FindObjectOfType<MenuCallBacks>()!.Back2SubMenu();
        StepUntil(FarmMenu, "the sub-menu did not come back");
        host.StepSeconds(1);
    }
    shown.Sort();
    Console.WriteLine($"{name}'s button -> its board's scene open, curtain animation excluded: median {shown[shown.Count / 2]:0} ms, max {shown[^1]:0} ms over {shown.Count} openings (goal: under 300 ms)");
}

// Drags the sub-menu's list, as a child does, until game button <paramref name="button"/> stands wholly on the screen.
void IntoView(int button)
{
    var b = runtime.FindObjectOfType<SubMenuSetter>()!.madeButtons[button];
    float w = runtime.Screen.Width;
    for (int drag = 0; drag < 12 && (b.ScreenRect.X < 0 || b.ScreenRect.XMax > w); drag++)
    {
        var r = b.ScreenRect;
        float by = r.X < 0 ? Math.Min(-r.X + w * 0.1f, w * 0.4f) : -Math.Min(r.XMax - w + w * 0.1f, w * 0.4f);
        host.DragScreen(new Vector2(w / 2 - by / 2, r.Y + r.Height / 2), new Vector2(w / 2 + by / 2, r.Y + r.Height / 2), 30);
        host.StepSeconds(1);
    }
}

Game("tile connect", 0, Lumora.Games.Board.TileLevelManager.SceneName, () => Lumora.Games.Board.TileLevelManager.instance is { nodes: not null });
Game("memory", 2, Lumora.Games.Board.MemoryPuzzleManager.SceneName, () => Lumora.Games.Board.MemoryPuzzleManager.instance is { kinds: not null });
Game("match pairs", 4, Lumora.Games.Board.MatchPairManager.SceneName, () => Lumora.Games.Board.MatchPairManager.instance is { kinds: not null });
Game("shadow pairs", 5, Lumora.Games.Board.ShadowPairManager.SceneName, () => Lumora.Games.Board.ShadowPairManager.instance is { kinds: not null });
Game("place jigsaw", 6, Lumora.Games.Board.JigsawManager.SceneName, () => Lumora.Games.Board.JigsawManager.instance is { pictures: not null }, () => Lumora.Games.Board.JigsawManager.instance?.startButton);
// Fruit picking, the farm's tenth button: open once its first set is laid (the cart's drive in is the game's own, by design).
Game("fruit picking", 9, Lumora.Games.Activity.FarmFruitManager.SceneName, () => Lumora.Games.Activity.FarmFruitManager.instance is { setCount: > 0 });
// The whack-a-mole, the farm's eleventh button, past the screen's side, dragged into view. Its waves are measured for three minutes after the first (every kind is out by 20 s), with a child tapping what is up
// every half second: the field's things and effects come out of its pool, so this is the steady allocation of a game.
{
    IntoView(10);
    var moleButton = runtime.FindObjectOfType<SubMenuSetter>()!.madeButtons[10];
    host.TapControl(moleButton);
    StepUntil(() => Open(Lumora.Games.Activity.LevelMoleManager.SceneName) && Lumora.Games.Activity.LevelMoleManager.instance is not null, "the whack-a-mole did not open");
    var field = Lumora.Games.Activity.LevelMoleManager.instance!;
    void TapOne(int i)
    {
        if (i % 30 != 0) return;
        foreach (var hole in field.spawnPoses)
            for (int c = 0; c < hole.ChildCount; c++)
            if (hole.GetChild(c).SceneObject.GetComponent<Lumora.Games.Activity.SimpleMoleBehaviour>() is { Tappable: true } thing and not Lumora.Games.Activity.BombMoleBehaviour && thing.SceneObject.ActiveSelf)
            {
                host.Tap(new Vector2(thing.Transform.Position.X, thing.Transform.Position.Y + 0.2f));
                return;
            }
    }
    Frames(60 * 60, TapOne);
    var waves = Frames(3 * 3600, TapOne);
    Console.WriteLine($"whack-a-mole, waves running with a child tapping: {waves.Bytes:0} bytes and {waves.Ms * 1000:0} us a frame ({field.pool.Built} copies built, {field.pool.Reused} reused, score {field.score})");
    runtime.FindObjectOfType<MenuCallBacks>()!.Back2SubMenu();
    StepUntil(FarmMenu, "the sub-menu did not come back");
    host.StepSeconds(1);
}
// The animal parade, the farm's fourteenth button, past the screen's side too, dragged into view; open once its first animal shows.
Game("animal parade", 13, Lumora.Games.Activity.AnimalManager.SceneName,
    () => Lumora.Games.Activity.AnimalManager.instance is { Current: not null });

// Mahjong, the jungle's second button, the same way.
TapCategory(Array.IndexOf(names, "Jungle"));
StepUntil(FarmMenu, "the jungle did not open");
host.StepSeconds(1);
Game("mahjong", 1, Lumora.Games.Board.MahjongManager.SceneName, () => Lumora.Games.Board.MahjongManager.instance is { kinds: not null, cards.Count: > 0 });
// The rotate and swap jigsaws, the jungle's fifth and sixth buttons (past the farm's screen), open once their picture is read.
Game("rotate jigsaw", 4, Lumora.Games.Board.JigsawRotateManager.SceneName, () => Lumora.Games.Board.JigsawRotateManager.instance is { pictures: not null }, () => Lumora.Games.Board.JigsawRotateManager.instance?.startButton);
Game("swap jigsaw", 5, Lumora.Games.Board.JigsawSwapManager.SceneName, () => Lumora.Games.Board.JigsawSwapManager.instance is { pictures: not null }, () => Lumora.Games.Board.JigsawSwapManager.instance?.startButton);
// Ecosystem sorting, choose the sound, the sound board and the exam, the jungle's seventh to tenth buttons: open once their items are read.
Game("ecosystem", 6, Lumora.Games.Activity.EcosystemManager.SceneName, () => Lumora.Games.Activity.EcosystemManager.instance is { data1: not null });
Game("choose the sound", 7, Lumora.Games.Learning.ChooseSoundManager.SceneName, () => Lumora.Games.Learning.ChooseSoundManager.instance is { items: not null });
Game("sound board", 8, Lumora.Games.Learning.SoundItemManager.SceneName, () => Lumora.Games.Learning.SoundItemManager.instance is { placed.Count: > 0 });
Game("exam", 9, Lumora.Games.Learning.ExamManager.SceneName, () => Lumora.Games.Learning.ExamManager.instance is { rands.Length: > 0 });
// The learn cards, the bird's eighth and last button (the jungle's and the farm's lists run past the screen).
TapCategory(Array.IndexOf(names, "Bird"));
StepUntil(FarmMenu, "the bird category did not open");
host.StepSeconds(1);
Game("learn cards", 7, Lumora.Games.Learning.LearnManager.SceneName, () => Lumora.Games.Learning.LearnManager.instance is { itemCount: > 0 });

// The fruit shop's number games, the same way: comparing (its third button) and addition (its fourth), open once their foods are read (the first question follows 0.2 s later, by design).
TapCategory(Array.IndexOf(names, "FruitShop"));
StepUntil(FarmMenu, "the fruit shop did not open");
host.StepSeconds(1);
Game("comparing", 2, Lumora.Games.Learning.LevelCompareManager.SceneName, () => Lumora.Games.Learning.MathBaseLevelManager.instance is { foods.Length: > 0 });
Game("addition", 3, Lumora.Games.Learning.LevelAddManager.SceneName, () => Lumora.Games.Learning.MathBaseLevelManager.instance is { foods.Length: > 0 });
// Connect the dots, the fruit shop's fifth button: open once its first figure's dots are shown.
Game("connect the dots", 4, Lumora.Games.Board.ConnectDotsManager.SceneName, () => Lumora.Games.Board.ConnectDotsManager.instance is { Ready: true });
// The fruit conveyor, its sixth button: open once its fruits are read (the first row starts 0.3 s later and glides in, by design).
Game("fruit conveyor", 5, Lumora.Games.Activity.LevelFruitManager.SceneName, () => Lumora.Games.Activity.LevelFruitManager.instance is { Ready: true });
// The shop shelf, the fruit shop's seventh button: open once its goods are read (the shelf fills 0.9 s later, by design; its rows glide on at rest).
Game("shop shelf", 6, Lumora.Games.Activity.ShopItemManager.SceneName, () => Lumora.Games.Activity.ShopItemManager.instance is { shopItems: not null });

// The alphabet's tracing (its second button), then its sequences, its fourth and fifth buttons.
TapCategory(Array.IndexOf(names, "Alphabet"));
StepUntil(FarmMenu, "the alphabet did not open");
host.StepSeconds(1);
Game("letter tracing", 1, Lumora.Games.Learning.WriteManager.SceneName, () => Lumora.Games.Learning.WriteManager.Instance is { Current: not null });
Game("alphabet sequence", 3, Lumora.Games.Learning.LevelAlphaSeqManager.Scene, () => Lumora.Games.Learning.LevelAlphaSeqManager.instance is { alphabets: not null });
Game("number sequence", 4, Lumora.Games.Learning.LevelNumSeqManager.Scene, () => Lumora.Games.Learning.LevelNumSeqManager.instance is not null);
// The item sequences, its seventh and eighth buttons: open once their items are read (the first round pops in 0.2 s later).
Game("item sequence (gap)", 6, Lumora.Games.Learning.ItemSequenceManager.SceneName, () => Lumora.Games.Learning.ItemSequenceManager.instance is { data: not null });
Game("item sequence (drag)", 7, Lumora.Games.Learning.ItemSequenceManager2.SceneName, () => Lumora.Games.Learning.ItemSequenceManager2.instance is { data: not null });
// The letter train, the alphabet's sixth button: open once its letters are drawn.
Game("letter train", 5, Lumora.Games.Activity.TrainBehaviour.SceneName, () => Lumora.Games.Activity.TrainBehaviour.instance is { alphabets.Length: > 0 });

// From a sub-menu back to the main menu, and into another category's sub-menu.
void Reopen(string category)
{
    runtime.FindObjectOfType<MenuCallBacks>()!.Back2Main();
    StepUntil(() => Open("MainMenu") && MainMenuManager.instance is not null, "the main menu did not come back");
    host.Step(2);
    TapCategory(Array.IndexOf(names, category));
    StepUntil(FarmMenu, $"the {category.ToLowerInvariant()} did not open");
    host.StepSeconds(1);
}

// The bee maze, the park's fifth button: open once the bee stands ready on its maze.
Reopen("Park");
Game("bee maze", 5, Lumora.Games.Board.BeeManager.SceneName, () => Lumora.Games.Board.BeeManager.instance is { ButtonsUsable: true });
// The magic hat, the park's seventh button: open once its shapes are read.
Game("magic hat", 6, Lumora.Games.Activity.MagicShapeManager.SceneName, () => Lumora.Games.Activity.MagicShapeManager.instance is { shapes.Length: > 0 });

// The ocean, the sea's eighth button: open once its stars are out.
Reopen("Sea");
Game("ocean", 7, Lumora.Games.Activity.OceanManager.SceneName, () => Lumora.Games.Activity.OceanManager.instance is { StarsOut: true });

// Counting muffins, the restaurant's fifth button: at rest with its numbers shown, then with ten muffins on the tray.
Reopen("Restaurant");
Game("subtraction", 3, Lumora.Games.Learning.LevelSubtractManager.SceneName, () => Lumora.Games.Learning.MathBaseLevelManager.instance is { foods.Length: > 0 });
Game("counting muffins", 4, Lumora.Games.Learning.MuffinNumberManager.SceneName, () => Lumora.Games.Learning.MuffinNumberManager.instance is { Ready: true });
host.TapControl(runtime.FindObjectOfType<SubMenuSetter>()!.madeButtons[4]);
StepUntil(() => Open(Lumora.Games.Learning.MuffinNumberManager.SceneName) && Lumora.Games.Learning.MuffinNumberManager.instance is { Ready: true }, "counting muffins did not open");
host.StepSeconds(2);
Lumora.Games.Learning.MuffinNumberManager.instance!.Show(10);
host.StepSeconds(2);
Frames(600);
var tray = Frames(1200);
Console.WriteLine($"counting muffins with ten on the tray: {tray.Bytes:0} bytes and {tray.Ms * 1000:0} us a frame");

// The fireworks, space's seventh button: open once its sky takes touches.
Reopen("Space");
Game("fireworks", 6, Lumora.Games.Activity.FireworkManager.SceneName, () => Lumora.Games.Activity.FireworkManager.instance is not null);

// The music's nine scenes, its sub-menu's buttons in order: the seven instruments, the pads and the track player, each
// open once its controls are (its keys then fly or pop in), then at rest once they are in.
Reopen("Music");
string[] music = ["Xylophone", "Guitar", "Piano", "Saxophone", "PanFlute", "Harp", "Flute", "Drums", "Tracks"];
for (int i = 0; i < music.Length; i++)
    Game(music[i], i, music[i], () => runtime.FindObjectOfType<Lumora.Games.Music.InstrumentMenu>() is not null);

// Pattern painting, the home's fifth button: open once its grid is laid out.
Reopen("Home");
Game("pattern painting", 4, Lumora.Games.Paint.LevelPatternManager.SceneName, () => Lumora.Games.Paint.LevelPatternManager.instance is { pattern.width: > 0 });

// The body parts, the clinic's second button: open once its manager has counted its parts (they fly apart a second later).
Reopen("Clinic");
Game("body parts", 1, Lumora.Games.Activity.LevelAnatomyManager.SceneName, () => Lumora.Games.Activity.LevelAnatomyManager.instance is { bodyPartCount: > 0 });

// The face maker, the barbershop's third button: open once its face is dressed from its toggles.
Reopen("BarberShop");
Game("face maker", 2, Lumora.Games.Activity.BarberManager.SceneName, () => Lumora.Games.Activity.BarberManager.instance is { slots.Length: > 0 });

// The park: the box game's mode menu (its fourth button) and the car road (its fifth), opened as the others; then the
// box game itself from the mode menu's first difficulty, at rest once its boxes can be picked, and its own difficulty menu.
runtime.FindObjectOfType<MenuCallBacks>()!.Back2Main();
StepUntil(() => Open("MainMenu") && MainMenuManager.instance is not null, "the main menu did not come back");
host.Step(2);
TapCategory(Array.IndexOf(names, "Park"));
StepUntil(FarmMenu, "the park did not open");
host.StepSeconds(1);
Game("box's mode menu", 3, "LevelModeMenu", () => runtime.FindObjectOfType<Lumora.Menus.SubLevelModeSetter>() is { modes: not null });
Game("car road", 4, Lumora.Games.Board.CarPuzzleLevelManager.SceneName, () => Lumora.Games.Board.CarPuzzleLevelManager.instance is not null);
host.TapControl(runtime.FindObjectOfType<SubMenuSetter>()!.madeButtons[4]);
StepUntil(() => Open(Lumora.Games.Board.CarPuzzleLevelManager.SceneName) && Lumora.Games.Board.CarPuzzleLevelManager.instance is { playing: true }, "the car road was not laid");
host.StepSeconds(1);
Frames(600);
var laidRoad = Frames(1200);
Console.WriteLine($"car road laid, waiting for its pieces: {laidRoad.Bytes:0} bytes and {laidRoad.Ms * 1000:0} us a frame");
runtime.FindObjectOfType<MenuCallBacks>()!.Back2SubMenu();
StepUntil(FarmMenu, "the sub-menu did not come back");
host.StepSeconds(1);
host.TapControl(runtime.FindObjectOfType<SubMenuSetter>()!.madeButtons[3]);
StepUntil(() => Open("LevelModeMenu") && runtime.FindObjectOfType<Lumora.Menus.SubLevelModeSetter>() is { modes: not null } && !Indicator(), "the box game's mode menu did not open");
host.StepSeconds(1);
host.TapControl(runtime.FindObjectOfType<Lumora.Menus.SubLevelModeSetter>()!.buttons[0]!);
StepUntil(() => Open(Lumora.Games.Learning.LevelBoxManager.SceneName) && Lumora.Games.Learning.LevelBoxManager.instance is { pickable: true }, "the box game did not deal");
Frames(600);
var boxes = Frames(1200);
Console.WriteLine($"box game waiting for a pick: {boxes.Bytes:0} bytes and {boxes.Ms * 1000:0} us a frame");
Lumora.Games.Learning.LevelBoxManager.instance!.LoadBoxMenu();
StepUntil(() => Open(Lumora.Games.Learning.LevelBoxManager.MenuSceneName) && !Indicator(), "the box game's difficulty menu did not open");
host.StepSeconds(2);
Frames(600);
var boxMenu = Frames(1200);
Console.WriteLine($"box game's difficulty menu at rest: {boxMenu.Bytes:0} bytes and {boxMenu.Ms * 1000:0} us a frame");

// The pet care scene from the main menu's pet button: a hatched pet at level 5, fed ten minutes ago, so its hunger
// countdown runs. From the request to the scene read with its pet and its level button shown (curtain animation
// excluded), then the pet at rest: allocation and time a frame.
runtime.FindObjectOfType<MenuCallBacks>()!.Back2Main();
StepUntil(() => Open("MainMenu") && MainMenuManager.instance is not null, "the main menu did not come back");
SaveManager.SetPetStatus(1, 5, 1);
SaveManager.SetFeedingTime(1, DateTime.Now.AddMinutes(-10));
foreach (var done in new[] { "Pet1-Intro", "Pet_Care_Instruction", "Pet_Fail", "Pet_Success" }) SaveManager.MarkTutorialComplete(done);
var petShown = new List<double>();
for (int round = 0; round <= rounds; round++)
{
    Settle();
    MainMenuManager.instance!.LoadPetMenu();
    StepUntil(() => Indicator(), "the curtain did not close over the main menu");
    var petWatch = Stopwatch.StartNew();
    while (!Open(Lumora.Pets.PetRewardManager.PetSceneName) || Lumora.Pets.PetMenuManager.instance is not { Ready: true } || Indicator())
    {
        var frameWatch = Stopwatch.StartNew();
        host.Step();
        while (frameWatch.Elapsed.TotalMilliseconds < Frame)
            if (Frame - frameWatch.Elapsed.TotalMilliseconds > 2) Thread.Sleep(1);
        if (petWatch.Elapsed.TotalSeconds > 30) throw new TimeoutException("the pet scene did not open");
    }
    if (round > 0) petShown.Add(petWatch.Elapsed.TotalMilliseconds);
    host.StepSeconds(2);
    if (round == rounds)
    {
        Frames(600);
        var pet = Frames(1200);
        Console.WriteLine($"pet care scene at rest: {pet.Bytes:0} bytes and {pet.Ms * 1000:0} us a frame");
    }
    runtime.FindObjectOfType<MenuCallBacks>()!.Back2Main();
    StepUntil(() => Open("MainMenu") && MainMenuManager.instance is not null, "the main menu did not come back from the pet");
}
petShown.Sort();
Console.WriteLine($"pet button -> the pet care scene read, curtain animation excluded: median {petShown[petShown.Count / 2]:0} ms, max {petShown[^1]:0} ms over {petShown.Count} openings (goal: under 300 ms)");

Directory.Delete(root, recursive: true);
return 0;
