using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Pets;

namespace Lumora.Games.Board;

/// <summary>
/// The calls the tile-connect game makes into managers of other subsystems: the loader's published sub-level
/// data and the pet rewards' win report. They reach the live managers; without a loader the game waits for
/// data, and without a pet reward manager a win goes straight on to the next board. Tests put their own here.
/// </summary>
public static class TileLinks
{
    /// <summary>The sub-level data the loader has published, or none.</summary>
    public static Func<DataAsset?> LevelData = LoaderData;

    /// <summary>
    /// Reports a win: the pet reward manager spawns the cheer and either takes the child back to the pet or
    /// runs <c>normal</c> at once.
    /// </summary>
    public static Action<Action?, Action> PopCheer = ReportWin;

    static TileLinks() => SingleInstances.Track(Reset);

    /// <summary>Puts both slots back to the live managers (tests); a reset of the single instances does too.</summary>
    public static void Reset()
    {
        LevelData = LoaderData;
        PopCheer = ReportWin;
    }

    private static DataAsset? LoaderData() => AssetLoadManager.instance?.data;

    private static void ReportWin(Action? reward, Action normal)
    {
        if (PetRewardManager.instance is { } pets) pets.PopCheer(reward, normal);
        else normal();
    }
}
