namespace Romp.Engine;

/// <param name="defaultValue">For a bool, 1 is true.</param>
public sealed record AnimatorParameter(string name, AnimatorParameterType type, double defaultValue = 0)
{
    public int nameHash { get; } = Animator.StringToHash(name);
}
