/*
 * Places and dresses the character that already exists as the local player; no character object is
 * created here. MachineStarted has to run before Enter: it caches the saved appearance found
 * through FirebaseManager, and Enter hands it to Instantiate. That method moves the player,
 * applies the look, enables input and leaves through SpawnSuccesfull. With no cached appearance,
 * Enter does nothing and this state asks for no transition.
 */
using Core.Character;
using Framework.Core.Managers;
using Framework.Input;
using Romp.Networking;

namespace Gameplay.States;

/// <summary>
/// Puts the local player's character at a fixed point, dresses it in the user's saved appearance and turns input on. A dedicated
/// server has no character and goes straight on.
/// </summary>
public class InstantiateCharacter : StandardState, IStateMachineStarted
{
    public const string SpawnSuccesfullPort = "SpawnSuccesfull";

    /// <summary>Declared for authors; never followed.</summary>
    public const string SpawnFailedPort = "SpawnFailed";

    public static readonly IReadOnlyList<Romp.ModeFlow.PortDeclaration> DeclaredPorts = [Port(SpawnSuccesfullPort), Port(SpawnFailedPort)];

    public Vector3 SpawnPosition;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 SpawnRotation;

    private UserCharacterData? _characterData;

    public void MachineStarted(global::ModeGraph machine)
    {
        // Cleared first, so that a failed lookup cannot leave the appearance from an earlier run
        // in use.
        _characterData = null;
        if (ManagerRunner.GetManager<FirebaseManager>() is { } firebase && firebase.GetProperty(out UserCharacterData? data))
            _characterData = data;
        else
            Log.Error("Not found UserActiveCharacter!");
    }

    public override void Enter(ModeState? lastGameModeState)
    {
        if (_characterData is not null)
            Instantiate(_characterData);
    }

    public void Instantiate(ICustomizationData activeCharacter)
    {
        var player = NetworkClient.Current.localPlayer;
        // Only a process with neither a local player nor an active server stops here, without a
        // transition. A server without a player skips the next block and still moves on.
        if (player == null && !NetworkServer.Current.active)
        {
            Log.Error("local player should not be null!");
            return;
        }
        if (player != null)
        {
            player.transform.position = SpawnPosition;
            player.transform.rotation = Quaternion.Euler(SpawnRotation);
            if (player.TryGetComponent(out MovementController? movement))
                movement.SetPosition(SpawnPosition);
            // Inactive children are searched too, so a character whose model is hidden at this
            // moment is still dressed.
            if (player.GetComponentInChildren<CharacterCustomizer>(includeInactive: true) is { } customizer)
                customizer.SetUpCharacter(activeCharacter);
            ManagerRunner.GetManager<InputManager>()?.CurrentPlatformInputSetup?.EnableInput();
        }
        ChangeTo(SpawnSuccesfullPort);
    }

    public override void WriteFields(Romp.ModeFlow.StoredFields fields)
    {
        base.WriteFields(fields);
        StoredVectors.Write(fields, nameof(SpawnPosition), SpawnPosition);
        StoredVectors.Write(fields, nameof(SpawnRotation), SpawnRotation);
    }

    public override void ReadFields(Romp.ModeFlow.StoredFields fields)
    {
        base.ReadFields(fields);
        // The names must match those in WriteFields, since each vector is looked up by its field
        // name.
        SpawnPosition = StoredVectors.Read(fields, nameof(SpawnPosition));
        SpawnRotation = StoredVectors.Read(fields, nameof(SpawnRotation));
    }
}
