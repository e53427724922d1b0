namespace Romp.Engine;

/// <summary>Makes a non-public field part of an asset's data, as public fields are unless marked <see cref="NonSerializedAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
