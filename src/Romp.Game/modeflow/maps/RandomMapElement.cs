namespace Framework.Gameplay;

/// <summary>Names the map of one tile of the map wheel.</summary>
public class RandomMapElement : Behaviour
{
#pragma warning disable IDE1006 // The wheel's screens read it by this name.
    public ModeSceneEntry entry = new();
#pragma warning restore IDE1006
}
