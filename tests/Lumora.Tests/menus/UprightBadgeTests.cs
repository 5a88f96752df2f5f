using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Menus;
using Lumora.Testing;

namespace Lumora.Tests.Menus;

/// <summary>The planet's faces stand upright at their button's lower corner, and their download badges at the face's upper corner, whichever way the planet is turned.</summary>
public sealed class UprightBadgeTests : IDisposable
{
    // Offline, every downloadable category's face shows the download badge.
    private readonly GameRig rig = new GameRig(online: false, beforeStart: g => g.Cached("sea")).OpenMainMenu();

    public void Dispose() => rig.Dispose();

    /// <summary>Asserts a face's badge upright, at the face's upper corner and at the top slot's badge's size.</summary>
    private void AssertUpright(SpriteRenderer face, string when, bool afterAFrame = true)
    {
        // The face itself stands upright at its button's lower corner once a frame has run since the planet moved.
        if (afterAFrame) AssertFaceUpright(face, when);
        var badge = face.Transform.GetChild(0);
        var m = badge.WorldMatrix;
        string name = face.GetComponentInParent<MainMenuButton>()!.eventName;
        Assert.True(MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0 && m.M22 > 0,
            $"{when}: the badge of {name} is turned ({m.M11:0.000}, {m.M12:0.000})");
        var scale = face.Transform.LossyScale;
        var corner = face.Transform.Position + new Vector3(0.8f * scale.X, 0.8f * scale.Y, 0);
        Assert.True(Vector3.Distance(corner, badge.Position) < 1e-3f, $"{when}: the badge of {name} at {badge.Position}, its face's corner at {corner}");
        var top = rig.Menu.CurrentButton!.Face!.Transform;
        Assert.Equal(top.LossyScale.X * badge.LocalScale.X, m.M11, 3);
    }

    private static void AssertFaceUpright(SpriteRenderer face, string when)
    {
        var f = face.Transform.WorldMatrix;
        var button = face.Transform.Parent!;
        Assert.True(MathF.Abs(f.M12) < 1e-4f && MathF.Abs(f.M21) < 1e-4f && f.M11 > 0 && f.M22 > 0, $"{when}: a face is turned ({f.M11:0.000}, {f.M12:0.000})");
        var lower = button.Position + new Vector3(1.95f * button.LossyScale.X, -1.95f * button.LossyScale.Y, 0);
        Assert.True(Vector3.Distance(lower, face.Transform.Position) < 1e-3f, $"{when}: a face at {face.Transform.Position}, its button's corner at {lower}");
    }

    /// <summary>Asserts every shown badge upright; returns how many were shown.</summary>
    private int AssertShownUpright(string when)
    {
        var shown = rig.Menu.lockButtons.Where(f => f.Transform.GetChild(0).SceneObject.ActiveInHierarchy).ToList();
        foreach (var face in shown) AssertUpright(face, when);
        return shown.Count;
    }

    private SpriteRenderer FaceOf(string category) => rig.Menu.ButtonOf(GameRig.SlotOf(category))!.Face!;

    [Fact]
    public void Badges_stand_upright_at_rest_when_shown_on_a_turned_slot_and_while_the_planet_turns()
    {
        var menu = rig.Menu;
        // Alphabet and its neighbours, space and sea, are all downloadable: three badges, two on turned slots.
        rig.TurnTo(GameRig.SlotOf("alphabet"));
        Assert.Equal(3, AssertShownUpright("at rest"));

        // Sea is on the device: its badge goes with the normal mode and comes back with the download mode, the
        // planet turned meanwhile, and stands upright at its face's corner at once, before the frame draws it.
        menu.NormalMode();
        Assert.False(FaceOf("sea").Transform.GetChild(0).SceneObject.ActiveSelf);
        menu.AddAngle(-20);
        menu.DownloadMode();
        AssertUpright(FaceOf("sea"), "shown on a turned slot", afterAFrame: false);
        rig.Settle();

        rig.Swipe(-0.3f);
        for (int frame = 0; frame < 6; frame++)
        {
            rig.Host.Step();
            Assert.True(MathF.Abs(menu.currentAngle - menu.snapAngle) > 1f, $"frame {frame}: the planet is already at rest");
            Assert.Equal(2, AssertShownUpright($"mid-turn, frame {frame}")); // space left the view as the turn began
        }
        rig.Settle();
        Assert.Equal(2, AssertShownUpright("at rest on sea")); // its right neighbour, the farm, is built in
        Assert.Empty(rig.Host.LogLines.Errors);
    }
}
