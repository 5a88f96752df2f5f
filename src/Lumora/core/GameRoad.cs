using Lumora.Engine;
using Lumora.Engine.Rendering;

namespace Lumora.Core;

/// <summary>
/// The one road every game takes to the rest of the program: it asks for the level data the loader published
/// for its scene, can tell whether it is being played for the pet, and reports a won round. The run's wiring
/// registers the live road (the loader's data, the pet reward manager's cheer); with none registered, a game
/// finds no level data and waits, and a win goes straight on to the game's own continuation.
/// </summary>
public interface IGameRoad
{
    /// <summary>The sub-level data the loader has published for the open game, or none yet.</summary>
    DataAsset? LevelData() => null;

    /// <summary>
    /// The background of the category the open game belongs to (the picture its sub-menu shows), or none: a game
    /// opened with no category keeps the picture its scene was made with.
    /// </summary>
    Sprite? Background() => null;

    /// <summary>Whether the open game was started from the pet care scene as its reward level.</summary>
    bool PlayedForPet() => false;

    /// <summary>
    /// Reports a won round: the pet reward manager spawns the cheer and either takes the child back to the pet
    /// (after <paramref name="reward"/>, if any) or runs <paramref name="normal"/> at once.
    /// </summary>
    void PopCheer(Action? reward, Action normal) => normal();

    /// <summary>
    /// Reports a lost round of a game played for the pet: the pet counts the level as failed and its care scene
    /// opens again. Outside a pet-started game nothing happens.
    /// </summary>
    void LoseForPet() { }

    /// <summary>
    /// Runs <paramref name="action"/> behind the loader's closed curtain, with touches blocked until it opens again
    /// (a game changing its board out of sight); with no loader, at once.
    /// </summary>
    void BehindCurtain(Action action) => action();
}

/// <summary>The current run's game road.</summary>
public static class GameRoad
{
    /// <summary>How long the cheer of a won game plays: a game that goes on after it waits this long.</summary>
    public const float CheerSeconds = 2f;

    /// <summary>The road with no loader and no pet: a stateless constant for runs that registered none.</summary>
    public static readonly IGameRoad None = new Unconnected();

    /// <summary>The road registered with the current run, else <see cref="None"/>.</summary>
    public static IGameRoad Current => Run.Find<IGameRoad>() ?? None;

    /// <summary>
    /// A game's first wait: a frame at a time until the loader has published the open game's sub-level data,
    /// which is then handed to <paramref name="found"/>. Published data of another kind is logged once, naming
    /// <paramref name="game"/>, and the game goes on waiting (missing level data leaves a game waiting).
    /// </summary>
    public static IEnumerator<Wait> WaitForLevel(string game, Action<SubLevelData> found)
    {
        SubLevelData? level;
        bool warned = false;
        while ((level = Current.LevelData() as SubLevelData) is null)
        {
            if (!warned && Current.LevelData() is { } other)
            {
                Runtime.Current.Log.Error($"{game}: the level data is a {other.GetType().Name}, not sub-level data");
                warned = true;
            }
            yield return Wait.NextFrame;
        }
        found(level);
    }

    /// <summary>
    /// <see cref="WaitForLevel"/>, then the level's data checked by <paramref name="problem"/>: data the game cannot play
    /// is logged once, naming <paramref name="game"/>, and the wait ends without <paramref name="found"/> (the game has
    /// nothing to play, and its back button still works); playable data goes to <paramref name="found"/>.
    /// </summary>
    public static IEnumerator<Wait> WaitForPlayableLevel(string game, Func<DataAsset[]?, string?> problem, Action<SubLevelData> found)
    {
        SubLevelData? level = null;
        yield return Wait.Run(WaitForLevel(game, l => level = l));
        if (level is null) yield break;
        if (problem(level.data) is { } why)
        {
            Runtime.Current.Log.Error($"{game}: {why}");
            yield break;
        }
        found(level);
    }

    private sealed class Unconnected : IGameRoad;
}
