namespace Lumora.Engine.Serialization;

/// <summary>The engine's own types that content may name: every public component and data asset type.</summary>
public static class EngineTypes
{
    public static TypeRegistry Create()
    {
        var registry = new TypeRegistry();
        registry.RegisterAll(typeof(Runtime).Assembly, IsContentType);
        return registry;
    }

    /// <summary>Components (but the transform, which every object has), data assets and marked records.</summary>
    public static bool IsContentType(Type t) =>
        (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null)
        && ((typeof(Component).IsAssignableFrom(t) && t != typeof(Transform))
            || typeof(DataAsset).IsAssignableFrom(t)
            || t.IsDefined(typeof(ContentRecordAttribute), false));
}

/// <summary>Marks a plain record type that content files may hold inline (in fields, lists or as data files).</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class ContentRecordAttribute : Attribute { }
