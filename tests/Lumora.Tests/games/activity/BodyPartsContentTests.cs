/*
 * Runs the content build's layout check over named variations of the shipped body and compares its
 * answer: a null expectation means accepted, any other text must occur in the returned problem.
 */
using System.Numerics;
using Lumora.ContentBuild.Authoring;

namespace Lumora.Tests.Games.Activity;

/// <summary>The content build's refusal of a body the child could not play as laid out.</summary>
public class BodyPartsContentTests
{
    /// <summary>
    /// Throws unless exactly one shipped part has the key, so renaming a key breaks the whole table
    /// of cases.
    /// </summary>
    private static BodyContent.Part P(string key) => BodyContent.Parts.Single(p => p.Key == key);

    /// <summary>
    /// The limit is one unit, exclusive: places 0.99 apart are refused, 1 apart accepted. The
    /// hand's home, offset by (0.5, 0.5), lies about 0.71 from its place, so within reach.
    /// </summary>
    private static readonly Dictionary<string, (BodyContent.Part[] Parts, string? Problem)> Cases = new()
    {
        ["the shipped body"] = (BodyContent.Parts, null),
        ["no parts"] = ([], "no parts"),
        ["a part twice"] = ([P("nose"), P("nose") with { Place = new Vector2(0, -3) }], "both \"nose\""),
        ["two places just under a unit apart"] = ([P("nose"), P("mouth") with { Place = P("nose").Place - new Vector2(0, 0.99f) }], "the nose and the mouth are 0.99 apart"),
        ["two places a unit apart"] = ([P("nose"), P("mouth") with { Place = P("nose").Place - new Vector2(0, 1f) }], null),
        ["a home within reach of its place"] = ([P("hand") with { Home = P("hand").Place + new Vector2(0.5f, 0.5f) }], "home"),
        ["a home past the view's side"] = ([P("foot") with { Home = new Vector2(8.5f, -2.7f) }], "past the view"),
        ["a home past the view's top"] = ([P("eyes") with { Home = new Vector2(-5.3f, 4.7f) }], "past the view"),
    };

    /// <summary>
    /// Derived from the table's keys, so a new case there runs without another edit.
    /// </summary>
    public static TheoryData<string> Layouts => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_build_refuses_a_body_whose_places_overlap_whose_homes_would_place_a_part_at_a_tap_or_lie_past_the_view(string what)
    {
        var (parts, problem) = Cases[what];
        var found = BodyContent.Problem(parts);
        if (problem is null) Assert.True(found is null, $"{what}: {found}");
        else Assert.True(found?.Contains(problem) == true, $"{what}: {found ?? "accepted"}");
    }
}
