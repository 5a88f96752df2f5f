using System.Numerics;
using Lumora.Core;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Games.Learning;

namespace Lumora.Testing;

/// <summary>
/// What a test reads and does on the current run's item sequences, as a child plays them: by the pictures on the
/// screen and the order of the category's items, which the child knows (the alphabet, say).
/// </summary>
public static class ItemSequenceBoard
{
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>The gap game's slots on the screen, in reading order (right to left), and what each shows.</summary>
    public static List<Sprite?> Slots(ItemSequenceManager m) =>
        m.numbers.Where(s => s.SceneObject.ActiveInHierarchy).OrderByDescending(s => s.Transform.Position.X).Select(s => s.Sprite).ToList();

    /// <summary>The gap game's cards on the screen, right to left.</summary>
    public static List<ItemSequenceOption> Cards(ItemSequenceManager m) =>
        m.options.Where(c => c.SceneObject.ActiveInHierarchy).OrderByDescending(c => c.Transform.Position.X).ToList();

    /// <summary>The item the gap stands for, read from the items beside it; none while no placeholder shows.</summary>
    public static Sprite? Missing(ItemSequenceManager m, SpriteSoundCollection items)
    {
        var slots = Slots(m);
        int gap = slots.IndexOf(m.dot);
        if (gap < 0 || slots.Count != QuizDraws.Gap.Run) return null;
        int beside = gap == 0 ? 1 : 0;
        int at = Array.FindIndex(items.items, i => i.pic == slots[beside]);
        return at < 0 ? null : items.items[at + gap - beside].pic;
    }

    /// <summary>The card that shows <paramref name="picture"/>, or none.</summary>
    public static ItemSequenceOption? CardShowing(ItemSequenceManager m, Sprite? picture) => Cards(m).FirstOrDefault(c => c.Picture?.Sprite == picture);

    public static void Tap(HeadlessHost host, ItemSequenceOption card) => host.Tap(Flat(card.Transform.Position));

    /// <summary>Waits for the cards of a round and taps the one that fills the gap; the card tapped.</summary>
    public static ItemSequenceOption FillTheGap(HeadlessHost host, SpriteSoundCollection items)
    {
        host.StepUntil("the cards take taps", () => ItemSequenceManager.instance is { ready: true }, 1200);
        var m = ItemSequenceManager.instance!;
        var card = CardShowing(m, Missing(m, items)) ?? throw new InvalidOperationException("no card shows the missing item");
        Tap(host, card);
        return card;
    }

    /// <summary>The dragging game's loose pictures, once the whole row can be picked up.</summary>
    public static bool RowReady() => ItemSequenceManager2.instance is { } m && m.options.All(o => o.Draggable);

    /// <summary>The dragging game's empty frames in reading order: the top row first, each right to left.</summary>
    public static List<Vector2> Frames(ItemSequenceManager2 m) =>
        m.options.Select(o => Flat(o.snapTarget!.Position)).OrderByDescending(p => MathF.Round(p.Y, 2)).ThenByDescending(p => p.X).ToList();

    /// <summary>Where a loose picture belongs, read from the first given item and the order of the items.</summary>
    public static Vector2 HomeOf(ItemSequenceManager2 m, ItemSequenceOption2 piece, SpriteSoundCollection items)
    {
        var first = m.numbers.OrderByDescending(s => MathF.Round(s.Transform.Position.Y, 2)).ThenByDescending(s => s.Transform.Position.X).First().Sprite;
        int start = Array.FindIndex(items.items, i => i.pic == first);
        int item = Array.FindIndex(items.items, i => i.pic == piece.Picture?.Sprite);
        return Frames(m)[item - start - QuizDraws.Place.Given];
    }

    public static void Drag(HeadlessHost host, ItemSequenceOption2 piece, Vector2 to) => host.Drag(Flat(piece.Transform.Position), to, 12);

    /// <summary>Waits for a round's row and drags each picture onto its own frame, right to left along the row.</summary>
    public static void PlaceAll(HeadlessHost host, SpriteSoundCollection items)
    {
        host.StepUntil("the row can be picked up", RowReady, 1200);
        var m = ItemSequenceManager2.instance!;
        foreach (var piece in m.options.OrderByDescending(o => o.Transform.Position.X).ToList())
        {
            Drag(host, piece, HomeOf(m, piece, items));
            host.Step(2);
        }
    }
}
