namespace Romp.Engine;

/// <summary>The controls of one <see cref="AudioMixerGroup"/>: named parameters in decibels.</summary>
public sealed class AudioMixer
{
    public const string MasterVolume = "MasterVolume";

    /// <summary>This level and all below it are silence.</summary>
    public const float MuteDecibels = -80;

    private const float ZeroVolumeDecibels = -144;
    private const float LoudestDecibels = 20;

    private float _decibels;

    internal AudioMixer()
    {
    }

    internal float Gain { get; private set; } = 1;

    /// <summary>1 gives 0 dB and 0.5 about -6 dB; 0 gives -144 dB.</summary>
    public static float ToDecibels(float volume) => volume > 0 ? 20 * MathF.Log10(volume) : ZeroVolumeDecibels;

    /// <summary>False, with a warning, for a parameter that is not exposed.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!IsExposed(parameter))
            return false;
        _decibels = decibels;
        Gain = decibels > MuteDecibels ? MathF.Pow(10, MathF.Min(decibels, LoudestDecibels) / 20) : 0;
        return true;
    }

    /// <inheritdoc cref="SetFloat"/>
    public bool GetFloat(string parameter, out float decibels)
    {
        decibels = parameter == MasterVolume ? _decibels : 0;
        return IsExposed(parameter);
    }

    private static bool IsExposed(string parameter)
    {
        if (parameter != MasterVolume)
            Log.Warning($"The audio mixer exposes no parameter '{parameter}'.");
        return parameter == MasterVolume;
    }
}
