/*
 * Checks how an open bundle behaves while its file on disk stays the same, is altered in place or
 * is replaced. The constructor writes the sample bundle into a temporary folder, and Dispose
 * deletes that folder; xUnit builds a new instance for each test, so one test's damage can't reach
 * another. The damage tests open first, alter the file through ChangeInPlace and read afterwards,
 * because the refusal concerns changes made after the open. The replacement test instead writes a
 * second bundle to the same path and expects the open one to keep its old content.
 */
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using static Lumora.Engine.Tests.Bundles.BundleFixture;

namespace Lumora.Engine.Tests.Bundles;

/// <summary>An open bundle reads its assets from its file when they are loaded, and refuses a file changed since it was opened.</summary>
public sealed class BundleFileReadTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("lumora-bundle-read-").FullName;
    private readonly string path;

    public BundleFileReadTests()
    {
        path = Path.Combine(dir, FileName);
        Sample().WriteTo(path);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static readonly (string Path, byte[] Bytes)[] Contents =
        [(SubMenu, SubMenuJson), (CowSound, Ogg), (CowPicture, Png), (CowPictureUpper, PngUpper), (ScenePath, SceneJson)];

    [Fact]
    public void Assets_read_from_the_file_equal_those_of_the_bundle_read_whole_in_any_order_and_again()
    {
        using var fromFile = BundleReader.Open(path);
        using var fromBytes = BundleReader.Open(new MemoryStream(File.ReadAllBytes(path)), FileName);
        // Reads backwards and then forwards, so each asset is read twice and the file position
        // left by one read is no help to the next.
        foreach (var (asset, bytes) in Contents.Reverse().Concat(Contents))
        {
            Assert.Equal(bytes, fromFile.ReadBytes(asset));
            Assert.Equal(bytes, fromBytes.ReadBytes(asset));
        }
        // Each read is the caller's own copy.
        fromFile.ReadBytes(CowPicture)[10] ^= 0xFF;
        Assert.Equal(Png, fromFile.ReadBytes(CowPicture));
    }

    [Fact]
    public async Task Two_threads_reading_one_bundle_at_once_get_the_right_bytes()
    {
        using var bundle = BundleReader.Open(path);
        // Holds both tasks until the other has arrived, so that their reads overlap instead of
        // running one after the other.
        using var start = new Barrier(2);
        var readers = Enumerable.Range(0, 2).Select(t => Task.Run(() =>
        {
            start.SignalAndWait();
            for (int round = 0; round < 300; round++)
            {
                // With five assets and an offset of two, the tasks want different assets in the
                // same round: round 0 reads index 0 in one and index 2 in the other.
                var (asset, bytes) = Contents[(round + t * 2) % Contents.Length];
                Assert.Equal(bytes, bundle.ReadBytes(asset));
            }
        })).ToArray();
        // Awaiting rethrows a failed assertion from either task, which would otherwise go unseen.
        await Task.WhenAll(readers);
    }

    /// <summary>Ways the file can change under an open bundle, each done to the file in place (the same inode).</summary>
    public static TheoryData<string> Changes => new() { "truncated", "grown", "same size and time, other bytes" };

    private void Change(string how) => ChangeInPlace(path, how);

    private static void ChangeInPlace(string path, string how)
    {
        // Taken before the write, which would move it, so that it can be put back below.
        var time = File.GetLastWriteTimeUtc(path);
        // FileMode.Open keeps the existing file rather than making a new one, and the wide sharing
        // flags allow for the handle the open bundle may still hold.
        using (var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete))
        {
            switch (how)
            {
                case "truncated": file.SetLength(file.Length / 2); break;
                case "grown": file.Seek(0, SeekOrigin.End); file.Write(new byte[100]); break;
                default:
                    var all = new byte[file.Length];
                    file.ReadExactly(all);
                    FlipEveryEntry(all);
                    // ReadExactly left the position at the end; without the rewind the write would
                    // append and the size would change.
                    file.Position = 0;
                    file.Write(all);
                    break;
            }
        }
        // Set after the stream is closed, so no later write can move it. The five seconds make the
        // other two changes visible in the time as well as in the size.
        File.SetLastWriteTimeUtc(path, how == "same size and time, other bytes" ? time : time.AddSeconds(5));
    }

    /// <summary>Flips the last stored byte of every zip entry (walking the local headers), keeping the file's size.</summary>
    private static void FlipEveryEntry(byte[] zip)
    {
        // Stops at the first record without a local header signature, which is where the central
        // directory begins.
        for (int at = 0; zip.AsSpan(at).StartsWith("PK\u0003\u0004"u8);)
        {
            var header = zip.AsSpan(at);
            // A local header holds the compressed size at offset 18, the name length at 26 and the
            // extra field length at 28, after which the fixed part ends at 30.
            int stored = BitConverter.ToInt32(header[18..]), name = BitConverter.ToUInt16(header[26..]), extra = BitConverter.ToUInt16(header[28..]);
            // With a 10-byte name, no extra field and 100 stored bytes, an entry at 0 puts the
            // next one at 140 and its own last byte at 139.
            at += 30 + name + extra + stored;
            // An entry without data is skipped, since the byte before the next header would then
            // belong to its name or header.
            if (stored > 0) zip[at - 1] ^= 0xFF;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_file_changed_in_place_after_the_open_is_refused_on_read(string how)
    {
        using var bundle = BundleReader.Open(path);
        Change(how);
        var refused = Assert.Throws<BundleFormatException>(() => bundle.ReadBytes(CowPicture));
        Assert.Contains("changed since it was opened", refused.Message);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_loaded_bundle_whose_file_changed_logs_one_line_per_asset_and_treats_it_as_missing(string how)
    {
        var pictures = new BundleWriter("pictures");
        pictures.Add("Assets/a.png", AssetKinds.Texture, TwoByTwoPng());
        pictures.Add("Assets/b.png", AssetKinds.Texture, TwoByTwoPng());
        var file = Path.Combine(dir, "pictures.cbundle");
        pictures.WriteTo(file);
        var host = new HeadlessHost();
        var bundle = AssetBundle.LoadFromFile(host.Runtime, file);
        // Only a.png is loaded before the change; b.png must still go to the file afterwards.
        var shown = bundle.LoadAsset<Texture>("Assets/a.png")!;
        Assert.Equal(255, shown.Pixels![0]); // decoded from the bytes read when it loaded
        shown.ReleaseDecodedPixels(); // the GPU has its copy
        ChangeInPlace(file, how);

        Assert.Null(bundle.LoadAsset<Texture>("Assets/b.png"));
        // Sixteen zero bytes are 2 x 2 pixels of four channels.
        Assert.Equal(new byte[16], shown.Pixels); // decoding again reads the file: drawn clear
        var errors = host.LogLines.Errors.ToArray();
        // The failed load of b.png comes first and the repeated decoding of a.png second, which
        // fixes the order checked below.
        Assert.Equal(2, errors.Length);
        Assert.All(errors, e => Assert.Contains("changed since it was opened", e));
        Assert.Contains("Assets/b.png", errors[0]);
        Assert.Contains("Assets/a.png", errors[1]);
    }

    [Fact]
    public void A_copy_moved_over_the_file_leaves_the_open_bundle_reading_the_file_it_verified()
    {
        using var bundle = BundleReader.Open(path);
        var other = new BundleWriter("farm");
        // Same bundle name and asset path but different bytes, so the content tells which file was
        // read.
        other.Add(CowPicture, AssetKinds.Texture, PngUpper);
        other.WriteTo(path); // written beside it, then moved over it, as the bundle cache does
        Assert.Equal(Png, bundle.ReadBytes(CowPicture));
        using var reopened = BundleReader.Open(path);
        Assert.Equal(PngUpper, reopened.ReadBytes(CowPicture));
    }
}
