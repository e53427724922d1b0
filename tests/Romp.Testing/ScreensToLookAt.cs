namespace Romp.Testing;

/// <summary>
/// The scenes that show each room's HUD under the room bar and the screens around a round, as a player sees them: the layout
/// check opens each in the test's world, and the end-to-end run keeps a picture of each for a person to look at.
/// </summary>
public static class ScreensToLookAt
{
    public static readonly string[] Scenes =
    [
        "LobbyHud", "HideAndSeekHud", "TheFloorIsLava_HUD", "TheFloorIsLavaGraph_Round", "ParkourUI", "MiningSimUI", "RoomScreensDemo",
        "GameSelection", "GeneralStore", "QuestsList", "QuestsWeeklyChest", "VideoStoreDemo", "ShopStreet", "TheFloorIsLava_Results",
        "WinScreenDemo", "LobbyWinScreen", "ParkourWinScreen", "RewardChestDemo", "GeneralStoreFirstVisit",
    ];
}
