/*
 * Passes pairs of swim-frame arrays to OceanContent.FramesProblem and checks its answer: null for
 * frames that can be played, otherwise a text containing the expected reason.
 */
using Lumora.ContentBuild.Authoring;
using Lumora.Engine.Rendering;

namespace Lumora.Tests.Games.Activity;

/// <summary>The ocean's swim frames the content build refuses: none, a kind short of a frame, frames of two sizes.</summary>
public class OceanContentTests
{
    private static Sprite Frame(int w, int h) => new("f", new Texture("t", w, h), pixelsPerUnit: 100);

    /// <summary>
    /// Only the two frames of one kind must match in size: the first row passes with a 64x64 kind
    /// beside a 64x32 one. Messages count kinds from 1, so the null at index 1 is reported as kind
    /// 2.
    /// </summary>
    public static TheoryData<Sprite?[], Sprite?[], string?> Cases => new()
    {
        { [Frame(64, 64), Frame(64, 32)], [Frame(64, 64), Frame(64, 32)], null },
        { [], [], "no fish kinds" },
        { [Frame(64, 64), Frame(64, 64)], [Frame(64, 64)], "2 first swim frames and 1 second" },
        { [Frame(64, 64), null], [Frame(64, 64), Frame(64, 64)], "fish kind 2 lacks a swim frame" },
        { [Frame(64, 64)], [Frame(64, 48)], "fish kind 1's swim frames differ in size" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Swim_frames_that_cannot_be_played_are_refused_with_the_reason(Sprite?[] one, Sprite?[] two, string? problem)
    {
        var found = OceanContent.FramesProblem(one, two);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }
}
