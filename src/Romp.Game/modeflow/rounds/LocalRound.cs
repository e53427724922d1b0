using GameModes.MiningSim.StickerBook;

/// <summary>
/// The moment the local player's round begins, in every mode: it is reported and counted for the play quests once, and a
/// sticker book left open is put away, since it would cover the round (every mode's round chest gives stickers, so the book
/// may be open in any mode's lobby), as are the cards the last round's end left open.
/// </summary>
public static class LocalRound
{
    public static void Begins()
    {
        foreach (var book in EngineObject.FindObjectsOfType<StickerBookUI>())
            book.CloseForRound();
        AfterRoundCard.CloseAllForRound();
        AnalyticsEvents.ModeStartGame();
        QuestEvents.TriggerPlayEvent();
    }
}
