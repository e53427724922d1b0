namespace Framework.Core.Managers;

/// <summary>The one-time hints. Their numbers are part of the keys under which they are remembered.</summary>
public enum eTutorial
{
    NONE = 0,
    Joystick = 1,
    Jump = 2,
    ActivateAbility = 3,
    ViewQuests = 4,
    ClaimQuestReward = 5,
    LobbyTeleporter = 6,
    LobbyBubbles = 7,
    LobbyEggHunt = 8,
    LobbyBattleRoyale = 9,
    LobbyTargetPractice = 10,
    InventoryOpen = 11,
    InventorySwitchToStore = 12,
}
