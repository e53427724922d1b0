/// <summary>
/// Marks a card or pop-up that a round's end opens and that waits for the player (the sticker's scratch card, the rating
/// prompt); the chest and the results boards close themselves well before a lobby ends. While one is open its player cannot
/// walk into the ready zone, so the zone keeps that player in the next round instead
/// (<see cref="Gameplay.States.ReadyTriggerController"/>); when the next round begins, the cards that would cover it go.
/// </summary>
public sealed class AfterRoundCard : Behaviour
{
    public const string KeptInLine = "The next round is starting: you're in!";

    /// <summary>How the card goes when the next round begins; none for a card that closes on its own soon enough.</summary>
    public Action? CloseForRound { get; set; }

    /// <summary>Whether any such card is open on this client.</summary>
    public static bool AnyOpen => World.Current.Get<OpenCards>().Cards.Count > 0;

    /// <summary>The next round begins: every open card that would cover it goes. Returns how many went.</summary>
    public static int CloseAllForRound()
    {
        int closed = 0;
        foreach (var card in World.Current.Get<OpenCards>().Cards.ToArray())
        {
            if (card == null || card.CloseForRound is not { } close)
                continue;
            close();
            closed++;
        }
        return closed;
    }

    protected override void OnEnable() => World.Current.Get<OpenCards>().Cards.Add(this);

    protected override void OnDisable() => World.Current.Get<OpenCards>().Cards.Remove(this);

    private sealed class OpenCards
    {
        public readonly List<AfterRoundCard> Cards = [];
    }
}
