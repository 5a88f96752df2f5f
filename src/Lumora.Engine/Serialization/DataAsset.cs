namespace Lumora.Engine;

/// <summary>
/// A data asset: a plain record of configured values (item collections, menu and level data, layouts)
/// loaded from content and shared by every scene that uses it, until its bundle is unloaded.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's path in its bundle (empty for assets made in code).</summary>
    [Serialization.NotConfigured]
    public string AssetPath { get; set; } = "";

    [Serialization.NotConfigured]
    public string AssetName => Path.GetFileNameWithoutExtension(AssetPath.Replace('\\', '/'));
}
