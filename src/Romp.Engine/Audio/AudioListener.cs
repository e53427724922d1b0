namespace Romp.Engine;

/// <summary>
/// Where sounds are heard from. Of several, the one enabled last counts; without any, the main camera does.
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => OwningWorld.Get<AudioSystem>().Listeners.Add(this);

    protected override void OnDisable() => OwningWorld.Get<AudioSystem>().Listeners.Remove(this);
}
