/*
 * Verifies that what BundleWriter puts into a bundle comes back unchanged through BundleReader,
 * from memory and from a file. It also looks beneath the reader, opening the same bytes as a plain
 * zip to check entry order, names and compression. Further tests fix the writer's rules: output
 * independent of the order of Add calls, and repeated or empty arguments refused.
 */
using System.IO.Compression;
using Lumora.Engine.Bundles;
using static Lumora.Engine.Tests.Bundles.BundleFixture;

namespace Lumora.Engine.Tests.Bundles;

public class BundleRoundTripTests
{
    [Fact]
    public void A_written_bundle_reads_back_its_name_dependencies_types_and_bytes()
    {
        using var bundle = Open(Sample().ToArray());

        Assert.Equal("farm", bundle.Name);
        Assert.Equal(FileName, bundle.BundleFile);
        Assert.Equal(new[] { "music" }, bundle.Dependencies);
        // Paths sort by character code, not in the order they were added: 'C' comes before 'c',
        // "Pictures" before "Scenes" before "Sounds", and the path with backslashes comes last
        // because '\' follows '/'.
        Assert.Equal(new[] { CowPictureUpper, CowPicture, ScenePath, CowSound, SubMenu }, bundle.AssetPaths);
        Assert.Equal(Png, bundle.ReadBytes(CowPicture));
        Assert.Equal(PngUpper, bundle.ReadBytes(CowPictureUpper));
        Assert.Equal(Ogg, bundle.ReadMemory(CowSound).ToArray());
        Assert.Equal(SubMenuJson, bundle.ReadBytes(SubMenu));
        Assert.Equal("Data:SubMenuData", bundle.GetType(SubMenu));
        Assert.Equal(new[] { CowPictureUpper, CowPicture }, bundle.AssetsOfType("Texture"));
        Assert.Empty(bundle.AssetsOfType("Template"));
        // Counts the assets' uncompressed bytes, without the index or any zip overhead.
        Assert.Equal(Png.Length + PngUpper.Length + Ogg.Length + SubMenuJson.Length + SceneJson.Length, bundle.TotalSize);
        using var reader = new StreamReader(bundle.OpenRead(ScenePath));
        Assert.Contains("Camera", reader.ReadToEnd());
    }

    [Fact]
    public void Paths_are_exact_keys_so_case_and_slash_direction_matter()
    {
        using var bundle = Open(Sample().ToArray());
        Assert.True(bundle.Contains(SubMenu));
        // The sub-menu path was written with backslashes and must be asked for with them; slashes
        // are not converted.
        Assert.False(bundle.Contains(SubMenu.Replace('\\', '/')));
        Assert.False(bundle.Contains(CowPicture.ToUpperInvariant()));
        Assert.NotEqual(bundle.ReadBytes(CowPicture), bundle.ReadBytes(CowPictureUpper));
        // The message must name both the bundle and the path, so a log line is enough to find the
        // missing asset.
        var missing = Assert.Throws<KeyNotFoundException>(() => bundle.ReadBytes("Assets/nothing.png"));
        Assert.Contains("farm", missing.Message);
        Assert.Contains("Assets/nothing.png", missing.Message);
    }

    [Fact]
    public void The_zip_holds_the_index_first_then_safe_entry_names_in_path_order_with_pictures_and_sounds_stored()
    {
        using var zip = new ZipArchive(new MemoryStream(Sample().ToArray()), ZipArchiveMode.Read);
        var names = zip.Entries.Select(e => e.FullName).ToList();
        Assert.Equal(BundleFormat.IndexEntryName, names[0]);
        Assert.All(names, n => Assert.DoesNotContain('\\', n));
        // The index plus five assets, none sharing a name even though two paths differ only in
        // case.
        Assert.Equal(6, names.Distinct().Count());

        using var bundle = Open(Sample().ToArray());
        // The archive's entries follow the order of bundle.Assets once the index is skipped.
        Assert.Equal(bundle.Assets.Select(a => a.EntryName), names.Skip(1));
        Assert.EndsWith(".asset", bundle.GetAsset(SubMenu).EntryName);

        var byPath = bundle.Assets.ToDictionary(a => a.Path, a => zip.GetEntry(a.EntryName)!);
        // Equal lengths show that the data was stored without compression, which the tests that
        // search a bundle for raw picture or sound bytes depend on.
        Assert.Equal(byPath[CowPicture].Length, byPath[CowPicture].CompressedLength);
        Assert.Equal(byPath[CowSound].Length, byPath[CowSound].CompressedLength);
        // The repetitive JSON, by contrast, has to be deflated to less than half.
        Assert.True(byPath[SubMenu].CompressedLength < byPath[SubMenu].Length / 2);
        Assert.True(zip.Entries.Select(e => e.LastWriteTime).Distinct().Count() == 1);
    }

    [Fact]
    public void The_same_input_gives_the_same_bytes_whatever_order_it_was_added_in()
    {
        var first = Sample().ToArray();
        var again = Sample().ToArray();
        // Same name, dependency and assets as Sample, added in the opposite order.
        var reversed = new BundleWriter("farm", ["music"]);
        reversed.Add(ScenePath, "Scene", SceneJson);
        reversed.Add(CowPictureUpper, "Texture", PngUpper);
        reversed.Add(CowPicture, "Texture", Png);
        reversed.Add(CowSound, "AudioClip", Ogg);
        reversed.Add(SubMenu, "Data:SubMenuData", SubMenuJson);

        Assert.Equal(first, again);
        // Comparing the complete output covers the entry order, the index and the zip headers
        // together.
        Assert.Equal(first, reversed.ToArray());
    }

    [Fact]
    public void A_bundle_written_to_a_file_opens_from_that_file_and_unloading_releases_its_bytes()
    {
        var folder = Directory.CreateTempSubdirectory("lumora-bundle-");
        try
        {
            var path = Path.Combine(folder.FullName, FileName);
            Sample().WriteTo(path);
            // The finished file is alone in the folder, so no temporary file was left behind by
            // the write.
            Assert.Equal(new[] { FileName }, Directory.GetFiles(folder.FullName).Select(Path.GetFileName));

            // Not in a using statement, because the disposal below is part of what is tested.
            var bundle = BundleReader.Open(path);
            System.IO.File.Delete(path); // the open bundle keeps reading the file it verified
            Assert.Equal(Png, bundle.ReadBytes(CowPicture));
            bundle.Dispose();
            Assert.True(bundle.IsDisposed);
            // The list of assets can still be queried after disposal; only reading content throws.
            Assert.True(bundle.Contains(CowPicture));
            Assert.Throws<ObjectDisposedException>(() => bundle.ReadBytes(CowPicture));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void An_empty_asset_and_a_bundle_without_dependencies_round_trip()
    {
        var writer = new BundleWriter("empty");
        // An asset of zero length is legal and must come back as an empty array, not as missing.
        writer.Add("Assets/blank.json", "Data:Blank", ReadOnlySpan<byte>.Empty);
        // A path outside ASCII must survive both the index and the choice of entry name.
        writer.Add("بيانات/صورة.png", "Texture", Png);
        using var bundle = Open(writer.ToArray());
        Assert.Empty(bundle.Dependencies);
        Assert.Empty(bundle.ReadBytes("Assets/blank.json"));
        Assert.Equal(Png, bundle.ReadBytes("بيانات/صورة.png"));
    }

    [Fact]
    public void The_writer_refuses_repeated_paths_and_dependencies_and_a_dependency_on_itself()
    {
        // The sample already holds the cow picture and the "music" dependency and is itself named
        // "farm", so the first three calls each collide with something present.
        var writer = Sample();
        Assert.Throws<ArgumentException>(() => writer.Add(CowPicture, "Texture", Png));
        Assert.Throws<ArgumentException>(() => writer.AddDependency("music"));
        Assert.Throws<ArgumentException>(() => writer.AddDependency("farm"));
        Assert.Throws<ArgumentException>(() => writer.Add("", "Texture", Png));
        Assert.Throws<ArgumentException>(() => writer.Add("Assets/x.png", "", Png));
    }
}
