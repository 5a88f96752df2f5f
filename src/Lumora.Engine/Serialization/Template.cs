using System.Text.Json;

namespace Lumora.Engine.Serialization;

/// <summary>
/// An object template (a saved hierarchy) from content: parsed once, instantiated any number of times.
/// Its references to assets resolve through the bundle it came from.
/// </summary>
public sealed class Template : IDisposable
{
    private readonly JsonDocument document;

    public Template(string bundle, string path, byte[] file, TypeRegistry types, IReferenceResolver resolver)
    {
        Bundle = bundle;
        Path = path;
        Types = types;
        Resolver = resolver;
        document = new ContentReader(types, resolver, bundle, path).Parse(file, ContentFormat.Template, ContentFormat.Scene);
    }

    public string Bundle { get; }

    public string Path { get; }

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path.Replace('\\', '/'));

    internal TypeRegistry Types { get; }

    internal IReferenceResolver Resolver { get; }

    internal JsonElement Root => document.RootElement;

    public void Dispose() => document.Dispose();

    public override string ToString() => $"template {Path}";
}
