using Core.Character;
using Romp.Networking;

/// <summary>Keeps the mode's loading screen up until this client is in the room with its own, controllable character.</summary>
public sealed class LoadingScreenWaitCharacterInstantiate : Behaviour
{
    private GameModeLoadingScreen? _loadingScreen;
    private Func<bool>? _canClose;

    public bool CanClose() =>
        MirrorNetworkManager.InRoom && NetworkClient.Current.localPlayer is { } player && player != null
        && player.GetComponent<CharacterInput>() != null;

    protected override void Awake()
    {
        _loadingScreen = GameModeLoadingScreen.Current;
        if (_loadingScreen == null)
        {
            Destroy(this);
            return;
        }
        _loadingScreen.CanClose += _canClose ??= CanClose;
    }

    protected override void OnDestroy()
    {
        if (_loadingScreen != null && _canClose is not null)
            _loadingScreen.CanClose -= _canClose;
    }
}
