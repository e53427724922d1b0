namespace Romp.Services.Economy;

/// <summary>The messages of the economy's refusals, which the client tells apart by them.</summary>
internal static class EconomyErrors
{
    /// <summary>An amount that is not a whole number above 0: a negative payment would mint currency.</summary>
    public const string BadAmount = "BAD_AMOUNT";

    /// <summary>A wallet that is not one of <see cref="Wallets.Keys"/>, or a currency that is not one of <see cref="Wallets.Currencies"/>.</summary>
    public const string BadWallet = "BAD_WALLET";

    public const string NotEnoughCurrency = "NOT_ENOUGH_CURRENCY";

    /// <summary>An app version that is not a whole number above 0, or newer than the one released.</summary>
    public const string BadVersion = "BAD_VERSION";

    /// <summary>A character key that "CharacterTemplates" does not list.</summary>
    public const string NoSuchCharacter = "NO_SUCH_CHARACTER";

    /// <summary>An unlock that is paid neither by a video nor in gems.</summary>
    public const string BadMethod = "BAD_METHOD";

    public const string AlreadyUnlocked = "ALREADY_UNLOCKED";

    /// <summary>More removed entries than one compensation may name.</summary>
    public const string TooManyItems = "TOO_MANY_ITEMS";
}
