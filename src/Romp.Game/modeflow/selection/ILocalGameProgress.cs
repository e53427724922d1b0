namespace Framework.Gameplay;

/// <summary>
/// Whether the local player holds points in a game the room is running that leaving would lose. The room's own mode answers
/// it (the lobby's record of the local player) and sets it in <see cref="LocalGameProgress"/>.
/// </summary>
public interface ILocalGameProgress
{
    bool HasProgress { get; }
}
