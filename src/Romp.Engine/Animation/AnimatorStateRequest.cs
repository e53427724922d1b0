namespace Romp.Engine;

/// <summary>A state that code asked an <see cref="Animator"/> for, as opposed to one that a transition led to.</summary>
public readonly record struct AnimatorStateRequest(int Layer, int StateHash, float? NormalizedTime, float BlendSeconds);
