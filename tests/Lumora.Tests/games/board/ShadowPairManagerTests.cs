/*
 * Plays the shadow board through simulated frames and checks drops, the glide home, the closing of
 * the column and the dealing of boards. Each scene test starts with Play, which loads a level and
 * hands back the manager, and then drags through ShadowBoard. Drags and position checks wait for
 * ShadowBoard.Ready wherever pictures may still be gliding. Expected places come from the
 * manager's own slots and the silhouettes' transforms, compared in the plane without depth.
 */
using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Games.Board;

namespace Lumora.Tests.Games.Board;

public class ShadowPairManagerTests : ShadowScene
{
    /// <summary>
    /// Drops depth, so that the drawing order of a picture and its silhouette cannot enter a
    /// distance.
    /// </summary>
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>
    /// Evaluated anew on each access, so a test keeps the result in a local before it drags; after
    /// a placement the same expression can name another picture.
    /// </summary>
    private ShadowOptionBehaviour Top => ShadowBoard.Waiting(Manager)[0];

    /// <summary>
    /// Takes the number of sounds heard before an action and returns only those played since, which
    /// keeps the board's opening sounds out of the checks.
    /// </summary>
    private List<string> SoundsSince(int count) => host.Sounds.Skip(count).Select(s => s.ClipName).ToList();

    /// <summary>Where a drop lands, as an offset from a point the case names; what must follow.</summary>
    public static TheoryData<string, string, float, float, bool> Drops => new()
    {
        // case, from where, dx, dy, placed
        { "right on its own silhouette", "own", 0f, 0f, true },
        { "just inside a unit of it", "own", 0.99f, 0f, true },
        { "inside on both axes", "own", 0.6f, -0.6f, true },
        { "just outside a unit", "own", 1.01f, 0f, false },
        { "within a unit on each axis, not in all", "own", 0.9f, 0.9f, false },
        { "on another picture's silhouette", "other", 0f, 0f, false },
        { "back in the column, a slot down", "slot", 0f, -ShadowPairManager.SlotStep, false },
        { "a tap without movement in its slot", "tap", 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_sits_on_its_own_silhouette_when_nearer_than_a_unit_and_otherwise_glides_home_shrinking_to_its_size(
        string what, string from, float dx, float dy, bool placed)
    {
        var m = Play(Level(Farm.Names));
        var option = Top;
        // Slot and silhouette positions are noted before the drop, because the column may move
        // once a picture is placed.
        var slot = option.target;
        var own = Flat(option.shadow!.Transform.Position);
        var other = Flat(m.shadows.First(s => s != option.shadow).Transform.Position);
        int heard = host.Sounds.Count;
        if (from == "tap")
        {
            host.Tap(Flat(option.Transform.Position));
        }
        else
        {
            // The offset is added to the chosen point, and the straight distance decides: (0.6,
            // -0.6) is about 0.85 away and is placed, while (0.9, 0.9) is about 1.27 away and goes
            // home although each axis is under 1.
            var at = (from switch { "own" => own, "other" => other, _ => slot }) + new Vector2(dx, dy);
            ShadowBoard.Drag(host, option, at);
        }

        Assert.Equal(placed, option.placed);
        // A placed picture must refuse further drags, and a rejected one must accept them again at
        // once, before its glide has ended.
        Assert.Equal(!placed, option.Draggable);
        var said = SoundsSince(heard);
        Assert.Contains(option.curentClip!.Name, said); // picked up, it said its name
        Assert.Contains(said, s => s.StartsWith(placed ? "right" : "wrong"));
        Assert.DoesNotContain(said, s => s.StartsWith(placed ? "wrong" : "right"));
        Assert.Equal(placed ? 2 : 3, m.partRemaining);
        host.StepSeconds(1);
        // Matters most for the tap, where the glide has no length: a shrink speed divided by a
        // distance of zero would be infinite or not a number and would spoil the scale for good.
        Assert.True(float.IsFinite(option.scaleVal) && float.IsFinite(option.Picture!.Transform.LocalScale.X), $"{what}: scale {option.scaleVal}");
        Assert.Equal(1f, option.scaleVal);
        var rest = placed ? own : slot;
        // A placed picture snaps, so even the drop 0.99 away must end exactly on the silhouette.
        // The glide home gets a small tolerance instead.
        if (placed && from == "own") Assert.Equal(rest, Flat(option.Transform.Position)); // exactly onto it
        Assert.True(Vector2.Distance(rest, Flat(option.Transform.Position)) < 1e-4f, $"{what}: the picture rests at {option.Transform.Position}, not {rest}");
        Assert.Empty(host.LogLines.Errors);
    }

    public static TheoryData<float, float> Shrinks => new()
    {
        // distance from the slot, scale speed
        { 0f, 0f }, { ShadowOptionBehaviour.HomeDistance, 0f }, { 0.5f, 16f }, { 5f, 1.6f }, { 20f, 0.4f },
    };

    [Theory]
    [MemberData(nameof(Shrinks))]
    public void The_scale_shrinks_from_held_to_rest_over_the_glide_home_and_at_once_when_there_is_no_glide(float distance, float speed)
    {
        // The speed falls as the distance grows, their product staying at 8 (0.5 by 16, 5 by 1.6,
        // 20 by 0.4), so the shrink lasts as long as the glide. Up to and including HomeDistance
        // the speed is 0, which stands for no glide.
        Assert.Equal(speed, ShadowOptionBehaviour.ShrinkSpeed(distance), 4);
    }

    [Fact]
    public void A_picture_dropped_far_off_reaches_its_rest_size_as_it_reaches_its_slot()
    {
        Play(Level(Farm.Names));
        var option = Top;
        ShadowBoard.Drag(host, option, new Vector2(-6, 0));
        Assert.InRange(option.scaleVal, 1.15f, ShadowOptionBehaviour.HeldScale); // held size, a frame of its way back
        // The scale is read in the first frame in which the picture is home; a shrink slower than
        // the glide would still be above 1.01 here.
        host.StepUntil("home", () => Vector2.Distance(Flat(option.Transform.Position), option.target) < 1e-4f, 120);
        Assert.InRange(option.scaleVal, 1f, 1.01f);
    }

    /// <summary>Every order of placing the three pictures, by their first slots from the top.</summary>
    public static TheoryData<int[]> Orders => new() { new[] { 0, 1, 2 }, new[] { 0, 2, 1 }, new[] { 1, 0, 2 }, new[] { 1, 2, 0 }, new[] { 2, 0, 1 }, new[] { 2, 1, 0 } };

    [Theory]
    [MemberData(nameof(Orders))]
    public void After_each_picture_is_placed_the_others_glide_up_in_their_order_into_the_topmost_slots(int[] order)
    {
        var m = Play(Level(Farm.Names));
        // Copied because the manager reorders its options as pictures are placed, while the case's
        // indices refer to the column as dealt.
        var column = m.options.ToList(); // the column as dealt, from the top
        var slots = Enumerable.Range(0, ShadowPairManager.Parts).Select(m.Slot).ToArray();
        var left = column.ToList();
        // Stops one short of the full order, since the last placement would leave no waiting
        // picture to check. With order 2, 0, 1 the bottom picture goes first and nothing has to
        // move; then the top one goes, and the middle one must rise to slot 0.
        for (int step = 0; step < order.Length - 1; step++)
        {
            var option = column[order[step]];
            host.StepUntil("the board takes a drag", ShadowBoard.Ready, 600);
            ShadowBoard.Drag(host, option, Flat(option.shadow!.Transform.Position));
            Assert.True(option.placed);
            left.Remove(option);
            host.StepUntil("the column closes up", ShadowBoard.Ready, 600);
            // The oracle: the pictures still waiting keep their order and fill the slots from the top.
            Assert.Equal(left.Select((_, i) => slots[i]), left.Select(o => Flat(o.Transform.Position)));
            // The waiting pictures must also come first in options, in column order, not merely
            // stand in the right places.
            Assert.Equal(left, m.options.Take(left.Count));
        }
        Assert.Empty(host.LogLines.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_board_pairs_three_different_items_one_to_one_with_silhouettes_of_the_very_picture_each_shows(bool partners)
    {
        var m = Play(partners ? Level(Farm.Partners) : Level(Farm.Names));
        Assert.Equal(partners ? BoardKind.PictureAndPartner : BoardKind.SamePicture, m.kinds!.Kind);
        var facesSeen = new HashSet<bool>();
        for (int board = 0; board < 40; board++)
        {
            if (board > 0)
            {
                // Seeding with the board number makes the forty boards differ from each other yet
                // repeat on every run. Board 0 is the one Play dealt.
                Runtime.Random.Seed(board);
                // Redeals in the same scene: the items are chosen first, then the shapes are
                // spawned and their sequence is started.
                m.setInfo!();
                m.StartSequence(m.SpawnShapes());
                host.StepUntil("the board is shown", ShadowBoard.Ready, 600);
            }
            // A bijection of pictures onto silhouettes, of three different items.
            Assert.Equal(ShadowPairManager.Parts, m.options.Select(o => o.shadow).Distinct().Count());
            // Together with the distinct count above, this makes the mapping one to one: three
            // different silhouettes, all belonging to this board.
            Assert.All(m.options, o => Assert.Contains(o.shadow, m.shadows));
            Assert.Equal(ShadowPairManager.Parts, m.options.Select(o => o.itemIndex).Distinct().Count());
            foreach (var o in m.options)
            {
                // The silhouette must use the face on show; for a partner item, the item's other
                // picture would be wrong.
                Assert.Same(o.Picture!.Sprite, o.shadow!.Sprite);
                var item = partners ? Farm.Partners.items[o.itemIndex] : Farm.Names.items[o.itemIndex];
                Assert.Same(item.sound, o.curentClip);
                // Stays false for the plain collection, so facesSeen can then hold only one value.
                bool partner = partners && ReferenceEquals(o.Picture.Sprite, ((SpriteSoundPairItem)item).picPair);
                Assert.True(partner || ReferenceEquals(o.Picture.Sprite, item.pic), $"{o} shows a picture not of its item");
                facesSeen.Add(partner);
            }
            // Each silhouette within a unit of its place's centre; the pictures down the column from y = 3.
            for (int i = 0; i < ShadowPairManager.Parts; i++)
                Assert.True(Vector2.Distance(Flat(m.shadows[i].Transform.Parent!.Position), ShadowPairManager.ShadowPlaces[i]) < 1f);
            Assert.Equal(Enumerable.Range(0, 3).Select(m.Slot), m.options.Select(o => Flat(o.Transform.Position)));
        }
        Assert.Equal(partners ? 2 : 1, facesSeen.Count); // the partner kind shows both faces over the boards
        Assert.All(m.shadows, s => Assert.Equal(Color.FromHex("#7A4E9E"), s.Material!.GetColor(ShaderProperties.FillColor)));
    }
}
