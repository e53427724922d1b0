namespace Items;

/// <summary>
/// Scene data: the abilities a mode starts a player with when the player has saved no selection for it. The ability loader takes
/// those of them that the player owns, in this order.
/// </summary>
public class UserSavedModeDataInstaller : Behaviour
{
    public List<Item> DefaultAbilities = [];
}
