using System.Numerics;
using System.Text.Json;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using StbImageSharp;

namespace Lumora.Engine.Bundles;

/// <summary>
/// A content bundle opened in the game: its assets decoded on first use into engine objects (textures,
/// sprites, clips, templates, data assets) and kept until the bundle is unloaded; its scenes registered by
/// path and name while it is loaded. References from its files resolve in the bundle itself, then in its
/// loaded dependencies, in order.
/// </summary>
public sealed class AssetBundle : IReferenceResolver
{
    private readonly Runtime runtime;
    private readonly BundleArchive archive;
    private readonly Dictionary<(string Path, Type Type), object> loaded = new();
    private readonly List<string> scenes = new();

    internal AssetBundle(Runtime runtime, BundleArchive archive)
    {
        this.runtime = runtime;
        this.archive = archive;
        foreach (var path in archive.AssetsOfType(AssetKinds.Scene))
        {
            runtime.Scenes.Register(SceneName(path), path, new BundleSceneSource(this, path));
            scenes.Add(path);
        }
    }

    public string Name => archive.Name;

    public string File => archive.BundleFile;

    public IReadOnlyList<string> Dependencies => archive.Dependencies;

    public IReadOnlyList<string> AssetPaths => archive.AssetPaths;

    /// <summary>The scene paths of this bundle ("Assets/LearnCategories/Park/Box/Box").</summary>
    public IReadOnlyList<string> ScenePaths => scenes;

    public bool IsUnloaded { get; private set; }

    public bool Contains(string path) => archive.Contains(path);

    /// <summary>A scene's name: the last part of its path, without an extension.</summary>
    public static string SceneName(string path) => Path.GetFileNameWithoutExtension(path.Replace('\\', '/'));

    /// <summary>Opens a bundle file in the background; poll the request, or wait for it in a sequence.</summary>
    public static AssetBundleRequest LoadFromFileAsync(Runtime runtime, string file) =>
        new(runtime, BundleReader.BeginOpen(file));

    /// <summary>Opens a bundle now (tests, tools).</summary>
    public static AssetBundle LoadFromFile(Runtime runtime, string file) => runtime.Bundles.Add(new AssetBundle(runtime, BundleReader.Open(file)));

    public static AssetBundle LoadFromBytes(Runtime runtime, byte[] bytes, string file) =>
        runtime.Bundles.Add(new AssetBundle(runtime, BundleReader.Open(new MemoryStream(bytes, writable: false), file)));

    /// <summary>The asset at a path as the given type, decoded once; null (with an error line) when missing or unreadable.</summary>
    public T? LoadAsset<T>(string path) where T : class => LoadAsset(path, typeof(T)) as T;

    public object? LoadAsset(string path, Type type)
    {
        if (IsUnloaded) return null;
        if (loaded.TryGetValue((path, type), out var cached)) return cached;
        if (!archive.TryGetAsset(path, out var entry)) return null;
        try
        {
            var asset = Decode(path, entry.Type, type);
            if (asset is not null) loaded[(path, type)] = asset;
            return asset;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            runtime.Log.Error($"Bundle '{Name}': cannot load '{path}' as {type.Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>Every asset of an index kind ("Data", "Texture"), decoded as the given type.</summary>
    public List<T> LoadAllAssets<T>(string kind) where T : class
    {
        var list = new List<T>();
        foreach (var path in archive.AssetsOfType(kind))
            if (LoadAsset(path, typeof(T)) is T t) list.Add(t);
        return list;
    }

    public byte[] ReadBytes(string path) => archive.ReadBytes(path);

    private object? Decode(string path, string kind, Type wanted)
    {
        switch (kind)
        {
            case AssetKinds.Texture when wanted == typeof(Sprite):
                return Sprite.Create(TextureAt(path), 100f);
            case AssetKinds.Texture when wanted.IsAssignableFrom(typeof(Texture)):
                return TextureAt(path);
            case AssetKinds.Sprite when wanted.IsAssignableFrom(typeof(Sprite)):
                return DecodeSprite(path);
            case AssetKinds.AudioClip when wanted.IsAssignableFrom(typeof(AudioClip)):
            {
                // Ogg clips keep their bytes and decode when played; WAV is cheap to read at once.
                var bytes = archive.ReadBytes(path);
                var name = Path.GetFileNameWithoutExtension(path.Replace('\\', '/'));
                return OggReader.LooksLikeOgg(bytes) ? AudioClip.FromOgg(name, bytes) : WavReader.Read(name, bytes);
            }
            case AssetKinds.Template when wanted.IsAssignableFrom(typeof(Template)):
                return new Template(Name, path, archive.ReadBytes(path), runtime.Types, this);
            case AssetKinds.Data:
            {
                var reader = new ContentReader(runtime.Types, this, Name, path);
                using var doc = reader.Parse(archive.ReadBytes(path), ContentFormat.Data);
                var record = reader.ReadData(doc.RootElement);
                if (record is DataAsset d) d.AssetPath = path;
                return wanted.IsInstanceOfType(record) ? record : null;
            }
            case AssetKinds.Json or AssetKinds.Bytes or AssetKinds.Font when wanted == typeof(byte[]):
                return archive.ReadBytes(path);
            default:
                // A texture asked for as "anything" (a configured call's argument) comes as its sprite.
                if (kind == AssetKinds.Texture && wanted == typeof(object)) return Sprite.Create(TextureAt(path), 100f);
                return null;
        }
    }

    private Texture TextureAt(string path)
    {
        if (loaded.TryGetValue((path, typeof(Texture)), out var t)) return (Texture)t;
        var bytes = archive.ReadBytes(path);
        var name = Path.GetFileNameWithoutExtension(path.Replace('\\', '/'));
        // The header is read now, so a file that is no picture fails while the bundle's asset is resolved;
        // the pixels are decoded when something first draws or reads them. The bytes read now serve that first
        // decode; a later one (code reading pixels the GPU already has) reads the file again.
        var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false))
            ?? throw new InvalidDataException($"texture '{path}' is not a picture");
        if (info.Width <= 0 || info.Height <= 0 || (long)info.Width * info.Height > MaxTexturePixels)
            throw new InvalidDataException($"texture '{path}' is {info.Width}x{info.Height}");
        byte[]? unused = bytes;
        var texture = Texture.Encoded(name, info.Width, info.Height, () =>
        {
            var encoded = Interlocked.Exchange(ref unused, null);
            return DecodePixels(path, encoded, info.Width, info.Height);
        });
        loaded[(path, typeof(Texture))] = texture;
        return texture;
    }

    /// <summary>The largest picture a bundle may hold, in pixels (a 4096 x 4096 sheet).</summary>
    public const long MaxTexturePixels = 4096L * 4096;

    /// <summary>
    /// A texture's pixels from its file. A file whose body turns out damaged, or a bundle whose file changed or
    /// that was unloaded since, is logged and drawn clear rather than thrown into whatever frame first draws it.
    /// </summary>
    private byte[] DecodePixels(string path, byte[]? encoded, int width, int height)
    {
        try
        {
            var image = ImageResult.FromMemory(encoded ?? archive.ReadBytes(path), ColorComponents.RedGreenBlueAlpha);
            if (image.Width == width && image.Height == height) return image.Data;
            runtime.Log.Error($"Bundle {Name}: texture '{path}' decoded as {image.Width}x{image.Height}, its header says {width}x{height}");
        }
        catch (Exception e) when (e is not OutOfMemoryException) // the decoder throws plain exceptions for damaged files
        {
            runtime.Log.Error($"Bundle {Name}: texture '{path}' cannot be decoded: {e.Message}");
        }
        return new byte[width * height * 4];
    }

    private Sprite DecodeSprite(string path)
    {
        var def = JsonSerializer.Deserialize(archive.ReadBytes(path), BundleJson.Default.SpriteDefinition) ?? throw new InvalidDataException("empty sprite");
        var texture = ResolveAsset(def.texture, typeof(Texture)) as Texture
            ?? throw new InvalidDataException($"sprite texture '{def.texture}' is missing");
        PixelRect? rect = def.rect is { Length: 4 } r ? new PixelRect(r[0], r[1], r[2], r[3]) : null;
        Vector2? pivot = def.pivot is { Length: 2 } p ? new Vector2(p[0], p[1]) : null;
        return new Sprite(Path.GetFileNameWithoutExtension(path.Replace('\\', '/')), texture, rect, pivot, def.pixelsPerUnit);
    }

    /// <summary>Finds an asset here, then in this bundle's loaded dependencies.</summary>
    public object? ResolveAsset(string path, Type expected)
    {
        if (archive.Contains(path)) return LoadAsset(path, expected);
        foreach (var dependency in archive.Dependencies)
            if (runtime.Bundles.Find(dependency) is { } b && b.Contains(path)) return b.LoadAsset(path, expected);
        return null;
    }

    /// <summary>
    /// Unloads the bundle: its scenes are no longer registered and, with <paramref name="unloadAllLoadedObjects"/>,
    /// every texture and clip taken from it is freed (objects still showing them draw nothing).
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        foreach (var path in scenes) runtime.Scenes.Unregister(path);
        if (unloadAllLoadedObjects)
        {
            foreach (var asset in loaded.Values)
            {
                switch (asset)
                {
                    case Texture t: t.Dispose(); break;
                    case AudioClip c: (c.BackendHandle as IDisposable)?.Dispose(); c.BackendHandle = null; break;
                    case Template tp: tp.Dispose(); break;
                }
            }
        }
        loaded.Clear();
        archive.Dispose();
        runtime.Bundles.Remove(this);
    }

    internal byte[] SceneBytes(string path) => archive.ReadBytes(path);

    public override string ToString() => $"bundle {Name}";

    /// <summary>Builds a bundle's scene from its content file.</summary>
    private sealed class BundleSceneSource(AssetBundle bundle, string path) : ISceneSource
    {
        public void Build(Runtime runtime, Scene scene)
        {
            if (bundle.IsUnloaded) throw new ContentException(bundle.Name, path, "the bundle was unloaded");
            var reader = new ContentReader(runtime.Types, bundle, bundle.Name, path);
            using var doc = reader.Parse(bundle.SceneBytes(path), ContentFormat.Scene);
            reader.BuildObjects(runtime, doc.RootElement);
        }
    }
}

/// <summary>A bundle being opened in the background; <see cref="Bundle"/> is set once it is done and good.</summary>
public sealed class AssetBundleRequest : IWaitable
{
    private readonly Runtime runtime;
    private readonly BundleOpenRequest open;
    private AssetBundle? bundle;

    internal AssetBundleRequest(Runtime runtime, BundleOpenRequest open)
    {
        this.runtime = runtime;
        this.open = open;
    }

    public bool IsDone => open.IsDone;

    /// <summary>The opened bundle (registered with the runtime on first read), or none when it failed.</summary>
    public AssetBundle? Bundle
    {
        get
        {
            if (bundle is not null || !open.IsDone || open.Result is not { } archive) return bundle;
            bundle = runtime.Bundles.Find(archive.Name) is { } existing ? Refuse(archive, existing) : runtime.Bundles.Add(new AssetBundle(runtime, archive));
            return bundle;
        }
    }

    /// <summary>Why the bundle could not be opened; none while loading or when it opened.</summary>
    public string? Error => open.Error ?? (open.IsDone && Bundle is null && open.Result is not null ? $"bundle {open.Result.Name} is already loaded" : null);

    private AssetBundle? Refuse(BundleArchive archive, AssetBundle existing)
    {
        archive.Dispose();
        runtime.Log.Error($"Bundle '{existing.Name}' is already loaded; {open.BundleFile} was not opened again");
        return null;
    }
}

/// <summary>The bundles loaded in a runtime, by name.</summary>
public sealed class BundleRegistry
{
    private readonly List<AssetBundle> bundles = new();

    public IReadOnlyList<AssetBundle> Loaded => bundles;

    public AssetBundle? Find(string name)
    {
        foreach (var b in bundles)
            if (b.Name == name) return b;
        return null;
    }

    internal AssetBundle Add(AssetBundle bundle)
    {
        bundles.Add(bundle);
        return bundle;
    }

    internal void Remove(AssetBundle bundle) => bundles.Remove(bundle);

    /// <summary>Unloads every bundle (see <see cref="AssetBundle.Unload"/>).</summary>
    public void UnloadAll(bool unloadAllLoadedObjects)
    {
        foreach (var b in bundles.ToArray()) b.Unload(unloadAllLoadedObjects);
    }
}
