namespace Romp.Engine;

/// <summary>Where a layer of an animator is.</summary>
/// <param name="normalizedTime">How many times the state's length it has played: it goes on past 1.</param>
/// <param name="length">Of the clip, in seconds.</param>
public readonly record struct AnimatorStateInfo(int shortNameHash, int fullPathHash, float normalizedTime, float length, bool loop)
{
    public bool IsName(AnimatorId state) => state.Hash == shortNameHash || state.Hash == fullPathHash;
}
