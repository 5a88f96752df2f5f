/*
 * Plays match pairs in a scene set up by the MatchPairScene base and checks how pairs are dealt,
 * how balloons look and what a drawn line does. Play starts a level from the given collections and
 * returns its manager, whose Reset deals further boards. Tests then compare the balloons with the
 * collections, or drive the host by press, move and release with a step after each so the scene
 * can react. The look and placing rules, SoundBalloons and Spread, are also tested directly on
 * numbers, with no scene.
 */
using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Games.Board;

namespace Lumora.Tests.Games.Board;

public class MatchPairManagerTests : MatchPairScene
{
    public enum Kind { PictureAndPartner, TwoCollections, SoundAndPicture }

    /// <summary>
    /// The number and type of the collections is what tells the kinds apart, as Play is given
    /// nothing else.
    /// </summary>
    private static DataAsset[] Data(Kind kind) => kind switch
    {
        Kind.PictureAndPartner => [Farm.Partners],
        Kind.TwoCollections => [Farm.Names, Farm.Silhouettes],
        _ => [Farm.Names],
    };

    /// <summary>What each balloon of item k must show and say, by the kind: the oracle, read from the collections, not from the board.</summary>
    private static (Sprite? TopPicture, Sprite? BottomPicture, object TopSound, object BottomSound) Expected(Kind kind, int k) => kind switch
    {
        Kind.PictureAndPartner => (Farm.Partners.items[k].pic, Farm.Partners.items[k].picPair, Farm.Partners.items[k].sound!, Farm.Partners.items[k].sound!),
        Kind.TwoCollections => (Farm.Names.items[k].pic, Farm.Silhouettes.items[k].pic, Farm.Names.items[k].sound!, Farm.Silhouettes.items[k].sound!),
        _ => (null, Farm.Names.items[k].pic, Farm.Names.items[k].sound!, Farm.Names.items[k].sound!),
    };

    /// <summary>
    /// The name of the method behind Reset shows which builder was chosen for the data. Play deals
    /// the first board and Reset the other 29, so the checks also cover what a new deal must clear
    /// from the one before.
    /// </summary>
    [Theory]
    [InlineData(Kind.PictureAndPartner, "RestartScene")]
    [InlineData(Kind.TwoCollections, "RestartScene1")]
    [InlineData(Kind.SoundAndPicture, "RestartScene2")]
    public void Each_builder_pairs_the_rows_one_to_one_by_item_with_the_faces_of_its_kind_on_every_board(Kind kind, string builder)
    {
        var m = Play(Data(kind));
        Assert.Equal(builder, m.Reset!.Method.Name);
        var seenSlots = new HashSet<string>();
        for (int board = 0; board < 30; board++)
        {
            if (board > 0) m.Reset();
            var tops = m.topOptions.Select(o => o!).ToArray();
            var bottoms = m.bottomOptions.Select(o => o!).ToArray();

            // A bijection: each top balloon's partner is a bottom one whose partner it is, of the same item; three different items.
            var partners = tops.Select(t => t.pair!.SceneObject.GetComponent<PairOptionBehaviour>()!).ToArray();
            // The hash codes only put both rows in a common order, so that they compare as sets:
            // no bottom balloon may serve two tops, and none may be left over.
            Assert.Equal(bottoms.OrderBy(b => b.GetHashCode()), partners.OrderBy(b => b.GetHashCode()));
            for (int i = 0; i < 3; i++)
            {
                // The link must lead back as well, since a line can start in either row.
                Assert.Same(tops[i].Transform, partners[i].pair);
                Assert.Equal(tops[i].itemIndex, partners[i].itemIndex);
            }
            Assert.Equal(3, tops.Select(t => t.itemIndex).Distinct().Count());
            // Notes where each top's partner lies: "2,0,1" means the first top's partner is the
            // third balloon below.
            seenSlots.Add(string.Join(",", partners.Select(p => Array.IndexOf(bottoms, p))));

            foreach (var top in tops)
            {
                var bottom = partners[Array.IndexOf(tops, top)];
                var (topPicture, bottomPicture, topSound, bottomSound) = Expected(kind, top.itemIndex);
                // For SoundAndPicture the expected top picture is null, so this also checks that a
                // sound balloon shows no picture.
                Assert.Same(topPicture, top.Picture!.Sprite);
                Assert.Same(bottomPicture, bottom.Picture!.Sprite);
                Assert.Same(topSound, top.clip);
                Assert.Same(bottomSound, bottom.clip);
                Assert.Same(outline, top.Picture.Material);
                Assert.Same(m.lines[0], top.currentLine);
            }
            var looks = m.Options().Select(o => o.Face!.Sprite).ToList();
            // A sound balloon's look follows its item, so the top row is checked by index and the
            // bottom row wears the panel. In the other kinds the looks are free, but the six
            // balloons must wear six different ones.
            if (kind == Kind.SoundAndPicture)
            {
                // The item's own balloon where it has one (the farm's 13 animals have 8); three different looks.
                Assert.All(tops.Where(t => t.itemIndex < m.baloons.Length), t => Assert.Same(m.baloons[t.itemIndex], t.Face!.Sprite));
                Assert.Equal(3, tops.Select(t => t.Face!.Sprite).Distinct().Count());
                Assert.All(bottoms, b => Assert.Same(panelSprite, b.Face!.Sprite));
            }
            else
            {
                Assert.Equal(6, looks.Distinct().Count());
                Assert.All(looks, l => Assert.Contains(l, m.baloons));
            }
            // A line at rest has both ends at LineRest, so a fresh board shows none.
            Assert.All(m.lines, l => Assert.Equal([MatchPairManager.LineRest, MatchPairManager.LineRest], l!.Positions.ToArray()));
        }
        // Three pairs allow six orders, so meeting a single one on thirty boards would mean the
        // bottom row is not shuffled.
        Assert.True(seenSlots.Count > 1, "the bottom row is dealt in one order only");
    }

    /// <summary>
    /// An item below the count keeps its own look, even when it comes later in the row. Any other
    /// starts at its index modulo the count and steps on, wrapping round, past looks in use. With
    /// [3, 4, 5] on 3 looks nobody owns one, so the remainders 0, 1, 2 stand; with [0, 1, 2] on 2
    /// both are used and item 2 falls back to its remainder, 0. With no looks each item gets -1.
    /// </summary>
    public static TheoryData<int[], int, int[]> SoundLooks => new()
    {
        // items of the top row, balloon looks, the looks they get
        { [0, 1, 2], 8, [0, 1, 2] },
        { [7, 3, 5], 8, [7, 3, 5] },
        { [8, 0, 15], 8, [1, 0, 7] },   // 8 would be balloon 0, taken by item 0; 15 is balloon 7, free
        { [9, 1, 2], 8, [3, 1, 2] },    // 9 counts on past 1 and 2
        { [15, 7, 6], 8, [0, 7, 6] },   // 15 would be 7, taken; it counts round to 0
        { [12, 13, 4], 8, [5, 6, 4] },  // 12 would be 4, taken; 13 is 5, taken by then
        { [3, 4, 5], 3, [0, 1, 2] },
        { [0, 1, 2], 2, [0, 1, 0] },    // fewer looks than balloons in a row: one repeats
        { [0, 1, 2], 0, [-1, -1, -1] },
    };

    [Theory]
    [MemberData(nameof(SoundLooks))]
    public void A_sound_balloon_looks_like_its_items_own_balloon_and_an_item_past_the_last_takes_one_the_row_does_not_show(int[] items, int count, int[] looks) =>
        Assert.Equal(looks, MatchPairManager.SoundBalloons(items, count));

    /// <summary>
    /// Walks through all 16 x 15 x 14 = 3360 ordered rows, because the order matters: an item past
    /// the last may come before the one that owns the look it would take.
    /// </summary>
    [Fact]
    public void Every_top_row_of_a_collection_twice_as_long_as_the_balloons_shows_three_different_looks_keeping_each_own_one()
    {
        for (int a = 0; a < 16; a++)
            for (int b = 0; b < 16; b++)
                for (int c = 0; c < 16; c++)
                {
                    // A row holds three different items, so rows with a repeat are left out.
                    if (a == b || b == c || a == c) continue;
                    int[] items = [a, b, c];
                    var looks = MatchPairManager.SoundBalloons(items, 8);
                    Assert.Equal(3, looks.Distinct().Count());
                    Assert.All(looks, l => Assert.InRange(l, 0, 7));
                    for (int i = 0; i < 3; i++)
                        if (items[i] < 8) Assert.Equal(items[i], looks[i]);
                }
    }

    [Fact]
    public void A_sound_level_longer_than_the_balloon_looks_plays_every_board_with_three_different_looks()
    {
        // Set before Play, so that the scene is built with this many looks; 13 animals on 6 looks
        // leave items 6 to 12 without one of their own.
        balloonCount = 6; // the farm has 13 animals
        var m = Play(Farm.Names);
        bool pastTheLast = false;
        for (int board = 0; board < 40; board++)
        {
            if (board > 0) m.Reset!();
            var tops = m.topOptions.Select(o => o!).ToArray();
            // The boards would prove nothing if none of them dealt an item past the last look, so
            // the test records that at least one did.
            pastTheLast |= tops.Any(t => t.itemIndex >= 6);
            Assert.Equal(3, tops.Select(t => t.Face!.Sprite).Distinct().Count());
            // A single missing sprite would still count as a distinct look in the check above, so
            // null is ruled out separately.
            Assert.All(tops, t => Assert.NotNull(t.Face!.Sprite));
        }
        Assert.True(pastTheLast);
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>
    /// The place is multiplied by the factor held between 1 and 4: 4.6 x 1.5 = 6.9, while 0.75
    /// leaves 4.6 and 5 gives 4.6 x 4 = 18.4. The sign is kept, so both sides move outward alike.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 4.6f, 4.6f)]  // 4:3: the 16:9 board as drawn (the camera keeps its width)
    [InlineData(1f, 4.6f, 4.6f)]
    [InlineData(1.5f, 4.6f, 6.9f)]   // wider screens spread the rows
    [InlineData(2f, -4.6f, -9.2f)]   // 32:9
    [InlineData(5f, 4.6f, 18.4f)]    // never more than four times
    [InlineData(2f, 0f, 0f)]         // the middle column stays in the middle
    public void A_balloons_place_spreads_with_the_screens_width_beyond_16_9_up_to_four_times(float scaleFactor, float x, float placed) =>
        Assert.Equal(placed, PairOptionBehaviour.Spread(x, scaleFactor), 4);

    /// <summary>
    /// NearPartner and JustOutOfReach bracket the reach, which lies between 1.4 and 1.6 units from
    /// the partner's centre; one is tried sideways, the other upwards.
    /// </summary>
    public enum Release { OnPartner, NearPartner, JustOutOfReach, OnAnotherBalloon, OnItself, FromBelowOnPartner }

    [Theory]
    [InlineData(Release.OnPartner, true)]
    [InlineData(Release.NearPartner, true)]          // 1.4 from the partner's centre
    [InlineData(Release.JustOutOfReach, false)]      // 1.6 from it
    [InlineData(Release.OnAnotherBalloon, false)]    // a balloon of another item, even one showing a similar picture
    [InlineData(Release.OnItself, false)]
    [InlineData(Release.FromBelowOnPartner, true)]   // a line can start in either row
    public void A_line_stays_only_when_released_within_reach_of_the_partner_else_it_collapses_with_a_wrong_sound(Release where, bool stays)
    {
        var m = Play(Farm.Partners);
        var from = where == Release.FromBelowOnPartner ? m.bottomOptions[0]! : m.topOptions[0]!;
        var partner = from.pair!.SceneObject.GetComponent<PairOptionBehaviour>()!;
        // Taken from the row opposite the start, so that only the item is wrong and not the row.
        var other = (from == m.topOptions[0] ? m.bottomOptions : m.topOptions).First(o => o != partner)!;
        var to = where switch
        {
            Release.NearPartner => At(partner) + new Vector2(1.4f, 0),
            Release.JustOutOfReach => At(partner) + new Vector2(0, 1.6f),
            Release.OnAnotherBalloon => At(other),
            Release.OnItself => At(from),
            _ => At(partner),
        };
        // Drops the sounds made while the board was shown, so those checked below come from this
        // line alone.
        host.ClearSounds();
        host.Press(At(from));
        host.Step();
        Assert.Equal(from.Transform.Position, m.lines[0]!.GetPosition(0));
        host.Move(to);
        host.Step();
        Assert.Equal(to.X, m.lines[0]!.GetPosition(1).X, 3); // the free end follows the finger
        host.Release();
        host.Step();

        Assert.Contains(host.Sounds, s => s.ClipName == from.clip!.Name); // said when pressed
        Assert.Equal(stays ? 1 : 0, m.corrects);
        // A line that stays snaps to the partner's centre, even when released 1.4 beside it; a
        // refused one shrinks back to its start.
        Assert.Equal(stays ? partner.Transform.Position : from.Transform.Position, m.lines[0]!.GetPosition(1));
        Assert.Equal(stays, host.Sounds.Any(s => s.ClipName == "correct"));
        Assert.Equal(!stays, host.Sounds.Any(s => s.ClipName.StartsWith("wrong")));
        Assert.Equal(stays, from.Completed && partner.Completed);
        Assert.Equal(stays ? 4 : 6, MatchBoard.Open(m).Count);
        if (!stays) return;
        Assert.All(new[] { from, partner }, o => Assert.Same(completeSprite, o.Face!.Sprite));
        Assert.All(new[] { from, partner }, o => Assert.Same(completeMat, o.Picture!.Material));
        Assert.All(m.Options(), o => Assert.Same(m.lines[1], o.currentLine)); // the line drawn stays; the next one is free
    }

    [Fact]
    public void A_completed_balloon_takes_no_line_until_the_next_board_and_three_lines_win_once_and_deal_the_next_board_in_place()
    {
        var m = Play(Farm.Names, Farm.Silhouettes);
        var top = m.topOptions[1]!;
        var partner = MatchBoard.Match(m, top);
        MatchBoard.DrawLine(host, top, partner);
        Assert.Equal(1, m.corrects);
        // Copied now, to show later that further presses leave the finished line as it was.
        var drawn = m.lines[0]!.Positions.ToArray();

        // Pressed again, from either end, a completed pair draws nothing and counts nothing.
        MatchBoard.DrawLine(host, partner, top);
        // Here the target is still open and only the start is completed, so the refusal must come
        // from the balloon pressed first.
        MatchBoard.DrawLine(host, top, m.bottomOptions.First(o => o!.Open)!);
        Assert.Equal(1, m.corrects);
        Assert.Equal(drawn, m.lines[0]!.Positions.ToArray());
        // The second line is the free one by now, so it is the one that would move if a completed
        // balloon could still start a line.
        Assert.Equal([MatchPairManager.LineRest, MatchPairManager.LineRest], m.lines[1]!.Positions.ToArray());

        // Read before the last two pairs are drawn, so that board + 1 below stands for exactly one
        // new deal.
        int board = m.boards;
        MatchBoard.Clear(host);
        Assert.Equal(3, m.corrects);
        Assert.All(m.lines, l => Assert.NotEqual(MatchPairManager.LineRest, l!.GetPosition(1)));
        // The cheer waits WinDelaySeconds after the last pair; the extra 0.1 carries the test just
        // past that moment.
        host.StepSeconds(MatchPairManager.WinDelaySeconds + 0.1);
        Assert.Equal(1, cheers);
        host.StepUntil("the next board is dealt", () => m.boards == board + 1, 600);
        Assert.Equal(1, cheers); // once
        Assert.Equal(0, m.corrects);
        host.StepUntil("the next board is shown", MatchBoard.Ready, 600);
        Assert.Equal(6, MatchBoard.Open(m).Count);
        Assert.All(m.lines, l => Assert.Equal(MatchPairManager.LineRest, l!.GetPosition(1)));
    }

    [Fact]
    public void The_balloons_appear_one_by_one_top_row_first_and_the_level_may_bring_its_own_instruction()
    {
        // The scene is loaded here directly, because the frames before the board is ready are what
        // this test watches. The level has to be in place before the load.
        level = new SubLevelData { data = [Farm.Partners], additionalDatas = [new Lumora.Engine.Audio.AudioClip("own", 1)] };
        Runtime.Scenes.LoadScene(MatchPairManager.SceneName);
        host.Step(2);
        var m = Manager;
        var shown = new List<PairOptionBehaviour>();
        // Steps one frame at a time and notes each balloon when it is first seen active, so the
        // list keeps the order of appearance for the comparison with Options.
        while (!m.ready)
        {
            foreach (var o in m.Options())
                if (o.SceneObject.ActiveSelf && !shown.Contains(o)) shown.Add(o);
            host.Step();
        }
        Assert.Equal(m.Options(), shown);
        Assert.Equal(6, host.SoundsOf("spawn").Count);
        // The clip in additionalDatas takes the place of the scene's instruction: it is heard
        // once, and the usual one not at all.
        Assert.Single(host.SoundsOf("own"));
        Assert.Empty(host.SoundsOf("intro"));
    }
}
