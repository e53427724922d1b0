namespace Romp.Engine;

/// <summary>Names an animator's parameter or state: pass the name itself, or its <see cref="Animator.StringToHash"/>.</summary>
public readonly struct AnimatorId
{
    private readonly string? _name;

    private AnimatorId(int hash, string? name)
    {
        Hash = hash;
        _name = name;
    }

    public int Hash { get; }

    public static implicit operator AnimatorId(string name) => new(Animator.StringToHash(name), name);

    public static implicit operator AnimatorId(int hash) => new(hash, null);

    public override string ToString() => _name ?? $"#{Hash}";
}
