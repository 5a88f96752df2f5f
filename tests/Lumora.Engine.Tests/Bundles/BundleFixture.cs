/*
 * Builds the sample bundle the bundle tests share and produces damaged variants of it. Tampered
 * unpacks a fresh sample into a list of items, lets the caller edit that list and zips it again;
 * WithIndex goes through Tampered and edits only the index JSON. The hashes in the index are not
 * recomputed, so altered asset data no longer agrees with them. The content comes from fixed seeds
 * and constants, which lets a test compare a bundle with the arrays here.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Lumora.Engine.Bundles;

namespace Lumora.Engine.Tests.Bundles;

/// <summary>A small sample bundle, and the means to take a written bundle apart and put it back together changed.</summary>
internal static class BundleFixture
{
    public const string FileName = "farm.cbundle";
    public const string CowPicture = "Assets/LearnCategories/FarmAnimals/Pictures/cow.png";
    /// <summary>
    /// Differs from CowPicture only in the capital C, so the pair shows whether paths are compared
    /// by case.
    /// </summary>
    public const string CowPictureUpper = "Assets/LearnCategories/FarmAnimals/Pictures/Cow.png";
    public const string CowSound = "Assets/LearnCategories/FarmAnimals/Sounds/cow.ogg";
    /// <summary>
    /// Uses backslashes, unlike the other paths, so it also sorts after them: '\' is 0x5C and '/'
    /// is 0x2F.
    /// </summary>
    public const string SubMenu = @"Assets\LearnCategories\FarmAnimals\Bundles\SubMenu.asset";
    public const string ScenePath = "Assets/LearnCategories/FarmAnimals/Scenes/SubMenu";

    /// <summary>
    /// Only the eight signature bytes are real PNG; the rest is random, so this can be stored and
    /// compared but not decoded.
    /// </summary>
    public static readonly byte[] Png = WithHead([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], 3000, 1);
    public static readonly byte[] PngUpper = WithHead([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], 500, 2);
    public static readonly byte[] Ogg = WithHead("OggS"u8.ToArray(), 2000, 3);
    /// <summary>
    /// Forty nearly identical buttons make this compress well, which the round-trip tests rely on
    /// when they expect less than half the size.
    /// </summary>
    public static readonly byte[] SubMenuJson = Encoding.UTF8.GetBytes(
        "{\"buttons\":[" + string.Join(",", Enumerable.Range(0, 40).Select(i => $"{{\"scene\":\"Box\",\"level\":{i}}}")) + "]}");
    public static readonly byte[] SceneJson = Encoding.UTF8.GetBytes("{\"objects\":[{\"id\":1,\"name\":\"Camera\"}]}");

    /// <summary>
    /// Returns a new writer on each call, so a test may add to it without affecting others.
    /// </summary>
    public static BundleWriter Sample()
    {
        var writer = new BundleWriter("farm", ["music"]);
        writer.Add(SubMenu, "Data:SubMenuData", SubMenuJson);
        writer.Add(CowSound, "AudioClip", Ogg);
        writer.Add(CowPicture, "Texture", Png);
        writer.Add(CowPictureUpper, "Texture", PngUpper);
        writer.Add(ScenePath, "Scene", SceneJson);
        return writer;
    }

    /// <summary>A real 2x2 PNG: red, green / blue, clear.</summary>
    public static byte[] TwoByTwoPng()
    {
        // Four RGBA pixels, row by row. Tests that decode a picture need this instead of Png.
        var px = new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 0, 0, 0, 0 };
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(px, 2, 2, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    public static BundleArchive Open(byte[] bundle) => BundleReader.Open(new MemoryStream(bundle), FileName);

    /// <summary>Random bytes after a fixed head, so the content is recognisable but not compressible.</summary>
    private static byte[] WithHead(byte[] head, int length, int seed)
    {
        var bytes = new byte[length];
        // The seed fixes the bytes from run to run. The head goes in afterwards, or the random
        // fill would overwrite it; it must not be longer than the requested length, or CopyTo
        // throws.
        new System.Random(seed).NextBytes(bytes);
        head.CopyTo(bytes, 0);
        return bytes;
    }

    /// <summary>A zip entry taken out of a bundle, to be changed and written back.</summary>
    public sealed class Item(string name, byte[] data)
    {
        public string Name = name;
        public byte[] Data = data;
    }

    /// <summary>
    /// Keeps the entries in archive order, so item 0 of an unpacked sample is the index. ToList
    /// copies all the data before the archive is disposed.
    /// </summary>
    public static List<Item> Unzip(byte[] bundle)
    {
        using var zip = new ZipArchive(new MemoryStream(bundle), ZipArchiveMode.Read);
        return zip.Entries.Select(e =>
        {
            using var s = e.Open();
            var copy = new MemoryStream();
            s.CopyTo(copy);
            return new Item(e.FullName, copy.ToArray());
        }).ToList();
    }

    public static byte[] Zip(IEnumerable<Item> items)
    {
        var buffer = new MemoryStream();
        // Disposing the archive writes the central directory, so the block must end before the
        // buffer is turned into an array.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var item in items)
            {
                // Create mode allows one open entry at a time, hence the using inside the loop.
                // Entries get the default compression rather than the choice the bundle writer
                // made.
                using var s = zip.CreateEntry(item.Name).Open();
                s.Write(item.Data);
            }
        return buffer.ToArray();
    }

    /// <summary>The sample bundle with its zip entries changed.</summary>
    public static byte[] Tampered(Action<List<Item>> edit)
    {
        var items = Unzip(Sample().ToArray());
        edit(items);
        return Zip(items);
    }

    /// <summary>The sample bundle with its index changed.</summary>
    public static byte[] WithIndex(Action<JsonObject> edit) => Tampered(items =>
    {
        var index = items.Single(i => i.Name == BundleFormat.IndexEntryName);
        var json = JsonNode.Parse(index.Data)!.AsObject();
        edit(json);
        index.Data = Encoding.UTF8.GetBytes(json.ToJsonString());
    });

    /// <summary>
    /// Returns the live node inside the index, so setting a field on it edits the bundle being
    /// built. Single throws when the path is absent or listed twice.
    /// </summary>
    public static JsonObject Asset(JsonObject index, string path) =>
        index["assets"]!.AsArray().Select(a => a!.AsObject()).Single(a => (string?)a["path"] == path);

    /// <summary>
    /// Looks the name up in a separate sample; it also holds inside Tampered, because the same
    /// input gives the same bundle bytes.
    /// </summary>
    public static string EntryOf(string path)
    {
        using var archive = Open(Sample().ToArray());
        return archive.GetAsset(path).EntryName;
    }
}
