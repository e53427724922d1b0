/*
 * Builds the game's sound table: for each listed sound type a config with its clips, volume,
 * priority and range. In the registration load phase, Register hands the sound manager's set-up a
 * callback that joins the lists of the group methods into one table. Entries are made by Flat,
 * Placed or Tune on top of Of, while the countdowns use Of directly. Of registers clips by path,
 * and the audio is synthesised only when a clip is first needed. The number given to the
 * synthesiser comes from the sound type and the variant, so the numeric values of SoundType affect
 * what is heard.
 */
using Framework.Core.Configs;
using static Framework.Core.Configs.SoundType;
using static Romp.Engine.SoundEffect;

namespace Framework.Core.Managers;

/// <summary>
/// What each <see cref="SoundType"/> sounds like. Types that share a recipe of the sound kit get different variations of it.
/// A recipe whose name ends in "Loop" repeats until its source is stopped.
/// </summary>
public static class StandardSounds
{
    /// <summary>
    /// The stride between the clip numbers of two neighbouring sound types. Variants count from 1,
    /// so a type may have up to 8 before its numbers run into those of the next type; raise this
    /// first if an entry needs more.
    /// </summary>
    private const int MostVariants = 8;

    /// <summary>Beyond the follow camera, so that the player's own character is never faint.</summary>
    private const float FullVolumeMetres = 10;

    private const float SilentMetres = 50;
    private const float MusicVolume = 0.7f;
    /// <summary>
    /// By Unity's convention a lower number is more important when voices run short. Music has 0,
    /// flat sounds 64 and placed sounds 128, so distant effects give way first.
    /// </summary>
    private const int MusicPriority = 0;
    private const int FlatPriority = 64;

    /// <summary>
    /// Runs as a load hook, so no other code in this class calls it. It only stores a callback; the
    /// configs are made when that callback receives a manager.
    /// </summary>
    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        // Without audible output nothing is registered here, so neither the source template nor
        // any config or clip entry is created.
        if (!Application.commandLine.Audible)
            return;
        StandardManagers.Register<SoundManager>(manager =>
        {
            // The source is handed over as a template made by BuildSource, and the table below is
            // one flat array. The order of the groups carries no meaning, but a sound type should
            // appear in just one of them, because its clip paths are derived from the type alone.
            manager.audioSourcePrefab = Template.Create(BuildSource);
            manager.Configurations = [.. Screens(), .. Countdowns(), .. Places(), .. Mining(), .. Abilities(), .. Characters(), .. Music()];
        });
    }

    /// <summary>
    /// The cleanup component needs its source assigned by hand, as it is added to the same object
    /// after the source exists.
    /// </summary>
    private static AudioSource BuildSource()
    {
        var source = new GameObject("Sound").AddComponent<AudioSource>();
        source.gameObject.AddComponent<DestroyOnAudioEnd>().audioSource = source;
        return source;
    }

    /// <summary>
    /// Interface and result sounds, all flat: they belong to the player's own screen and have no
    /// position in the world.
    /// </summary>
    private static SoundConfig[] Screens() =>
    [
        Flat(Button_Click, Click),
        Flat(Button_Click2, Pop),
        Flat(Button_Close, Close),
        Flat(Button_Buy_Simple, Coin),
        Flat(Button_Buy_Treasure, Purchase),
        Flat(InventoryOpen, Open),
        Flat(InventoryClose, Close),
        Flat(YouWin, Fanfare),
        Flat(YouLoose, Lose),
        Flat(Awesome, Success),
        Flat(BetterLuck, PowerDown),
        Flat(GoodJob, Pickup),
        Flat(Carousel_Roulette_Spin, Tick),
        Flat(Select_Gameplay_Scene, Whoosh),
        Flat(Daily_Gift, Sparkle),
        Flat(Win_Coin_Collect, Purchase),
        Flat(Lobby_Game_Ends, Ring),
        Flat(Lobby_Game_Ends_Score, Fanfare),
        Flat(Lobby_Game_Starts, PowerUp),
        Flat(Lobby_Zone_Point, Beep, volume: 0.5f),
        Flat(Lobby_Zone_Inner_Point, Notify, volume: 0.7f),
        Flat(QuickInfo_Default, Pop, volume: 0.7f),
        Flat(QuickInfo_System, Notify),
        Flat(QuickInfo_PlayerJoin, Open, volume: 0.6f),
        Flat(QuickInfo_PlayerLeave, Close, volume: 0.6f),
        Flat(QuickInfo_YouCatchedPlayer, Success),
        Flat(QuickInfo_YouAreCaughtByIt, Denied),
        Flat(It_Unfreeze, Alarm),
        Flat(RND_It, Tick),
        Flat(RND_ItEnd, Ring),
        Flat(RND_Map, Click),
        Flat(RND_MapEnd, Success),
        Flat(Coin_MaxLimitReached, Denied),
    ];

    /// <summary>Each is played once, when its countdown begins, so it keeps the seconds itself.</summary>
    private static SoundConfig[] Countdowns() =>
    [
        Of(Voice_Countdown, _ => Synthesizer.Clip("Go", [.. EachSecond(3, Waveform.Triangle, 0.3f, 660), new(Waveform.Bell, 3, 1, 1320)])),
        Of(Ticking_Countdown, _ => Synthesizer.Clip("Ticks", [.. EachSecond(5, Waveform.Noise, 0.04f, 2400)])),
    ];

    /// <summary>
    /// Sounds of the surroundings, placed in the world except for the two background beds,
    /// Birds_Ambient_Loop and Backyard_Ambient, which are flat so that they stay even wherever the
    /// player walks.
    /// </summary>
    private static SoundConfig[] Places() =>
    [
        Placed(Water_Under, WaterLoop, volume: 0.6f),
        Placed(Water_Enter, Splash, variants: 2),
        Placed(Water_Exit, Splash, volume: 0.6f),
        Placed(Doors_Open, Creak),
        Placed(Doords_Close, Land),
        Placed(Coin_Pickup, Coin),
        Placed(TeleportIn, Teleport),
        Placed(TeleportOut, Teleport),
        Placed(Bush, Rustle, variants: 3),
        Placed(JumpPad, Boing),
        Placed(Ability_Pickup, Pickup),
        Placed(Speed_Rail, Whoosh),
        Placed(Lava_Under, BubblesLoop),
        Placed(Lava_Bubble, Pop, variants: 3),
        Placed(Lava_Burning, FireLoop),
        Placed(Lava_Gift_Open_1, Pop),
        Placed(Lava_Gift_Open_2, Sparkle),
        Placed(Birds_Ambient, Birds, volume: 0.5f, variants: 4),
        Flat(Birds_Ambient_Loop, BirdsLoop, volume: 0.35f),
        Flat(Backyard_Ambient, WindLoop, volume: 0.3f),
        Placed(Fountain_Water, WaterLoop, volume: 0.5f),
        Placed(Rubber_Duck, Squeak),
        Placed(Walkie_Talkie, Ring),
        Placed(Electricity, Zap),
        Placed(Guitar_Steps, Pluck, variants: 4),
        Placed(Train_Horn, Ring, volume: 0.8f),
        Placed(Cannon_Blast, Explosion),
        Placed(Fan_Loop, WindLoop, volume: 0.5f),
        Placed(Zipline, HumLoop),
        Placed(Lobby_Bubble_Pickup, Pop, variants: 3),
        Placed(Lobby_Egg_Pickup, Pickup),
        Placed(Lobby_Egg_Gold_Pickup, Success),
        Placed(Lobby_Target_Hit, Hit),
    ];

    /// <summary>
    /// Rewards and notices are flat, while blocks and tools are placed. The tool entries use
    /// looping recipes, so whoever plays one must also stop it.
    /// </summary>
    private static SoundConfig[] Mining() =>
    [
        Flat(Mining_Unlock_Area, Fanfare),
        Flat(Mining_Quest_Completed_Notification, Notify),
        Flat(Sold_Ores, Purchase),
        Flat(Gained_Gems, Sparkle),
        Placed(Mining_Block_Hit, Hit, variants: 3),
        Placed(Mining_Block_Break, Break, variants: 3),
        Placed(Mining_Chainsaw_Idle, EngineLoop, volume: 0.35f),
        Placed(Mining_Chainsaw_Active, EngineLoop),
        Placed(Mining_Small_Drill_Active, EngineLoop, volume: 0.7f),
        Placed(Mining_Big_Drill_Active, EngineLoop),
        Placed(Mining_Ray_Gun_Active, HumLoop),
    ];

    /// <summary>
    /// All placed, so other players' abilities are heard from where they happen. Ability_Jetpack_On
    /// loops although its name suggests a single sound, as its recipe is FireLoop.
    /// </summary>
    private static SoundConfig[] Abilities() =>
    [
        Placed(Ability_Gun_On, Open),
        Placed(Ability_Gun_Off, Close),
        Placed(Ability_Gun_Empty, Tick),
        Placed(Ability_SmokeBomb_On, Open),
        Placed(Ability_SmokeBomb_Off, Close),
        Placed(Ability_SmokeBomb_Shoot, Whoosh),
        Placed(Ability_SmokeBomb_Impact, Spray),
        Placed(Ability_MudGun_Shoot, Shoot),
        Placed(Ability_MudGun_Impact, Splat),
        Placed(Ability_GooGun_Shoot, Shoot),
        Placed(Ability_GooGun_Impact, Splat),
        Placed(Ability_Boots_On, PowerUp),
        Placed(Ability_Boots_Off, PowerDown),
        Placed(Ability_Boots_Loop, WindLoop, volume: 0.6f),
        Placed(Ability_Cloak_On, Teleport),
        Placed(Ability_Cloak_Off, Whoosh),
        Placed(Ability_Xray_On, PowerUp),
        Placed(Ability_Xray_Off, PowerDown),
        Placed(Ability_Phone_On, Beep),
        Placed(Ability_Phone_Off, Click),
        Placed(Ability_Phone_Use, Ring, variants: 4),
        Placed(Ability_ColorSpray_On, Rustle),
        Placed(Ability_ColorSpray_Off, Close),
        Placed(Ability_ColorSpray_Use, Spray),
        Placed(Ability_IceBomb_Shoot, Whoosh),
        Placed(Ability_IceBomb_Impact, Freeze),
        Placed(Ability_Nuke_Explosion, Explosion),
        Placed(Ability_Heal_On, Sparkle),
        Placed(Ability_Jetpack_On, FireLoop),
        Placed(Ability_Bathtub_Spawn, Splash),
        Placed(Ability_Bathtub_Remove, Pop),
        Placed(Ability_Parachute_Deploy, Rustle),
        Placed(Ability_Fireman_Suit, Alarm),
        Placed(Ability_Lava_Suit, PowerUp),
        Placed(Ability_Umbrella_Open, Open),
        Placed(Ability_Umbrella_Close, Close),
        Placed(Ability_Smoke_Mine_On, Beep),
        Placed(Ability_Smoke_Mine_Off, Click),
        Placed(Ability_Smoke_Mine_Shoot, Land),
        Placed(Ability_Smoke_Mine_Explode, Spray),
        Placed(Ability_Explosive_Mine_Explode, Explosion),
        Placed(Ability_Freeze_Mine_Explode, Freeze),
        Placed(Ability_Mine_Triggered, Alarm),
        Placed(Ability_Magnet_Gun_Shoot, Laser),
        Placed(Ability_Magnet_Gun_Hit, Zap),
        Placed(Ability_Boxing_Glove_Shoot, Boing),
        Placed(Ability_Boxing_Glove_hit, Hit),
    ];

    private static SoundConfig[] Characters() =>
    [
        Placed(Taunt_Fishing, Roulette),
        Placed(Taunt_Kick, Whoosh),
        Placed(Taunt_Mime, Squeak),
        Placed(Taunt_Rodeo, Pluck),
        Placed(Taunt_Boxing, Hit),
        Placed(Taunt_Sarcastic_Clap, Clap),
        Placed(Taunt_Wave, Birds),
        Placed(Character_Walk, Step, volume: 0.4f, variants: 4),
        Placed(Character_Jump, Jump, volume: 0.6f),
        Placed(Character_Land, Land, volume: 0.6f),
    ];

    /// <summary>
    /// Two entries may share a mood and still get different tunes to play, because the number
    /// passed to the kit also depends on the sound type, as with Music_MainMenu and Music_Lobby.
    /// </summary>
    private static SoundConfig[] Music() =>
    [
        Tune(Music_MainMenu, MusicMood.Cheerful),
        Tune(Music_Lobby, MusicMood.Cheerful),
        Tune(Music_InGame, MusicMood.Driving),
        Tune(Music_Lobby_Seasonal, MusicMood.Festive),
        Tune(Music_InGame_Seasonal, MusicMood.Festive),
        Tune(Music_Store, MusicMood.Calm),
    ];

    /// <summary>Heard the same wherever it is played.</summary>
    private static SoundConfig Flat(SoundType type, SoundEffect effect, float volume = 1, int variants = 1)
    {
        // The recipe is captured here and runs later with the clip's number, so this call makes no
        // audio.
        var config = Of(type, variation => SoundKit.Effect(effect, variation), variants);
        // Looping is decided by the order of the SoundEffect enum: EngineLoop and every value
        // above it repeat. A one-shot recipe added after EngineLoop would loop, and a loop recipe
        // added before it would play once.
        config.loop = effect >= EngineLoop;
        // Equal bounds leave no room for random variation, so the volume is exactly the one given.
        config.volumeMin = config.volumeMax = volume;
        return config;
    }

    /// <summary>Heard from the position it is played at, and never at quite the same pitch twice.</summary>
    private static SoundConfig Placed(SoundType type, SoundEffect effect, float volume = 1, int variants = 1)
    {
        // Starts from the flat config, so looping and volume follow the same rules; only the
        // settings that depend on position, priority and pitch are replaced below.
        var config = Flat(type, effect, volume, variants);
        config.priority = 2 * FlatPriority;
        // A blend of 1 makes the source fully three-dimensional, which is what gives the two
        // distances below their effect.
        config.spatialBlend = 1;
        (config.minDistance, config.maxDistance) = (FullVolumeMetres, SilentMetres);
        (config.pitchMin, config.pitchMax) = (0.96f, 1.04f);
        return config;
    }

    /// <summary>
    /// Loops regardless of the recipe order used by Flat, and always has a single variant, as none
    /// is passed on to Of.
    /// </summary>
    private static SoundConfig Tune(SoundType type, MusicMood mood)
    {
        var config = Of(type, variation => SoundKit.Music(mood, variation));
        config.loop = true;
        config.priority = MusicPriority;
        config.volumeMin = config.volumeMax = MusicVolume;
        return config;
    }

    /// <summary>Registers the clips, named like "Bush_1"; each is made when it is first played.</summary>
    private static SoundConfig Of(SoundType type, Func<int, AudioClip> make, int variants = 1) => DataAsset.Create<SoundConfig>(config =>
    {
        config.name = type.ToString();
        config.soundType = type;
        config.priority = FlatPriority;
        // With a single clip there is nothing to alternate with, so avoiding repeats is asked for
        // only from two variants on.
        config.avoidRepeating = variants > 1;
        // Variants count from 1: three variants of Bush give Bush_1, Bush_2 and Bush_3.
        config.SetClips([.. Enumerable.Range(1, variants).Select(variant => RegisterClip(type, variant, make))]);
    });

    private static ResourcesObject RegisterClip(SoundType type, int variant, Func<int, AudioClip> make)
    {
        var reference = ResourcesObject.To<AudioClip>($"Sounds/{type}_{variant}");
        // Makes registration repeatable: if the path is already known, the earlier maker stays in
        // force and the new one is dropped.
        if (Resources.Exists(reference.Guid))
            return reference;
        Resources.Register(reference.Guid, () =>
        {
            // Gives each type and variant its own number. A type with value 10 gets 81 for variant
            // 1 and 83 for variant 3, and the next type starts at 89. The countdowns ignore this
            // number.
            var clip = make((int)type * MostVariants + variant);
            // Peers tell each other which variant to play by its clip's name.
            clip.name = reference.ObjectName;
            return clip;
        });
        return reference;
    }

    /// <summary>
    /// Notes start at second 0, so a count of 3 gives starts at 0, 1 and 2. The final bell of the
    /// "Go" clip is therefore set at 3, one second after the last of them.
    /// </summary>
    private static IEnumerable<Note> EachSecond(int count, Waveform waveform, float seconds, float pitch) =>
        Enumerable.Range(0, count).Select(second => new Note(waveform, second, seconds, pitch));
}
