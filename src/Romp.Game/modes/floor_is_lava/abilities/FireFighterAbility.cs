/*
 * Gives its owner a fixed cut in slime damage and a clothing item worn while it is switched on.
 * BeginAbility wraps the clothing for this character, still off; SetAbilityActiveState then moves
 * the flag and the clothing together, and EndAbility takes the clothing off and drops the wrapper.
 * DamageReduction does not look at the switch, so a reader has to check separately whether the
 * ability is on.
 */
using Core.Character;
using Framework.Gameplay;

namespace GameModes.TheFloorIsLava
{
    /// <summary>
    /// While switched on, the slime hurts its owner <see cref="DmgReductionPercent"/> less, and every peer dresses the character in
    /// the firefighter outfit. The reduction is the server's: the round's health update reads the server's copy.
    /// </summary>
    public class FireFighterAbility : LavaBarAbility, IHaveCharacterVisualItem, ILavaResistance
    {
        public ClothItem? FirefighterClothItem;

#pragma warning disable IDE1006 // Fields keep their design names.
        public ClothItemVisualItem? _visualItem;
        public bool _dmgChanged;
#pragma warning restore IDE1006

        /// <summary>
        /// A fraction rather than a whole percentage: 0.25 is a quarter off.
        /// </summary>
        public float DmgReductionPercent { get; set; } = 0.25f;

        public float DamageReduction => DmgReductionPercent;

        public override IEnumerable<AbilityTag> Tags =>
            [AbilityTag.UseClothingClothing, AbilityTag.UseClothingGlasses, AbilityTag.UseClothingHair, AbilityTag.UseClothingShoes, AbilityTag.UsesAbilityBar];

        /// <summary>
        /// The outfit lessens damage wherever its owner stands, so no position counts as full
        /// shelter.
        /// </summary>
        public bool Shelters(Vector3 position) => false;

        public ICharacterVisualItem CreateVisualItem() => new ClothItemVisualItem(FirefighterClothItem);

        public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
        {
            base.BeginAbility(abilitySystem, addData);
            _visualItem = new ClothItemVisualItem(FirefighterClothItem);
            _visualItem.Create(abilitySystem.GetComponentInChildren<CharacterCustomizer>(), false);
            _visualItem.SetActive(false);
        }

        public override void EndAbility(AbilitySystem abilitySystem)
        {
            base.EndAbility(abilitySystem);
            // Destroy takes worn clothing off through the customiser; clearing the field then
            // turns later switches into no-ops.
            _visualItem?.Destroy();
            _visualItem = null;
        }

        public override void SetAbilityActiveState(bool isActive)
        {
            SwitchFlag(isActive);
            _visualItem?.SetActive(isActive);
        }

        /// <summary>The outfit as a worn clothing item, put on and taken off through the character's customiser.</summary>
        public sealed class ClothItemVisualItem(ClothItem? model) : ICharacterVisualItem
        {
            private CharacterCustomizer? _customizer;
            private bool _added;

            /// <summary>
            /// Keeps the customiser and ignores the active argument; the clothing goes on at the
            /// first SetActive(true).
            /// </summary>
            public void Create(CharacterCustomizer? customizer, bool active) => _customizer = customizer;

            public void SetActive(bool active)
            {
                if (model == null || _customizer == null)
                    return;
                // The _added flag pairs the calls: on, on, off gives one AddClothing and one
                // RemoveClothing.
                if (active && !_added)
                {
                    _customizer.AddClothing(model);
                    _added = true;
                }
                else if (!active && _added)
                {
                    _customizer.RemoveClothing(model.Guid);
                    _added = false;
                }
            }

            public void Destroy() => SetActive(false);
        }
    }
}
