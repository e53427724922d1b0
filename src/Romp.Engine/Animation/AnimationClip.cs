namespace Romp.Engine;

/// <summary>A motion written as a function of normalised time. It holds no state, so any number of animators can share it.</summary>
/// <param name="length">In seconds.</param>
/// <param name="sample">Fills in the pose for a time from 0 to 1. None for a clip that only takes time.</param>
public sealed class AnimationClip(string name, float length, Action<AnimationPose, float>? sample = null)
{
    public string name { get; } = name;

    public float length { get; } = length > 0 && float.IsFinite(length) ? length : throw new ArgumentOutOfRangeException(nameof(length));

    /// <summary>A clip that does not loop holds its last pose.</summary>
    public bool isLooping { get; init; }

    public AnimationEvent[] events { get; init; } = [];

    internal void Sample(AnimationPose pose, double normalizedTime) =>
        sample?.Invoke(pose, (float)(isLooping ? normalizedTime - Math.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0, 1)));

    /// <summary>Calls the events after one normalised time and up to another, each at most once.</summary>
    internal void RaiseEvents(Animator animator, double after, double upTo)
    {
        foreach (var (time, call) in events)
        {
            double due = time / length;
            if (isLooping)
                due += Math.Max(0, Math.Floor(after - due) + 1);
            if (due > after && due <= upTo)
                Guard.Run(call, animator, animator);
        }
    }
}
