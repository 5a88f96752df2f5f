using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// A bare MonoGame window of the game's size that clears itself every frame at the display's pace; it prints
// "first frame presented" after its first Present, as the game's --trace does, and quits after --seconds S.
double? seconds = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--seconds" && i + 1 < args.Length && double.TryParse(args[++i], System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0) seconds = s;
    else
    {
        Console.Error.WriteLine($"Lumora.Bare: unknown option {args[i]} (only --seconds S)");
        return 2;
    }
}
using var game = new Bare(seconds);
game.Run();
return 0;

sealed class Bare : Game
{
    private readonly double? seconds;
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private int frames;

    public Bare(double? seconds)
    {
        this.seconds = seconds;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720, SynchronizeWithVerticalRetrace = true };
        IsFixedTimeStep = false;
        Window.Title = "Lumora.Bare";
    }

    protected override void Update(GameTime gameTime)
    {
        if (seconds is double s && clock.Elapsed.TotalSeconds >= s) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (++frames == 1)
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"first frame presented {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds:0.000} s after process start"));
    }
}
