/// <summary>Tells authors that an enumeration field holds a set of flags. It has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagsAttribute : Attribute;
