using System.Numerics;
using Lumora.Engine.Headless;
using Lumora.Games.Activity;

namespace Lumora.Testing;

/// <summary>What a test reads and taps on the current run's shop shelf, as a child sees it on screen.</summary>
public static class ShopShelf
{
    public static ShopItemManager Manager => ShopItemManager.instance ?? throw new InvalidOperationException("no shop shelf");

    /// <summary>The items a child sees whole on the shelf and can tap: not picked, inside the shelf's window.</summary>
    public static List<ShopPick> Shown(ShopItemManager m) =>
        m.items.Where(i => !i.picked && i.SceneObject.ActiveInHierarchy && i.touch is { Enabled: true }
            && MathF.Abs(i.Transform.LocalPosition.X) < ShopRules.RowEnd - 0.8f).ToList();

    /// <summary>The shown items of the good the frame asks for.</summary>
    public static List<ShopPick> Wanted(ShopItemManager m) => Shown(m).Where(i => i.itemIndex == m.ItemIndex).ToList();

    public static void Tap(HeadlessHost host, ShopPick item) => host.Tap(new Vector2(item.Transform.Position.X, item.Transform.Position.Y));

    /// <summary>Taps a shown copy of the wanted good, waiting for one to glide into view; false when none comes.</summary>
    public static bool PickWanted(HeadlessHost host, Random child)
    {
        var m = Manager;
        int picked = m.currentIndex;
        for (int frame = 0; frame < 1200 && m.currentIndex == picked; frame++)
        {
            if (m.Ready && Wanted(m) is { Count: > 0 } wanted) Tap(host, wanted[child.Next(wanted.Count)]);
            else host.Step();
        }
        return m.currentIndex != picked;
    }
}
