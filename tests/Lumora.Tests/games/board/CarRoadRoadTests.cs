using System.Numerics;
using Lumora.Core;
using Lumora.Engine.Rendering;
using Lumora.Games.Board;
using Lumora.Testing;

namespace Lumora.Tests.Games.Board;

/// <summary>The whole road of the car game: the planet, the park's sub-menu, a road made whole, the car's lap, the next road stored, and back.</summary>
public class CarRoadRoadTests
{
    /// <summary>A child who tries each piece of the column on each gap on the screen until it stays; the pieces laid.</summary>
    public static int Complete(Lumora.Engine.Headless.HeadlessHost host, CarPuzzleLevelManager m)
    {
        int laid = 0;
        for (int round = 0; round < 3 && m.missingParts.Count > 0; round++)
            foreach (var option in m.options)
            {
                if (option is null || option.Touch is not { Enabled: true } || !option.SceneObject.ActiveInHierarchy) continue;
                var gaps = Enumerable.Range(0, m.Transform.ChildCount).Select(i => m.Transform.GetChild(i).SceneObject.GetComponent<RoadNodeBehaviour>()!)
                    .Where(n => n.SceneObject.ActiveInHierarchy && n.Face!.Sprite == m.missing).ToList();
                foreach (var gap in gaps)
                {
                    host.StepUntil("the piece is home", () => Vector2.Distance(Flat(option.Transform.Position), option.target) < 1e-3f, 300);
                    host.Drag(Flat(option.Transform.Position), Flat(gap.Transform.Position), 12);
                    host.Step();
                    if (option.Touch is { Enabled: false })
                    {
                        laid++;
                        break;
                    }
                }
            }
        return laid;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    [Fact]
    public void From_the_park_the_three_pieces_laid_send_the_car_once_round_to_a_cheer_the_next_road_is_stored_and_back_returns()
    {
        using var r = GameRig.OfflineWith("");
        var tapped = r.OpenGame("park", 4, CarPuzzleLevelManager.SceneName);
        Assert.Equal("CarPuzzle", tapped.SceneObject.Name);
        var host = r.Host;
        host.StepUntil("the road is ready", () => CarPuzzleLevelManager.instance is { playing: true }, 600);
        var m = CarPuzzleLevelManager.instance!;
        Assert.Equal(0, m.puzzleIndex);
        var car = m.car!;
        Assert.Same(m.cars[m.carIndex], car.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(m.carSounds[m.carIndex], car.car);

        // A piece dropped on the field, far from every gap, glides back with a wrong sound.
        var first = m.options[0]!;
        host.Drag(Flat(first.Transform.Position), new Vector2(0, 4.5f), 12);
        host.StepSeconds(0.5);
        Assert.Equal(RoadWalk.Missing, m.missingParts.Count);
        Assert.True(Vector2.Distance(Flat(first.Transform.Position), first.target) < 1e-3f);

        Assert.Equal(RoadWalk.Missing, Complete(host, m));
        Assert.Empty(m.missingParts);
        host.StepUntil("the car sets off", () => car.Driving, 60);
        Assert.Same(car.car, SoundManager.instance!.players[0].Clip); // the motor runs as the music
        host.StepUntil("the car is back", () => !car.Driving, 60 * 30);
        Assert.Equal(1, car.laps);
        host.StepSeconds(0.2);
        Assert.Null(SoundManager.instance!.players[0].Clip); // and stops with the car
        host.StepUntil("the cheer shows after the lap", () => r.Runtime.Find("cheer") is not null, 300);
        Assert.Equal(1, m.cheers);
        host.StepUntil("the next road is laid", () => m.puzzleIndex == 1 && m.playing, 60 * 10);
        Assert.Equal(1, SaveManager.carPuzzleIndex);
        Assert.Same(m, CarPuzzleLevelManager.instance); // in place: the scene stays
        Assert.Equal(RoadWalk.Missing, m.missingParts.Count);
        // The pieces of the next road are back on the board's plane: they take the child's drags as the first did.
        Assert.Equal(RoadWalk.Missing, Complete(host, m));
        host.StepUntil("the car sets off again", () => car.Driving, 60);

        r.BackToSubMenu();
        Assert.Empty(host.LogLines.Errors);
    }
}
