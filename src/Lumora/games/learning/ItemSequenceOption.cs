using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Learning;

/// <summary>
/// One of the three answer cards of the gap game: it shows an item's picture on its first child and hands a tap to
/// its game. The object carries a collider (on only while the cards take taps), a <see cref="LineMove"/> (the slide
/// into the gap) and an animator with the triggers "spawn" and "press".
/// </summary>
public sealed class ItemSequenceOption : Behaviour, ITapHandler
{
    /// <summary>The game the card reports to.</summary>
    public ItemSequenceManager? manager;

    /// <summary>The item of the collection the card shows this round.</summary>
    [NotConfigured] public int item = -1;

    private Collider2D? touch;
    private Animator? animator;
    private LineMove? move;

    public Collider2D? Touch => touch ??= GetComponent<Collider2D>();
    public Animator? Animator => animator ??= GetComponent<Animator>();
    public LineMove? Move => move ??= GetComponent<LineMove>();

    /// <summary>The renderer of the picture (the first child), or none.</summary>
    public SpriteRenderer? Picture => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>() : null;

    /// <summary>Whether a tap reaches the game now.</summary>
    public bool Tappable => Touch is { Enabled: true } && SceneObject.ActiveInHierarchy;

    public void OnTap()
    {
        if (Tappable) manager?.CheckOption(this);
    }

    public override string ToString() => $"card {SceneObject.Name} (item {item})";
}
