/*
 * Loads each built-in font and checks that it exceeds 100,000 bytes and begins with the TrueType
 * version tag, 0x00010000.
 */
using Lumora.Engine.Desktop;

namespace Lumora.Engine.Desktop.Tests;

public class FontTests
{
    [Theory]
    [InlineData(Fonts.ArabicResource)]
    [InlineData(Fonts.LatinResource)]
    public void The_built_in_fonts_are_true_type_files(string resource)
    {
        var bytes = Fonts.Load(resource);
        Assert.True(bytes.Length > 100_000);
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, bytes[..4]);
    }
}
