using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Games.Learning;
using Lumora.Kit;

namespace Lumora.Testing;

/// <summary>
/// An onlooker of the box game who follows the ball with their eyes only: where the ball lay before the boxes came
/// down, then each pair of boxes seen to change columns. It names the column, and so the box standing there, that
/// holds the ball, without reading which box the game thinks is right.
/// </summary>
public sealed class BoxTable
{
    private readonly HeadlessHost host;
    private int ballColumn = -1;
    private Transform?[] lastSeen = new Transform?[3];

    public BoxTable(HeadlessHost host) => this.host = host;

    /// <summary>Swaps seen in this layout.</summary>
    public int Swaps { get; private set; }

    private static LevelBoxManager Game => LevelBoxManager.instance!;

    private static int ColumnOf(float localX) =>
        Array.FindIndex(LevelBoxManager.ColumnX, x => MathF.Abs(x - localX) < 0.01f);

    private static Vector3 Local(Transform t) => Vector3.Transform(t.Position, Invert(Game.Transform.WorldMatrix));

    private static Matrix4x4 Invert(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Which box stands in each column when all three rest on the table; none while any is in the air or away.</summary>
    private Transform?[]? Columns()
    {
        var seen = new Transform?[3];
        foreach (var b in Game.boxes)
        {
            var p = Local(b!.Transform);
            int c = ColumnOf(p.X);
            if (c < 0 || MathF.Abs(p.Y - LevelBoxManager.RestY) > 0.01f || MathF.Abs(p.Z) > 0.01f) return null;
            seen[c] = b.Transform;
        }
        return seen;
    }

    /// <summary>Watches one layout from its start until the boxes can be picked; returns the box the ball is under.</summary>
    public BezierCurveBehaviour Watch(int maxFrames = 20000)
    {
        ballColumn = -1;
        Swaps = 0;
        lastSeen = new Transform?[3];
        bool ok = host.StepUntil(() =>
        {
            var m = LevelBoxManager.instance;
            if (m is null) return false;
            var ball = m.ball!.Transform;
            bool boxesAway = m.boxes.All(b => b!.Transform.Position.Z < -1);
            if (boxesAway && ball.Parent == m.Transform) ballColumn = ColumnOf(Local(ball).X); // the ball alone on the table
            if (Columns() is { } now)
            {
                if (lastSeen[0] is not null)
                {
                    var moved = Enumerable.Range(0, 3).Where(c => now[c] != lastSeen[c]).ToArray();
                    if (moved.Length == 2)
                    {
                        Swaps++;
                        if (ballColumn == moved[0]) ballColumn = moved[1];
                        else if (ballColumn == moved[1]) ballColumn = moved[0];
                    }
                    else if (moved.Length != 0) throw new InvalidOperationException($"{moved.Length} boxes changed columns at once");
                }
                lastSeen = now;
            }
            return m.pickable;
        }, maxFrames);
        if (!ok || ballColumn < 0) throw new InvalidOperationException("the boxes never became pickable, or the ball was never seen");
        return lastSeen[ballColumn]!.SceneObject.GetComponent<BezierCurveBehaviour>()!;
    }

    /// <summary>Taps a box where it stands, as a child would.</summary>
    public static void Tap(HeadlessHost host, BezierCurveBehaviour box) =>
        host.Tap(new Vector2(box.Transform.Position.X, box.Transform.Position.Y));
}
