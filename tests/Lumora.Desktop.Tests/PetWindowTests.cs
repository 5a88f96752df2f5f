using System.Globalization;
using System.Text.RegularExpressions;
using Lumora.Engine;
using Lumora.Engine.Platform;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The pet in the real window, as a child who has finished two games meets it: the pet button on the main menu, the
/// egg cracked by three presses, the introduction, the offered level (the farm's shadow game) won with real drags,
/// the food that drops in dragged to the pet, the meter filled. Each step waits for the game's own log (with --trace:
/// a tutorial's step, the pet tapped, the food landed and eaten), never for a length of time.
/// </summary>
public class PetWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: 72 pixels a world unit, the view's centre at (640, 360).
    private const int PixelsPerUnit = 72;
    private static (int X, int Y) Screen(float x, float y) => (640 + (int)(x * PixelsPerUnit), 360 - (int)(y * PixelsPerUnit));

    private static readonly (int X, int Y) PetButton = (87, 633); // the bottom-left corner's button, 130 reference units in
    private static readonly (int X, int Y) Egg = Screen(-3f, -1.3f), Hatched = Screen(-3.1f, -1.1f), LevelButton = Screen(0, -2.43f);
    private static readonly (int X, int Y) Anywhere = (1000, 200);

    private static void Seed(IKeyValueStore store) => store.SetInt("Completed-Levels", 2);

    /// <summary>Presses a point until the tutorial's next step or its end shows.</summary>
    private static void Through(LiveWindow w, (int X, int Y) at, string next) =>
        Assert.True(w.PressUntil(at.X, at.Y, () => w.Log.Contains(next)), $"no \"{next}\"\n{w.Log}");

    /// <summary>From the main menu to the food dropped on the pet: returns where the food lies.</summary>
    private static (int X, int Y) ToTheMeal(LiveWindow w)
    {
        w.WaitForLogContaining("Lumora tutorial MainMenu_Press_Pet_Button step 1 of 1");
        Through(w, PetButton, "Lumora shows PetMenu");
        w.WaitForLogContaining("Lumora pet 1 at level 0");
        w.WaitForLogContaining("Lumora tutorial Tap_On_Egg_To_Crack step 1 of 3");
        w.Screenshot("1-egg");
        for (int crack = 1; crack <= 3; crack++)
        {
            int n = crack;
            Assert.True(w.PressUntil(Egg.X, Egg.Y, () => w.Count(@"Lumora pet tapped \(crack\)") >= n), $"crack {crack} not taken\n{w.Log}");
            if (crack == 2) w.Screenshot("2-cracking");
        }
        w.WaitForLogContaining("Lumora pet 1 hatched", 30);
        w.WaitForLogContaining("Lumora tutorial Pet1-Intro step 1 of 3", 30);
        Through(w, Anywhere, "Pet1-Intro step 2 of 3");
        Through(w, Anywhere, "Pet1-Intro step 3 of 3");
        Through(w, LevelButton, "Lumora shows ShadowPair");

        var dealt = new Regex(@"ShadowPair board (\d+) dealt").Match(w.Log);
        w.WaitForLogContaining($"ShadowPair board {dealt.Groups[1].Value} ready");
        ShadowPairWindowTests.WinBoard(w);
        w.WaitForLogContaining($"ShadowPair board {dealt.Groups[1].Value} won");
        LiveWindow.WaitUntil(() => w.Count("Lumora shows PetMenu") == 2, 30);
        Assert.Equal(2, w.Count("Lumora shows PetMenu"));
        w.WaitForLogContaining("Lumora pet food landed");
        float x = float.Parse(new Regex(@"pet food drops at x (-?[\d.]+)").Match(w.Log).Groups[1].Value, CultureInfo.InvariantCulture);
        var food = Screen(x, -3.4f);
        w.WaitForLogContaining("Lumora tutorial Pet_Success step 1 of 1");
        w.Screenshot("3-happy");
        Through(w, food, "Lumora tutorial Pet_Success done");
        // A drag the food does not take (pressed as the tutorial lets go of it) is made again, as a child would.
        for (int attempt = 0; attempt < 3 && !w.Log.Contains("Lumora pet food eaten"); attempt++)
        {
            w.Hold(food.X, food.Y);
            w.MoveTo(food.X, food.Y, Hatched.X, Hatched.Y);
            w.Lift();
            LiveWindow.WaitUntil(() => w.Log.Contains("Lumora pet food eaten"), 5);
        }
        w.WaitForLogContaining("Lumora pet food eaten");
        return food;
    }

    [LiveWindowFact]
    public void The_egg_is_cracked_the_offered_level_won_and_the_food_dragged_to_the_pet_fills_its_meter()
    {
        using var w = LiveWindow.AtMainMenu(output, seed: Seed);
        ToTheMeal(w);
        w.WaitForLogContaining("Lumora pet 1 ate: level 1, food 1/2");
        w.WaitForLogContaining("Lumora pet 1 meter filled");
        w.WaitForLogContaining("Lumora tutorial Pet_Care_Instruction step 1 of 2");
        Through(w, Anywhere, "Pet_Care_Instruction step 2 of 2");
        Through(w, Anywhere, "Lumora tutorial Pet_Care_Instruction done");
        w.Screenshot("4-fed");
        Assert.Equal(2, w.Count("Lumora shows PetMenu")); // still at the pet
        w.AssertRanClean();
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }

    /// <summary>
    /// A crash in the middle of the meter's fill: the meal was stored before the fill began, so the next start shows it
    /// (the store, and the pet's own line of its level and food as its labels show them).
    /// </summary>
    [LiveWindowFact]
    public void A_kill_during_the_meters_fill_loses_no_meal_and_the_next_start_shows_it()
    {
        string data;
        using (var w = LiveWindow.AtMainMenu(output, seed: Seed))
        {
            ToTheMeal(w);
            w.KillGame();
            Assert.DoesNotContain("Lumora pet 1 meter filled", w.Log); // the fill takes over a second and a half
            data = w.DataFolder;
            using var store = new SqliteKeyValueStore(Path.Combine(data, "store.db"), new Log());
            Assert.Equal((1, 1), (store.GetInt("Pet1-Stage"), store.GetInt("Pet1-Foods")));
            Assert.NotEqual("0", store.GetString("Pet-FeedTime-1", "0"));
            using var again = LiveWindow.Restart(w, output);
            Through(again, PetButton, "Lumora shows PetMenu");
            again.WaitForLogContaining("Lumora pet 1 at level 1 (1/2 food, stage 0)");
            again.AssertRanClean();
            again.Discard();
            w.Discard();
        }
    }
}
