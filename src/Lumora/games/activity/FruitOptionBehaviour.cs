using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Activity;

/// <summary>A fruit button of the conveyor: it stands for one fruit, and a tap asks the belt whether that fruit is at its head.</summary>
/// <remarks>Its child 0 shows the fruit's picture; its collider is switched on by the conveyor only while it waits for a tap.</remarks>
public sealed class FruitOptionBehaviour : Behaviour, ITapHandler
{
    /// <summary>The fruit it stands for: an index into the level's pairs.</summary>
    [NotConfigured] public int itemIndex;

    /// <summary>The conveyor.</summary>
    [NotConfigured] public LevelFruitManager? manager;

    private Collider2D? touchCollider;

    public Collider2D? touch => touchCollider ??= GetComponent<Collider2D>();

    /// <summary>The fruit's picture on the button.</summary>
    public SpriteRenderer? Picture => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>() : null;

    /// <summary>Shows the button with <paramref name="fruit"/> on it.</summary>
    public void Show(Sprite? fruit)
    {
        SceneObject.SetActive(true);
        if (Picture is { } p) p.Sprite = fruit;
    }

    public void OnTap()
    {
        if (manager is not { Accepting: true }) return;
        GetComponent<Animator>()?.SetTrigger("press");
        manager.CheckIndex(itemIndex);
    }

    public override string ToString() => $"fruit button {Transform.GetSiblingIndex()} ({itemIndex})";
}
