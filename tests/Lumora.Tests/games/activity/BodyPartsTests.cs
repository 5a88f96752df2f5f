using System.Numerics;
using System.Text.Json;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Games.Activity;
using Lumora.Testing;
using static Lumora.Testing.BodyChild;

namespace Lumora.Tests.Games.Activity;

/// <summary>The "BodyParts" scene on the built content, played by drags of its parts.</summary>
public sealed class BodyPartsTests
{
    private static (HeadlessHost Host, LevelAnatomyManager Manager, Func<int> Cheers) Open()
    {
        var host = GameHost.WithResources();
        StockSound.AddManager(host);
        int cheers = 0;
        TestLinks.Road.PopCheer = (_, normal) => { cheers++; normal(); };
        host.Runtime.Scenes.LoadScene(LevelAnatomyManager.SceneName);
        host.Step();
        return (host, Ready(host), () => cheers);
    }

    private static List<string> SoundsSince(HeadlessHost host, int count) => host.Sounds.Skip(count).Select(s => s.ClipName).ToList();

    /// <summary>The clinic's catalogue items of the parts, by key: the name shown and the text the voice says.</summary>
    private static Dictionary<string, (string Text, string Spoken)> Catalogued()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(BuiltContent.Source, "catalogue", "Hospital.json")));
        return doc.RootElement.GetProperty("items").EnumerateArray()
            .Where(i => BodyContentKeys.Contains(i.GetProperty("key").GetString()))
            .ToDictionary(i => i.GetProperty("key").GetString()!, i => (i.GetProperty("name").GetString()!, i.GetProperty("spoken").GetString()!));
    }

    /// <summary>Where a drop lands, as an offset from a point the case names; whether the part must sit.</summary>
    public static TheoryData<string, string, float, float, bool> Drops => new()
    {
        // case, from where, dx, dy, placed
        { "right on its place", "own", 0f, 0f, true },
        { "just inside a unit of it", "own", 0.99f, 0f, true },
        { "inside on both axes", "own", -0.6f, 0.6f, true },
        { "just outside a unit", "own", 0f, -1.01f, false },
        { "within a unit on each axis, not in all", "own", 0.9f, 0.9f, false },
        { "a tap without movement at its home", "tap", 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_sits_in_its_place_when_nearer_than_a_unit_in_the_pictures_plane_and_otherwise_glides_home(
        string what, string from, float dx, float dy, bool placed)
    {
        foreach (var key in BodyContentKeys)
        {
            var (host, m, _) = Open();
            var part = m.parts.Single(p => p.SceneObject.Name == key);
            var home = part.target;
            int heard = host.Sounds.Count;
            if (from == "tap") host.Tap(home);
            else Drag(host, part, Flat(part.snapPos) + new Vector2(dx, dy));
            host.Step();

            Assert.True(placed == part.placed, $"{key}, {what}: placed {part.placed}");
            Assert.Equal(!placed, part.Draggable);
            var said = SoundsSince(host, heard);
            Assert.Equal(key, said[0]); // picked up, it said its name
            Assert.Contains(said, s => s.StartsWith(placed ? "right" : "wrong"));
            Assert.DoesNotContain(said, s => s.StartsWith(placed ? "wrong" : "right"));
            Assert.Equal(m.parts.Length - (placed ? 1 : 0), m.bodyPartCount);
            Assert.False(m.partTxt!.SceneObject.ActiveSelf); // the name goes with the release
            Assert.Equal(part.sort, part.Picture!.SortingOrder);
            host.StepSeconds(1);
            Assert.Equal(placed ? part.snapPos : new Vector3(home, 0), part.Transform.Position); // exactly, its depth too
            Assert.Empty(host.LogLines.Errors);
        }
    }

    private static readonly string[] BodyContentKeys = ["eyes", "nose", "mouth", "ear", "hand", "foot"];

    [Fact]
    public void Every_place_takes_its_own_part_only_whatever_part_is_dropped_on_it()
    {
        var (host, m, _) = Open();
        Assert.Equal(BodyContentKeys, m.parts.Select(p => p.SceneObject.Name));
        foreach (var part in m.parts)
            foreach (var other in m.parts.Where(o => o != part))
            {
                // The oracle: the places lie more than a unit apart in the plane, so no drop on another's place may count.
                Assert.True(Vector2.Distance(Flat(part.snapPos), Flat(other.snapPos)) >= BodyPartBehaviour.SnapDistance, $"{part} and {other} are too near");
                Drag(host, part, Flat(other.snapPos));
                host.StepSeconds(0.6); // home again
                Assert.False(part.placed, $"{part} sat in the place of {other}");
            }
        Assert.Equal(m.parts.Length, m.bodyPartCount);
        Assert.Equal(m.parts.Length, PlaceAll(host));
        Assert.All(m.parts, p => Assert.Equal(p.snapPos, p.Transform.Position));
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>Depths of a place, in front of (negative) or behind the picture: the part comes home at z 0, whatever its place's depth.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)] // the parts' own depth in the scene
    [InlineData(-2.5f)]
    [InlineData(3f)]
    public void A_part_reaches_a_place_at_any_depth_because_the_drop_is_measured_in_the_pictures_plane(float depth)
    {
        var (host, m, _) = Open();
        var part = m.parts[0];
        Assert.Equal(BodyContentKeysDepth, part.snapPos.Z); // as the scene puts it, in front of the body
        Assert.Equal(0f, part.Transform.Position.Z); // the glide home pulled it into the picture's plane
        part.snapPos = new Vector3(part.snapPos.X, part.snapPos.Y, depth);
        host.Press(Flat(part.Transform.Position));
        host.Step();
        host.Move(Flat(part.snapPos) + new Vector2(0.3f, 0));
        host.Step(3);
        // Held over its place: a test in three dimensions would refuse this drop at a depth of a unit or more.
        Assert.Equal(MathF.Abs(depth) >= 1, Vector3.Distance(part.Transform.Position, part.snapPos) >= 1);
        host.Release();
        host.Step(2);
        Assert.True(part.placed);
        Assert.Equal(part.snapPos, part.Transform.Position);
    }

    private const float BodyContentKeysDepth = -1f;

    [Fact]
    public void A_pressed_part_says_its_name_and_shows_it_at_its_place_on_the_body_not_at_the_finger()
    {
        var (host, m, _) = Open();
        var names = Catalogued();
        Assert.Equal(BodyContentKeys.Order(), names.Keys.Order());
        foreach (var part in m.parts)
        {
            var key = part.SceneObject.Name;
            int heard = host.Sounds.Count;
            host.Press(part.target);
            host.Step();
            host.Move(part.target + new Vector2(0.5f, -0.5f));
            host.Step(3);
            var label = m.partTxt!;
            Assert.True(label.SceneObject.ActiveInHierarchy, $"{key}: no name shown");
            Assert.Equal(names[key].Text, label.Text);
            Assert.Equal(Flat(part.snapPos), Flat(label.Transform.Position));
            Assert.Equal(BodyPartBehaviour.HeldOrder, part.Picture!.SortingOrder);
            Assert.Equal([key], SoundsSince(host, heard));
            Assert.Contains(names[key].Spoken, c => c is >= '\u064B' and <= '\u0652'); // vowelled
            host.Release();
            host.StepSeconds(0.6);
            Assert.False(label.SceneObject.ActiveSelf);
        }
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void The_parts_take_no_touch_before_they_fly_apart()
    {
        var host = GameHost.WithResources();
        StockSound.AddManager(host);
        host.Runtime.Scenes.LoadScene(LevelAnatomyManager.SceneName);
        host.Step();
        host.StepSeconds(LevelAnatomyManager.SpreadDelay / 2);
        var m = LevelAnatomyManager.instance!;
        var hand = m.parts.Single(p => p.SceneObject.Name == "hand");
        Assert.Equal(hand.snapPos, hand.Transform.Position); // whole at first
        int heard = host.Sounds.Count;
        host.Drag(Flat(hand.snapPos), Flat(hand.snapPos) + new Vector2(0.2f, 0), 4);
        host.Step();
        Assert.DoesNotContain("hand", SoundsSince(host, heard));
        Assert.False(hand.placed);
        Ready(host);
        Assert.Equal(m.parts.Length, m.bodyPartCount);
    }

    [Fact]
    public void The_last_part_brings_the_cheer_once_and_the_scene_opens_again_with_the_parts_flying_apart()
    {
        var (host, m, cheers) = Open();
        Assert.Single(host.SoundsOf("BodyParts_Intro"));
        Assert.Single(host.SoundsOf("whoosh"));
        Assert.Equal(m.parts.Length, PlaceAll(host));
        Assert.Equal((0, 1), (m.bodyPartCount, m.wins));
        Assert.Equal(0, cheers());
        host.StepSeconds(LevelAnatomyManager.CheerDelay + 0.1);
        Assert.Equal(1, cheers());
        host.StepUntil("the scene opens again", () => LevelAnatomyManager.instance is { } next && next != m, 600);
        Assert.Equal(1, cheers());
        var again = Ready(host);
        Assert.Equal((again.parts.Length, 0), (again.bodyPartCount, again.wins));
        Assert.Single(host.SoundsOf("BodyParts_Intro")); // said once in a run
        Assert.Equal(2, host.SoundsOf("whoosh").Count);
        Assert.Empty(host.LogLines.Errors);
    }
}
