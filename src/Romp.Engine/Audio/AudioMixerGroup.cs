namespace Romp.Engine;

/// <summary>An output that sources share, such as effects or music. Each has a mixer, and so a volume, of its own.</summary>
public sealed class AudioMixerGroup(string name)
{
    public string name { get; } = name;

    public AudioMixer audioMixer { get; } = new();
}
