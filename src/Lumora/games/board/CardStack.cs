using Lumora.Engine;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Board;

/// <summary>
/// One stack of the mahjong board: its cards are its children, the last one on top. Only the top card is
/// white and takes taps; the ones under it are gray.
/// </summary>
public sealed class CardStack : Behaviour
{
    /// <summary>The tint of a card under the top one.</summary>
    public static readonly Color Under = new(0.55f, 0.55f, 0.55f);

    /// <summary>The stack's height: its layout height, less one for each card taken from it by a match.</summary>
    [NotConfigured] public int MaxCards;

    /// <summary>
    /// A working count: while a deal runs, the slots still to fill; while the cards fly in, the cards already
    /// shown in place; in play, equal to <see cref="MaxCards"/>.
    /// </summary>
    [NotConfigured] public int cardCount;

    /// <summary>The stack's height in its layout, which a re-deal keeps it under where it can.</summary>
    [NotConfigured] public int layoutHeight;

    /// <summary>Every card but the top one is gray and untouchable; the top one is white and takes taps.</summary>
    public void UpdateCards()
    {
        int n = Transform.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var card = Transform.GetChild(i).SceneObject.GetComponent<CardItem>();
            if (card is null) continue;
            bool top = i == n - 1;
            if (card.GetComponent<Collider2D>() is { } collider) collider.Enabled = top;
            var tint = top ? Color.White : Under;
            if (card.Body is { } body) body.Color = tint;
            if (card.Picture is { } picture) picture.Color = tint;
        }
    }

    /// <summary>The top card, or none for an empty stack.</summary>
    public CardItem? Top => Transform.ChildCount == 0 ? null : Transform.GetChild(Transform.ChildCount - 1).SceneObject.GetComponent<CardItem>();

    /// <summary>The item of the top card, or −1 for an empty stack.</summary>
    public int GetTopIndex() => Top?.itemIndex ?? -1;
}
