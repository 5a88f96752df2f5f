/*
 * Loads the farm animals from the repository's source catalogue into three collections. Load walks
 * the catalogue's JSON items, decodes the pictures and Ogg sounds each one names, and fills the
 * collections in step, so the same index means the same animal in all three. Shared runs it on
 * first use and then hands out that one instance.
 */
using System.Text.Json;
using Lumora.Core;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using StbImageSharp;

namespace Lumora.Testing;

/// <summary>The catalogue's farm animals as the game gets them: picture (128 pixels a unit), partner picture, silhouette, spoken name.</summary>
public sealed class FarmAnimals
{
    /// <summary>
    /// Lazy runs Load once, even when tests ask from several threads. Callers all get the same
    /// object with public fields, so a change made by one test is seen by the others.
    /// </summary>
    private static readonly Lazy<FarmAnimals> shared = new(Load);

    /// <summary>
    /// The null! initialisers only quiet the compiler; Load sets all three fields as it creates the
    /// object.
    /// </summary>
    public SpriteSoundCollection Names = null!;
    public SpriteSoundPairCollection Partners = null!;
    public SpriteSoundCollection Silhouettes = null!;

    /// <summary>The animals read once per test run from the repository's catalogue.</summary>
    public static FarmAnimals Shared => shared.Value;

    private static FarmAnimals Load()
    {
        var root = BuiltContent.Source;
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(root, "catalogue", "Animal_Farm.json")));
        var names = new List<SpriteSoundItem>();
        var partners = new List<SpriteSoundPairItem>();
        var silhouettes = new List<SpriteSoundItem>();
        foreach (var item in doc.RootElement.GetProperty("items").EnumerateArray())
        {
            // A missing property throws here, so an incomplete catalogue entry stops the whole
            // load instead of being skipped.
            string Get(string key) => item.GetProperty(key).GetString()!;
            var name = Get("name");
            var pic = Picture(root, Get("picture"));
            var voice = OggReader.Read(Get("key"), File.ReadAllBytes(Path.Combine(root, Get("voice"))));
            names.Add(new SpriteSoundItem { name = name, pic = pic, sound = voice });
            // Uses the same pic and voice objects as the Names entry, so tests can match the two
            // by reference.
            partners.Add(new SpriteSoundPairItem { name = name, pic = pic, sound = voice, picPair = Picture(root, Get("partner")) });
            // The silhouettes speak with the animal's own call, so a tile's clip tells which collection it shows.
            var call = OggReader.Read(Get("key") + "-call", File.ReadAllBytes(Path.Combine(root, Get("sound"))));
            silhouettes.Add(new SpriteSoundItem { name = name, pic = Picture(root, Get("silhouette")), sound = call });
        }
        return new FarmAnimals
        {
            Names = new SpriteSoundCollection { category = ItemCategory.Animal_Farm, items = names.ToArray() },
            Partners = new SpriteSoundPairCollection { category = ItemCategory.Animal_Farm, items = partners.ToArray() },
            Silhouettes = new SpriteSoundCollection { category = ItemCategory.Animal_Farm, items = silhouettes.ToArray() },
        };
    }

    /// <summary>
    /// Asks the decoder for four channels whatever the file holds, so the texture gets RGBA data.
    /// At 128 pixels a unit, a 256-pixel-wide picture becomes a sprite 2 units wide.
    /// </summary>
    private static Sprite Picture(string root, string file)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(root, file)), ColorComponents.RedGreenBlueAlpha);
        return Sprite.Create(new Texture(Path.GetFileNameWithoutExtension(file), image.Width, image.Height, image.Data), 128f);
    }
}
