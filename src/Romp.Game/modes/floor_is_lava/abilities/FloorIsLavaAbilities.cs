/*
 * Registers the mode's abilities with the resource system, along with the models, sounds and icons
 * they are made from. Register ties each path or guid to a factory or a setup callback; the
 * callbacks fetch their parts back by path and pass through Identify or IdentifyGun for the fields
 * the abilities share. The Build methods assemble the models out of primitives, and the small
 * point tests near the end give the icons their signs. The guid and path constants are the links
 * between all of these, so a constant has to stay the same on both the registering and the
 * requiring side.
 */
using Framework.UI.Kit;
using Core.Character;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Items;
using Items.Configuration;
using Romp.Network;

namespace GameModes.TheFloorIsLava
{
    /// <summary>
    /// The mode's abilities as they ship, registered at their guids and listed in <see cref="ConfigurationPath"/>, each usable only
    /// in the mode: their catalogue records (tagged Abilities) are in content/seed/Items/v1.json, priced in the shared coins that
    /// every mode pays into, since the mode's own wallet is only emptied into those. The firefighter's outfit is an item of its
    /// own, never sold; the tub and the ice bomb's objects join the mode's pool.
    /// </summary>
    public static class FloorIsLavaAbilities
    {
        /// <summary>
        /// Register fills this configuration from CatalogueGuids, so an item left out of that list
        /// is not listed here either.
        /// </summary>
        public const string ConfigurationPath = ItemsManager.ConfigurationsFolder + "/TheFloorIsLava";
        public const string Mode = "TheFloorIsLava";
        /// <summary>
        /// Ends in a slash because the names are appended straight to it.
        /// </summary>
        public const string ModelsFolder = "FloorIsLava/Abilities/";

        /// <summary>
        /// Each guid serves as the resource key and, through SetIdentity, as the item's own
        /// identity. The catalogue record has to carry the same value, so changing one here cuts
        /// the ability off from its record.
        /// </summary>
        public const string Heal = "f15a0c1e7b2d4e96a3c8d5e4b7a10001";
        public const string SpeedBoost = "f15a0c1e7b2d4e96a3c8d5e4b7a10002";
        public const string Gravity = "f15a0c1e7b2d4e96a3c8d5e4b7a10003";
        public const string FireFighter = "f15a0c1e7b2d4e96a3c8d5e4b7a10004";
        public const string Bathtub = "f15a0c1e7b2d4e96a3c8d5e4b7a10005";
        public const string Phone = "f15a0c1e7b2d4e96a3c8d5e4b7a10006";
        public const string IceBombGun = "f15a0c1e7b2d4e96a3c8d5e4b7a10007";
        public const string GrappleGun = "f15a0c1e7b2d4e96a3c8d5e4b7a10008";
        public const string FirefighterOutfit = "f15a0c1e7b2d4e96a3c8d5e4b7a10009";

        /// <summary>
        /// Names the tub's template in three places: its registration, the ability's WorldPrefab
        /// and the NetworkTemplates list.
        /// </summary>
        public const string TubPath = ModelsFolder + "Bathtub";

        /// <summary>
        /// The colours tie an ability's icon to its model; this green, for instance, tints the heal
        /// icon, the bottle and the sparkles.
        /// </summary>
        public static readonly Color HealGreen = Color.FromRgb(0x4CD964);
        public static readonly Color SpeedYellow = Color.FromRgb(0xFFCC00);
        public static readonly Color GravityPurple = Color.FromRgb(0xA66BFF);
        public static readonly Color FireRed = Color.FromRgb(0xF2463A);
        public static readonly Color TubWhite = Color.FromRgb(0xF4F7FF);
        public static readonly Color PhonePink = Color.FromRgb(0xFF5FA2);
        public static readonly Color IceBlue = Color.FromRgb(0x7FDBFF);
        public static readonly Color GrappleOrange = Color.FromRgb(0xFF8A3D);

        /// <summary>The abilities with a catalogue record, in catalogue order.</summary>
        public static List<string> Guids { get; } = [Heal, SpeedBoost, Gravity, FireFighter, Bathtub, Phone, IceBombGun, GrappleGun];

        /// <summary>
        /// The bomb, island and shards carry a NetworkIdentity and are listed in NetworkTemplates.
        /// The hook below has neither, so it is not placed through the mode's pool.
        /// </summary>
        public const string IceBombPath = ModelsFolder + "IceBomb";
        public const string IceIslandPath = ModelsFolder + "IceIsland";
        public const string IceShardsPath = ModelsFolder + "IceShards";
        public const string HookPath = ModelsFolder + "GrappleHook";

        public const string PhoneSoundsPath = ModelsFolder + "PhoneSounds";

        /// <summary>The phone's clips, synthesised: a ring, a squeak, a honk-like alarm and a clap, each named so peers can ask for it.</summary>
        private static readonly SoundEffect[] PhoneClips = [SoundEffect.Ring, SoundEffect.Squeak, SoundEffect.Alarm, SoundEffect.Clap];

        /// <summary>Every record of the mode in the catalogue, in catalogue order: the abilities, then the outfit.</summary>
        public static IReadOnlyList<string> CatalogueGuids => [.. Guids, FirefighterOutfit];

        /// <summary>The networked templates the mode's abilities place, for the mode's pool.</summary>
        public static List<string> NetworkTemplates { get; } = [TubPath, IceBombPath, IceIslandPath, IceShardsPath];

        /// <summary>
        /// Hands over factories and callbacks instead of finished objects, and relies on them
        /// running later: the ice bomb's builder requires the island and the shards, which are
        /// registered after it. Anything that resolves a resource directly in this method body,
        /// outside a lambda, would depend on the order of the lines.
        /// </summary>
        [LoadHook(LoadPhase.Registration, OnlyRegisters = Resources.RegistrationKind)]
        internal static void Register()
        {
            Resources.Register(ModelsFolder + "HealHand", () => Template.Create(BuildHealHand));
            Resources.Register(ModelsFolder + "HealSparkles", () => Template.Create(BuildHealSparkles));
            Resources.Register(ModelsFolder + "SpeedTrail", () => Template.Create(BuildSpeedTrail));
            Resources.Register(ModelsFolder + "Balloon", () => Template.Create(BuildBalloon));
            Resources.Register(ModelsFolder + "FirefighterCoat", () => Template.Create(() => CharacterWardrobe.JacketModel(0xD7263D, 0xFFD23F, 0xFFD23F)));
            Resources.Register(TubPath, () => Template.Create(BuildTub));

            // The coat is registered under its own guid as a ClothItem, not as an ability. It
            // stays out of Guids and reaches the configuration through CatalogueGuids, which
            // appends it last.
            Resources.Register<ClothItem>(FirefighterOutfit, coat =>
            {
                coat.SetIdentity(FirefighterOutfit);
                coat.name = coat.AnalyticsName = "FirefighterOutfit";
                coat.ClothType = ClothingType.Clothing;
                coat.ClothPrefab = Resources.Require<GameObject>(ModelsFolder + "FirefighterCoat");
                coat.SetTexts("Firefighter Coat", "Worn while the firefighter ability is on.");
            });
            Resources.Register<HealAbility>(Heal, heal =>
            {
                Identify(heal, Heal, "HealAbility", HealGreen, Cross);
                heal.Model = Resources.Require<GameObject>(ModelsFolder + "HealHand");
                heal.fxModel = Resources.Require<GameObject>(ModelsFolder + "HealSparkles");
                (heal.clipOn, heal.clipOff) = (SoundType.Ability_Heal_On, SoundType.Ability_Heal_On);
            });
            Resources.Register<SpeedBoostAbility>(SpeedBoost, speed =>
            {
                Identify(speed, SpeedBoost, "SpeedBoostAbility", SpeedYellow, Bolt);
                speed.speedEffectObject = Resources.Require<GameObject>(ModelsFolder + "SpeedTrail");
                (speed.clipOn, speed.clipOff) = (SoundType.Button_Click, SoundType.Button_Click);
            });
            Resources.Register<GravityAbility>(Gravity, gravity =>
            {
                Identify(gravity, Gravity, "GravityAbility", GravityPurple, Feather);
                // One prototype made per setup of the ability; it holds the settings, and the
                // ability gets its visual items by cloning it.
                var balloon = new AttachedVisualItem
                {
                    Model = Resources.Require<GameObject>(ModelsFolder + "Balloon"),
                    Bone = HumanBone.UpperChest,
                    LocalOffset = new Vector3(0, 0.2f, -0.25f),
                    LerpY = false,
                    LerpX = true,
                    LerpZ = true,
                };
                // The method itself is handed over, not its result, so each call of the factory
                // runs Clone again and characters do not have to share this one balloon.
                gravity.VisualItemFactory = balloon.Clone;
                (gravity.clipOn, gravity.clipOff) = (SoundType.Button_Click, SoundType.Button_Click);
            });
            Resources.Register<FireFighterAbility>(FireFighter, fire =>
            {
                Identify(fire, FireFighter, "FireFighterAbility", FireRed, Drop);
                // This is the item FireFighterAbility wraps and puts on the character; if it were
                // null, the ability would still switch but show no clothing.
                fire.FirefighterClothItem = Resources.Require<ClothItem>(FirefighterOutfit);
                (fire.clipOn, fire.clipOff) = (SoundType.Ability_Fireman_Suit, SoundType.Ability_Fireman_Suit);
            });
            Resources.Register<BathtubAbility>(Bathtub, tub =>
            {
                Identify(tub, Bathtub, "BathtubAbility", TubWhite, Tub);
                // BathtubAbility asks for its tub by sending the item's Guid and no prefab, so the
                // identity set above and this prefab belong together.
                tub.WorldPrefab = Resources.Require<GameObject>(TubPath);
            });
            Resources.Register(ModelsFolder + "Phone", () => Template.Create(BuildPhone));
            // The index starts at zero but the clip numbers start at one: Ring at index 0 becomes
            // Phone_1 and Clap at index 3 becomes Phone_4. Each pass of the loop has its own
            // effect and index, so the factories below keep the right pair even when they run
            // after the loop has ended.
            foreach (var (effect, index) in PhoneClips.Select((effect, index) => (effect, index)))
            {
                Resources.Register(ModelsFolder + $"PhoneClips/Phone_{index + 1}", () =>
                {
                    var clip = SoundKit.Effect(effect, index);
                    // The name equals the last part of the clip's path, which keeps the two usable
                    // as one and the same label.
                    clip.name = $"Phone_{index + 1}";
                    return clip;
                });
            }
            // A spatial blend of 1 makes the sound fully positional, with 10 and 50 as the near
            // and far distances of its fade.
            Resources.Register<SoundConfig>(PhoneSoundsPath, sounds =>
            {
                (sounds.soundType, sounds.avoidRepeating, sounds.spatialBlend, sounds.minDistance, sounds.maxDistance) = (SoundType.Ability_Phone_Use, true, 1, 10, 50);
                // Rebuilds the paths used in the loop above with the same index + 1. A change to
                // the numbering or the folder has to be made in both places, or the config points
                // at clips that are not registered.
                sounds.SetClips([.. PhoneClips.Select((_, index) => ResourcesObject.To<AudioClip>(ModelsFolder + $"PhoneClips/Phone_{index + 1}"))]);
            });
            Resources.Register<PhoneAbility>(Phone, phone =>
            {
                Identify(phone, Phone, "PhoneAbility", PhonePink, Handset);
                phone.phonePrefab = Resources.Require<GameObject>(ModelsFolder + "Phone");
                phone.sounds = Resources.Require<SoundConfig>(PhoneSoundsPath);
                // The phone takes the same button as the guns do in IdentifyGun, so it is used
                // with the shoot control while in hand.
                phone.InputButton = Framework.Input.InputAssets.ShootButton;
                (phone.offsetInHand, phone.rotationInHand) = (new Vector3(0, 0.02f, 0.06f), new Vector3(-20, 0, 0));
                (phone.clipOn, phone.clipOff) = (SoundType.Ability_Phone_On, SoundType.Ability_Phone_Off);
            });
            Resources.Register(ModelsFolder + "IceBombGun", () => Template.Create(() => BuildGun("Ice bomb gun", IceBlue, withBullet: false)));
            Resources.Register(ModelsFolder + "GrappleGunModel", () => Template.Create(() => BuildGun("Grapple gun", GrappleOrange, withBullet: true)));
            Resources.Register(IceBombPath, () => Template.Create(BuildIceBomb));
            Resources.Register(IceIslandPath, () => Template.Create(BuildIceIsland));
            Resources.Register(IceShardsPath, () => Template.Create(BuildIceShards));
            Resources.Register(HookPath, () => Template.Create(BuildHook));
            // Reuses the ability class of another mode under this mode's guid; what differs is the
            // setup given here, such as 3 rounds, a cooldown of 1 and an explosion radius of 2.5.
            Resources.Register<GameModes.HideAndSeek.IceBombGunAbility>(IceBombGun, gun =>
            {
                IdentifyGun(gun, IceBombGun, "IceBombGunAbility", IceBlue, Snow);
                gun.GunModel = Resources.Require<GameObject>(ModelsFolder + "IceBombGun");
                gun.WorldPrefab = Resources.Require<GameObject>(IceBombPath);
                // Taken from the WorldPrefab just set, so both fields refer to one template. It
                // depends on BuildIceBomb putting the IceBomb component on the root object, since
                // GetComponent does not look into children.
                gun.ProjectilePrefab = gun.WorldPrefab.GetComponent<GameModes.HideAndSeek.IceBomb>();
                (gun.ProjectileSpeed, gun.ExplosionRadius, gun.launchForce, gun.fireRateCooldown, gun._maxAmmo) = (20, 2.5f, 600, 1, 3);
                (gun.clipShoot, gun.clipOn, gun.clipOff) = (SoundType.Ability_IceBomb_Shoot, SoundType.Button_Click, SoundType.Button_Click);
            });
            // Ammunition is marked infinite, with a magazine figure of 10 beside it. The hook is
            // required as a GameObject, and its GrippleGun component becomes the projectile.
            Resources.Register<GrippleGunAbility>(GrappleGun, gun =>
            {
                IdentifyGun(gun, GrappleGun, "GrippleGunAbility", GrappleOrange, Hook);
                gun.GunModel = Resources.Require<GameObject>(ModelsFolder + "GrappleGunModel");
                gun.ProjectilePrefab = Resources.Require<GameObject>(HookPath).GetComponent<GrippleGun>();
                (gun.fireRateCooldown, gun._maxAmmo, gun.isInfiniteAmmo) = (0.3f, 10, true);
                (gun.clipShoot, gun.clipOn, gun.clipOff) = (SoundType.Button_Click, SoundType.Button_Click, SoundType.Button_Click);
            });
            // Resolves all nine guids as Items, in catalogue order, with the outfit last. A guid
            // added to Guids therefore needs a registration of its own above, or this lookup has
            // nothing to find.
            Resources.Register<ItemsConfiguration>(ConfigurationPath, configuration => configuration.Items =
                [.. CatalogueGuids.Select(guid => LocalConfigItem.For(Resources.Require<Item>(guid)))]);
        }

        /// <summary>
        /// Sets what the bar abilities have in common, so that a callback adds just its own parts.
        /// The mark is a test that says whether a point, measured from the icon's centre, belongs
        /// to the sign.
        /// </summary>
        private static void Identify(LavaBarAbility ability, string guid, string name, Color color, Func<Vector2, bool> mark)
        {
            ability.SetIdentity(guid);
            ability.name = ability.AnalyticsName = name;
            ability._inventoryTags = [InventoryTag.Abilities];
            ability.Modes = [Mode];
            ability.AbilitiesBarPrefab = Resources.Require<GameObject>(AbilityBarTemplates.ButtonPath).GetComponent<AbilitiesBarItem>();
            // The two textures share colour and sign and differ in the paused flag alone.
            ability._previewTexture = GenericAbilityModels.Icon(name, color, mark, paused: false);
            ability._previewTextureSecondary = GenericAbilityModels.Icon(name, color, mark, paused: true);
        }

        /// <summary>
        /// The counterpart of Identify for shooting abilities, adding the shoot button, the
        /// crosshair and the pose in the hand. The fields both methods set are written out twice,
        /// so a change to a shared one, such as the tag or the mode, belongs in both.
        /// </summary>
        private static void IdentifyGun(ShootingAbilityBase gun, string guid, string name, Color color, Func<Vector2, bool> mark)
        {
            gun.SetIdentity(guid);
            gun.name = gun.AnalyticsName = name;
            gun._inventoryTags = [InventoryTag.Abilities];
            gun.Modes = [Mode];
            gun.ShootButton = Framework.Input.InputAssets.ShootButton;
            gun.AimUiPrefab = Resources.Require<GameObject>(GenericAbilityModels.Crosshair);
            gun.AbilitiesBarPrefab = Resources.Require<GameObject>(AbilityBarTemplates.ButtonPath).GetComponent<AbilitiesBarItem>();
            (gun.GunPosition, gun.GunRotation, gun.GunScale, gun.GunId) = (new Vector3(0, -0.05f, 0.15f), Vector3.zero, Vector3.one * 2.5f, name);
            gun._previewTexture = GenericAbilityModels.Icon(name, color, mark, paused: false);
            gun._previewTextureSecondary = GenericAbilityModels.Icon(name, color, mark, paused: true);
        }

        /// <summary>
        /// Builds either gun pointing along +z, from body, grip and muzzle. The sizes are small
        /// because IdentifyGun sets a GunScale of 2.5, which takes the body's length from 0.24 to
        /// 0.6.
        /// </summary>
        private static GameObject BuildGun(string name, Color color, bool withBullet)
        {
            var gun = new GameObject(name);
            Primitives.Create(PrimitiveType.Cube, color, gun.transform, new Vector3(0, 0, 0.05f), new Vector3(0.09f, 0.11f, 0.24f));
            Primitives.Create(PrimitiveType.Cube, Palette.Ink, gun.transform, new Vector3(0, -0.09f, -0.02f), new Vector3(0.06f, 0.12f, 0.06f));
            var muzzle = Primitives.Create(PrimitiveType.Cylinder, Color.white, gun.transform, new Vector3(0, 0.01f, 0.2f), new Vector3(0.06f, 0.04f, 0.06f));
            // A cylinder stands along y by default; the quarter turn about x lays it along the
            // line of fire.
            muzzle.transform.localRotation = Quaternion.Euler(90, 0, 0);
            // An empty object with no mesh, at z 0.27, just beyond the muzzle's front end at 0.24.
            var barrel = new GameObject("barrel");
            barrel.transform.SetParent(gun.transform, false);
            barrel.transform.localPosition = new Vector3(0, 0.01f, 0.27f);
            // The loaded hook shown at the muzzle. It takes its name from the ability's own
            // constant, so a lookup by that name keeps working if the text changes.
            if (withBullet)
                Primitives.Create(PrimitiveType.Sphere, Palette.Ink, gun.transform, new Vector3(0, 0.01f, 0.25f), Vector3.one * 0.06f).name = GrippleGunAbility.BulletName;
            return gun;
        }

        private static GameObject BuildIceBomb()
        {
            var bomb = new GameObject("IceBomb");
            bomb.AddComponent<Romp.Networking.NetworkIdentity>(identity => identity.alwaysVisible = true);
            bomb.AddComponent<NetworkObjectProperties>();
            bomb.AddComponent<Romp.Networking.NetworkTransform>();
            // Starts kinematic and without gravity, so the bomb hangs still until other code
            // releases it.
            bomb.AddComponent<Rigidbody>(body => (body.isKinematic, body.useGravity, body.mass) = (true, false, 1));
            bomb.AddComponent<SphereCollider>(collider => collider.radius = 0.2f);
            // A diameter of 0.4 matches the collider's radius of 0.2, so the ball touches where it
            // is seen to touch.
            var model = Primitives.Create(PrimitiveType.Sphere, IceBlue, bomb.transform, Vector3.zero, Vector3.one * 0.4f);
            model.name = "Bomb model";
            bomb.AddComponent<GameModes.HideAndSeek.IceBomb>(ice =>
            {
                ice._projectile = model;
                ice._goodEffectPrefab = Resources.Require<GameObject>(IceIslandPath);
                ice._badEffectPrefab = Resources.Require<GameObject>(IceShardsPath);
                // The inverted mask sets every layer's bit except three: players, the
                // ignore-raycast layer and trigger volumes. Without those exclusions the bomb
                // could count the thrower or an invisible volume as a hit.
                ice.triggerLayerMask = new LayerMask(~((1 << PlayerCharacterTemplate.PlayerLayer) | (1 << LayerMask.IgnoreRaycastLayer) | (1 << GenericAbilityModels.TriggerVolumeLayer)));
                // Lava alone is the good surface, which pairs with the island as the good effect
                // and the shards as the bad one.
                ice.goodLayerMask = LavaLayers.LavaMask;
            });
            return bomb;
        }

        /// <summary>A round floe to stand on, with the trigger a tub comes to rest on.</summary>
        private static GameObject BuildIceIsland()
        {
            var island = new GameObject("IceIsland");
            island.AddComponent<Romp.Networking.NetworkIdentity>(identity => identity.alwaysVisible = true);
            island.AddComponent<NetworkObjectProperties>();
            var floe = Primitives.Create(PrimitiveType.Cylinder, Color.FromRgb(0xDFF6FF), island.transform, new Vector3(0, 0.1f, 0), new Vector3(4, 0.15f, 4));
            // Makes the floe solid enough to stand on; the wider blue rim added next gets no such
            // call and is there for looks.
            floe.AddMatchingCollider();
            Primitives.Create(PrimitiveType.Cylinder, IceBlue, island.transform, new Vector3(0, 0.02f, 0), new Vector3(4.4f, 0.08f, 4.4f));
            // The full name is needed because plain Bathtub in an expression here means the guid
            // constant of this class, not the tub's type. The name is shared with the tub's code,
            // so it must not be replaced by a literal.
            var trigger = new GameObject(GameModes.TheFloorIsLava.Bathtub.IceIslandTriggerName);
            trigger.transform.SetParent(island.transform, false);
            trigger.transform.localPosition = new Vector3(0, 0.3f, 0);
            // Centred at height 0.3 and 0.3 tall, the trigger spans 0.15 to 0.45 and so straddles
            // the floe's top at 0.25, where a resting tub's bottom would be.
            trigger.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(3.6f, 0.3f, 3.6f)));
            island.AddComponent<IceIsland>();
            return island;
        }

        private static GameObject BuildIceShards()
        {
            var shards = new GameObject("IceShards");
            shards.AddComponent<Romp.Networking.NetworkIdentity>(identity => identity.alwaysVisible = true);
            shards.AddComponent<NetworkObjectProperties>();
            // At 40 particles a second living half a second, about 20 are in the air at once, each
            // flying up to 1 unit out.
            shards.AddComponent<ParticleSystem>(fx => (fx.startColor, fx.startSize, fx.startSpeed, fx.emissionRate, fx.startLifetime) =
                (IceBlue.WithAlpha(0.8f), 0.2f, 2, 40, 0.5f));
            shards.AddComponent<GameModes.HideAndSeek.IceShards>();
            return shards;
        }

        private static GameObject BuildHook()
        {
            var hook = new GameObject("GrappleHook");
            Primitives.Create(PrimitiveType.Sphere, GrappleOrange, hook.transform, Vector3.zero, Vector3.one * 0.2f);
            hook.AddComponent<Rigidbody>(body => (body.isKinematic, body.useGravity) = (true, false));
            // The trigger's radius of 0.15 is larger than the ball's 0.1, so a touch registers
            // slightly before the ball is seen to meet the surface.
            hook.AddComponent<SphereCollider>(collider => (collider.isTrigger, collider.radius) = (true, 0.15f));
            // Two points make the rope a single straight segment, one for each end.
            hook.AddComponent<LineRenderer>(rope => (rope.startWidth, rope.endWidth, rope.positionCount) = (0.04f, 0.04f, 2));
            hook.AddComponent<GrippleGun>();
            return hook;
        }

        /// <summary>
        /// Three bars: upright, level and one diagonal. The point (0.3, 0.3) is on the diagonal,
        /// 0.42 from the centre, and counts; (0.3, -0.3) does not, as the other diagonal is not
        /// drawn.
        /// </summary>
        private static bool Snow(Vector2 p) => MathF.Abs(p.x) < 0.08f && MathF.Abs(p.y) < 0.5f || MathF.Abs(p.y) < 0.08f && MathF.Abs(p.x) < 0.5f || MathF.Abs(p.x - p.y) < 0.1f && p.magnitude < 0.45f;

        /// <summary>
        /// A straight shank joined to the lower half of a ring centred at (-0.15, -0.2). The point
        /// (-0.15, -0.4) lies 0.2 from that centre, right on the ring, while the ring's upper half
        /// is cut off by the last test.
        /// </summary>
        private static bool Hook(Vector2 p) => (MathF.Abs(p.x) < 0.08f && p.y > -0.2f && p.y < 0.5f) || (MathF.Abs((p - new Vector2(-0.15f, -0.2f)).magnitude - 0.2f) < 0.07f && p.y < -0.2f);

        private static GameObject BuildHealHand()
        {
            var hand = new GameObject("Heal bottle");
            Primitives.Create(PrimitiveType.Cylinder, HealGreen, hand.transform, new Vector3(0, 0.05f, 0.04f), new Vector3(0.08f, 0.07f, 0.08f));
            // The cap's lower edge at 0.105 sinks into the bottle, whose top is at 0.12, so no gap
            // shows.
            Primitives.Create(PrimitiveType.Sphere, Color.white, hand.transform, new Vector3(0, 0.13f, 0.04f), Vector3.one * 0.05f);
            return hand;
        }

        private static GameObject BuildHealSparkles()
        {
            var sparkles = new GameObject("Heal sparkles");
            sparkles.AddComponent<ParticleSystem>(fx => (fx.startColor, fx.startSize, fx.startSpeed, fx.emissionRate, fx.startLifetime) =
                (HealGreen.WithAlpha(0.8f), 0.15f, 0.8f, 14, 0.9f));
            return sparkles;
        }

        private static GameObject BuildSpeedTrail()
        {
            var trail = new GameObject("Speed trail");
            // The offset, up and behind, sits on the template's root, so code that attaches the
            // trail and resets its local position would lose it.
            trail.transform.localPosition = new Vector3(0, 0.3f, -0.2f);
            trail.AddComponent<ParticleSystem>(fx => (fx.startColor, fx.startSize, fx.startSpeed, fx.emissionRate, fx.startLifetime) =
                (SpeedYellow.WithAlpha(0.7f), 0.12f, 0.3f, 30, 0.4f));
            return trail;
        }

        private static GameObject BuildBalloon()
        {
            var balloon = new GameObject("Gravity balloon");
            // The string runs from 0 to 0.5, since a cylinder is twice its y scale in height, and
            // the balloon's underside at 0.49 just covers its end.
            Primitives.Create(PrimitiveType.Cylinder, Palette.Ink, balloon.transform, new Vector3(0, 0.25f, 0), new Vector3(0.01f, 0.25f, 0.01f));
            Primitives.Create(PrimitiveType.Sphere, GravityPurple, balloon.transform, new Vector3(0, 0.7f, 0), new Vector3(0.35f, 0.42f, 0.35f));
            return balloon;
        }

        /// <summary>A white tub with gold feet, its safe sphere, and the splash and poof it shows on landing.</summary>
        private static GameObject BuildTub()
        {
            var root = new GameObject("Bathtub");
            root.AddComponent<Romp.Networking.NetworkIdentity>(identity => identity.alwaysVisible = true);
            root.AddComponent<NetworkObjectProperties>();
            root.AddComponent<Romp.Networking.NetworkTransform>();
            // Starts held still, like the bomb. Rotation is frozen so that the tub stays upright
            // once physics is enabled, as the ability's spawn request asks.
            root.AddComponent<Rigidbody>(body => (body.isKinematic, body.useGravity, body.freezeRotation) = (true, false, true));
            // Raised by half its height so that its bottom lies at the root's origin and its top
            // meets the rim at 0.7.
            root.AddComponent<BoxCollider>(box => (box.size, box.center) = (new Vector3(1.6f, 0.7f, 0.9f), new Vector3(0, 0.35f, 0)));
            var model = new GameObject("Tub model");
            model.transform.SetParent(root.transform, false);
            BuildTubShape(model.transform);
            // Holds a second copy of the tub shape beside the bubbles, so the tub stays in view if
            // the first model is hidden on landing. The bad landing below has particles and no
            // tub.
            var good = new GameObject("Good landing");
            good.transform.SetParent(root.transform, false);
            BuildTubShape(good.transform);
            var splash = new GameObject("Bubbles");
            splash.transform.SetParent(good.transform, false);
            splash.transform.localPosition = new Vector3(0, 0.8f, 0);
            splash.AddComponent<ParticleSystem>(fx => (fx.startColor, fx.startSize, fx.startSpeed, fx.emissionRate, fx.startLifetime) =
                (Color.FromRgb(0xBDEBFF).WithAlpha(0.8f), 0.18f, 0.5f, 10, 1.2f));
            var bad = new GameObject("Bad landing");
            bad.transform.SetParent(root.transform, false);
            bad.AddComponent<ParticleSystem>(fx => (fx.startColor, fx.startSize, fx.startSpeed, fx.emissionRate, fx.startLifetime) =
                (Palette.Ink.WithAlpha(0.5f), 0.4f, 1, 20, 0.6f));
            // A trigger, so it measures without pushing anything. Centred 0.6 up with a radius of
            // 1.6, it reaches from 1 below the tub's origin to 2.2 above; a point 2 above the
            // origin is 1.4 from the centre and so inside.
            var sphere = new GameObject("Safe sphere");
            sphere.transform.SetParent(root.transform, false);
            sphere.transform.localPosition = new Vector3(0, 0.6f, 0);
            var safe = sphere.AddComponent<SphereCollider>(collider => (collider.isTrigger, collider.radius) = (true, 1.6f));
            root.AddComponent<Bathtub>(tub =>
            {
                (tub.projectile, tub.goodEffect, tub.badEffect, tub.bathTubTrigger) = (model, good, bad, safe);
                // Leaves out players and the ignore-raycast layer, so the tub does not land on its
                // own thrower. Trigger volumes stay in, unlike in the ice bomb's mask.
                tub.triggerLayerMask = new LayerMask(~((1 << PlayerCharacterTemplate.PlayerLayer) | (1 << LayerMask.IgnoreRaycastLayer)));
                tub.goodLayerMask = LavaLayers.LavaMask;
            });
            return root;
        }

        /// <summary>
        /// Adds the pieces to the given parent, because BuildTub needs the same shape under two
        /// objects.
        /// </summary>
        private static void BuildTubShape(Transform parent)
        {
            Primitives.Create(PrimitiveType.Cube, TubWhite, parent, new Vector3(0, 0.12f, 0), new Vector3(1.6f, 0.24f, 0.9f));
            Primitives.Create(PrimitiveType.Cube, TubWhite, parent, new Vector3(0, 0.45f, 0.42f), new Vector3(1.6f, 0.5f, 0.08f));
            Primitives.Create(PrimitiveType.Cube, TubWhite, parent, new Vector3(0, 0.45f, -0.42f), new Vector3(1.6f, 0.5f, 0.08f));
            Primitives.Create(PrimitiveType.Cube, TubWhite, parent, new Vector3(0.76f, 0.45f, 0), new Vector3(0.08f, 0.5f, 0.9f));
            Primitives.Create(PrimitiveType.Cube, TubWhite, parent, new Vector3(-0.76f, 0.45f, 0), new Vector3(0.08f, 0.5f, 0.9f));
            // The water fits exactly between the walls: the end walls' inner faces are at 0.72 and
            // the side walls' at 0.38, which gives 1.44 by 0.76. Moving or thickening a wall means
            // changing these sizes too.
            Primitives.Create(PrimitiveType.Cube, Color.FromRgb(0x8FD3FF), parent, new Vector3(0, 0.5f, 0), new Vector3(1.44f, 0.06f, 0.76f));
            // The feet are centred on the origin's height, so their lower halves hang 0.07 below
            // the collider's bottom.
            foreach (var (x, z) in new[] { (0.65f, 0.35f), (-0.65f, 0.35f), (0.65f, -0.35f), (-0.65f, -0.35f) })
                Primitives.Create(PrimitiveType.Sphere, Palette.Yellow, parent, new Vector3(x, 0, z), Vector3.one * 0.14f);
        }

        private static GameObject BuildPhone()
        {
            var phone = new GameObject("Phone");
            Primitives.Create(PrimitiveType.Cube, PhonePink, phone.transform, Vector3.zero, new Vector3(0.07f, 0.13f, 0.015f));
            // The screen's back is sunk 0.0005 into the body and its front stands 0.0035 proud,
            // which keeps the two faces from flickering in one plane.
            Primitives.Create(PrimitiveType.Cube, Palette.Ink, phone.transform, new Vector3(0, 0.005f, 0.009f), new Vector3(0.06f, 0.1f, 0.004f));
            return phone;
        }

        /// <summary>
        /// An upright rectangle with a window cut out of it: (0.2, 0) is on the frame, (0, 0) is in
        /// the window. The border is 0.15 thick at the bottom and 0.1 at the top.
        /// </summary>
        private static bool Handset(Vector2 p) => MathF.Abs(p.x) < 0.25f && MathF.Abs(p.y) < 0.45f && !(MathF.Abs(p.x) < 0.17f && p.y > -0.3f && p.y < 0.35f);

        /// <summary>
        /// Two crossing bars, each 0.3 wide and 1 long; a corner point such as (0.3, 0.3) lies in
        /// neither.
        /// </summary>
        private static bool Cross(Vector2 p) => (MathF.Abs(p.x) < 0.15f && MathF.Abs(p.y) < 0.5f) || (MathF.Abs(p.y) < 0.15f && MathF.Abs(p.x) < 0.5f);

        /// <summary>
        /// A leaning bar around the line x = -y / 2, so its middle is at x -0.25 when y is 0.5 and
        /// at 0.25 when y is -0.5.
        /// </summary>
        private static bool Bolt(Vector2 p) => MathF.Abs(p.x + p.y * 0.5f) < 0.14f && MathF.Abs(p.y) < 0.55f;

        /// <summary>
        /// A disc of radius 0.32 over a thin stem down to -0.55, much like the balloon the gravity
        /// ability shows.
        /// </summary>
        private static bool Feather(Vector2 p) => (p - new Vector2(0, 0.1f)).magnitude < 0.32f || (MathF.Abs(p.x) < 0.04f && p.y < 0 && p.y > -0.55f);

        /// <summary>
        /// A disc with a tapering top: the half-width is 0.3 at y 0.1 and shrinks to 0.06 towards y
        /// 0.5, which forms the tip.
        /// </summary>
        private static bool Drop(Vector2 p) => (p - new Vector2(0, -0.1f)).magnitude < 0.3f || (MathF.Abs(p.x) < 0.3f - (p.y - 0.1f) * 0.6f && p.y > -0.1f && p.y < 0.5f);

        /// <summary>
        /// A plain filled block, 1.1 wide and 0.4 tall, sitting mostly below the icon's centre.
        /// </summary>
        private static bool Tub(Vector2 p) => MathF.Abs(p.x) < 0.55f && p.y < 0.05f && p.y > -0.35f;
    }
}
