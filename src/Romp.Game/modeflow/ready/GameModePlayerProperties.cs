using Romp.Networking;

namespace Gameplay.States;

/// <summary>The base of a mode's per-player property set.</summary>
public class GameModePlayerProperties
{
    public NetworkIdentity? PlayerIdentity;
}
