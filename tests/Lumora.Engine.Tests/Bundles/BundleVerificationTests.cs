/*
 * Proves that a damaged or dishonest bundle is refused when it is opened, with a message naming
 * the file and the fault. Make turns a fault's name from the theory data into the bytes of a bad
 * bundle, by cutting or flipping raw bytes or by editing entries and index through BundleFixture.
 * Each fault name must therefore appear both in the InlineData rows and as a case in Make. Two
 * further tests show what is still accepted: extra index fields, and names that meet the bundle
 * naming rule.
 */
using System.Text;
using System.Text.Json.Nodes;
using Lumora.Engine.Bundles;
using static Lumora.Engine.Tests.Bundles.BundleFixture;

namespace Lumora.Engine.Tests.Bundles;

public class BundleVerificationTests
{
    [Theory]
    [InlineData("truncated", "it is not a zip archive or it is truncated")]
    [InlineData("not a zip", "it is not a zip archive or it is truncated")]
    [InlineData("changed byte", $"asset '{CowPicture}' does not match its SHA-256")]
    [InlineData("entry named ../x", "entry '../x' has an unsafe name (it contains '..')")]
    [InlineData("absolute entry", "entry '/etc/passwd' has an unsafe name (it is absolute)")]
    [InlineData("drive letter", "entry 'C:/x.png' has an unsafe name (it starts with a drive letter)")]
    [InlineData("backslash", @"entry 'assets\x.png' has an unsafe name (it contains a backslash)")]
    [InlineData("unsafe entry in the index", "entry 'a/../../x' of asset")]
    [InlineData("larger than its index", $"asset '{CowSound}' is larger than the 1999 bytes its index says")]
    [InlineData("inflates far beyond its index", $"asset '{ScenePath}' is larger than the ")]
    [InlineData("smaller than its index", $"asset '{CowSound}' holds 2000 bytes, its index says 2001")]
    [InlineData("wrong format version", "format version 2 is not supported (this program reads version 1)")]
    [InlineData("missing index", "it has no index.json")]
    [InlineData("index not first", "index.json is not the first entry")]
    [InlineData("index not JSON", "index.json is not valid JSON")]
    [InlineData("index without a hash", $"index.json: asset '{CowPicture}' has no 'sha256'")]
    [InlineData("hash not hex", $"index.json: asset '{CowPicture}' has a 'sha256' that is not 64 hex digits")]
    [InlineData("duplicate paths", $"index.json: the path '{CowPicture}' is listed twice")]
    [InlineData("two assets in one entry", "is used twice")]
    [InlineData("indexed entry missing", $"of asset '{CowSound}' is missing")]
    [InlineData("entry not in the index", "the entry 'assets/extra.bin' is not in the index")]
    [InlineData("entry twice in the zip", "appears twice")]
    [InlineData("asset over the size limit", "is larger than 268435456 bytes")]
    [InlineData("unsafe bundle name", "index.json: '../evil' is not a valid bundle name")]
    [InlineData("unsafe dependency", "index.json: dependency 0 is not a valid bundle name")]
    public void A_bad_bundle_is_refused_with_a_message_naming_the_file_and_the_fault(string fault, string expected)
    {
        // Make runs inside the assertion, but only the exact type BundleFormatException passes, so
        // an exception of another type from building the bundle still fails the test.
        var error = Assert.Throws<BundleFormatException>(() => Open(Make(fault)));
        Assert.StartsWith($"Bundle {FileName} refused: ", error.Message);
        Assert.Contains(expected, error.Message);
        Assert.Equal(FileName, error.BundleFile);
    }

    private static byte[] Make(string fault)
    {
        var good = Sample().ToArray();
        switch (fault)
        {
            // The zip's end record is at least 22 bytes long and sits at the very end, so losing
            // 40 bytes removes it.
            case "truncated": return good[..^40];
            case "not a zip": return Encoding.UTF8.GetBytes("<html>404 Not Found</html>" + new string(' ', 100));
            case "changed byte":
                // The picture is stored, so its bytes sit in the file as they are: flip one in the middle.
                var bad = (byte[])good.Clone();
                // The two pictures share only their eight signature bytes, so matching 32 finds
                // the right one. Offset 1500 is the middle of its 3000 bytes.
                bad[good.AsSpan().IndexOf(Png.AsSpan(0, 32)) + 1500] ^= 0x01;
                return bad;
            // The added entry is also absent from the index; the expected message shows that the
            // name is what gets reported. The next three cases work the same way.
            case "entry named ../x": return Tampered(items => items.Add(new Item("../x", [1])));
            case "absolute entry": return Tampered(items => items.Add(new Item("/etc/passwd", [1])));
            case "drive letter": return Tampered(items => items.Add(new Item("C:/x.png", [1])));
            case "backslash": return Tampered(items => items.Add(new Item(@"assets\x.png", [1])));
            // Here the archive's own names are fine and the bad one is in the index, which has to
            // be checked separately.
            case "unsafe entry in the index": return WithIndex(i => Asset(i, CowPicture)["entry"] = "a/../../x");
            // The index claims 1999 bytes while the entry still holds 2000. The case below claims
            // 2001, so the size is tested from both sides.
            case "larger than its index": return WithIndex(i => Asset(i, CowSound)["size"] = Ogg.Length - 1);
            case "smaller than its index": return WithIndex(i => Asset(i, CowSound)["size"] = Ogg.Length + 1);
            case "inflates far beyond its index":
                // 64 MB of zeros deflate to a few dozen kilobytes; reading must stop one byte past the index's size.
                var entry = EntryOf(ScenePath);
                // 64 << 20 is 67,108,864 bytes, while the index still gives the size of the short
                // scene JSON.
                return Tampered(items => items.Single(x => x.Name == entry).Data = new byte[64 << 20]);
            case "wrong format version": return WithIndex(i => i["formatVersion"] = 2);
            case "missing index": return Tampered(items => items.RemoveAll(x => x.Name == BundleFormat.IndexEntryName));
            case "index not first":
                return Tampered(items =>
                {
                    // The writer puts the index first, so item 0 is the index; it is moved to the
                    // end with its content untouched.
                    var index = items[0];
                    items.RemoveAt(0);
                    items.Add(index);
                });
            // The JSON breaks off after a comma, so it fails to parse before any field is looked
            // at.
            case "index not JSON": return Tampered(items => items[0].Data = "{\"formatVersion\": 1,"u8.ToArray());
            case "index without a hash": return WithIndex(i => Asset(i, CowPicture).Remove("sha256"));
            // Right length but wrong alphabet: 'g' is the first letter past the hex digits.
            case "hash not hex": return WithIndex(i => Asset(i, CowPicture)["sha256"] = new string('g', 64));
            // The clone is required because a JSON node can have only one parent; adding the same
            // node again would throw.
            case "duplicate paths": return WithIndex(i => i["assets"]!.AsArray().Add(Asset(i, CowPicture).DeepClone()));
            // Points the picture at the sound's entry, so two assets claim the same data.
            case "two assets in one entry": return WithIndex(i => Asset(i, CowPicture)["entry"] = EntryOf(CowSound));
            case "indexed entry missing":
                var sound = EntryOf(CowSound);
                return Tampered(items => items.RemoveAll(x => x.Name == sound));
            case "entry not in the index": return Tampered(items => items.Add(new Item("assets/extra.bin", [1, 2, 3])));
            // Item 1 is the first asset's entry. Its copy has the same name and bytes, so the
            // repetition alone is the fault.
            case "entry twice in the zip": return Tampered(items => items.Add(new Item(items[1].Name, items[1].Data)));
            // One byte over the limit of 268435456. The real picture stays at 3000 bytes, so the
            // claim in the index is enough for refusal.
            case "asset over the size limit": return WithIndex(i => Asset(i, CowPicture)["size"] = BundleFormat.MaxAssetBytes + 1);
            case "unsafe bundle name": return WithIndex(i => i["name"] = "../evil");
            case "unsafe dependency": return WithIndex(i => i["dependencies"] = new JsonArray("../../home/x"));
            // Catches a row whose fault name has no case here.
            default: throw new ArgumentException(fault);
        }
    }

    [Fact]
    public void Every_entry_is_checked_at_open_not_only_the_ones_read()
    {
        // The last asset in path order is the sub-menu data; damage only it and open without reading anything.
        var entry = EntryOf(SubMenu);
        // Turns the opening '{' (0x7B) into '[' (0x5B). The length stays the same, so the size
        // check passes and the hash has to reveal the change.
        var bundle = Tampered(items => items.Single(x => x.Name == entry).Data[0] ^= 0x20);
        var error = Assert.Throws<BundleFormatException>(() => Open(bundle));
        Assert.Contains($"asset '{SubMenu}' does not match its SHA-256", error.Message);
    }

    [Fact]
    public void A_bundle_file_that_fails_is_named_by_its_path()
    {
        // The GUID keeps test runs that share the temporary folder from using the same file.
        var path = Path.Combine(Path.GetTempPath(), $"lumora-{Guid.NewGuid():N}.cbundle");
        // Ten missing bytes already cut into the zip's end record.
        System.IO.File.WriteAllBytes(path, Sample().ToArray()[..^10]);
        try
        {
            var error = Assert.Throws<BundleFormatException>(() => BundleReader.Open(path));
            Assert.StartsWith($"Bundle {path} refused: it is not a zip archive", error.Message);
        }
        finally
        {
            System.IO.File.Delete(path);
        }
    }

    [Fact]
    public void Unknown_fields_in_the_index_are_ignored_so_additions_within_a_version_stay_readable()
    {
        // Adds one unknown field at the top level and one inside an asset, since both places must
        // tolerate them.
        var bundle = WithIndex(i =>
        {
            i["builtBy"] = "content build";
            Asset(i, CowPicture)["width"] = 512;
        });
        using var archive = Open(bundle);
        Assert.Equal(Png, archive.ReadBytes(CowPicture));
    }

    [Theory]
    [InlineData("alphabet_ar", true)]
    [InlineData("clinic_scene", true)]
    [InlineData("pet2", true)]
    [InlineData("music-v2.1", true)]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData("a..b", false)]
    [InlineData(".hidden", false)]
    [InlineData("sea/../../x", false)]
    [InlineData(@"sea\x", false)]
    [InlineData("C:sea", false)]
    [InlineData("بحر", false)]
    public void Bundle_names_are_plain_so_they_stay_file_names_inside_the_bundle_folder(string name, bool valid)
    {
        // Covers allowed names with letters, digits, '_', '-' and single dots. The refused ones
        // are empty, start with a dot, or contain "..", a separator, a colon or letters outside
        // ASCII.
        Assert.Equal(valid, BundleFormat.IsValidBundleName(name));
        // Shows that the writer applies the same rule as IsValidBundleName; the empty name is
        // tested through that method alone.
        if (!valid && name.Length > 0) Assert.Throws<ArgumentException>(() => new BundleWriter(name));
    }
}
