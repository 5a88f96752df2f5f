/*
 * Checks the transport that answers requests from a local folder instead of a remote server. The
 * constructor builds a small release tree in a fresh temp folder, puts a secret file outside its
 * root, and points the transport at the root. Tests then form addresses from the transport's
 * BaseAddress, await the request and compare status, body and files on disk. The temp folder is
 * deleted after each test.
 */
using Lumora.Engine.Platform;

namespace Lumora.Engine.Tests.Platform;

public sealed class LocalTreeTransportTests : IDisposable
{
    private readonly Requests.TempFolder folder = Requests.NewFolder();
    private readonly LocalTreeTransport tree;

    public LocalTreeTransportTests()
    {
        Directory.CreateDirectory(folder["update/Release/Arabic/Manifests"]);
        File.WriteAllText(folder["update/Release/Arabic/Manifests/BundleVersions.json"], "{\"sea\": 2}");
        Directory.CreateDirectory(folder["update/Release/Pets"]);
        // The space in the name makes callers ask for pet%202.cbundle, so a read succeeds only if
        // the address is unescaped before the file is opened.
        File.WriteAllBytes(folder["update/Release/Pets/pet 2.cbundle"], TestHttpServer.Bytes(200_000));
        // Sits two levels above the served root, where "../../secret.txt" would lead.
        File.WriteAllText(folder["secret.txt"], "outside the tree");
        tree = new LocalTreeTransport(folder["update/Release"]);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A missing file and a folder both give 404, while a path that leaves the root gives 403. The
    /// escaped forms matter because %2e is a dot and %2f a slash:
    /// Arabic/%2e%2e/%2e%2e/%2e%2e/secret.txt goes down one level and up three, ending at the
    /// secret file.
    /// </summary>
    [Theory]
    [InlineData("Arabic/Manifests/BundleVersions.json", 200)]
    [InlineData("Pets/pet%202.cbundle", 200)]
    [InlineData("Arabic/Bundles/space.cbundle", 404)]
    [InlineData("Arabic", 404)]
    [InlineData("../../secret.txt", 403)]
    [InlineData("Arabic/%2e%2e/%2e%2e/%2e%2e/secret.txt", 403)]
    [InlineData("..%2f..%2fsecret.txt", 403)]
    public void Addresses_under_the_base_read_their_file_and_nothing_outside_is_served(string relative, int status)
    {
        var r = tree.Get(tree.BaseAddress + relative, FetchLimits.VersionManifest).Await();
        Assert.Equal(status, r.StatusCode);
        Assert.Equal(status == 200 ? HttpErrorKind.None : HttpErrorKind.HttpStatus, r.Error);
        Assert.DoesNotContain("outside the tree", r.Text);
    }

    [Theory]
    [InlineData("https://example.org/update/Release/Arabic/Manifests/BundleVersions.json")]
    [InlineData("file://otherhost/update/Release/Arabic/Manifests/BundleVersions.json")]
    [InlineData("not an address")]
    public void Other_schemes_and_hosts_are_refused(string url) =>
        Assert.Equal(403, tree.Get(url, FetchLimits.VersionManifest).Await().StatusCode);

    [Fact]
    public void A_read_reports_size_and_progress_and_a_download_writes_the_file_in_one_step()
    {
        var body = tree.Get(tree.BaseAddress + "Arabic/Manifests/BundleVersions.json", FetchLimits.VersionManifest).Await();
        Assert.Equal("{\"sea\": 2}", body.Text);
        Assert.Equal(10, body.TotalBytes);
        Assert.Equal(1f, body.Progress);

        string target = folder["data/AssetData/pet2.cbundle"];
        var download = tree.Download(tree.BaseAddress + "Pets/pet%202.cbundle", target, FetchLimits.Bundle).Await();
        Assert.True(download.Succeeded, download.ErrorMessage);
        Assert.Equal(File.ReadAllBytes(folder["update/Release/Pets/pet 2.cbundle"]), File.ReadAllBytes(target));
        // Only the target may remain, so a leftover temporary file beside it would fail here.
        Assert.Equal(new[] { target }, Directory.GetFiles(folder["data/AssetData"]));

        var missing = tree.Download(tree.BaseAddress + "Pets/pet9.cbundle", folder["data/AssetData/pet9.cbundle"], FetchLimits.Bundle).Await();
        Assert.Equal(404, missing.StatusCode);
        // The failed download must leave neither a pet9 file nor a partial one.
        Assert.Equal(new[] { target }, Directory.GetFiles(folder["data/AssetData"]));
    }
}
