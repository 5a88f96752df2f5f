using Lumora.Pets;

namespace Lumora.Tests.Pets;

public class PetGrowthTests
{
    /// <summary>Levels 0 to 30: the stage (changes at 4, 10 and 22) and the food each level needs (3 more per week of seven levels).</summary>
    [Fact]
    public void Stage_and_food_needed_for_levels_0_to_30()
    {
        int[] stage =
        {
            0, 0, 0, 0, 1, 1, 1, 1, 1, 1, // 0-9
            2, 2, 2, 2, 2, 2, 2, 2, 2, 2, // 10-19
            2, 2, 3, 3, 3, 3, 3, 3, 3, 3, // 20-29
            3,
        };
        int[] food =
        {
            4, // the egg
            2, 2, 3, 3, 4, 4, 4,
            5, 5, 6, 6, 7, 7, 7,
            8, 8, 9, 9, 10, 10, 10,
            11, 11, 12, 12, 13, 13, 13,
            14, 14,
        };
        for (int level = 0; level <= 30; level++)
        {
            Assert.True(stage[level] == PetGrowth.CalculateGrowthStage(level), $"stage of level {level}");
            Assert.True(food[level] == PetGrowth.CalculateRequiredFood(level), $"food of level {level}");
        }
    }

    [Theory]
    [InlineData(1, 1, 1, 2, 0)] // needing 2 with 1 eaten: one meal levels up with an empty meter
    [InlineData(1, 0, 1, 1, 1)]
    [InlineData(3, 2, 1, 4, 0)] // the last missing food of level 3 grows the pet into stage 1
    [InlineData(7, 3, 3, 8, 2)] // the surplus carries over
    [InlineData(2, 9, 0, 5, 1)] // a stored food above the need (edited from outside) levels up the same way
    public void A_meal_levels_up_when_the_food_reaches_the_need_and_keeps_the_surplus(int level, int food, int count, int newLevel, int newFood) =>
        Assert.Equal((newLevel, newFood), PetGrowth.Eat(level, food, count));

    /// <summary>
    /// A thousand random meals of one or two pieces: the food held stays below the level's need, the level never
    /// drops, and every piece eaten is either in a level's need passed or in the food held.
    /// </summary>
    [Fact]
    public void Random_meals_keep_food_in_range_never_lower_the_level_and_account_for_every_piece()
    {
        var random = new Random(5);
        int level = 1, food = 0, eaten = 0;
        for (int meal = 0; meal < 1000; meal++)
        {
            int count = random.Next(1, 3);
            eaten += count;
            var (l, f) = PetGrowth.Eat(level, food, count);
            Assert.True(l >= level, $"meal {meal}: level {level} dropped to {l}");
            Assert.InRange(f, 0, PetGrowth.CalculateRequiredFood(l) - 1);
            (level, food) = (l, f);
            int needed = Enumerable.Range(1, level - 1).Sum(PetGrowth.CalculateRequiredFood);
            Assert.Equal(eaten, needed + food);
        }
        Assert.True(level > 22, $"a thousand pieces reach the last stage (level {level})");
    }
}
