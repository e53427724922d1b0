/// <summary>What every game mode says about itself.</summary>
public interface IGameMode
{
    /// <summary>The version of the mode's settings that this build expects.</summary>
    string LocalVersion { get; }

    string GameDescription { get; }

    string[] GameTags { get; }

    /// <summary>The mode's key in database paths, wallets and quests, such as "Lobby".</summary>
    string UniqueIdentifier { get; }

    string Scene { get; }

    string PublicGameName { get; }
}
