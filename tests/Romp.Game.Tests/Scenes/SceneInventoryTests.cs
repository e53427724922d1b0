/*
 * Holds the game's scenes to an inventory of behaviours, compared in both directions. The
 * RealScenes fixture loads the scenes once and records in Seen which behaviour types each peer
 * met, including those inside templates. The tests look up single placements there, and also
 * subtract everything seen, and everything the game's compiled code adds or names, from the full
 * set of behaviour types. What is left must match the keys of UnplacedBehaviours.Reasons: a
 * missing entry fails one test and an outdated entry fails another. Developer classes are
 * recognised by reading the source folders, so these tests need the repository around them.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using Framework.Core.Managers;
using Romp.Game.Tests.Modes;
using Romp.Game.Tests.Network;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Scenes;

/// <summary>
/// Each scene a player meets carries what its design places there, and every behaviour the game defines is met somewhere: in
/// a real scene or a template it holds, added by the game's own code, or listed in <see cref="UnplacedBehaviours"/> with why.
/// </summary>
public sealed class SceneInventoryTests(SceneInventoryTests.RealScenes scenes) : IClassFixture<SceneInventoryTests.RealScenes>
{
    /// <summary>
    /// The peer names are the second half of the keys in Seen. The test data and the fixture share
    /// these constants, so a lookup cannot miss through a different spelling.
    /// </summary>
    private const string Client = "client";
    private const string Server = "server";

    /// <summary>Scene, peer, and a behaviour that must be there.</summary>
    public static TheoryData<string, string, string> Placed => new()
    {
        { Romp.Shell.UserInterfaceScene.Name, Client, "StartMenu" },
        { Romp.Shell.UserInterfaceScene.Name, Client, "MainMenu" },
        { Romp.Shell.UserInterfaceScene.Name, Client, "UiCharacterCards" },
        { Romp.Shell.UserInterfaceScene.Name, Client, "UiCharacterCard" },
        { Romp.Shell.UserInterfaceScene.Name, Client, "PreLobbyMenu" },
        { Romp.Shell.UserInterfaceScene.Name, Client, "SignedInMenus" },
        { Romp.Shell.UserInterfaceScene.Name, Client, "SetAgeBehaviour" },
        { Romp.Shell.UserInterfaceScene.Name, Client, "SetPublicNameBehaviour" },
        { Romp.Shell.UserInterfaceScene.Name, Client, "ModeLoadScreenBehaviour" },
        { LoadingScreenUtils.ModeLoadingScene, Client, "CloudMove" },
        { ModeIdentifiers.Lobby, Client, "SharedGameAnalytics" },
        { ModeIdentifiers.Lobby, Server, "LobbyNetworkVariables" },
        { ModeIdentifiers.Lobby, Server, "Lobby_EggState" },
        { ModeIdentifiers.Lobby, Server, "WaterGunUpgradePickUp" },
        { ModeIdentifiers.Lobby, Client, "PlayMoreGamesTrigger" },
        { ModeIdentifiers.Lobby, Client, "RoomNotices" },
        { ModeIdentifiers.Lobby, Client, "AmbientSounds" },
        { ModeIdentifiers.Lobby, Client, "AnalyticsBuildingTrigger" },
        { ModeIdentifiers.Lobby, Client, "AnalyticsCharacterTriggerZone" },
        { ModeIdentifiers.Lobby, Client, "TriggerColliderTracker" },
        { ModeIdentifiers.Lobby, Client, "AreaEffectConstant" },
        { ModeIdentifiers.Lobby, Client, "AreaEffectException" },
        { ModeIdentifiers.Lobby, Client, "AreaWalkParticle" },
        { ModeIdentifiers.Lobby, Client, "FloatingObj" },
        { ModeIdentifiers.Lobby, Client, "LookAtCamera" },
        { ModeIdentifiers.Lobby, Client, "TextMeshLookAtCamera" },
        { ModeIdentifiers.Lobby, Client, "SceneHideShow" },
        { ModeIdentifiers.Lobby, Client, "OnTriggerEnterGameObjectSetter" },
        { ModeIdentifiers.Lobby, Client, "FxTrigger" },
        { ModeIdentifiers.Lobby, Client, "PeriodicSpawner" },
        { ModeIdentifiers.Lobby, Client, "AdditiveIAPMenuButton" },
        { ModeIdentifiers.Lobby, Client, "RectTransformShaker" },
        { ModeIdentifiers.Lobby, Server, "RoomNotices" },
        { ModeIdentifiers.Lobby, Client, "TogglePanelButton" },
        { ModeIdentifiers.Lobby, Client, "CameraTintZone" },
        { ModeIdentifiers.Lobby, Client, "UVMapShifter" },
        { ModeIdentifiers.Lobby, Client, "AreaUI" },
        { ModeIdentifiers.Lobby, Client, "AdditiveMenuSimple" },
        { ModeIdentifiers.Lobby, Client, "AnimatedDoorTrigger" },
        { ModeIdentifiers.Lobby, Client, "FxCollision" },
        { ModeIdentifiers.Lobby, Client, "RandomDisplayImage" },
        { ModeIdentifiers.Lobby, Client, "NewsDisplayAnimation" },
        { ModeIdentifiers.Lobby, Client, "UIInputFieldController" },
        { ModeIdentifiers.Lobby, Client, "TutorialCompleteButton" },
        { ModeIdentifiers.Parkour, Client, "RoomNotices" },
        { ModeIdentifiers.HideAndSeek, Client, "SharedGameAnalytics" },
        { ModeIdentifiers.HideAndSeek, Server, "HAS_NetworkVariables" },
        { ModeIdentifiers.HideAndSeek, Client, "HideAndSeekLeaveGameButtonBehaviour" },
        { ModeIdentifiers.HideAndSeek, Client, "TauntUiButton" },
        { ModeIdentifiers.HideAndSeek, Client, "StringVariableToText" },
        { ModeIdentifiers.TheFloorIsLava, Client, "SharedGameAnalytics" },
        { ModeIdentifiers.TheFloorIsLava, Server, "FIS_NetworkVariables" },
        { ModeIdentifiers.TheFloorIsLava, Server, "ReadyTriggerController" },
        { ModeIdentifiers.TheFloorIsLava, Server, "FIS_RandomizeSceneState" },
        { ModeIdentifiers.TheFloorIsLava, Client, "RandomizeGameplaySceneMenu" },
        { ModeIdentifiers.TheFloorIsLava, Client, "BestPlayerHologram" },
        { ModeIdentifiers.HideAndSeek, Client, "RandomizeGameplaySceneMenu" },
        { ModeIdentifiers.TheFloorIsLava, Client, "RandomMapCanvasBackground" },
        { ModeIdentifiers.HideAndSeek, Client, "RandomMapCanvasBackground" },
        { ModeIdentifiers.Parkour, Client, "SharedGameAnalytics" },
        { ModeIdentifiers.Parkour, Server, "ParkourNetworkVariables" },
        { ModeIdentifiers.MiningSimulator, Client, "SharedGameAnalytics" },
        { ModeIdentifiers.MiningSimulator, Server, "Mining_NetworkVariables" },
        { ModeIdentifiers.MiningSimulator, Client, "MiningSimShopZone" },
        { ModeIdentifiers.Lobby, Client, "ModeClearPerSessionItems" },
        { ModeIdentifiers.HideAndSeek, Client, "ModeClearPerSessionItems" },
        { ModeIdentifiers.TheFloorIsLava, Client, "ModeClearPerSessionItems" },
        { ModeIdentifiers.Parkour, Client, "ModeClearPerSessionItems" },
        { ModeIdentifiers.MiningSimulator, Client, "ModeClearPerSessionItems" },
        { ModeIdentifiers.MiningSimulator, Client, "EquipItemWhenBought" },
        { Framework.Store.GeneralStoreScene.Name, Client, "GeneralStore" },
        { Framework.Store.GeneralStoreScene.Name, Client, "GeneralStoreMannequin" },
        { Framework.Store.GeneralStoreScene.Name, Client, "AspectRatioResizeGrid" },
    };

    [Theory]
    [MemberData(nameof(Placed))]
    public void EachRealSceneCarriesWhatItsDesignPlacesThere(string scene, string peer, string behaviour)
    {
        // The indexer throws for a pair the fixture did not record. Scenes loaded alone are
        // recorded for the client, and the modes for both peers, so a new row for another scene
        // needs a matching load in RealScenes.
        var seen = scenes.Seen[(scene, peer)];
        Assert.True(seen.Any(type => type.Name == behaviour), $"The {peer} of {scene} has no {behaviour}.");
    }

    /// <summary>A pop-up the game opens by its type, and a behaviour its template must carry.</summary>
    public static TheoryData<Type, string> InPopUps => new()
    {
        { typeof(Framework.UI.AdditiveSettingsMenu), "GameFeedbackButton" },
        { typeof(Framework.UI.AdditiveSettingsMenu), "BannerToggle" },
        { typeof(Framework.UI.AdditiveSettingsMenu), "PlaySoundTypeOnToggle" },
    };

    [Theory]
    [MemberData(nameof(InPopUps))]
    public void EachPopUpCarriesWhatItsDesignPlacesThere(Type menu, string behaviour)
    {
        using var world = new TestWorld().WithGameContent();
        Assert.True(Framework.UI.UiManagerConfig.GetAdditiveMenuOfType(menu, out var template), $"No template of {menu.Name}.");
        // Inactive children count too, since a panel of the pop-up may start hidden.
        var carried = template.GetComponentsInChildren<Behaviour>(includeInactive: true).Select(part => part.GetType().Name);
        Assert.Contains(behaviour, carried);
    }

    [Fact]
    public void EveryBehaviourIsPlacedAddedOrListedWithItsReason()
    {
        // Scenes and peers are merged here: a behaviour met by one peer in one scene is accounted
        // for. Types are compared exactly, so a base class does not count as placed because a
        // subclass is.
        var placed = scenes.Seen.Values.SelectMany(types => types).ToHashSet();
        var added = AddedByGameCode();

        var unaccounted = GameBehaviours().Where(type => !placed.Contains(type) && !added.Contains(type))
            .Select(type => type.Name).Where(name => !UnplacedBehaviours.Reasons.ContainsKey(name)).Order().ToList();

        Assert.True(unaccounted.Count == 0,
            $"In no real scene, added by no code of the game, and not listed with a reason: {string.Join(", ", unaccounted)}");
    }

    [Fact]
    public void TheListHoldsOnlyBehavioursThatAreStillUnplaced()
    {
        var placed = scenes.Seen.Values.SelectMany(types => types).ToHashSet();
        var added = AddedByGameCode();
        // The same subtraction as in the test above, but without consulting the reasons. A listed
        // name that is missing from this set has been placed, is added by code, or no longer names
        // a behaviour of the game, and its entry must go.
        var unplaced = GameBehaviours().Where(type => !placed.Contains(type) && !added.Contains(type)).Select(type => type.Name).ToHashSet();

        var stale = UnplacedBehaviours.Reasons.Keys.Where(name => !unplaced.Contains(name)).Order().ToList();

        Assert.True(stale.Count == 0, $"Listed as unplaced, but placed, added or gone: {string.Join(", ", stale)}");
    }

    /// <summary>
    /// ManagerRunner serves as the handle to the game's assembly, which both the list of behaviours
    /// and the scan of method bodies read.
    /// </summary>
    private static Assembly Game => typeof(ManagerRunner).Assembly;

    /// <summary>The behaviours the game defines, without those of its demo scenes and developer tools.</summary>
    private static List<Type> GameBehaviours()
    {
        var developers = DeveloperClassNames();
        // Abstract classes and open generic definitions cannot sit on an object as they are, so
        // they need no place and no reason. A nested behaviour is judged by its outermost class,
        // which decides whether it belongs to the developers.
        return [.. Game.GetTypes().Where(type => typeof(Behaviour).IsAssignableFrom(type) && !type.IsAbstract && !type.IsGenericTypeDefinition
            && !type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && !developers.Contains(Outermost(type).Name))];
    }

    /// <summary>Classes declared in the folders for developers, by their source.</summary>
    private static HashSet<string> DeveloperClassNames()
    {
        // Climbs from the test's output folder until a folder holds the solution file. Above the
        // drive's root Parent is null, and the search ends in an exception instead of an empty
        // set.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Romp.slnx")))
            root = root.Parent ?? throw new InvalidOperationException("The repository is not above the test's folder.");
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (string folder in new[] { "devscenes", "devtools" })
        {
            // A missing folder makes the enumeration throw, so moving or renaming one of the two
            // is noticed at once and does not silently turn its classes into game behaviours.
            foreach (string file in Directory.EnumerateFiles(Path.Combine(root.FullName, "src", "Romp.Game", folder), "*.cs", SearchOption.AllDirectories))
            {
                // The source is matched as text: "public sealed class Foo : Bar" yields Foo. Names
                // carry no namespace, which is why the callers compare them with Type.Name.
                foreach (Match declared in Regex.Matches(File.ReadAllText(file), @"\b(?:class|struct|record)\s+(\w+)"))
                    names.Add(declared.Groups[1].Value);
            }
        }
        return names;
    }

    private static Type Outermost(Type type)
    {
        // A top-level type has no declaring type and is returned as it is. The closures and state
        // machines the compiler nests in a class lead back to that class, so a lambda in a
        // developer class is left out along with it.
        while (type.DeclaringType is { } declaring)
            type = declaring;
        return type;
    }

    /// <summary>
    /// What the game's code outside the developers' folders adds or names as a type: an AddComponent of it, or a typeof of it
    /// (menus opened by type, components added by type), read from the method bodies instruction by instruction.
    /// </summary>
    private static HashSet<Type> AddedByGameCode()
    {
        // DeclaredOnly has each method read at the type that declares it, not again at every
        // subclass.
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var developers = DeveloperClassNames();
        var found = new HashSet<Type>();
        var module = Game.ManifestModule;
        foreach (var type in Game.GetTypes())
        {
            if (developers.Contains(Outermost(type).Name))
                continue;
            // Tokens inside generic code may refer to the type's or the method's own parameters.
            // Resolving them needs these arguments as context; for code that is not generic, null
            // is enough.
            var typeArguments = type.IsGenericType ? type.GetGenericArguments() : null;
            // GetTypes also returns nested types, so the bodies of lambdas and iterators are read.
            // Constructors, static ones included, bring in the field initialisers.
            foreach (MethodBase method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                // Abstract and external methods have no body and are skipped.
                byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
                if (il is null)
                    continue;
                var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
                foreach (var (code, token) in Instructions(il))
                {
                    if (code == OpCodes.Ldtoken)
                    {
                        // A typeof(Foo) compiles to this instruction with Foo's token. The
                        // instruction can also name a field or a method, so a resolved member that
                        // is not a type is passed over.
                        if (module.ResolveMember(token, typeArguments, methodArguments) is Type named)
                            found.Add(named);
                    }
                    else if ((code == OpCodes.Call || code == OpCodes.Callvirt)
                        && module.ResolveMethod(token, typeArguments, methodArguments) is MethodInfo { IsGenericMethod: true } called
                        && (called.Name is "AddComponent" or "AsMenu" or "CreateAdditive" or "ChangeMenu"
                            || (called.Name == "Create" && called.DeclaringType?.Name == "HostObject")))
                    {
                        // AddComponent<Foo>() contributes Foo. Inside a generic helper the
                        // argument may be the parameter T itself, which equals no behaviour and so
                        // does no harm. An overload that takes a Type is covered by the typeof
                        // branch above.
                        found.UnionWith(called.GetGenericArguments());
                    }
                }
            }
        }
        return found;
    }

    /// <summary>Every instruction of a method body that carries a metadata token, with that token.</summary>
    private static IEnumerable<(OpCode Code, int Token)> Instructions(byte[] il)
    {
        // The position must land exactly on the start of each instruction: one wrong operand
        // length would make everything after it in the body be read as the wrong instructions.
        int at = 0;
        while (at < il.Length)
        {
            // The byte 0xFE opens a two-byte instruction, whose second byte then picks the entry;
            // any other byte is an instruction by itself.
            OpCode code = il[at] == 0xFE ? TwoByteCodes[il[at + 1]] : OneByteCodes[il[at]];
            at += code.Size;
            // The operand's length in bytes. A switch stores a count and then that many four-byte
            // targets, so three targets take 4 + 4 * 3 = 16. The default covers tokens, four-byte
            // numbers and long branches.
            int operand = code.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
            // Field, string and signature tokens are left out, as the caller resolves just methods
            // and types. The token is read before the position moves past it.
            if (code.OperandType is OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)
                yield return (code, BitConverter.ToInt32(il, at));
            at += operand;
        }
    }

    private static readonly OpCode[] OneByteCodes = CodesBy(first: false);
    private static readonly OpCode[] TwoByteCodes = CodesBy(first: true);

    /// <summary>
    /// Builds a lookup table from the platform's own list of instructions. With first set it takes
    /// the two-byte ones, otherwise the one-byte ones.
    /// </summary>
    private static OpCode[] CodesBy(bool first)
    {
        var table = new OpCode[256];
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var code = (OpCode)field.GetValue(null)!;
            // The low byte is the index in both tables: ldtoken, 0xD0, goes to slot 0xD0 of the
            // one-byte table, and ceq, 0xFE01, to slot 1 of the two-byte table. Value is signed,
            // hence the cast before the mask.
            if ((code.Size == 2) == first)
                table[(ushort)code.Value & 0xFF] = code;
        }
        return table;
    }

    /// <summary>The real scenes, each loaded once, and the behaviour types each peer held in them and in their templates.</summary>
    public sealed class RealScenes
    {
        private const int MenuFrames = 60;

        /// <summary>
        /// xUnit builds a class fixture once, before the first test of the class, and hands the
        /// same one to each test. An exception while any scene loads therefore fails all of them.
        /// </summary>
        public RealScenes()
        {
            Alone(Romp.Shell.UserInterfaceScene.Name);
            Alone(Framework.Store.GeneralStoreScene.Name);
            Alone(LoadingScreenUtils.ModeLoadingScene);
            foreach (string mode in new[] { ModeIdentifiers.Lobby, ModeIdentifiers.HideAndSeek, ModeIdentifiers.TheFloorIsLava, ModeIdentifiers.Parkour, ModeIdentifiers.MiningSimulator })
            {
                // Each mode gets its own seats and room, and the room is disposed at the end of
                // the turn, before the next mode opens.
                var seats = new FakeSeats();
                using var room = ModeTestRoom.Open(mode, seats);
                var client = NetworkRoom.Join(room, seats, "ann", "Ann");
                // A player's client puts up the room's own screens (the room bar, the chat, the guards) when its road into the
                // room ends; the test's join takes a shorter road.
                client.Run(() => Romp.UI.RoomScreens.AddTo());
                // Both peers are read after the client has joined and put up its screens. Each
                // reading is a single look at that moment, unlike the frame by frame reading in
                // Alone.
                Seen[(mode, Server)] = room.Server.Run(Collect);
                Seen[(mode, Client)] = client.Run(Collect);
            }
        }

        /// <summary>
        /// Filled by the constructor and then read by the tests. It holds types and not objects, so
        /// it stays usable after the worlds and rooms are disposed.
        /// </summary>
        public Dictionary<(string Scene, string Peer), HashSet<Type>> Seen { get; } = [];

        private void Alone(string scene)
        {
            using var world = new TestWorld().WithGameContent();
            SceneManager.LoadScene(scene);
            var seen = new HashSet<Type>();
            // Collected after every frame and merged, so a behaviour that shows up early and is
            // gone by the last frame still counts.
            for (int frame = 0; frame < MenuFrames; frame++)
            {
                world.Step();
                seen.UnionWith(Collect());
            }
            Seen[(scene, Client)] = seen;
        }

        private static HashSet<Type> Collect()
        {
            var seen = new HashSet<Type>();
            // Compares by identity, so two objects are one only if they are the same instance,
            // whatever equality the class defines.
            var visited = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
            var pending = new Stack<GameObject>();
            foreach (var behaviour in EngineObject.FindObjectsOfType<Behaviour>(includeInactive: true))
                pending.Push(behaviour.gameObject);
            // What the scene's code may load by path.
            foreach (string path in Resources.RegisteredPaths.ToList())
            {
                // A path may hold a template as an object or as one of its components; both lead
                // to the object. Anything else a path holds, or a load that gives null, adds
                // nothing.
                var held = Resources.Load(path, typeof(EngineObject)) switch
                {
                    GameObject template => template,
                    Component component => component.gameObject,
                    _ => null,
                };
                // A template's buttons and panels are its children: a menu opened from it carries them all.
                foreach (var part in held?.GetComponentsInChildren<Behaviour>(includeInactive: true) ?? [])
                    pending.Push(part.gameObject);
            }
            // Works through the objects until none is left, since a template can hold further
            // templates: a menu whose field holds a row, whose field holds an icon, brings in all
            // three.
            while (pending.TryPop(out var holder))
            {
                // The same object is pushed once for each behaviour on it and again by each
                // holder. Skipping repeats also ends the walk when two templates refer to each
                // other.
                if (!visited.Add(holder))
                    continue;
                foreach (var behaviour in holder.GetComponents<Behaviour>())
                {
                    seen.Add(behaviour.GetType());
                    foreach (var template in TemplatesHeldBy(behaviour))
                    {
                        // All parts of the template are pushed, not just its root, so that the
                        // fields of its children are searched as well.
                        foreach (var part in template.GetComponentsInChildren<Behaviour>(includeInactive: true))
                            pending.Push(part.gameObject);
                    }
                }
            }
            return seen;
        }

        /// <summary>Templates a behaviour keeps in its fields, alone or in a collection: what it will instantiate.</summary>
        private static IEnumerable<GameObject> TemplatesHeldBy(Behaviour behaviour)
        {
            const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            // Reflection does not return a base class's private fields from a subclass, so each
            // level is asked for its own, up to but not including Behaviour.
            for (var type = behaviour.GetType(); type is not null && type != typeof(Behaviour); type = type.BaseType)
            {
                foreach (var field in type.GetFields(Fields))
                {
                    // An engine object is matched first, so one that can also be enumerated counts
                    // as itself. Strings are kept out because they would be walked letter by
                    // letter; null and plain values give nothing.
                    IEnumerable<object?> values = field.GetValue(behaviour) switch
                    {
                        EngineObject single => [single],
                        System.Collections.IEnumerable many and not string => many.Cast<object?>(),
                        _ => [],
                    };
                    foreach (var value in values)
                    {
                        // A field may point at a component or a child deep inside a template, so
                        // the search climbs to the root to bring in the whole of it. Values that
                        // are neither objects nor components become null here.
                        var root = (value as GameObject ?? (value as Component)?.gameObject)?.transform.root.gameObject;
                        // A root is a template when its template property refers to itself. An
                        // ordinary object of the scene fails this test and is not yielded, as the
                        // search from the scene finds it anyway.
                        if (root?.template is { } template && ReferenceEquals(template, root))
                            yield return template;
                    }
                }
            }
        }
    }
}
