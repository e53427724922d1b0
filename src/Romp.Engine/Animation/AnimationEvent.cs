namespace Romp.Engine;

/// <summary>A call made whenever a playing clip passes that many seconds.</summary>
public readonly record struct AnimationEvent(float time, Action<Animator> call);
