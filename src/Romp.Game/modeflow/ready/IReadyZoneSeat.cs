namespace Gameplay.States;

/// <summary>
/// A mode's player record as its lobby's ready zone sees it: whether the player may ask to be ready, is ready, and holds it by a
/// Ready press, and how its client asks the server. Each mode gives its own statuses (<see cref="ReadyZoneSeat{TStatus}"/>); the zone decides the rest alike.
/// </summary>
public interface IReadyZoneSeat
{
    /// <summary>A lobby player not yet ready, who may ask for READY by standing in the zone.</summary>
    bool MayAskReady { get; }

    /// <summary>Ready for the next round.</summary>
    bool IsReady { get; }

    /// <summary>Ready because it pressed Ready, which a step out of the zone does not undo.</summary>
    bool HoldsReadyPress { get; }

    /// <summary>The owner's request to be ready; the server grants it only while its copy of the character stands in the zone.</summary>
    void AskReady();

    /// <summary>The owner's press of the Ready button, which the server grants wherever the character stands.</summary>
    void PressReady();

    /// <summary>The owner's request to be a lobby player again, as it steps out.</summary>
    void AskLobby();

    /// <summary>Shows or hides the Ready button of the mode's screen.</summary>
    void ShowReadyButton(bool on);
}
