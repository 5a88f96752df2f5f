using Lumora.Engine;

namespace Lumora.Games.Board;

/// <summary>
/// The calls the tile-connect game makes into managers that live elsewhere: the loader's published sub-level
/// data and the pet rewards' win report. Until those managers answer them, the game waits for data that never
/// comes and a win simply goes on to the next board.
/// </summary>
public static class TileLinks
{
    /// <summary>The sub-level data the loader has published, or none: <c>AssetLoadManager.instance.data</c>.</summary>
    public static Func<DataAsset?> LevelData = NoData;

    /// <summary>
    /// Reports a win: <c>PetRewardManager.instance.PopCheer(reward, normal)</c>, which spawns the cheer and either
    /// takes the child back to the pet or runs <c>normal</c> at once.
    /// </summary>
    public static Action<Action?, Action> PopCheer = GoOn;

    /// <summary>Puts both slots back to their local behaviour (tests).</summary>
    public static void Reset()
    {
        LevelData = NoData;
        PopCheer = GoOn;
    }

    private static DataAsset? NoData() => null;

    private static void GoOn(Action? reward, Action normal) => normal();
}
