namespace Lumora.Engine.Bundles;

/// <summary>
/// One asset as a bundle's index lists it: its path (an opaque, case-sensitive key such as
/// "Assets\LearnCategories\Farm\Bundles\SubMenu.asset"), its type name ("Texture", "Data:SubMenuData"),
/// its size in bytes, the SHA-256 of its bytes (lower-case hex) and the zip entry that holds them.
/// </summary>
public sealed record BundleAsset(string Path, string Type, long Size, string Sha256, string EntryName);
