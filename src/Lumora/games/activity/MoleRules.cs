using Lumora.Engine;

namespace Lumora.Games.Activity;

/// <summary>What pops out of a hole, by the number a wave draws for it.</summary>
public enum MoleKind
{
    Mole = 0,
    Fruit = 1,
    Bomb = 2,
    HelmetMole = 3,
}

/// <summary>The pace of the waves at one moment: how many kinds may appear, the gap between waves and how long a mole stays up.</summary>
public readonly record struct MolePace(int Variety, float NextTime, float LifeMin, float LifeMax);

/// <summary>The whack-a-mole's rules that depend on nothing but the clock and the holes: the pace by the game's age and the hole draw.</summary>
public static class MoleRules
{
    /// <summary>The holes of the field.</summary>
    public const int Holes = 7;

    /// <summary>The hearts a game starts with.</summary>
    public const int Hearts = 3;

    /// <summary>The points that win a game played for the pet.</summary>
    public const int PetGoal = 100;

    /// <summary>The points a tapped fruit brings.</summary>
    public const int FruitScore = 10;

    /// <summary>The pace at <paramref name="elapsed"/> seconds into the game: richer and faster at 10 s and again at 20 s.</summary>
    public static MolePace PaceAt(double elapsed) => elapsed switch
    {
        < 10 => new MolePace(2, 2.5f, 2.7f, 3f),
        < 20 => new MolePace(3, 2f, 2.4f, 2.7f),
        _ => new MolePace(4, 1.5f, 2f, 2.4f),
    };

    /// <summary>
    /// A free hole drawn evenly among the free ones, or -1 when every hole is taken (the spawn is then skipped): one
    /// draw, never a loop that waits for a hole to come free.
    /// </summary>
    public static int FreeHole(EngineRandom random, IReadOnlyList<bool> occupied)
    {
        int free = 0;
        for (int i = 0; i < occupied.Count; i++) if (!occupied[i]) free++;
        if (free == 0) return -1;
        int k = random.Range(0, free);
        for (int i = 0; i < occupied.Count; i++)
            if (!occupied[i] && k-- == 0) return i;
        return -1;
    }
}
