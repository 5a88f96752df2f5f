/*
 * Tests the layout check of the face maker without running a build. A table pairs a name with
 * categories, opening choices, colour rows and a fragment of the expected problem, and the theory
 * passes them to BarberContent.Problem. The cases start from the shipped layout and alter it in
 * one respect, and the shipped layout itself must be accepted.
 */
using System.Numerics;
using Lumora.ContentBuild.Authoring;

namespace Lumora.Tests.Games.Activity;

/// <summary>The content build's refusal of a face maker the child could not play as laid out.</summary>
public class BarberContentTests
{
    /// <summary>
    /// Gives a new array in which only the category at the index is changed. The change functions
    /// use "with", which copies the record, so the shared shipped categories stay as they are for
    /// the other cases.
    /// </summary>
    private static BarberContent.Category[] With(int index, Func<BarberContent.Category, BarberContent.Category> change) =>
        BarberContent.Categories.Select((c, i) => i == index ? change(c) : c).ToArray();

    /// <summary>
    /// A null problem means the layout must be accepted. Rows count from zero, so row 3 of 3 is one
    /// past the last. A ColorRow of -1 takes tab 5 off its row, which leaves row 2 colouring
    /// nothing, while 1 puts it on a row that another tab already uses.
    /// </summary>
    private static readonly Dictionary<string, (BarberContent.Category[] Categories, int[] Opening, string[][] Rows, string? Problem)> Cases = new()
    {
        ["the shipped face"] = (BarberContent.Categories, BarberContent.Opening, BarberContent.Rows, null),
        ["no tabs"] = ([], [], BarberContent.Rows, "no tabs"),
        ["a tab without parts"] = (With(2, c => c with { Parts = [] }), BarberContent.Opening, BarberContent.Rows, "\"mouth\" has no parts"),
        ["a part twice in a tab"] = (With(1, c => c with { Parts = [c.Parts[0], c.Parts[0]] }), BarberContent.Opening, BarberContent.Rows, "two parts \"round\""),
        ["an opening choice past the tab's last"] = (BarberContent.Categories, [4, 0, 0, -1, -1, -1], BarberContent.Rows, "opens with choice 4, but its choices are 0 to 3"),
        ["an opening part for a tab too few"] = (BarberContent.Categories, [0, 0, 0], BarberContent.Rows, "3 opening parts for 6 tabs"),
        ["a tab naming a row that is not there"] = (With(1, c => c with { ColorRow = 3 }), BarberContent.Opening, BarberContent.Rows, "colour row 3 of 3"),
        ["a row colouring no part"] = (With(5, c => c with { ColorRow = -1 }), BarberContent.Opening, BarberContent.Rows, "row 2 colours no part"),
        ["a row colouring two tabs"] = (With(5, c => c with { ColorRow = 1 }), BarberContent.Opening, BarberContent.Rows, "row 1 colours 2 tabs"),
        ["a row without colours"] = (BarberContent.Categories, BarberContent.Opening, [BarberContent.Rows[0], [], BarberContent.Rows[2]], "row 1 has no colours"),
        ["a hat past the mirror's top"] = (With(5, c => c with { Centre = c.Centre + new Vector2(0, 0.5f) }), BarberContent.Opening, BarberContent.Rows, "\"hat\"'s place reaches past the mirror"),
        ["hair past the mirror's side"] = (With(0, c => c with { Size = c.Size + new Vector2(1.2f, 0) }), BarberContent.Opening, BarberContent.Rows, "\"hair\"'s place reaches past the mirror"),
    };

    /// <summary>
    /// Only the names go to the test runner, which keeps the test titles readable. The test looks
    /// the layout up again by its name.
    /// </summary>
    public static TheoryData<string> Layouts => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_build_refuses_a_face_whose_tabs_parts_opening_or_colour_rows_do_not_fit_together_or_whose_places_leave_the_mirror(string what)
    {
        var (categories, opening, rows, problem) = Cases[what];
        var found = BarberContent.Problem(categories, opening, rows);
        // The name of the case goes into the failure text, and "accepted" stands for a check that
        // found no problem where one was expected.
        if (problem is null) Assert.True(found is null, $"{what}: {found}");
        else Assert.True(found?.Contains(problem) == true, $"{what}: {found ?? "accepted"}");
    }
}
