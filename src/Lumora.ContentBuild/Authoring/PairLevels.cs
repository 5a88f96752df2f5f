using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Games.Board;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The levels of the pair games (tile connect, memory, …): a sub-level data asset at the loader's path in a
/// category's bundle, refused when its game could not play it, and the two collections in one item order that
/// the two-collections kind deals from.
/// </summary>
internal static class PairLevels
{
    /// <summary>
    /// A level of a pair game whose boards need <paramref name="minItems"/> different items; the build stops
    /// naming the bundle and the file when the data cannot be played (<see cref="PairKinds.Problem"/>).
    /// </summary>
    public static SubLevelData Level(BuildContext ctx, BundlePlan bundle, string folder, string name, int minItems, params DataAsset[] data) =>
        Level(ctx, bundle, folder, name, minItems, new SubLevelData { data = data });

    /// <inheritdoc cref="Level(BuildContext, BundlePlan, string, string, int, DataAsset[])"/>
    public static SubLevelData Level(BuildContext ctx, BundlePlan bundle, string folder, string name, int minItems, SubLevelData level)
        => Checked(ctx, bundle, folder, name, level, data => PairKinds.Problem(data, minItems));

    /// <summary>
    /// A game's level at the loader's path <paramref name="folder"/>/<paramref name="name"/> in
    /// <paramref name="bundle"/>; the build stops naming the bundle and the file when <paramref name="problem"/> finds
    /// the data unplayable (every game's level builder comes through here).
    /// </summary>
    public static SubLevelData Checked(BuildContext ctx, BundlePlan bundle, string folder, string name, SubLevelData level, Func<DataAsset[], string?> problem)
    {
        string path = BundleTable.SubLevelPath(folder, name);
        if (problem(level.data) is { } why)
            throw new BuildException($"level {path} in bundle '{bundle.Name}' is refused: {why}");
        return ctx.Data(bundle, path, level);
    }

    /// <summary>
    /// A category's pictures and their silhouettes as two picture collections in the same item order (the
    /// two-collections kind), at "Assets/LearnCategories/{folder}/{game}/{category}-pictures.asset" and
    /// "…-silhouettes.asset"; each silhouette says what its picture says.
    /// </summary>
    public static (SpriteSoundCollection Pictures, SpriteSoundCollection Silhouettes) PicturesAndSilhouettes(
        BuildContext ctx, BundlePlan bundle, string folder, string game, ItemCategory category)
    {
        var items = CatalogueCollections.For(ctx, bundle, folder, category).Silhouettes.items;
        SpriteSoundCollection Collection(string kind, Func<SpriteSoundPairItem, Lumora.Engine.Rendering.Sprite?> picture) =>
            ctx.Data(bundle, $"Assets/LearnCategories/{folder}/{game}/{category}-{kind}.asset", new SpriteSoundCollection
            {
                category = category,
                items = items.Select(i => new SpriteSoundItem { name = i.name, pic = picture(i), sound = i.sound }).ToArray(),
            });
        return (Collection("pictures", i => i.pic), Collection("silhouettes", i => i.picPair));
    }
}
