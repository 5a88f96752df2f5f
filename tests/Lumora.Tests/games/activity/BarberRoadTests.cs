using Lumora.ContentBuild.Authoring;
using Lumora.Engine;
using Lumora.Engine.UI;
using Lumora.Games.Activity;
using Lumora.Testing;

namespace Lumora.Tests.Games.Activity;

/// <summary>The whole road: the splash, the planet, the barbershop (downloaded), its sub-menu, the face maker dressed by taps on what shows, and back.</summary>
public class BarberRoadTests
{
    /// <summary>The control of that name on the screen: active and inside the window, as a child could tap it.</summary>
    private static Toggle Shown(Runtime run, string name)
    {
        var toggle = run.FindObjectsOfType<Toggle>().Single(t => t.SceneObject.Name == name && t.SceneObject.ActiveInHierarchy);
        var r = toggle.ScreenRect;
        Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= run.Screen.Width && r.YMax <= run.Screen.Height, $"{name} is off the screen at {r}");
        return toggle;
    }

    private static Button ShownButton(Runtime run, string name) =>
        run.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy);

    [Fact]
    public void From_the_planet_the_barbershops_face_is_dressed_coloured_made_at_random_and_cleared_by_taps_and_back_returns_to_the_sub_menu()
    {
        using var r = GameRig.OfflineWith("barbershop barbershop_scene");
        int button = Array.FindIndex(MenuContent.Games["barbershop"], g => g.Name == "Barber");
        Assert.Equal(MenuContent.Games["barbershop"].Length - 2, button); // just before the learn cards
        var tapped = r.OpenGame("barbershop", button, BarberManager.SceneName);
        Assert.Equal("Barber", tapped.SceneObject.Name);
        var host = r.Host;
        var run = r.Runtime;
        host.StepUntil("the face maker is open", () => BarberManager.instance is not null, 600);
        var m = BarberManager.instance!;
        host.StepSeconds(1);
        Assert.Single(host.SoundsOf("Barber_Intro"));

        // The beards' tab, a beard, then a blonde from the row the tab shows: the hair and the beard both take it.
        host.TapControl(Shown(run, "Tab-beard"));
        host.Step();
        Assert.True(m.categories[3].content!.ActiveInHierarchy);
        host.TapControl(Shown(run, "beard-full"));
        host.Step();
        var beard = m.groups[3].Toggles[0].GetComponent<FacePart>()!;
        Assert.Same(beard.tex, m.slots[3].Sprite);
        Assert.Same(beard.texShadow, m.shadows[3].Sprite);
        host.TapControl(Shown(run, "Colour0-2"));
        host.Step();
        var blonde = m.colorRows[0].Toggles[2].GetComponent<FaceColor>()!.color;
        Assert.Equal(blonde, m.images[0].Color);
        Assert.Equal(blonde, m.im2!.Color);
        Assert.Equal(2, host.SoundsOf("pop").Count);

        // The eyes' tab shows no colour row; a pair of eyes tapped twice comes off again.
        host.TapControl(Shown(run, "Tab-eyes"));
        host.Step();
        Assert.DoesNotContain(m.colorRows, row => row.SceneObject.ActiveInHierarchy);
        host.TapControl(Shown(run, "eyes-big"));
        host.Step();
        host.TapControl(Shown(run, "eyes-big"));
        host.Step();
        Assert.Null(m.slots[1].Sprite);

        host.TapControl(ShownButton(run, "Random"));
        host.Step();
        Assert.All(m.groups, g => Assert.Single(g.Toggles, t => t.IsOn));
        host.TapControl(ShownButton(run, "Clear"));
        host.Step();
        Assert.All(m.slots, s => Assert.Null(s.Sprite));
        Assert.True(m.categories[0].tog!.IsOn);
        Assert.Equal(3, host.SoundsOf("pop").Count); // the third: the eyes; the bulk changes are silent

        r.BackToSubMenu();
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_Barber"));
        Assert.Empty(host.LogLines.Errors);
    }
}
