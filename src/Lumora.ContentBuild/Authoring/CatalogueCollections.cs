/*
 * Turns one category's catalogue entry into the item collections that games read, storing each as
 * an asset in a bundle. For is the way in: it looks in the build's shared table and calls Build
 * only on a miss, so later callers get the same instance. Build makes the names, silhouettes and
 * pictures for every category, and adds each other collection only when at least one item has the
 * data for it. All items pass through one local helper, which gives them their name, picture and a
 * default sound.
 */
using System.Numerics;
using Lumora.Core;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The item collections of one category, made from the catalogue into a bundle: the plain pictures with
/// their spoken names, the pairs with partners and with silhouettes, the pictures alone, and, where the
/// catalogue has them, the items' own sounds, the dots, the sound-board places and the tracing strokes.
/// Collections live at "Assets/LearnCategories/{folder}/Collections/{Category}-{kind}.asset".
/// </summary>
internal sealed class CatalogueCollections
{
    /// <summary>
    /// Set in Build's initializer, as are Silhouettes and Pictures, so these three are not null
    /// once For returns. Silhouettes may still hold no items.
    /// </summary>
    public SpriteSoundCollection Names = null!;
    /// <summary>
    /// Null when no item has a sound of its own, so callers must check. The other nullable
    /// collections follow the same rule for their own data.
    /// </summary>
    public SpriteSoundCollection? Sounds;
    public SpriteSoundPairCollection? Partners;
    public SpriteSoundPairCollection Silhouettes = null!;
    public SpriteCollection Pictures = null!;
    public SpriteSoundDotCollection? Dots;
    public SpriteSoundPositionCollection? Board;
    public SpriteSoundWriteCollection? Writing;

    /// <summary>The collections of a category in a bundle, made once per build.</summary>
    public static CatalogueCollections For(BuildContext ctx, BundlePlan bundle, string folder, ItemCategory category)
    {
        // The folder is not in the key: a second call for the same bundle and category returns the
        // first result, whatever folder it passes.
        var key = $"collections:{bundle.Name}:{category}";
        if (ctx.Shared.TryGetValue(key, out var done)) return (CatalogueCollections)done;
        var made = Build(ctx, bundle, folder, category);
        // Stored only after Build returns, so a build that throws leaves no entry behind.
        ctx.Shared[key] = made;
        return made;
    }

    private static CatalogueCollections Build(BuildContext ctx, BundlePlan bundle, string folder, ItemCategory category)
    {
        var entry = Catalogue.Load(ctx.ContentRoot).FirstOrDefault(c => c.Category == category)
            ?? throw new BuildException($"the catalogue has no {category}");
        string Asset(string kind) => $"Assets/LearnCategories/{folder}/Collections/{category}-{kind}.asset";
        // Made once per item and reused by the collections below. Item keys must be unique within
        // the category, since ToDictionary throws on a duplicate.
        var pictures = entry.Items.ToDictionary(i => i.Key, i => ctx.Picture(bundle, i.Picture, null, BuildContext.ItemPixelsPerUnit));
        var voices = entry.Items.ToDictionary(i => i.Key, i => ctx.Clip(bundle, i.Voice));
        T Item<T>(CatalogueItem i, T item) where T : SpriteSoundItem
        {
            item.name = i.Name;
            item.pic = pictures[i.Key];
            // The spoken name is only a fallback: a sound set by the caller's initializer stays,
            // which is how the sounds collection keeps an item's own call.
            item.sound ??= voices[i.Key];
            return item;
        }

        // Names and Pictures take all items in catalogue order, so one index means the same item
        // in both; filtered collections can shift.
        var c = new CatalogueCollections
        {
            Names = ctx.Data(bundle, Asset("names"), new SpriteSoundCollection
            {
                category = category,
                items = entry.Items.Select(i => Item(i, new SpriteSoundItem())).ToArray(),
            }),
            Silhouettes = ctx.Data(bundle, Asset("silhouettes"), new SpriteSoundPairCollection
            {
                category = category,
                items = entry.Items.Where(i => i.Silhouette is not null).Select(i => Item(i, new SpriteSoundPairItem
                {
                    picPair = ctx.Picture(bundle, i.Silhouette!, null, BuildContext.ItemPixelsPerUnit),
                })).ToArray(),
            }),
            Pictures = ctx.Data(bundle, Asset("pictures"), new SpriteCollection
            {
                category = category,
                items = entry.Items.Select(i => pictures[i.Key]).ToArray(),
            }),
        };
        // The guard and the filter use the same test, so a collection made here is never empty.
        if (entry.Items.Any(i => i.Sound is not null))
            c.Sounds = ctx.Data(bundle, Asset("sounds"), new SpriteSoundCollection
            {
                category = category,
                items = entry.Items.Where(i => i.Sound is not null).Select(i => Item(i, new SpriteSoundItem { sound = ctx.Clip(bundle, i.Sound!) })).ToArray(),
            });
        if (entry.Items.Any(i => i.Partner is not null))
            c.Partners = ctx.Data(bundle, Asset("partners"), new SpriteSoundPairCollection
            {
                category = category,
                items = entry.Items.Where(i => i.Partner is not null).Select(i => Item(i, new SpriteSoundPairItem
                {
                    picPair = ctx.Picture(bundle, i.Partner!, null, BuildContext.ItemPixelsPerUnit),
                })).ToArray(),
            });
        // Each point needs at least two numbers, x then y; further ones are ignored.
        if (entry.Items.Any(i => i.Dots is { Length: > 0 }))
            c.Dots = ctx.Data(bundle, Asset("dots"), new SpriteSoundDotCollection
            {
                category = category,
                items = entry.Items.Where(i => i.Dots is { Length: > 0 }).Select(i => Item(i, new SpriteSoundDotItem
                {
                    dots = i.Dots!.Select(p => new Vector2(p[0], p[1])).ToArray(),
                })).ToArray(),
            });
        // Only positions of exactly three numbers count; an item with any other length is left out
        // without an error. A touch size of two numbers is used as it stands, otherwise the third
        // position number scales a 2 x 2 area, so 1.5 gives 3 x 3. An item without its own sound
        // passes null and gets its spoken name.
        if (entry.Items.Any(i => i.Position is { Length: 3 }))
            c.Board = ctx.Data(bundle, Asset("board"), new SpriteSoundPositionCollection
            {
                category = category,
                items = entry.Items.Where(i => i.Position is { Length: 3 }).Select(i => Item(i, new SpriteSoundPositionItem
                {
                    sound = i.Sound is null ? null : ctx.Clip(bundle, i.Sound),
                    transformData = new Vector3(i.Position![0], i.Position[1], i.Position[2]),
                    colliderData = i.TouchSize is { Length: 2 } t ? new Vector2(t[0], t[1]) : new Vector2(2, 2) * i.Position[2],
                })).ToArray(),
            });
        if (entry.Items.Any(i => i.Strokes is { Length: > 0 }))
            c.Writing = ctx.Data(bundle, Asset("writing"), new SpriteSoundWriteCollection
            {
                category = category,
                items = entry.Items.Where(i => i.Strokes is { Length: > 0 }).Select(i => Item(i, new SpriteSoundWriteItem
                {
                    segment = i.Segments($"catalogue/{category}.json").ToArray(),
                })).ToArray(),
            });
        return c;
    }
}
