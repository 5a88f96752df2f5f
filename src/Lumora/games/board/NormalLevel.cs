using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Board;

/// <summary>One mahjong layout: where its stacks stand and how high each is, in stack order.</summary>
public sealed class NormalLevel : DataAsset
{
    public CardRowInfo[] cards = Array.Empty<CardRowInfo>();

    /// <summary>The cards of the layout: the sum of its stacks' heights.</summary>
    public int GetTotalCards()
    {
        int total = 0;
        foreach (var row in cards) total += row.number;
        return total;
    }
}

/// <summary>One stack of a layout: its place (world units, from the board's centre) and its height in cards.</summary>
[ContentRecord]
public sealed class CardRowInfo
{
    public Vector2 position;
    public int number;
}
