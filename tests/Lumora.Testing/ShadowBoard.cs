using System.Numerics;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Games.Board;
using Xunit;

namespace Lumora.Testing;

/// <summary>What a test reads and does on the current run's shadow board, as a child plays it: by what the pictures and silhouettes show.</summary>
public static class ShadowBoard
{
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>The board takes a drag: it is shown whole and every picture not yet placed rests in its slot.</summary>
    public static bool Ready() =>
        ShadowPairManager.instance is { ready: true } m &&
        Waiting(m).All(o => !o.selected && Vector2.Distance(Flat(o.Transform.Position), o.target) < 1e-4f);

    /// <summary>The pictures a child can pick up, top of the column first.</summary>
    public static List<ShadowOptionBehaviour> Waiting(ShadowPairManager m) => m.options.Where(o => o.Draggable).OrderByDescending(o => o.Transform.Position.Y).ToList();

    /// <summary>The silhouettes on screen.</summary>
    public static List<SpriteRenderer> Shown(ShadowPairManager m) => m.shadows.Where(s => s.SceneObject.ActiveInHierarchy).ToList();

    /// <summary>The silhouette on screen that has the picture's shape: the one showing the same picture.</summary>
    public static SpriteRenderer ShapeOf(ShadowPairManager m, ShadowOptionBehaviour option) =>
        Shown(m).Single(s => ReferenceEquals(s.Sprite, option.Picture!.Sprite));

    /// <summary>Drags a picture from where it stands to a world point, as a finger would, over some frames.</summary>
    public static void Drag(HeadlessHost host, ShadowOptionBehaviour option, Vector2 to) =>
        host.Drag(Flat(option.Transform.Position), to, 12);

    /// <summary>Places every picture of the board on the silhouette of its shape, the top one first; returns the drags made.</summary>
    public static int Clear(HeadlessHost host)
    {
        var m = ShadowPairManager.instance ?? throw new InvalidOperationException("no shadow game");
        int drags = 0;
        while (m.partRemaining > 0)
        {
            Assert.True(++drags <= ShadowPairManager.Parts, $"the board is not cleared after {drags - 1} drags");
            host.StepUntil("the board takes a drag", Ready, 600);
            var option = Waiting(m)[0];
            Drag(host, option, Flat(ShapeOf(m, option).Transform.Position));
            Assert.True(option.placed, $"{option} dropped on its shape was not placed");
        }
        return drags;
    }
}
