/*
 * Checks the text WritingContent.Problem returns for an item collection whose strokes are missing,
 * too short, too long or wrongly joined, and the null it returns when nothing is wrong. Each row
 * of Levels builds its collection through Items and Stroke, and the one theory compares the whole
 * message, so a change of wording fails here too.
 */
using System.Numerics;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;

namespace Lumora.Tests.Games.Learning;

public class WritingContentTests
{
    private static SpriteSoundWriteCollection Items(params Segment[] strokes) => new()
    {
        items = [new SpriteSoundWriteItem { name = "ب", pic = Sprite.Create(new Texture("b", 4, 4), 2), sound = new AudioClip("b", 1), segment = strokes }],
    };

    private static Segment Stroke(int points, bool joined = false) => new() { points = Enumerable.Range(0, points).Select(i => new Vector2(i * 0.1f, 0)).ToArray(), joined = joined };

    /// <summary>
    /// The messages count items from 0 but strokes from 1: the empty second stroke is reported as
    /// stroke 2 of item 0.
    /// </summary>
    public static TheoryData<string, SpriteSoundWriteCollection?, string?> Levels => new()
    {
        { "no collection", null, "there are no items with strokes" },
        { "no strokes", Items(), "item 0 ('ب') has no strokes" },
        { "a stroke of no points", Items(Stroke(4), Stroke(0)), "item 0 ('ب') stroke 2 has 0 points, and a stroke has 1 to 7" },
        { "a stroke of eight points", Items(Stroke(8)), "item 0 ('ب') stroke 1 has 8 points, and a stroke has 1 to 7" },
        { "a first stroke joined to none", Items(Stroke(4, joined: true)), "item 0 ('ب') begins with a stroke joined to none" },
        { "one to seven points", Items(Stroke(1), Stroke(2), Stroke(3), Stroke(4), Stroke(5, joined: true), Stroke(6), Stroke(7)), null },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_with_a_stroke_the_game_could_not_draw_is_refused(string what, SpriteSoundWriteCollection? items, string? why)
    {
        _ = what;
        Assert.Equal(why, WritingContent.Problem(items));
    }
}
