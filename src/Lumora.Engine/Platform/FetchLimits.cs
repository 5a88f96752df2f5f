using Lumora.Engine.Bundles;

namespace Lumora.Engine.Platform;

/// <summary>
/// The most bytes each kind of file fetched from the content server may take. Every request names its limit
/// (<see cref="IHttpClient.Get"/>, <see cref="IHttpClient.Download"/>); a larger answer ends as
/// <see cref="HttpErrorKind.TooLarge"/>, so a broken or hostile server cannot fill the memory or the disk.
/// </summary>
public static class FetchLimits
{
    /// <summary>The version manifest (a name and a version per bundle): a few kilobytes at most.</summary>
    public const long VersionManifest = 1L << 20;

    /// <summary>The dependency manifest (a bundle holding each bundle's list of dependencies): a few kilobytes at most.</summary>
    public const long DependencyManifest = 1L << 20;

    /// <summary>Another small JSON file read whole: the program's version file, the list of premium levels.</summary>
    public const long SmallFile = 1L << 20;

    /// <summary>A downloadable bundle: the bundle format's own ceiling, so nothing a reader would refuse is fetched.</summary>
    public const long Bundle = BundleFormat.MaxTotalBytes;
}
