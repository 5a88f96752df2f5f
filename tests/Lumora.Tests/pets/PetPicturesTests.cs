using Lumora.ContentBuild.Authoring;
using Lumora.Engine.Rendering;
using Lumora.Pets;

namespace Lumora.Tests.Pets;

/// <summary>The pets' drawn pictures: every growth stage fits its picture, so no ear, tail or crown is cut at its edge.</summary>
public class PetPicturesTests
{
    /// <summary>The places on the picture's edge where something is drawn.</summary>
    private static IEnumerable<(int X, int Y)> DrawnEdge(Texture t)
    {
        var px = t.Pixels!;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if ((x == 0 || y == 0 || x == t.Width - 1 || y == t.Height - 1) && px[(y * t.Width + x) * 4 + 3] > 0)
                    yield return (x, y);
    }

    [Fact]
    public void Every_stage_of_both_pets_lies_inside_its_body_picture_and_its_portrait()
    {
        var cut = new List<string>();
        foreach (var look in new[] { PetPictures.Pet1, PetPictures.Pet2 })
            for (int stage = 0; stage < PetGrowth.Stages; stage++)
                foreach (var picture in new[] { PetPictures.Body($"{look.Name}-body-{stage}", look, stage), PetPictures.Portrait($"{look.Name}-portrait-{stage}", look, stage) })
                {
                    var edge = DrawnEdge(picture).ToList();
                    if (edge.Count > 0) cut.Add($"{picture.Name} is cut at its edge: {edge.Count} edge pixels drawn, the first at {edge[0]}");
                }
        Assert.True(cut.Count == 0, string.Join("\n", cut));
    }
}
