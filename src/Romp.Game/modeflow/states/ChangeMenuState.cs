/*
 * Enter asks the UiManager to switch to the menu type chosen in MenuType and leaves by the port
 * that matches the outcome. The opened menu can also be put in a shared value for other nodes.
 * StateUpdate runs Enter again on each update while this player is the master, so a change that
 * did not go through is asked for again. The type is saved by name and resolved again on load.
 */
using Framework.Core.Managers;
using Framework.UI;
using Framework.Utility;

namespace Gameplay.States;

/// <summary>
/// Opens a full-screen menu. The master keeps retrying while it holds this state, so a player who becomes the master here
/// moves on with the others.
/// </summary>
public class ChangeMenuState : StandardState
{
    public const string OpenSuccesfullPort = "OpenSuccesfull";
    public const string OpenFailedPort = "OpenFailed";
    public const string AlreadyOpenPort = "AlreadyOpen";

    public static readonly IReadOnlyList<Romp.ModeFlow.PortDeclaration> DeclaredPorts =
        [Port(OpenSuccesfullPort), Port(OpenFailedPort), Port(AlreadyOpenPort)];

    public MenuBaseTypeSelection MenuType = new();

    /// <summary>Where the opened menu is kept for other nodes; optional.</summary>
    public ScriptableObjectValue? StoreVariabile;

    public override void Enter(ModeState? lastGameModeState)
    {
        if (MenuType.SerializedType is not { } type)
        {
            // With no type chosen the change is asked for even if the port is unwired, which
            // leaves the graph without a current state; the failures below stay in this state
            // instead.
            ChangeTo(OpenFailedPort);
            return;
        }
        var ui = ManagerRunner.GetManager<UiManager>();
        if (ui is null)
        {
            Log.Error("Could not find UiManager make shure it is added to manager runner!");
            ChangeToIfConnected(OpenFailedPort);
            return;
        }
        if (ui.ActiveMenu is { } active && type.IsInstanceOfType(active))
        {
            ChangeToIfConnected(AlreadyOpenPort);
            return;
        }
        if (!ui.ChangeMenu(type))
        {
            ChangeToIfConnected(OpenFailedPort);
            return;
        }
        if (StoreVariabile is not null && ui.ActiveMenu is { } opened && type.IsInstanceOfType(opened))
            StoreVariabile.Value = opened;
        ChangeToIfConnected(OpenSuccesfullPort);
    }

    public override void StateUpdate()
    {
        base.StateUpdate();
        if (!MirrorNetworkManager.IsMaster)
            return;
        Log.Info("Master client changed while in ChangeMenuState to this player. Switching to next state");
        // On a repeat the menu opened earlier is normally still active, so Enter then leaves by
        // AlreadyOpen and not by OpenSuccesfull.
        Enter(this);
    }

    public override void WriteFields(Romp.ModeFlow.StoredFields fields)
    {
        base.WriteFields(fields);
        // No type is stored as an empty string, which ReadFields turns back into null.
        fields.Write(nameof(MenuType), MenuType.SerializedType is { } type ? StoredTypeName.Of(type) : "");
        fields.WriteAsset(nameof(StoreVariabile), StoreVariabile);
    }

    public override void ReadFields(Romp.ModeFlow.StoredFields fields)
    {
        base.ReadFields(fields);
        string stored = fields.ReadString(nameof(MenuType));
        MenuType = new MenuBaseTypeSelection(stored == "" ? null : StoredTypeName.Resolve(stored));
        StoreVariabile = fields.ReadAsset<ScriptableObjectValue>(nameof(StoreVariabile));
    }
}
