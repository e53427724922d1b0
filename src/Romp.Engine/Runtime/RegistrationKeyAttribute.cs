namespace Romp.Engine;

/// <summary>
/// Marks the argument (or type argument) that names what a registration call registers. A registration hook made of nothing
/// but such calls, each naming its entry by a constant, is listed at build time by those names and run only when one of
/// them is first asked for (see <see cref="DeferredRegistrations"/>): a program that never opens a scene or pop-up never
/// touches its types.
/// </summary>
/// <param name="kind">The registry, as its lookups ask <see cref="DeferredRegistrations"/>: "scene", "resource", "menu" ...</param>
[AttributeUsage(AttributeTargets.Parameter | AttributeTargets.GenericParameter)]
public sealed class RegistrationKeyAttribute(string kind) : Attribute
{
    public string Kind => kind;

    /// <summary>What the registry puts before the argument to make the name it keeps the entry by.</summary>
    public string Prefix { get; init; } = "";
}
