using System.Numerics;

namespace Lumora.Engine.Headless;

/// <summary>What a monkey run did and what went wrong during it.</summary>
public sealed record MonkeyReport(int Frames, int Taps, int Drags, int BackPresses, IReadOnlyList<string> Errors)
{
    public bool Clean => Errors.Count == 0;

    public override string ToString() =>
        $"{Frames} frames, {Taps} taps, {Drags} drags, {BackPresses} back presses, {Errors.Count} errors" +
        (Errors.Count > 0 ? ":\n" + string.Join("\n", Errors.Take(10)) : "");
}

/// <summary>
/// A random tapper: seeded taps, drags and (rarely) back presses at random screen points on whatever scene
/// is loaded, for a number of frames. Any error logged meanwhile (every exception a callback throws is
/// logged as one) or thrown out of a frame counts as a failure.
/// </summary>
public sealed class Monkey(HeadlessHost host, int seed)
{
    private readonly System.Random random = new(seed);

    /// <summary>Chance per gesture of pressing the back key instead of touching.</summary>
    public double BackChance { get; set; } = 0.02;

    /// <summary>Chance per gesture of a drag instead of a tap.</summary>
    public double DragChance { get; set; } = 0.3;

    /// <summary>Frames left idle between gestures, at most.</summary>
    public int MaxIdleFrames { get; set; } = 20;

    public MonkeyReport Run(int frames)
    {
        var errors = new List<string>();
        var sink = new ErrorSink(errors);
        host.Runtime.Log.AddSink(sink);
        int taps = 0, drags = 0, backs = 0, start = host.Runtime.Time.FrameCount;
        try
        {
            while (host.Runtime.Time.FrameCount - start < frames)
            {
                double roll = random.NextDouble();
                try
                {
                    if (roll < BackChance)
                    {
                        host.Back();
                        host.Step();
                        backs++;
                    }
                    else if (roll < BackChance + DragChance)
                    {
                        host.DragScreen(RandomPoint(), RandomPoint(), random.Next(2, 30));
                        drags++;
                    }
                    else
                    {
                        host.PressScreen(RandomPoint());
                        host.Step(random.Next(1, 4));
                        host.Release();
                        host.Step();
                        taps++;
                    }
                    host.Step(random.Next(0, MaxIdleFrames + 1));
                }
                catch (Exception e)
                {
                    errors.Add($"frame {host.Runtime.Time.FrameCount}: {e}");
                    host.Release();
                }
            }
        }
        finally
        {
            host.Runtime.Log.RemoveSink(sink);
        }
        return new MonkeyReport(host.Runtime.Time.FrameCount - start, taps, drags, backs, errors);
    }

    private Vector2 RandomPoint() =>
        new((float)(random.NextDouble() * host.Runtime.Screen.Width), (float)(random.NextDouble() * host.Runtime.Screen.Height));

    private sealed class ErrorSink(List<string> errors) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) errors.Add(message);
        }
    }
}
