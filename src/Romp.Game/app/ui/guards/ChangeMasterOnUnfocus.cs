using Framework.Core.Managers;

/// <summary>
/// A place for handing the room's lead on when this app loses focus. The dedicated game server always leads its room, so there
/// is nothing to hand on.
/// </summary>
public sealed class ChangeMasterOnUnfocus : Behaviour
{
    private NetworkedGameManager? _networkedGameManager;

    /// <summary>The scene's networked game manager, once woken; none in a scene without one.</summary>
    public NetworkedGameManager? NetworkedGameManager => _networkedGameManager;

    public void UpdateMaster()
    {
    }

    protected override void Awake() => _networkedGameManager = ManagerRunner.GetManager<NetworkedGameManager>();
}
