namespace Gameplay.States;

/// <summary>Goes on once the room is left; it does not disconnect by itself, whoever leaves tells it with <see cref="OnLeftRoom"/>.</summary>
public class LeaveRoomState : StandardState
{
    public const string RoomLeftPort = "RoomLeft";

    public static readonly IReadOnlyList<Romp.ModeFlow.PortDeclaration> DeclaredPorts = [Port(RoomLeftPort)];

    public override void Enter(ModeState? lastGameModeState)
    {
        base.Enter(lastGameModeState);
        if (!MirrorNetworkManager.InRoom)
            ChangeTo(RoomLeftPort);
    }

    public void OnLeftRoom() => ChangeToIfConnected(RoomLeftPort);
}
