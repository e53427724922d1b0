namespace Core.Character;

/// <summary>
/// Ground the server does not build, as a mine whose blocks only the clients mesh: inside it the server's judge cannot tell
/// standing from flying, so a character counts as held up there and only its speed is judged.
/// </summary>
public interface IUnseenGround
{
    bool Covers(Vector3 at);
}
