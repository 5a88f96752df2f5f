using Lumora.ContentBuild.Authoring;
using Lumora.Engine.Rendering;

namespace Lumora.Tests.Games.Board;

/// <summary>The jigsaws' toggle faces: each shows its icon plainly on its tile, and a toggle's two faces are told apart at a glance.</summary>
public sealed class JigsawFaceTests
{
    private static (int R, int G, int B) At(Texture t, float u, float v)
    {
        int i = ((int)(v * t.Height) * t.Width + (int)(u * t.Width)) * 4;
        var p = t.Pixels!;
        return (p[i], p[i + 1], p[i + 2]);
    }

    private static int Distance((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>The share of the tile's middle drawn in a colour far from the tile's own (taken at its left side, level with the middle).</summary>
    private static double IconShare(Texture t)
    {
        var tile = At(t, 0.12f, 0.5f);
        int icon = 0, all = 0;
        for (float v = 0.3f; v < 0.7f; v += 0.01f)
            for (float u = 0.3f; u < 0.7f; u += 0.01f, all++)
                if (Distance(At(t, u, v), tile) > 120) icon++;
        return icon / (double)all;
    }

    public static TheoryData<string, int> Faces => new()
    {
        { "jigsaw", 2 }, { "jigsaw", 3 }, { "jigsaw", 4 }, { "preview", 0 },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void Both_faces_show_their_icon_plainly_and_the_two_differ_at_a_glance(string face, int cut)
    {
        Texture Face(bool on) => face == "preview" ? JigsawContent.PreviewFace(on) : JigsawContent.CutFace(face, cut, on, JigsawPictures.PlaceCutIcon);
        var (on, off) = (Face(true), Face(false));
        foreach (var t in new[] { on, off })
            Assert.True(IconShare(t) > 0.3, $"{t.Name}: its icon covers {IconShare(t):P0} of the tile's middle");
        // The tile's own colour, beside the icon, tells on from off.
        var (lit, unlit) = (At(on, 0.12f, 0.5f), At(off, 0.12f, 0.5f));
        Assert.True(Distance(lit, unlit) > 150, $"{on.Name} and {off.Name} are alike: {lit} and {unlit}");
    }
}
