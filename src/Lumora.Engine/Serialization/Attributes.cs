namespace Lumora.Engine.Serialization;

/// <summary>Makes a non-public field or property part of a component's or record's configured data.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ConfiguredAttribute : Attribute { }

/// <summary>Keeps a public field or property out of the configured data (run-time state).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotConfiguredAttribute : Attribute { }
