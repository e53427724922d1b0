using Framework.Gameplay;
using Romp.Networking;

namespace GameModes.MiningSim.Tools;

/// <summary>
/// Every mining player digs from the start: the server lets anyone use the starter drill and backpack, and the local player's
/// client takes them when its player arrives without a drill or a backpack of its own.
/// </summary>
public sealed class MiningSimStarterTools : Behaviour
{
    private AbilitySystem? _given;

    protected override void Start()
    {
        if (NetworkServer.Current.active)
            AbilityGrants.Current.Free.UnionWith(MiningToolContent.Free);
    }

    protected override void Update()
    {
        if (NetworkClient.Current.localPlayer is not { } player || player == null
            || player.GetComponentInChildren<AbilitySystem>() is not { } system || system == _given)
            return;
        _given = system;
        // The backpack first, so the drill finds its capacity in place.
        if (!Holds<MiningSimBackpackAbility>(system))
            system.AddAbility(MiningToolContent.StarterBackpack, new AbilityData());
        if (!Holds<MiningSimDrillAbility>(system))
            system.AddAbility(MiningToolContent.StarterDrill, new AbilityData());
    }

    /// <summary>Looks at the player again next frame: after a hospital stay took its tools, the starters come back.</summary>
    public void GiveAgain() => _given = null;

    private static bool Holds<T>(AbilitySystem system) where T : AbilityItem
    {
        foreach (var (item, _) in system.ActiveAbilities())
        {
            if (item is T)
                return true;
        }
        return false;
    }
}
