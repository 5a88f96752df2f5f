using System.Collections.Concurrent;
using System.Reflection;

namespace Lumora.Engine.Serialization;

/// <summary>
/// The types content files may name: components, data assets, nested records and asset kinds. A file that
/// names a type not registered here is refused, so content can never make the program create arbitrary types.
/// </summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> names = new();

    /// <summary>Registers a type under its short name (or the name given).</summary>
    public TypeRegistry Register(Type type, string? name = null)
    {
        name ??= type.Name;
        if (byName.TryGetValue(name, out var existing) && existing != type)
            throw new InvalidOperationException($"Type name {name} is taken by {existing.FullName}");
        byName[name] = type;
        names[type] = name;
        return this;
    }

    public TypeRegistry Register<T>(string? name = null) => Register(typeof(T), name);

    /// <summary>Registers every public, concrete component, data asset and record type of an assembly's namespace.</summary>
    public TypeRegistry RegisterAll(Assembly assembly, Func<Type, bool> include)
    {
        foreach (var t in assembly.GetExportedTypes())
            if (!t.IsAbstract && !t.IsGenericTypeDefinition && include(t)) Register(t);
        return this;
    }

    public bool TryResolve(string name, out Type type) => byName.TryGetValue(name, out type!);

    public bool IsRegistered(Type type) => names.ContainsKey(type);

    public string NameOf(Type type) =>
        names.TryGetValue(type, out var n) ? n : throw new InvalidOperationException($"Type {type.FullName} is not registered for content");

    public IEnumerable<Type> Types => names.Keys;
}

/// <summary>One configured field or property of a type, with fast access.</summary>
public sealed class ConfiguredMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    internal ConfiguredMember(FieldInfo f) { field = f; Name = f.Name; Type = f.FieldType; }
    internal ConfiguredMember(PropertyInfo p) { property = p; Name = p.Name; Type = p.PropertyType; FillInPlace = p.SetMethod is null; }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>A read-only property holding a record (a control's event): content fills the existing record.</summary>
    public bool FillInPlace { get; }

    public object? Get(object target) => field is not null ? field.GetValue(target) : property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (field is not null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }

    /// <summary>
    /// The configured members of a type in declaration order, base class first: public instance fields and
    /// properties with a public getter and setter, plus members marked [Configured], minus [NotConfigured]
    /// ones and the engine's own object plumbing.
    /// </summary>
    public static IReadOnlyList<ConfiguredMember> Of(Type type) => Cache.GetOrAdd(type, Build);

    private static readonly ConcurrentDictionary<Type, IReadOnlyList<ConfiguredMember>> Cache = new();

    private static IReadOnlyList<ConfiguredMember> Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var list = new List<ConfiguredMember>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            // Fields and properties interleave in source order by metadata token.
            var members = t.GetFields(flags).Cast<MemberInfo>().Concat(t.GetProperties(flags)).OrderBy(m => m.MetadataToken);
            foreach (var m in members)
            {
                if (m.IsDefined(typeof(NotConfiguredAttribute), true) || m.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
                bool marked = m.IsDefined(typeof(ConfiguredAttribute), true);
                switch (m)
                {
                    case FieldInfo f when !f.IsInitOnly && !f.IsLiteral && (f.IsPublic || marked):
                        list.Add(new ConfiguredMember(f));
                        break;
                    case PropertyInfo p when p.GetIndexParameters().Length == 0 && p.GetMethod is not null && p.SetMethod is not null
                        && ((p.GetMethod.IsPublic && p.SetMethod.IsPublic) || marked):
                        list.Add(new ConfiguredMember(p));
                        break;
                    case PropertyInfo p when p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true } && p.SetMethod is null
                        && !p.PropertyType.IsValueType && p.PropertyType.IsDefined(typeof(ContentRecordAttribute), false):
                        list.Add(new ConfiguredMember(p));
                        break;
                }
            }
        }
        return list;
    }

    public override string ToString() => $"{Name}: {Type.Name}";
}
