namespace Romp.Engine;

/// <summary>One NaN would spread to everything it touches, so values are checked on their way into the physics.</summary>
internal static class FiniteCheck
{
    public static bool Passes(bool isFinite, string what, Component? owner)
    {
        if (!isFinite)
            Log.Warning($"The {what} given to {(owner is null ? "the physics" : $"'{owner.name}'")} is refused: it is not finite.", owner);
        return isFinite;
    }
}
