using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Activity;

/// <summary>
/// One item on the shop's shelf: it glides along its row and wraps around at the row's ends, behind the row's first
/// item; tapped, it goes to its shelf, which takes it when it is the good the shopper wants.
/// </summary>
/// <remarks>
/// Its row is its parent; its child 0 carries the picture, drawn inside the shelf's mask. An item picked into the
/// basket stays a child of its row but never counts as the row's first item: a wrapping item lines up behind the
/// first item still on the shelf.
/// </remarks>
public sealed class ShopPick : Behaviour, ITapHandler
{
    /// <summary>Units a second the rows glide.</summary>
    public const float Speed = 1.5f;

    [NotConfigured] public ShopItemManager? manager;

    /// <summary>The good it shows.</summary>
    [NotConfigured] public int itemIndex;

    /// <summary>Whether its row moves left.</summary>
    public bool left;

    [NotConfigured] public float speed;

    /// <summary>Its place and order in its row as the scene was made.</summary>
    [NotConfigured] public float originX;
    [NotConfigured] public int sibIndex;

    /// <summary>The spacing behind the row's first item when it wraps.</summary>
    [NotConfigured] public float off = ShopRules.FullSpacing;

    /// <summary>Whether it glides, and whether it has been picked into the basket.</summary>
    [NotConfigured] public bool gliding, picked;

    public SpriteRenderer? picture => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>() : null;

    public Collider2D? touch => GetComponent<Collider2D>();

    public BezierCurveBehaviour? path => GetComponent<BezierCurveBehaviour>();

    protected override void Awake()
    {
        speed = left ? -Speed : Speed;
        originX = Transform.LocalPosition.X;
        sibIndex = Transform.GetSiblingIndex();
    }

    /// <summary>Back on the shelf for a new fill: at its first place and order, touchable, popping in, gliding a second later.</summary>
    public void ResetOnShelf(int good)
    {
        StopAllSequences();
        path?.StopAllSequences();
        itemIndex = good;
        (off, picked, gliding) = (ShopRules.FullSpacing, false, false);
        Transform.LocalPosition = new Vector3(originX, 0, 0);
        Transform.LocalRotation = Quaternion.Identity;
        Transform.SetSiblingIndex(sibIndex);
        if (picture is { } p)
        {
            p.MaskInteraction = MaskInteraction.VisibleInsideMask;
            (p.SortingLayerName, p.SortingOrder) = (SortingLayers.Item1, 2);
        }
        if (touch is { } t) t.Enabled = true;
        if (GetComponent<Animator>() is { } a)
        {
            a.Enabled = true;
            a.SetTrigger("spawn");
        }
        DelayedAction.Run(this, () => gliding = true, 1f);
    }

    protected override void Update()
    {
        if (!gliding || picked) return;
        var p = Transform.LocalPosition;
        float x = p.X + speed * Runtime.Time.DeltaTime;
        if (speed > 0 && x > ShopRules.RowEnd) x = MathF.Min(FirstX(x) - off, -ShopRules.RowEnd);
        else if (speed < 0 && x < -ShopRules.RowEnd) x = MathF.Max(FirstX(x) + off, ShopRules.RowEnd);
        else
        {
            Transform.LocalPosition = p with { X = x };
            return;
        }
        Transform.LocalPosition = p with { X = x };
        Transform.SetSiblingIndex(0);
    }

    /// <summary>The x of its row's first item still on the shelf, other than itself; <paramref name="none"/> when there is none.</summary>
    private float FirstX(float none) => FirstOnShelf(Transform.Parent, this) is { } first ? first.Transform.LocalPosition.X : none;

    /// <summary>The first item of <paramref name="row"/>, in sibling order, that is still on the shelf (picked ones never count), other than <paramref name="except"/>.</summary>
    public static ShopPick? FirstOnShelf(Transform? row, ShopPick? except = null)
    {
        if (row is null) return null;
        for (int i = 0; i < row.ChildCount; i++)
            if (row.GetChild(i).SceneObject.GetComponent<ShopPick>() is { picked: false } s && s != except) return s;
        return null;
    }

    public void OnTap()
    {
        if (picked || touch is { Enabled: false }) return;
        manager?.Pick(this);
    }
}
