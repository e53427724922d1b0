namespace Romp.Engine;

/// <summary>Another controller's states with some of their clips replaced.</summary>
public sealed class AnimatorOverrideController(AnimatorController source) : AnimatorController(source)
{
    private readonly AnimatorController _source = source;
    private readonly Dictionary<string, AnimationClip?> _overrides = [];

    /// <summary>The replacement for the source's clip of that name; none to play the source's own.</summary>
    public AnimationClip? this[string clipName]
    {
        get => _overrides.GetValueOrDefault(clipName);
        set
        {
            if (!_source.animationClips.Any(clip => clip.name == clipName))
                Log.Warning($"The animator controller '{_source.name}' has no clip '{clipName}' to override.");
            _overrides[clipName] = value;
        }
    }

    internal override AnimationClip? ClipOf(AnimatorState state) => _source.ClipOf(state) is { } clip ? this[clip.name] ?? clip : null;
}
