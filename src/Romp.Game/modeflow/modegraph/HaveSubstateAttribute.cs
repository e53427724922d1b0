/// <summary>Marks a node class whose nodes contain states; at run time containment is read from <see cref="Node.LayerNode"/> alone.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class HaveSubstateAttribute : Attribute;
