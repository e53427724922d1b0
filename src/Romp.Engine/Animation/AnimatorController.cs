namespace Romp.Engine;

/// <summary>The parameters, layers and states that an <see cref="Animator"/> runs. Build it fully before giving it to one.</summary>
public class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters;
    private readonly List<AnimatorLayer> _layers;

    public AnimatorController(string name)
    {
        this.name = name;
        _parameters = [];
        _layers = [new AnimatorLayer("Base Layer", 1)];
    }

    private protected AnimatorController(AnimatorController source)
    {
        name = source.name;
        _parameters = source._parameters;
        _layers = source._layers;
    }

    public string name { get; set; }

    public IReadOnlyList<AnimatorParameter> parameters => _parameters;

    public IReadOnlyList<AnimatorLayer> layers => _layers;

    public AnimatorLayer baseLayer => _layers[0];

    public IEnumerable<AnimationClip> animationClips =>
        _layers.SelectMany(layer => layer.states).Select(ClipOf).OfType<AnimationClip>().Distinct();

    /// <summary>A state for each clip, named after it, and no transitions. It starts in the first.</summary>
    public static AnimatorController Of(string name, params AnimationClip[] clips)
    {
        var controller = new AnimatorController(name);
        foreach (var clip in clips)
            controller.baseLayer.AddState(clip.name, clip);
        return controller;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0) => Add(new(name, AnimatorParameterType.Float, defaultValue));

    public AnimatorController AddInt(string name, int defaultValue = 0) => Add(new(name, AnimatorParameterType.Int, defaultValue));

    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        Add(new(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0));

    public AnimatorController AddTrigger(string name) => Add(new(name, AnimatorParameterType.Trigger));

    /// <summary>A layer over the others: by its weight, it replaces the bones that its clips pose.</summary>
    public AnimatorLayer AddLayer(string name, float defaultWeight = 0)
    {
        _layers.Add(new AnimatorLayer(name, defaultWeight));
        return _layers[^1];
    }

    internal virtual AnimationClip? ClipOf(AnimatorState state) => state.clip;

    /// <summary>-1 if there is none.</summary>
    internal int IndexOfParameter(int hash)
    {
        int index = _parameters.Count - 1;
        while (index >= 0 && _parameters[index].nameHash != hash)
            index--;
        return index;
    }

    private AnimatorController Add(AnimatorParameter parameter)
    {
        if (IndexOfParameter(parameter.nameHash) >= 0)
            throw new ArgumentException($"'{name}' already has the parameter '{parameter.name}'.", nameof(parameter));
        _parameters.Add(parameter);
        return this;
    }
}
