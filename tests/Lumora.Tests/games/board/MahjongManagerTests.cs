using Lumora.Games.Board;

namespace Lumora.Tests.Games.Board;

/// <summary>
/// The jungle's first layout (stacks of 2, 3, 3 and 2 cards) in the built scene, dealt anew by a test as the
/// child's choices could have left it, then played by taps on the screen.
/// </summary>
public class MahjongManagerTests
{
    private static (GameRig Rig, MahjongManager Game) Open()
    {
        var r = GameRig.OfflineWith("");
        MahjongManager.levelIndex = 0;
        r.OpenGame("jungle", 1, MahjongManager.SceneName);
        r.Host.StepUntil("the cards are dealt", MahjongBoard.Ready, 900);
        var m = MahjongManager.instance!;
        Assert.Equal([2, 3, 3, 2], m.stacks.Select(s => s.MaxCards));
        return (r, m);
    }

    /// <summary>Gives the stacks' cards these items and faces, bottom first ("3a": item 3, first face; "3b": its second face).</summary>
    private static void Lay(MahjongManager m, params string[][] stacks)
    {
        for (int i = 0; i < stacks.Length; i++)
            for (int j = 0; j < stacks[i].Length; j++)
            {
                var card = m.stacks[i].Transform.GetChild(j).SceneObject.GetComponent<CardItem>()!;
                m.SetCardInfo(card, new DealtCard(stacks[i][j][0] - '0', stacks[i][j][1] - 'a'));
            }
        foreach (var s in m.stacks) s.UpdateCards();
    }

    private static void TapPair(GameRig r, MahjongManager m, int a, int b)
    {
        int left = m.cards.Count;
        MahjongBoard.Tap(r.Host, m.stacks[a].Top!);
        MahjongBoard.Tap(r.Host, m.stacks[b].Top!);
        Assert.Equal(left - 2, m.cards.Count);
    }

    [Fact]
    public void Lower_cards_are_gray_and_untouchable_and_the_card_under_a_taken_top_becomes_the_top()
    {
        var (r, m) = Open();
        using var _ = r;
        Lay(m, ["4a", "1a"], ["4b", "5a", "5b"], ["6a", "6b", "1b"], ["2a", "2b"]);
        var under = m.stacks[2].Transform.GetChild(1).SceneObject.GetComponent<CardItem>()!;
        Assert.False(under.Tappable);
        Assert.Equal(CardStack.Under, under.Body!.Color);
        MahjongBoard.Tap(r.Host, under); // a press on the stack lands on its top, never on the card under it
        Assert.Equal(m.stacks[2].Top, m.card1);
        MahjongBoard.Tap(r.Host, m.stacks[2].Top!); // pressed again: let go
        Assert.Null(m.card1);

        TapPair(r, m, 0, 2);
        Assert.Same(under, m.stacks[2].Top);
        Assert.True(under.Tappable);
        Assert.Equal(Lumora.Engine.Color.White, under.Body!.Color);
    }

    /// <summary>
    /// Three pairs taken leave 3 cards in one stack and 1 in another, with no pair on top: dealt again at those
    /// heights the 3 could never all find partners, and the deal would start over for ever. The re-deal evens them
    /// out first, lets the selection made meanwhile go, and the board it deals is cleared.
    /// </summary>
    [Fact]
    public void A_board_left_with_a_stack_holding_more_than_half_is_evened_out_and_dealt_again_without_the_selection()
    {
        var (r, m) = Open();
        using var _ = r;
        Lay(m, ["1b", "0a"], ["3a", "2a", "2b"], ["4a", "1a", "0b"], ["3b", "4b"]);
        TapPair(r, m, 0, 2);
        TapPair(r, m, 0, 2);
        r.Host.StepSeconds(0.2);
        Assert.Equal(0, m.redeals);
        TapPair(r, m, 2, 3);
        Assert.Equal([0, 3, 0, 1], m.stacks.Select(s => s.MaxCards));
        Assert.Null(m.hintCard1);

        // Before the cards are collected the child picks a top: the re-deal lets it go.
        var picked = m.stacks[1].Top!;
        MahjongBoard.Tap(r.Host, picked);
        Assert.Same(picked, m.card1);
        r.Host.StepUntil("the cards are collected", () => m.redeals == 1, 120);
        Assert.Null(m.card1);
        Assert.All(m.highlights, h => Assert.Null(h.Transform.Parent));
        Assert.Equal([1, 2, 0, 1], m.stacks.Select(s => s.MaxCards));
        r.Host.StepUntil("the cards are dealt again", MahjongBoard.Ready, 900);
        Assert.Equal([1, 2, 0, 1], m.stacks.Select(s => s.Transform.ChildCount));
        Assert.NotNull(m.hintCard1);

        // A press on the card picked before, wherever the deal put it, starts a new selection or none.
        if (picked.Tappable)
        {
            MahjongBoard.Tap(r.Host, picked);
            Assert.Same(picked, m.card1);
            MahjongBoard.Tap(r.Host, picked);
        }
        Assert.Null(m.card1);
        Assert.Equal(0, MahjongBoard.Clear(r.Host));
        Assert.Empty(r.Host.LogLines.Errors);
    }

    [Fact]
    public void The_hint_frames_its_pair_in_red_lets_the_selection_go_and_a_top_of_one_item_and_one_picture_is_never_its_partner()
    {
        var (r, m) = Open();
        using var _ = r;
        // Item 1's first face lies on two tops: no pair; the hint is item 2's two faces.
        Lay(m, ["0a", "1a"], ["0b", "3a", "1a"], ["4a", "4b", "2b"], ["3b", "2a"]);
        m.UpdateHintCards();
        Assert.Equal((m.stacks[3].Top, m.stacks[2].Top), (m.hintCard1, m.hintCard2));
        MahjongBoard.Tap(r.Host, m.stacks[0].Top!);
        MahjongBoard.Tap(r.Host, m.stacks[1].Top!); // the same picture: the selection moves
        Assert.Same(m.stacks[1].Top, m.card1);
        Assert.Equal(10, m.cards.Count);

        m.HighLightHint();
        Assert.Null(m.card1);
        Assert.Equal([m.hintCard1!.Transform, m.hintCard2!.Transform], m.highlights.Select(h => h.Transform.Parent));
        Assert.All(m.highlights, h => Assert.Equal(TileLevelManager.HintGlow, h.Color));
        TapPair(r, m, 3, 2);
        Assert.All(m.highlights, h => Assert.Equal(MahjongManager.HiddenMarker, h.Transform.Position));
    }
}
