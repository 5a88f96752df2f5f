namespace Lumora.Pets;

/// <summary>
/// A pet's growth as numbers: the growth stage of a level, the food a level needs, and what a meal makes of a
/// level and the food eaten towards the next one. Pure functions; the pet care scene and its tests share them.
/// </summary>
public static class PetGrowth
{
    /// <summary>The number of growth stages (0 to 3); the egg shares stage 0 with levels 1 to 3.</summary>
    public const int Stages = 4;

    /// <summary>The stage of a level: 0 up to level 3, 1 from 4, 2 from 10, 3 from 22.</summary>
    public static int CalculateGrowthStage(int level) => level > 21 ? 3 : level >= 10 ? 2 : level >= 4 ? 1 : 0;

    /// <summary>
    /// The food level <paramref name="level"/> needs before the next: 2, 2, 3, 3, 4, 4, 4 for levels 1 to 7, and 3
    /// more for each further week of seven levels. The egg (level 0) yields 4.
    /// </summary>
    public static int CalculateRequiredFood(int level)
    {
        int k = (level + 6) % 7;
        int w = (level - 1) / 7;
        return k <= 1 ? 3 * w + 2 : k <= 3 ? 3 * w + 3 : 3 * w + 4;
    }

    /// <summary>
    /// The level and food after eating <paramref name="count"/> pieces at <paramref name="level"/> with
    /// <paramref name="food"/> already eaten: each time the food reaches the level's need the pet levels up and
    /// the surplus carries over. A stored food above the need (a store edited from outside) levels up the same way,
    /// so the food held always stays below the need of the level reached.
    /// </summary>
    public static (int Level, int Food) Eat(int level, int food, int count)
    {
        food = Math.Max(0, food) + Math.Max(0, count);
        while (food >= CalculateRequiredFood(level))
        {
            food -= CalculateRequiredFood(level);
            level++;
        }
        return (level, food);
    }
}
