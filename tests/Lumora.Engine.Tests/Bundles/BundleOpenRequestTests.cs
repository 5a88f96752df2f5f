/*
 * Covers opening a bundle in the background, where BeginOpen returns a request at once and the
 * outcome appears on it later. StepUntil drives the headless host frame by frame until the request
 * is done, or until a sequence waiting on it has moved on. A failure is reported through the
 * request's Error and Exception, with a null Result, rather than thrown from BeginOpen.
 */
using System.Diagnostics;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using static Lumora.Engine.Tests.Bundles.BundleFixture;

namespace Lumora.Engine.Tests.Bundles;

public sealed class BundleOpenRequestTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("lumora-bundle-");

    /// <summary>
    /// Empty on purpose: the test needs a component on which to start a sequence.
    /// </summary>
    private sealed class Loader : Behaviour { }

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>
    /// Steps frames until the condition holds. The open runs on a worker thread while headless frames take
    /// microseconds, so frames are paced a little and the guard is real time, not a frame count.
    /// </summary>
    private bool StepUntil(Func<bool> condition)
    {
        var guard = Stopwatch.StartNew();
        while (!condition())
        {
            // Gives up after thirty seconds, so an open that never finishes fails the caller's
            // assertion instead of hanging the run.
            if (guard.Elapsed > TimeSpan.FromSeconds(30)) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(folder.FullName, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void A_sequence_waits_for_the_open_and_then_reads_the_bundle()
    {
        var path = Write(FileName, Sample().ToArray());
        var loader = new SceneObject("loader").AddComponent<Loader>();
        // Assigned inside the sequence but declared out here, so the test can watch progress and
        // inspect the request afterwards.
        BundleOpenRequest? request = null;
        byte[]? picture = null;
        IEnumerator<Wait> Load()
        {
            request = BundleReader.BeginOpen(path);
            yield return Wait.For(request);
            // If the open failed, picture stays null and StepUntil runs into its time limit.
            picture = request.Result?.ReadBytes(CowPicture);
        }
        loader.StartSequence(Load());

        Assert.True(StepUntil(() => picture is not null));
        Assert.Equal(Png, picture);
        Assert.Null(request!.Error);
        Assert.Equal("farm", request.Result!.Name);
    }

    [Theory]
    [InlineData("tampered", "does not match its SHA-256")]
    [InlineData("missing", "Could not find file")]
    public void A_failed_open_is_done_with_an_error_naming_the_file_and_no_result(string fault, string expected)
    {
        var path = Path.Combine(folder.FullName, "sea.cbundle");
        if (fault == "tampered")
        {
            var bytes = Sample().ToArray();
            // Sounds are stored uncompressed, so the first 32 bytes of Ogg can be found in the
            // file as they are. Byte 100 lies within its 2000 bytes, so the damage hits content
            // and not the zip structure.
            bytes[bytes.AsSpan().IndexOf(Ogg.AsSpan(0, 32)) + 100] ^= 0x80;
            Write("sea.cbundle", bytes);
        }
        // For the "missing" case no file was written, yet this call must still return a request.
        var request = BundleReader.BeginOpen(path);

        Assert.True(StepUntil(() => request.IsDone));
        Assert.Null(request.Result);
        Assert.Contains(path, request.Error);
        Assert.Contains(expected, request.Error);
        // Damaged content gives the bundle's own exception type; a missing file keeps a different
        // one.
        Assert.Equal(fault == "tampered", request.Exception is BundleFormatException);
    }

    [Fact]
    public void A_stream_opens_as_well_and_is_closed_afterwards_unless_asked_to_stay_open()
    {
        var owned = new MemoryStream(Sample().ToArray());
        var kept = new MemoryStream(Sample().ToArray());
        var first = BundleReader.BeginOpen(owned, "built-in/farm.cbundle");
        var second = BundleReader.BeginOpen(kept, "built-in/farm.cbundle", leaveOpen: true);
        // Both opens must have finished before the streams are examined, as closing the owned one
        // is part of the open.
        Assert.True(StepUntil(() => first.IsDone && second.IsDone));
        Assert.Equal("built-in/farm.cbundle", first.Result!.BundleFile);
        Assert.False(owned.CanRead);
        Assert.True(kept.CanRead);
    }
}
