namespace Lumora.Content;

/// <summary>Where a bundle's file is: in the download cache, or shipped in the built-in data folder.</summary>
public enum BundleType
{
    Downloaded = 0,
    Local = 1,
}

/// <summary>One bundle key: where its file is, which loaded bundle holds its data assets, its category folder.</summary>
public sealed record BundleInfo(BundleType type, string mainBundleName, string folderName);

/// <summary>
/// The bundle keys of the game. A key ending in "_scene" names a bundle of scenes whose data lives in its
/// dependency (its main bundle); the key without the suffix is that data bundle, only ever loaded as a
/// dependency. Every bundle the dependency manifest names has a key here.
/// </summary>
public static class BundleTable
{
    /// <summary>Key, type, main bundle name, folder name, in the table's order.</summary>
    public static readonly IReadOnlyList<(string Key, BundleInfo Info)> Entries = new (string, BundleInfo)[]
    {
        ("alphabet_ar", new(BundleType.Downloaded, "alphabet_ar", "Alphabet")),
        ("sea", new(BundleType.Downloaded, "sea", "SeaAnimals")),
        ("music_scene", new(BundleType.Local, "music_scene", "Music")),
        ("music", new(BundleType.Local, "", "")),
        ("farm", new(BundleType.Local, "farm", "FarmAnimals")),
        ("jungle", new(BundleType.Local, "jungle", "JungleAnimals")),
        ("restaurant", new(BundleType.Downloaded, "restaurant", "Restaurant")),
        ("home", new(BundleType.Downloaded, "home", "Home")),
        ("fruitshop_scene", new(BundleType.Local, "fruitshop", "FruitShop")),
        ("fruitshop", new(BundleType.Local, "", "FruitShop")),
        ("clinic_scene", new(BundleType.Downloaded, "clinic", "Clinic")),
        ("clinic", new(BundleType.Downloaded, "", "Clinic")),
        ("barbershop_scene", new(BundleType.Downloaded, "barbershop", "BarberShop")),
        ("barbershop", new(BundleType.Downloaded, "", "BarberShop")),
        ("bird", new(BundleType.Local, "bird", "Birds")),
        ("jurassic", new(BundleType.Downloaded, "jurassic", "Jurassic")),
        ("space", new(BundleType.Downloaded, "space", "Space")),
        ("park_scene", new(BundleType.Local, "park", "Park")),
        ("park", new(BundleType.Local, "", "Park")),
        ("pet1", new(BundleType.Local, "pet1", "Pet1")),
        ("pet2", new(BundleType.Downloaded, "pet2", "Pet2")),
    };

    private static readonly Dictionary<string, BundleInfo> ByKey = Entries.ToDictionary(e => e.Key, e => e.Info);

    public static bool TryGet(string key, out BundleInfo info) => ByKey.TryGetValue(key, out info!);

    public static BundleInfo Get(string key) => ByKey[key];

    /// <summary>A bundle's file name: its name and ".cbundle".</summary>
    public static string FileName(string bundleName) => bundleName + ".cbundle";

    /// <summary>
    /// The downloadable bundles and their paths under the content server's prefix, in the downloader's order:
    /// exactly the keys whose type is <see cref="BundleType.Downloaded"/> and that are downloaded on their own.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, string RelativePath)> Downloads = new[]
    {
        ("alphabet_ar", "Arabic/Bundles/alphabet_ar.cbundle"),
        ("sea", "Arabic/Bundles/sea.cbundle"),
        ("restaurant", "Arabic/Bundles/restaurant.cbundle"),
        ("home", "Arabic/Bundles/home.cbundle"),
        ("clinic_scene", "Arabic/Bundles/clinic_scene.cbundle"),
        ("clinic", "Arabic/Bundles/clinic.cbundle"),
        ("barbershop_scene", "Arabic/Bundles/barbershop_scene.cbundle"),
        ("barbershop", "Arabic/Bundles/barbershop.cbundle"),
        ("jurassic", "Arabic/Bundles/jurassic.cbundle"),
        ("space", "Arabic/Bundles/space.cbundle"),
        ("pet2", "Pets/pet2.cbundle"),
    };

    /// <summary>The data-asset path of a category's sub-menu: "Assets\LearnCategories\{folder}\Bundles\SubMenu.asset".</summary>
    public static string SubMenuPath(string folderName) => Join("Assets", "LearnCategories", folderName, "Bundles", "SubMenu.asset");

    /// <summary>The data-asset path of a sub-level in a category bundle.</summary>
    public static string SubLevelPath(string folderName, string dataName) => Join("Assets", "LearnCategories", folderName, "Bundles", dataName + ".asset");

    /// <summary>A built-in sub-menu's resource path.</summary>
    public static string BuiltInSubMenuPath(string subMenuName) => Join("SubMenuDatas", subMenuName);

    /// <summary>A built-in sub-level's resource path.</summary>
    public static string BuiltInSubLevelPath(string dataName) => Join("SubLevelDatas", dataName);

    /// <summary>A pet's data in its bundle.</summary>
    public static string PetDataPath(int pet) => Join("Assets", "Pets", "Pet" + pet, "PetData.asset");

    /// <summary>Data-asset paths join their parts with a backslash, whatever the platform.</summary>
    public static string Join(params string[] parts) => string.Join('\\', parts);
}
