namespace Lumora.Engine.Bundles;

/// <summary>A bundle (or the dependency manifest inside one) that is damaged, tampered with or not a bundle at all.</summary>
public sealed class BundleFormatException : Exception
{
    public BundleFormatException(string bundleFile, string problem, Exception? inner = null)
        : base($"Bundle {bundleFile} refused: {problem}", inner)
    {
        BundleFile = bundleFile;
        Problem = problem;
    }

    /// <summary>The file (or the name of the stream) the bundle was read from.</summary>
    public string BundleFile { get; }

    /// <summary>What is wrong, without the bundle's name.</summary>
    public string Problem { get; }
}
