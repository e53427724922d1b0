namespace Gameplay.States;

/// <summary>
/// A mode's player record as its ready zone sees it, with the mode's own status type as the parameter: which status is the
/// lobby's and which is ready, which may ask, and how the record asks its server (by standing in the zone or by the Ready button) and shows its screen's Ready button.
/// </summary>
public sealed class ReadyZoneSeat<TStatus>(Func<TStatus> status, TStatus lobby, TStatus ready, Func<bool> holdsPress, Action<TStatus> ask,
    Action<bool> showReadyButton, Action pressReady, TStatus? alsoMayAsk = null) : IReadyZoneSeat where TStatus : struct, Enum
{
    private static readonly EqualityComparer<TStatus> Same = EqualityComparer<TStatus>.Default;

    public bool MayAskReady => Same.Equals(status(), lobby) || alsoMayAsk is { } other && Same.Equals(status(), other);

    public bool IsReady => Same.Equals(status(), ready);

    public bool HoldsReadyPress => holdsPress();

    public void AskReady() => ask(ready);

    public void PressReady() => pressReady();

    public void AskLobby() => ask(lobby);

    public void ShowReadyButton(bool on) => showReadyButton(on);
}
