using Framework.Gameplay;
using Romp.Networking;

namespace GameModes.TheFloorIsLava
{
    /// <summary>
    /// What shields a player from the slime: an ability (or a part of the character) that cuts the damage by a share, or shelters
    /// the player wholly while it stands at a sheltered place. The server asks its own copies; a client's copy decides nothing.
    /// </summary>
    public interface ILavaResistance
    {
        /// <summary>The share of the slime's damage this takes away, 0 to 1; several add up, and the damage never turns into healing.</summary>
        float DamageReduction { get; }

        /// <summary>Whether a player standing there takes no damage at all, and heals as if out of the slime.</summary>
        bool Shelters(Vector3 position);
    }

    /// <summary>What makes a player heal faster out of the slime; several do not add up.</summary>
    public interface ILavaHealing
    {
        /// <summary>The share added to each update's regeneration.</summary>
        float HealPercent { get; }
    }

    /// <summary>One health update of one player, as the server works it out.</summary>
    public static class LavaHealth
    {
        /// <summary>The health after one update.</summary>
        /// <param name="inSlime">Whether the server sees the player in the slime while the game runs.</param>
        public static float Next(float health, bool inSlime, Vector3 position, IEnumerable<object> effects, float damagePerUpdate, float regeneration)
        {
            bool sheltered = false;
            float reduction = 0;
            float? heal = null;
            foreach (var effect in effects)
            {
                if (effect is ILavaResistance resistance)
                {
                    reduction += Math.Max(0, resistance.DamageReduction);
                    sheltered |= resistance.Shelters(position);
                }
                // The last healer counts, as one: two heals do not heal twice as fast.
                if (effect is ILavaHealing healing)
                    heal = healing.HealPercent;
            }
            if (inSlime && !sheltered)
                return Math.Max(0, health - damagePerUpdate * Math.Max(0, 1 - reduction));
            if (health >= FIS_NetworkPlayerProperties.FullHealth)
                return FIS_NetworkPlayerProperties.FullHealth;
            return Math.Min(FIS_NetworkPlayerProperties.FullHealth, health + regeneration * (1 + (heal ?? 0)));
        }

        /// <summary>The server's copies of what protects the player: its abilities the server saw switched on, and the character's own parts.</summary>
        public static IEnumerable<object> EffectsOf(NetworkIdentity player)
        {
            if (player.TryGetComponent(out AbilitySystem? abilities))
            {
                // The server's copies hear no switches: what the server relayed says which are on.
                foreach (var (item, guid) in abilities.ActiveAbilities())
                {
                    if (item is ILavaResistance or ILavaHealing && abilities.IsSwitchedOn(guid))
                        yield return item;
                }
            }
            foreach (var part in player.GetComponentsInChildren<Behaviour>())
            {
                if (part.enabled && part is ILavaResistance or ILavaHealing)
                    yield return part;
            }
        }
    }
}
