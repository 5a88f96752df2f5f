using Lumora.Content;
using Lumora.Core;

namespace Lumora.ContentBuild.Authoring;

/// <summary>Chosen items of a catalogue category, by key, as one picture collection of a bundle.</summary>
internal static class ChosenItems
{
    /// <summary>
    /// The items <paramref name="keys"/> of <paramref name="category"/> with their pictures and spoken names, at
    /// "Assets/LearnCategories/{folder}/{game}/{category}-{kind}.asset" in <paramref name="bundle"/>; a key the
    /// catalogue does not have stops the build.
    /// </summary>
    public static SpriteSoundCollection Collection(BuildContext ctx, BundlePlan bundle, string folder, string game, string kind, ItemCategory category, params string[] keys)
    {
        var entry = Catalogue.Load(ctx.ContentRoot).FirstOrDefault(c => c.Category == category)
            ?? throw new BuildException($"the catalogue has no {category}");
        var items = keys.Select(k => entry.Items.FirstOrDefault(i => i.Key == k)
            ?? throw new BuildException($"the catalogue's {category} has no item '{k}' for {game}")).ToList();
        return ctx.Data(bundle, $"Assets/LearnCategories/{folder}/{game}/{category}-{kind}.asset", new SpriteSoundCollection
        {
            category = category,
            items = items.Select(i => new SpriteSoundItem
            {
                name = i.Name,
                pic = ctx.Picture(bundle, i.Picture, null, BuildContext.ItemPixelsPerUnit),
                sound = ctx.Clip(bundle, i.Voice),
            }).ToArray(),
        });
    }
}
