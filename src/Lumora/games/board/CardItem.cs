using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Board;

/// <summary>
/// One mahjong card: its item, the face of the item it shows and the clip it says when chosen. The card's object
/// carries its body sprite, a box collider and a <see cref="Lumora.Kit.LineMove"/>; child 0 shows the picture.
/// </summary>
public sealed class CardItem : Behaviour, ITapHandler
{
    [NotConfigured] public int itemIndex;

    [NotConfigured] public AudioClip? clip;

    /// <summary>Which of its item's two faces the card shows: 0 the first, 1 the second.</summary>
    [NotConfigured] public int face;

    /// <summary>The card's body.</summary>
    public SpriteRenderer? Body => IsDestroyed ? null : GetComponent<SpriteRenderer>();

    /// <summary>The renderer of the picture (child 0), or none.</summary>
    public SpriteRenderer? Picture =>
        IsDestroyed || Transform.ChildCount == 0 ? null : Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>();

    /// <summary>Whether a tap reaches the card: it is the top of its stack.</summary>
    public bool Tappable => !IsDestroyed && GetComponent<Collider2D>() is { Enabled: true };

    /// <summary>The stack the card lies in, or none once it has left it.</summary>
    public CardStack? Stack => Transform.Parent?.SceneObject.GetComponent<CardStack>();

    public DealtCard Dealt => new(itemIndex, face);

    public void OnTap() => MahjongManager.instance?.ProcessTile(this);

    public override string ToString() => $"card {SceneObject.Name} (item {itemIndex}, face {face})";
}
