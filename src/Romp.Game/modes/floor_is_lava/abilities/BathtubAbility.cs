using Framework.Gameplay;

namespace GameModes.TheFloorIsLava
{
    /// <summary>
    /// The tub: switched on, its owner throws a tub down at its feet and is put on top; the tub floats up on the slime, and while the
    /// owner stays inside its safe sphere the slime does no harm. The shelter is the server's: it measures the server's own tub.
    /// </summary>
    public class BathtubAbility : LavaBarAbility, ILavaResistance
    {
#pragma warning disable IDE1006 // Fields keep their design names.
        public Bathtub? _bathtub;
        public AbilitySystem? _abilitySystem;
        public TheGreatLava? _lava;
#pragma warning restore IDE1006

        public Bathtub? BathTub => _bathtub;

        public float DamageReduction => 0;

        public override IEnumerable<AbilityTag> Tags => [AbilityTag.UsesAbilityBar];

        /// <summary>Server: strictly inside the sphere of a tub the server placed for this player.</summary>
        public bool Shelters(Vector3 position) => _abilitySystem != null && Bathtub.SheltersOwner(_abilitySystem.netId, position);

        public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
        {
            base.BeginAbility(abilitySystem, addData);
            _abilitySystem = abilitySystem;
            _lava = FindObjectOfType<TheGreatLava>();
        }

        public override void EndAbility(AbilitySystem abilitySystem)
        {
            if (AbilityIsMine && _bathtub != null)
                DestroyBathtub();
            base.EndAbility(abilitySystem);
        }

        public override void SetAbilityActiveState(bool isActive)
        {
            if (isActive)
                CreateBathtub();
            else
                DestroyBathtub();
        }

        public void CreateBathtub()
        {
            SwitchFlag(true);
            EquipItem();
            UpdateAbility();
        }

        public void DestroyBathtub()
        {
            SwitchFlag(false);
            if (_bathtub != null)
                _bathtub.Destroy();
            _bathtub = null;
        }

        /// <summary>Asks the server for a tub at the owner's feet; only the owner's system sends it.</summary>
        public override void EquipItem()
        {
            if (_abilitySystem == null || !AbilityIsMine)
                return;
            _abilitySystem.SpawnWorldObject(new ItemSpawnProperties
            {
                Position = _abilitySystem.transform.position,
                ItemGuid = Guid,
                EnablePhysics = true,
                MoveToGround = true,
            });
        }

        public override void UseItem()
        {
        }

        public override void SetSpawnedWorldItem(NetworkWorldObject item)
        {
            if (item is Bathtub tub)
                _bathtub = tub;
        }
    }
}
