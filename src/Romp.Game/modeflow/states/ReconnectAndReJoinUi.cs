/*
 * Enter shows a message box through the UiManager that MachineStarted looked up, and the answer
 * arrives in OptionSelected. On Yes, network handlers are attached and the client is started. The
 * handlers report progress and failure, but success is decided in StateUpdate, which polls InRoom.
 * Failed attempts end in Failed, which picks between the wired port and the menu scene.
 * MachineStarted has to run before Enter, because without a UiManager no question is shown.
 */
using Framework.Core.Managers;
using Framework.UI;
using Framework.Utility;
using Romp.Networking;

namespace Gameplay.States;

/// <summary>
/// Asks whether to reconnect. Yes connects the client to the room's last address; any other answer goes to
/// <c>ReconnectFailed</c> with no attempt. A failed attempt never strands the player: when nothing is wired to
/// <c>ReconnectFailed</c>, the player is taken back to the menu scene and told so in a box.
/// </summary>
public class ReconnectAndReJoinUi : StandardState, IStateMachineStarted
{
    public const string ReconnectSuccessPort = "ReconnectSuccess";
    public const string ReconnectFailedPort = "ReconnectFailed";
    public const string FailedTitle = "Connection";
    public const string FailedMessage = "Could not reconnect to the room.";

    public static readonly IReadOnlyList<Romp.ModeFlow.PortDeclaration> DeclaredPorts = [Port(ReconnectSuccessPort), Port(ReconnectFailedPort)];

    public MessageBoxAdditiveMenuSettings? AdditiveMenuSettings;

    /// <summary>Where a failed reconnect with nothing wired takes the player.</summary>
    public string MenuScene = GameSelectionScene.Name;

    private UiManager? _uiManager;
    private MessageBoxAdditiveMenu? _messageBox;
    private LoadingBoxAdditiveMenu? _loadingBox;
    private NetworkClient? _client;
    private Transport? _transport;
    private Action? _onConnected;
    private Action? _onDisconnected;
    private Action<TransportError, string>? _onError;
    private MessageBoxAdditiveMenu.OptionSelectedDelegate? _onOption;

    public void MachineStarted(global::ModeGraph machine)
    {
        _uiManager = ManagerRunner.GetManager<UiManager>();
        if (_uiManager is null)
            Log.Error("No UiManager found!");
    }

    public override void Enter(ModeState? lastGameModeState)
    {
        base.Enter(lastGameModeState);
        if (_uiManager is null)
            return;
        _messageBox = _uiManager.CreateAdditive<MessageBoxAdditiveMenu>(useExisting: false);
        if (_messageBox is null)
        {
            Log.Error("Could not instantiate MessageBoxAdditiveMenu make shure you added it in the uiManager!");
            return;
        }
        if (AdditiveMenuSettings is not null)
            _messageBox.Setup(AdditiveMenuSettings);
        _messageBox.OptionSelected += _onOption ??= OptionSelected;
    }

    public override void StateUpdate()
    {
        base.StateUpdate();
        // This check does not depend on the answer: being in the room by any route leaves by the
        // success port, and Leave then closes the boxes.
        if (!MirrorNetworkManager.InRoom)
            return;
        Log.Info("Reconnected");
        ChangeTo(ReconnectSuccessPort);
    }

    public override void Leave(ModeState? nextGameModeState)
    {
        base.Leave(nextGameModeState);
        CloseLoadingBox();
        if (_uiManager is not null && _messageBox != null)
            _messageBox.Close();
        _messageBox = null;
    }

    public void OptionSelected(MessageBoxButtonType selection)
    {
        if (selection != MessageBoxButtonType.Yes)
        {
            ChangeTo(ReconnectFailedPort);
            return;
        }
        // Both objects are remembered so that Unsubscribe detaches from the ones used here, even
        // if the current client or active transport has changed since.
        _client = NetworkClient.Current;
        _transport = Transport.Active;
        // Handlers are attached before StartClient so that an early callback is not missed. Each
        // delegate is kept in its field, so a later attempt reuses it and Unsubscribe removes the
        // same one.
        _client.OnConnectedEvent += _onConnected ??= OnClientConnected;
        _client.OnDisconnectedEvent += _onDisconnected ??= OnDisconnected;
        if (_transport is not null)
            _transport.OnClientError += _onError ??= OnErrorEvent;
        if (NetworkManager.singleton is { } manager)
            manager.StartClient();
        else
            Failed("no network manager");
    }

    public void OnClientConnected()
    {
        if (NetworkClient.Current.isConnected)
        {
            Log.Info("Reconnecting: the client is connected");
            // A connected client is not yet in the room, so the loading box covers the wait until
            // StateUpdate sees InRoom.
            _loadingBox = _uiManager.CreateAdditive<LoadingBoxAdditiveMenu>(useExisting: false);
            if (_loadingBox is null)
                Log.Error("Could not instantiate LoadingBoxAdditiveMenu make shure you added it in the uiManager!");
            Unsubscribe();
        }
        else
        {
            Log.Info("Reconnecting failed fast!");
            Unsubscribe();
            Failed("failed fast");
        }
    }

    public void OnDisconnected()
    {
        // A disconnect without an error is an attempt that ended before the server accepted it: that is a failure too, or
        // the player would wait behind the question for ever.
        Unsubscribe();
        // When the player is in the room despite the disconnect, nothing is failed here and
        // StateUpdate can still take the success port.
        if (!MirrorNetworkManager.InRoom)
            Failed("disconnected");
    }

    public void OnErrorEvent(TransportError error, string msg)
    {
        CloseLoadingBox();
        Log.Info("failed");
        Unsubscribe();
        Failed($"{error}: {msg}");
    }

    public void OnJoinRandomFailed(short returnCode, string message) { }

    public void OnLeftRoom() { }

    private void Failed(string reason)
    {
        // A callback may arrive after the state was left; without this check it would pull the
        // player out of whatever state came next.
        if (!IsActiveState)
            return;
        // True means that the port is wired, not that the graph accepted the change, so a wired
        // port always rules out the fallback below.
        if (ChangeToIfConnected(ReconnectFailedPort))
            return;
        Log.Warning($"Reconnecting failed ({reason}); back to {MenuScene}");
        // The graph is cleared without its checks, so no veto can hold the player here while the
        // menu scene loads.
        ModeGraph?.ChangeState(null, doChecks: false);
        CoroutineRunner.StartCoroutineStatic(LoadingScreenUtils.ChangeSceneCoroutine(MenuScene, loaded =>
        {
            // The box is prompted only after the scene has loaded, so it appears in the menu scene
            // and not in the one being replaced.
            if (loaded)
                _ = MessageBoxAdditiveMenu.Prompt((box, addButton, _) =>
                {
                    box.SetTitle(FailedTitle);
                    box.SetMessage(FailedMessage);
                    addButton(EngineObject.Instantiate(PromptButtonTemplates.For(MessageBoxButtonType.Ok)));
                    return Task.CompletedTask;
                }, CancellationToken.None);
        }, increaseTimeSlice: true));
    }

    private void CloseLoadingBox()
    {
        if (_loadingBox != null)
            _loadingBox.Close();
        // Clearing the field makes a second call harmless, as when OnErrorEvent closes the box and
        // Leave follows.
        _loadingBox = null;
    }

    private void Unsubscribe()
    {
        if (_client is not null)
        {
            _client.OnConnectedEvent -= _onConnected;
            _client.OnDisconnectedEvent -= _onDisconnected;
        }
        // Both fields are cleared afterwards, so calling this again without a new attempt does
        // nothing.
        if (_transport is not null)
            _transport.OnClientError -= _onError;
        (_client, _transport) = (null, null);
    }
}
