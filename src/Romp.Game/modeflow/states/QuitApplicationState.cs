/*
 * Entering this state quits the application; it has no successor.
 */
namespace Gameplay.States;

/// <summary>Ends the program.</summary>
public class QuitApplicationState : StandardState
{
    public override void Enter(ModeState? lastGameModeState) => Application.Quit();
}
