using Lumora.Engine.Desktop.Text;

namespace Lumora.Engine.Desktop.Tests.Text;

/// <summary>The built-in font set and a shaper over it, opened once for a test class.</summary>
public sealed class BuiltInFonts : IDisposable
{
    public const int Arabic = 0, Latin = 1;

    public FontSet Fonts { get; } = FontSet.LoadBuiltIn();

    public HarfBuzzShaper Shaper { get; }

    public BuiltInFonts() => Shaper = new HarfBuzzShaper(Fonts);

    public void Dispose()
    {
        Shaper.Dispose();
        Fonts.Dispose();
    }
}
