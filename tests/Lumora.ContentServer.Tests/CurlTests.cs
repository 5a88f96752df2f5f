/*
 * Runs the installed curl against the shared fixture server, so the server is also checked with a
 * client that is not the game's own. CurlPath is looked up once on the PATH, and CurlFact skips
 * the tests when it is null, which is why the Curl helper can use it without a check. Each test
 * sends the body to a file and has curl print only the status code, so the helper's return value
 * can be compared directly.
 */
using System.Diagnostics;

namespace Lumora.ContentServer.Tests;

/// <summary>A fact that is skipped, with the reason, where curl is not installed.</summary>
public sealed class CurlFactAttribute : FactAttribute
{
    public CurlFactAttribute()
    {
        if (CurlTests.CurlPath is null) Skip = "curl is not installed";
    }
}

public sealed class CurlTests(ServerFixture server) : IClassFixture<ServerFixture>, IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lumora-curl-").FullName;

    /// <summary>
    /// Takes the first PATH folder that holds a file named curl, or null when there is none; an
    /// unset PATH counts as empty.
    /// </summary>
    public static string? CurlPath { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, "curl"))
        .FirstOrDefault(File.Exists);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string Curl(params string[] args)
    {
        var start = new ProcessStartInfo(CurlPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Each argument is passed on as it stands, so paths and the %{http_code} pattern need no
        // quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(30_000), "curl did not finish");
        // Without -f, curl exits with 0 even for a 404, so this catches transport failures and
        // leaves HTTP statuses to the caller.
        Assert.True(process.ExitCode == 0, $"curl {string.Join(' ', args)} failed: {errors}");
        return output;
    }

    [CurlFact]
    public void Curl_fetches_whole_files_ranges_and_headers()
    {
        string whole = Path.Combine(folder, "sea.cbundle");
        Assert.Equal("200", Curl("-sS", "-o", whole, "-w", "%{http_code}", server.Url(ServerFixture.Bundle)));
        Assert.Equal(server.BundleBytes, File.ReadAllBytes(whole));

        string part = Path.Combine(folder, "part");
        // curl counts both ends, so 1000-1999 is 1,000 bytes, the same as the slice [1000..2000].
        Assert.Equal("206", Curl("-sS", "-r", "1000-1999", "-o", part, "-w", "%{http_code}", server.Url(ServerFixture.Bundle)));
        Assert.Equal(server.BundleBytes[1000..2000], File.ReadAllBytes(part));

        // Resuming a partial file the way a user would with curl -C -.
        string resumed = Path.Combine(folder, "resumed");
        // With -C - curl takes the offset from the file's length: it finds 500,000 bytes, asks for
        // the rest and appends the remaining 2,500,000.
        File.WriteAllBytes(resumed, server.BundleBytes[..500_000]);
        Assert.Equal("206", Curl("-sS", "-C", "-", "-o", resumed, "-w", "%{http_code}", server.Url(ServerFixture.Bundle)));
        Assert.Equal(server.BundleBytes, File.ReadAllBytes(resumed));

        // -I asks for the headers only; lower-casing makes the checks independent of how the
        // header names are written.
        string headers = Curl("-sS", "-I", server.Url(ServerFixture.Manifest)).ToLowerInvariant();
        Assert.Contains("content-type: application/json", headers);
        Assert.Contains("etag: \"", headers);
        Assert.Contains("last-modified: ", headers);
        Assert.Contains("accept-ranges: bytes", headers);
    }

    [CurlFact]
    public void Curl_gets_a_404_for_a_missing_file() =>
        Assert.Equal("404", Curl("-s", "-o", "/dev/null", "-w", "%{http_code}", server.Url("update/Release/Arabic/Bundles/none.cbundle")));
}
