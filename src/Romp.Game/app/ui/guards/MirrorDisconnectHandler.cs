using Framework.Core.Managers;
using Framework.Utility;

/// <summary>Takes the player to <see cref="SceneReference"/>, behind the loading screen, when its connection to the room ends.</summary>
public sealed class MirrorDisconnectHandler : Behaviour
{
    public ObjectPath SceneReference = new();

    private Action? _onDisconnected;

    public void OnDisconnected()
    {
        if (ManagerRunner.IsQuitting)
            return;
        string scene = SceneReference.Name;
        Log.Info($"The room's connection ended; loading {scene}.", this);
        // The routine outlives this component, which goes with the scene it leaves.
        CoroutineRunner.StartCoroutineStatic(LoadingScreenUtils.ChangeSceneCoroutine(scene, loaded =>
        {
            if (loaded)
                Log.Info(scene + " loaded!");
            else
                Log.Error(scene + " cannot be loaded!");
        }, increaseTimeSlice: true));
    }

    public void OnConnected()
    {
    }

    public void OnConnectedToMaster()
    {
    }

    protected override void Awake() => MirrorCallbacks.OnLocalPlayerDisconnected += _onDisconnected ??= OnDisconnected;

    protected override void OnDestroy()
    {
        if (_onDisconnected is not null)
            MirrorCallbacks.OnLocalPlayerDisconnected -= _onDisconnected;
    }
}
