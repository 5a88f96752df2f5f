using System.Numerics;
using Lumora.Engine.Headless;
using Lumora.Games.Activity;
using Xunit;

namespace Lumora.Testing;

/// <summary>What a test reads and does in the current run's fruit picking game, as a child plays it: by what the sign and the ground show.</summary>
public static class FruitCart
{
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>The cart stands with its sign up and every item still on the ground rests at home, touchable.</summary>
    public static bool Ready() =>
        FarmFruitManager.instance is { ready: true } m && m.fruit2Pick is { Sprite: not null } sign && sign.SceneObject.ActiveInHierarchy &&
        OnGround(m).All(f => f.Draggable && Vector2.Distance(Flat(f.Transform.Position), f.home) < 1e-4f && f.Transform.LocalScale.X > 0.99f);

    /// <summary>The items lying on the ground, the ones the child can still drag.</summary>
    public static List<FruitPick> OnGround(FarmFruitManager m) => m.groundFruits.Where(f => !f.InCart && f.SceneObject.ActiveInHierarchy).ToList();

    /// <summary>The ground items that show the sign's picture.</summary>
    public static List<FruitPick> Wanted(FarmFruitManager m) => OnGround(m).Where(f => ReferenceEquals(f.Picture!.Sprite, m.fruit2Pick!.Sprite)).ToList();

    /// <summary>The middle of the cart's bed on screen.</summary>
    public static Vector2 Bed(FarmFruitManager m) => (m.col!.Bounds.Min + m.col.Bounds.Max) / 2f;

    /// <summary>Drags an item from where it lies to a world point, as a finger would, over some frames.</summary>
    public static void Drag(HeadlessHost host, FruitPick item, Vector2 to) => host.Drag(Flat(item.Transform.Position), to, 12);

    /// <summary>Fills the cart: each time the item the sign shows is dragged into the bed; returns the drags made.</summary>
    public static int Fill(HeadlessHost host)
    {
        var m = FarmFruitManager.instance ?? throw new InvalidOperationException("no fruit picking game");
        int drags = 0;
        while (m.currentIndex < FarmFruitManager.Ground)
        {
            Assert.True(++drags <= FarmFruitManager.Ground, $"the cart is not full after {drags - 1} drags");
            host.StepUntil("the cart asks for an item", Ready, 600);
            var wanted = Assert.Single(Wanted(m));
            Drag(host, wanted, Bed(m));
            Assert.True(wanted.InCart, $"{wanted} dropped in the cart was not taken");
        }
        return drags;
    }
}
