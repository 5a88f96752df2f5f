/*
 * Drives the memory board through its scene with simulated taps and stepped time, and checks the
 * rules of a round: dealing, flying in, turning cards, judging two open cards, and moving on after
 * a win. The host, the level, the pet switches and the cheer counter are inherited from
 * MemoryScene, and tests set them before the scene loads because the first deal reads them. Times
 * are taken from the stepped clock, so the ranges allow for a few frames. The later tests cover
 * the three board kinds, the level's own colour and instruction, and level data that gives a short
 * board or none.
 */
using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Games.Board;

namespace Lumora.Tests.Games.Board;

public class MemoryPuzzleManagerTests : MemoryScene
{
    /// <summary>
    /// Cuts a collection to its first n items in a new object, so the shared farm catalogue stays
    /// whole for other tests.
    /// </summary>
    private static SpriteSoundCollection First(SpriteSoundCollection c, int n) => new() { category = c.category, items = c.items.Take(n).ToArray() };

    /// <summary>
    /// The blocker lies over the cards and catches taps while it is enabled, so this tells whether
    /// the child can turn a card at the moment.
    /// </summary>
    private bool Blocked => Manager.blocker!.Enabled;

    /// <summary>Two cards of the board of different items, and a third of yet another.</summary>
    private static (MemoryOptionBehaviour A, MemoryOptionBehaviour B, MemoryOptionBehaviour C) ThreeItems(MemoryPuzzleManager m)
    {
        // Needs a board with at least three items dealt. Taking one card from each of three groups
        // guarantees that no two of them match.
        var byItem = Dealt(m).GroupBy(c => c.itemIndex).ToList();
        return (byItem[0].First(), byItem[1].First(), byItem[2].First());
    }

    private static (MemoryOptionBehaviour, MemoryOptionBehaviour) APair(MemoryPuzzleManager m)
    {
        // Both cards of the first dealt item, in board order. It needs a dealt board, and indexing
        // the second card would throw if an item had been dealt only once.
        var pair = Dealt(m).GroupBy(c => c.itemIndex).First().ToList();
        return (pair[0], pair[1]);
    }

    /// <summary>
    /// A card counts as open at 180 degrees, half a turn from its closed 0. The limit of 120 steps
    /// makes a stuck card fail instead of hanging the test.
    /// </summary>
    private void StepUntilOpen(MemoryOptionBehaviour card) => host.StepUntil($"{card} is open", () => card.angle >= 180, 120);

    /// <summary>
    /// The steps of the size rule: boards 1 and 2 have 4 pairs, 3 and 4 have 5, and from 5 on it
    /// stays at 6. The rows for 7, 10 and 11 show that the size stops growing.
    /// </summary>
    public static TheoryData<int, int> BoardSizes => new()
    {
        // board number, pairs
        { 1, 4 }, { 2, 4 }, { 3, 5 }, { 4, 5 }, { 5, 6 }, { 6, 6 }, { 7, 6 }, { 10, 6 }, { 11, 6 },
    };

    [Theory]
    [MemberData(nameof(BoardSizes))]
    public void Every_board_number_deals_its_pairs_each_item_twice_on_distinct_cells_laid_out_in_even_rows(int board, int pairs)
    {
        playedForPet = true; // the first board is board 1
        var m = Play(Level(Farm.Names));
        // Dealing raises levelCount by one before choosing the size, so it is set one lower. For
        // board 5 it is set to 4, the deal makes it 5, and 6 pairs come.
        m.levelCount = board - 1;
        m.resetInfo!();
        Assert.Equal(board, m.levelCount);
        Assert.Equal(pairs, m.totalPairs);
        Assert.Equal(0, m.solved);
        Assert.True(Blocked); // no tap reaches a card in flight
        host.StepUntil("the board lands", MemoryBoard.Ready, 600);

        // The first 2P cells hold the cards; the rest stay hidden.
        var dealt = Dealt(m);
        Assert.Equal(m.Cells.Take(2 * pairs), dealt);
        Assert.All(dealt.GroupBy(c => c.itemIndex), g => Assert.Equal(2, g.Count()));
        Assert.Equal(pairs, dealt.Select(c => c.itemIndex).Distinct().Count());
        // Holds because this level is of the same-picture kind, where both cards of an item show
        // the one picture and say the one sound.
        Assert.All(dealt, c => Assert.Same(Farm.Names.items[c.itemIndex].pic, c.backPic));
        Assert.All(dealt, c => Assert.Same(Farm.Names.items[c.itemIndex].sound, c.clip));
        Assert.All(dealt, c => Assert.True(c.Tappable && !c.FaceUp && c.angle == 0));
        Assert.All(dealt, c => Assert.Same(backSprite, c.Face!.Sprite));

        // Each card at its own home, in rows of equal length: 8 as 4 x 2, 10 as 5 x 2, 12 as 4 x 3.
        var (columns, rows) = MemoryPuzzleManager.Shape(2 * pairs);
        Assert.Equal(pairs switch { 4 => (4, 2), 5 => (5, 2), _ => (4, 3) }, (columns, rows));
        var homes = dealt.Select(c => c.Transform.Position).ToList();
        Assert.Equal(2 * pairs, homes.Distinct().Count());
        // Rounding keeps tiny float differences from counting as extra columns. With 10 distinct
        // homes, 5 different x values and 2 different y values, the cards must fill the whole 5 by
        // 2 grid.
        Assert.Equal(columns, homes.Select(p => MathF.Round(p.X, 3)).Distinct().Count());
        Assert.Equal(rows, homes.Select(p => MathF.Round(p.Y, 3)).Distinct().Count());
        // The middle between the lowest and highest row is zero, so the layout is centred
        // vertically whether it has two rows or three.
        Assert.Equal(0f, (homes.Min(p => p.Y) + homes.Max(p => p.Y)) / 2, 3);
        Assert.All(dealt, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));
        Assert.False(Blocked);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void Cards_fly_in_from_a_circle_of_radius_15_or_16_three_times_their_size_and_land_in_about_a_second()
    {
        level = Level(Farm.Names);
        playedForPet = true;
        Runtime.Scenes.LoadScene(MemoryPuzzleManager.SceneName);
        // Stops as soon as the cards are dealt and not when they land, because the flight itself
        // is what this test measures.
        host.StepUntil("the board is dealt", () => MemoryPuzzleManager.instance is { totalPairs: 4 } m && Dealt(m).Count == 8, 60);
        double start = Now;
        var m = Manager;
        host.Step();
        foreach (var c in Dealt(m))
        {
            float r = c.curve!.start.Length();
            Assert.True(Math.Abs(r - 15) < 1e-3 || Math.Abs(r - 16) < 1e-3, $"{c} starts {r} from the origin");
            // The curve's middle point lies beyond the home by a quarter of the flight's length,
            // so the card overshoots and comes back. With a start at x = 15 and a home at x = 3,
            // the point is 3.75 - 3.75 = 0, which is 3 past the home on a flight of 12.
            Assert.Equal(1.25f * c.pos - 0.25f * c.curve.start, c.curve.mid);
            // One step into the flight the card has barely begun to shrink from three times its
            // size, hence a range just under 3.
            Assert.InRange(c.Transform.LocalScale.X, 2.8f, 3f);
            Assert.True(c.spark!.IsPlaying);
        }
        host.StepUntil("the board lands", MemoryBoard.Ready, 200);
        Assert.InRange(Now - start, 1.05, 1.2);
        Assert.All(Dealt(m), c => Assert.False(c.spark!.IsPlaying));
        Assert.Equal(3f, MemoryOptionBehaviour.ScaleCall(0));
        Assert.Equal(1f, MemoryOptionBehaviour.ScaleCall(1));
    }

    [Fact]
    public void A_tapped_card_says_its_item_sparkles_and_turns_over_about_the_vertical_axis_showing_its_picture_from_half_way()
    {
        var m = Play(Level(Farm.Names));
        var card = Dealt(m)[0];
        // Sounds from the deal are dropped first, so that the single clip counted below can only
        // come from the tap.
        host.ClearSounds();
        double tapped = Now;
        TapCard(card);
        Assert.Same(card, m.firstOpen);
        Assert.Null(m.secondOpen);
        Assert.False(Blocked); // one card open: the child may turn another
        Assert.False(card.Tappable);
        Assert.Single(host.SoundsOf(card.clip!.Name));
        Assert.Contains(Runtime.FindWithTag("Untagged"), o => o.Name == "star" && o.Transform.Position == card.Transform.Position);

        // The face must change at 90 degrees, edge on to the camera, where the swap cannot be
        // seen. The stop at 80 shows that nothing has changed just before, and the stop at 90 that
        // everything has.
        host.StepUntil("half way", () => card.angle >= 80, 60);
        Assert.False(card.FaceUp);
        Assert.Equal(MemoryOptionBehaviour.PictureHidden, card.Picture!.SortingOrder);
        host.StepUntil("past half way", () => card.angle >= 90, 60);
        Assert.True(card.FaceUp);
        Assert.Same(frontSprite, card.Face!.Sprite);
        Assert.Equal(MemoryOptionBehaviour.PictureShown, card.Picture.SortingOrder);
        Assert.Same(card.backPic, card.Picture.Sprite);
        StepUntilOpen(card);
        // Half a turn at 300 degrees a second takes 180 / 300 = 0.6 seconds, and the upper bound
        // leaves room for a few frames.
        Assert.InRange(Now - tapped, 0.6, 0.65); // 300 degrees a second
        Assert.Equal(180f, card.angle);
        Assert.Equal(1, m.completelyOpened);

        // Turned half a turn about y: the card's x axis points the other way, its y axis stays up, and the
        // picture, itself turned half a turn on the card, faces the camera the right way round.
        host.Step();
        Assert.True(Vector3.Distance(-Vector3.UnitX, Vector3.Transform(Vector3.UnitX, card.Transform.Rotation)) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, card.Transform.Rotation)) < 1e-4f);
        // The card's half turn and the picture's own half turn on it add up to a whole one, so the
        // picture's x axis points right again. Without the second turn the picture would appear
        // mirrored.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, card.Picture.Transform.Rotation)) < 1e-4f);

        // Tapping it again does nothing.
        host.ClearSounds();
        TapCard(card);
        host.Step(5);
        Assert.Same(card, m.firstOpen);
        Assert.Null(m.secondOpen);
        Assert.Empty(host.Sounds);
    }

    [Fact]
    public void Two_different_cards_block_the_board_answer_wrong_and_turn_back_and_a_third_tap_meanwhile_is_caught()
    {
        var m = Play(Level(Farm.Names));
        var (a, b, c) = ThreeItems(m);
        TapCard(a);
        TapCard(b);
        Assert.Same(b, m.secondOpen);
        Assert.True(Blocked);

        // A third tap while the two turn lands on the board's blocker: the card stays closed and silent.
        host.ClearSounds();
        TapCard(c);
        Assert.True(c.Tappable && c.angle == 0 && !c.FaceUp);
        Assert.Empty(host.SoundsOf(c.clip!.Name));
        Assert.Same(a, m.firstOpen);
        Assert.Same(b, m.secondOpen);
        // A tap that came through anyway (the same frame as the blocker went up) is refused by the board.
        c.OnTap();
        // The second card was tapped last and so opens last; once it reaches 180 degrees both are
        // open and the board has judged them.
        StepUntilOpen(b);
        double opened = Now;
        Assert.Equal(0f, c.angle);
        Assert.True(c.Tappable);
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("tapped while two cards are open"));
        Assert.Contains(host.Sounds, s => s.ClipName is "wrong0" or "wrong1" or "wrong2");
        // The board forgets the two cards as soon as it has judged them, while they still show
        // their pictures. From here only the blocker, which stays up, keeps a new tap from
        // starting another try.
        Assert.Null(m.firstOpen);
        Assert.Null(m.secondOpen);
        Assert.Equal(0, m.completelyOpened);
        Assert.True(Blocked);

        host.StepUntil("the wrong pair has shown for 0.6 s", () => Now >= opened + MemoryOptionBehaviour.WrongShowSeconds);
        Assert.True(a.FaceUp && b.FaceUp);
        host.StepUntil("they turn back past half way", () => !a.FaceUp, 60);
        Assert.Same(backSprite, a.Face!.Sprite);
        Assert.Equal(MemoryOptionBehaviour.PictureHidden, a.Picture!.SortingOrder);
        host.StepUntil("they are closed", () => a.Tappable && b.Tappable, 60);
        // The wrong pair shows for 0.6 seconds and then needs another 0.6 to turn back at 300
        // degrees a second, 1.2 in all from the moment the second card opened.
        Assert.InRange(Now - opened, 1.2, 1.25);
        Assert.Equal((0f, 0f), (a.angle, b.angle));
        Assert.False(Blocked);
        Assert.Equal(0, m.solved);

        // The board takes a new try.
        TapCard(c);
        // The third card, refused before, is now accepted as the first of a new try, which proves
        // that the refusal left no trace in it or in the board.
        Assert.Same(c, m.firstOpen);
        Assert.Empty(host.LogLines.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pair_stays_open_with_its_name_shown_and_said_or_a_moment_without_then_flies_off_spinning(bool popUp)
    {
        var m = Play(Level(Farm.Names));
        m.pop!.IsOn = popUp;
        var (a, b) = APair(m);
        var item = Farm.Names.items[a.itemIndex];
        TapCard(a);
        TapCard(b);
        // Each tap has already said the item's name. Clearing after both taps means that the one
        // clip counted below is the pop-up's own.
        host.ClearSounds();
        StepUntilOpen(b);
        host.Step();
        double opened = Now;
        Assert.Equal(1, m.solved);
        var shown = Runtime.FindObjectOfType<MemoryPopUpBehaviour>();
        if (popUp)
        {
            Assert.NotNull(shown);
            Assert.Equal(new Vector3(0, 0, -2), shown!.Transform.Position);
            Assert.Equal(item.name, shown.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!.Text);
            Assert.Same(item.pic, shown.Transform.GetChild(2).SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
            Assert.Single(host.SoundsOf(item.sound!.Name));
        }
        else
        {
            Assert.Null(shown);
        }
        Assert.True(Blocked);
        Assert.DoesNotContain(host.Sounds, s => s.ClipName.StartsWith("wrong"));

        // With the pop-up on, the pair waits as long as the name is shown; with it off, only the
        // shorter moment for a match. The blocker going down marks the end of that wait.
        float wait = popUp ? MemoryPuzzleManager.PopUpShowSeconds : MemoryPuzzleManager.MatchShowSeconds;
        host.StepUntil("the pair flies off", () => !Blocked, 120);
        Assert.InRange(Now - opened, wait - 0.02, wait + 0.02);
        Assert.Contains(host.Sounds, s => s.ClipName is "right0" or "right1" or "right2");
        Assert.Null(m.firstOpen);
        Assert.Equal(0, m.completelyOpened);

        // Flying off: spinning, still open, and no tap reaches them.
        host.StepSeconds(0.5);
        Assert.False(a.Tappable);
        Assert.True(a.SceneObject.ActiveSelf && a.FaceUp);
        // The spin is read from where the card's own x axis points, at two moments 0.1 seconds
        // apart, because angle stays at 180 during the flight and would not show it.
        var x1 = Vector3.Transform(Vector3.UnitX, a.Transform.Rotation);
        host.StepSeconds(0.1);
        var x2 = Vector3.Transform(Vector3.UnitX, a.Transform.Rotation);
        Assert.True(Vector3.Distance(x1, x2) > 0.05f, "the card does not spin");
        // The half turn about y sends the card's z axis to -1, and a spin in the card's own plane
        // leaves that axis alone. Any tilt would bring the value away from -1.
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitZ, a.Transform.Rotation).Z, 3); // still turned over, spinning in its plane
        Assert.Equal(180f, a.angle);
        TapCard(a);
        Assert.Null(m.firstOpen);

        host.StepUntil("they are off the board", () => !a.SceneObject.ActiveSelf && !b.SceneObject.ActiveSelf, 300);
        Assert.InRange(a.curve!.end.Length(), 19.99f, 20.01f);
        // Once off the board the card is put back to closed and unturned, so the next deal can use
        // the same cell again.
        Assert.Equal(0f, a.angle);
        Assert.Equal(Quaternion.Identity, a.Transform.LocalRotation);
        Assert.False(a.FaceUp);
        if (popUp) Assert.Null(Runtime.FindObjectOfType<MemoryPopUpBehaviour>()); // gone once the name was said
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void The_last_pair_reports_the_win_once_and_the_next_board_is_dealt_in_place_as_the_cheer_ends()
    {
        playedForPet = true; // board 1: four pairs
        var m = Play(Level(Farm.Names));
        Assert.Equal(4, m.totalPairs);
        MemoryBoard.Clear(host);
        double cleared = Now;
        // Clearing the last pair does not cheer at once; the win is reported only after
        // WinDelaySeconds, which the next lines measure from this moment.
        Assert.Equal(0, cheers);
        host.StepUntil("the win is cheered", () => cheers == 1, 300);
        Assert.InRange(Now - cleared, MemoryPuzzleManager.WinDelaySeconds - 0.02, MemoryPuzzleManager.WinDelaySeconds + 0.02);
        host.StepUntil("the next board is dealt", () => m.levelCount == 2, 300);
        // The two waits follow one another, so the next deal is due at their sum, counted from the
        // moment the board was cleared.
        Assert.InRange(Now - cleared, MemoryPuzzleManager.WinDelaySeconds + GameRoad.CheerSeconds - 0.02, MemoryPuzzleManager.WinDelaySeconds + GameRoad.CheerSeconds + 0.05);
        Assert.Same(m, MemoryPuzzleManager.instance); // in place: the same scene
        Assert.Equal(4, m.totalPairs);
        host.StepUntil("the next board lands", MemoryBoard.Ready, 300);
        Assert.Equal(8, Dealt(m).Count);
        // Steps well past the next landing to catch a late second report of the same win, which
        // would raise the counter to 2.
        host.StepSeconds(6);
        Assert.Equal(1, cheers); // reported once

        // Boards never get smaller: 4, 4, then 5.
        MemoryBoard.Clear(host);
        host.StepUntil("the third board lands", () => m.levelCount == 3 && MemoryBoard.Ready(), 900);
        Assert.Equal(2, cheers);
        Assert.Equal(5, m.totalPairs);
        Assert.Single(Runtime.FindObjectsOfType<MemoryPuzzleManager>());
        // The instruction belongs to the start of the scene and not to a deal, so three boards in
        // one scene still say it once.
        Assert.Single(host.SoundsOf("intro")); // the instruction, once, as the first board came
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void A_win_for_the_pet_leaves_the_board_to_the_pet_rewards_and_a_game_not_for_the_pet_begins_on_a_random_board()
    {
        playedForPet = true;
        petTakesOver = true;
        var m = Play(Level(Farm.Names));
        MemoryBoard.Clear(host);
        host.StepUntil("the win is cheered", () => cheers == 1, 300);
        host.StepSeconds(6);
        // With the pet taking over, no further board is dealt: the number stays at 1 and no cards
        // are in play, even long after the cheer.
        Assert.Equal(1, m.levelCount);
        Assert.Empty(Dealt(m));

        // Not for the pet: the first board's number is drawn from 1 to 10.
        var seen = new HashSet<int>();
        // A number from 1 to 10 gives 4 pairs for two of them, 5 for two and 6 for the other six.
        // If all ten are equally likely, 40 runs miss the 4 only about once in 7,500 times (0.8 to
        // the power 40), so seeing all three sizes is a fair demand.
        for (int run = 0; run < 40; run++)
        {
            playedForPet = false;
            Runtime.Scenes.LoadScene(MemoryPuzzleManager.SceneName);
            // The manager of the run before can still be the instance just after loading, so the
            // wait also asks for a different one. Otherwise the old board's number would be read
            // again.
            host.StepUntil("a board is dealt", () => MemoryPuzzleManager.instance is { levelCount: > 0 } && MemoryPuzzleManager.instance != m, 60);
            m = Manager;
            Assert.InRange(m.levelCount, 1, 10);
            Assert.Equal(MemoryPuzzleManager.PairsFor(m.levelCount), m.totalPairs);
            seen.Add(m.totalPairs);
        }
        Assert.Equal(new HashSet<int> { 4, 5, 6 }, seen);
    }

    public static TheoryData<string> Kinds => new() { "same picture", "picture and partner", "two collections" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_deals_an_items_two_faces_once_each_and_its_two_cards_match_on_the_item(string kind)
    {
        var data = kind switch
        {
            "same picture" => Level(Farm.Names),
            "picture and partner" => Level(Farm.Partners),
            _ => Level(Farm.Names, Farm.Silhouettes),
        };
        playedForPet = true;
        var m = Play(data);
        // The kind of the level decides which deal method the manager keeps in resetInfo.
        // Delegates are equal when method and target are the same, so this checks the choice
        // without calling it.
        Assert.Equal(kind switch { "same picture" => (Action)m.ResetInfo1, "picture and partner" => m.ResetInfo2, _ => m.ResetInfo3 }, m.resetInfo);
        var kinds = PairKinds.Read(data.data, out _)!;
        // Boards 1 to 6 go through 4, 4, 5, 5, 6 and 6 pairs, so each kind is dealt at all three
        // sizes.
        for (int board = 1; board <= 6; board++)
        {
            m.levelCount = board - 1;
            m.resetInfo!();
            host.StepUntil("the board lands", MemoryBoard.Ready, 300);
            var dealt = Dealt(m);
            // The pairing is a bijection: every card is in exactly one pair, a pair is one item, no item twice.
            var pairs = dealt.GroupBy(c => c.itemIndex).ToList();
            Assert.Equal(m.totalPairs, pairs.Count);
            Assert.Equal(dealt.Count, pairs.Sum(p => p.Count()));
            foreach (var pair in pairs)
            {
                var faces = pair.Select(c => (c.backPic, c.clip)).ToList();
                var (first, second) = (kinds.First(pair.Key), kinds.Second(pair.Key));
                // Either card of a pair may carry either face, so both lists are sorted by texture
                // name before they are compared. The sound stays tied to its picture in the tuple,
                // and a swapped sound would fail.
                Assert.Equal(new[] { (first.Picture, first.Sound), (second.Picture, second.Sound) }.OrderBy(f => f.Picture!.Texture.Name),
                    faces.OrderBy(f => f.backPic!.Texture.Name));
                // Only the same-picture kind shows one picture twice; in the other two a pair must
                // look different, or the child would have nothing to work out.
                Assert.Equal(kind != "same picture", faces[0].backPic != faces[1].backPic);
            }
        }
        // The two collections have no one name for a pair: the pop-up and its toggle are off.
        Assert.Equal(kind != "two collections", m.PopUpOn);
        Assert.Equal(kind != "two collections", m.pop!.SceneObject.ActiveSelf);

        // Two cards of one item match, whatever they show.
        var (a, b) = APair(m);
        TapCard(a);
        TapCard(b);
        StepUntilOpen(b);
        host.Step();
        // The pictures differ in two of the kinds, so a solved count of 1 shows that the match is
        // judged by itemIndex and not by what the cards show.
        Assert.Equal(1, m.solved);
        Assert.DoesNotContain(host.Sounds, s => s.ClipName.StartsWith("wrong"));
    }

    [Fact]
    public void The_overlay_takes_the_levels_colour_and_the_level_may_bring_its_own_instruction()
    {
        // The level brings its instruction as an audio clip among its additional data. It has a
        // name of its own, so the last two checks can tell that it was said in place of the usual
        // one and not in addition.
        var said = new Lumora.Engine.Audio.AudioClip("own-intro", 1);
        var data = new SubLevelData { color = new Color(0.2f, 0.8f, 0.3f, 0.5f), data = [Farm.Names], additionalDatas = [said] };
        var m = Play(data);
        Assert.Equal(data.color, m.overlay!.Color);
        host.StepSeconds(1);
        Assert.Single(host.SoundsOf("own-intro"));
        Assert.Empty(host.SoundsOf("intro"));
    }

    public static TheoryData<string, string> BadLevels => new()
    {
        { "empty collection", "no items" },
        { "not a picture collection", "not a picture collection" },
        { "second collection of another kind", "second collection" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void Level_data_that_cannot_make_a_board_is_logged_and_deals_nothing(string what, string logged)
    {
        // One case for each way the data can fail: a collection without items, a first collection
        // of the wrong type, and two collections whose types do not go together.
        level = what switch
        {
            "empty collection" => Level(new SpriteSoundCollection()),
            "not a picture collection" => Level(new SpriteCollection()),
            _ => Level(Farm.Names, Farm.Partners),
        };
        // The scene is loaded directly and stepped for a fixed two seconds, since there will be no
        // landed board to wait for.
        Runtime.Scenes.LoadScene(MemoryPuzzleManager.SceneName);
        host.StepSeconds(2);
        Assert.Contains(host.LogLines.Errors, l => l.StartsWith("Memory: ") && l.Contains(logged));
        Assert.Empty(Dealt(Manager));
        // With no cards in flight nothing would ever take the blocker down again, so it must not
        // be left up when the deal is given up.
        Assert.False(Blocked);
    }

    [Fact]
    public void A_level_with_fewer_items_than_a_board_needs_deals_each_item_once_and_says_so()
    {
        playedForPet = true;
        var m = Play(Level(First(Farm.Names, 3)));
        // Board 1 asks for 4 pairs but only 3 items exist. The board shrinks to 3 pairs, 6 cards,
        // and does not repeat an item, which would put four matching cards on it.
        Assert.Equal(3, m.totalPairs);
        Assert.Equal(6, Dealt(m).Count);
        Assert.Equal(3, Dealt(m).Select(c => c.itemIndex).Distinct().Count());
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("deals 3 pairs, not 4"));
        MemoryBoard.Clear(host);
        // The win must come after 3 pairs, the number really dealt; waiting for the 4 that the
        // board number asks for would leave the child on an empty board.
        host.StepUntil("the win is cheered", () => cheers == 1, 300);
        Assert.Empty(host.LogLines.Errors);
    }
}
