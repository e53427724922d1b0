namespace Romp.Game.Tests.Scenes;

/// <summary>Behaviours of the game that no real scene carries and no code of the game adds, each with why it may stay so.</summary>
internal static class UnplacedBehaviours
{
    /// <summary>Reasons shared by several entries.</summary>
    private const string EditorTool = "a tool for authoring scenes in an editor, called by hand; the maps here are built in code, which gives each mesh its material as it makes it";
    private const string EditingMarker = "a marker for editing scenes, with no behaviour while the game runs";
    private const string ViewerControl = "a mouse control of a model viewer; the store's and the inventory's mannequins turn with HorizontalObjectRotator instead (MannequinFigure, InventoryMannequin)";
    private const string EventHook = "a hook for a control's event in scene data; the screens and maps here are built in code, whose listeners do this directly";

    public static readonly Dictionary<string, string> Reasons = new(StringComparer.Ordinal)
    {
        ["ActiveInLobby"] = "a mode's lobby-only parts are switched by that mode's own HUD from its states (the lobbyOnlyParent of ParkourUI, HideAndSeekUI and FloorIsSlimeUI), and the screens the modes share hold no part of one mode's lobby",
        ["ActiveInMode"] = "a part of one mode only is built by that mode's own scene and HUD, which no other mode loads; the screens the modes share (the room bar, the chat, the guards) hold no such part that a player sees",
        ["ActiveModeCurrencyTextDisplay"] = "replaced by RoomWalletChip, which binds the room bar's balance to the active mode's wallet and rebinds it whenever the mode changes",
        ["AnimatedButtonGroupItem"] = "the animated form of ButtonGroupItem, whose groups no screen needs (see ButtonGroup)",
        ["ApplyMaterialToRenderers"] = EditorTool,
        ["AspectRatioResize"] = "the base of AspectRatioResizeGrid, whose resize it calls; never placed bare",
        ["AutoHideWhenNoChildren"] = "the lists with a heading or frame (the friends' and the requests' lists) keep released rows as hidden children of their pools, so a count of children never falls to zero; each shows its own \"Nobody yet\" panel when empty instead",
        ["BigTriangleMeshFixer"] = "rescales an imported mesh by hand in an editor; the maps here are built in code from primitives and import no meshes",
        ["BlurBackground"] = "a 3D backdrop with a camera of its own: the start menu stands over its stage (StartStage) seen by the scene's own camera, and the store's scene paints a sky on its canvas (Widgets.Backdrop) with the mannequin drawn into a picture (MannequinFigure)",
        ["BulkReplaceGameObjects"] = EditingMarker,
        ["ButtonClickTriggerer"] = EventHook,
        ["ButtonGroup"] = "the game's rows of choices mark the chosen one through the screen that owns the choice, which code changes too: the friends tabs by CategoryButton from SocialCanvas's category, the store's category row by GeneralStore.CategoryChanged; a group would keep a second copy of that choice",
        ["ButtonGroupItem"] = "an item of a ButtonGroup, which no screen needs (see ButtonGroup)",
        ["ButtonScaler"] = "grows a button only as it is pressed, while the game's rows of choices also change from code (a friend link opens the friends tab, the play-more-games panel a store category), which would leave the wrong one grown; those rows mark their choice through their screens",
        ["CamZoom"] = "a middle-button zoom of a viewer's camera; the follow camera here zooms with the mouse wheel (DesktopInputSetup's zoom)",
        ["CameraZoomItem"] = "a framing camera that glides to a point straight in front of the framed object; the world shop displays frame their stands with CameraFollowHandler at a set offset that keeps the stand clear of the shop panel at the screen's right (ShopTemplates.PlaceDisplay)",
        ["ChangeMasterOnUnfocus"] = "empty by design: the dedicated server always leads its room, so a client losing focus has nothing to hand on",
        ["CharacterRenderAbilityManager"] = "a hand-prop toggle for controls and animations to call, and none here calls it: the inventory mannequin shows the carried abilities' props through their ICharacterVisualItem (InventoryMannequin)",
        ["CharacterRenderAnimManager"] = EventHook,
        ["ColliderMeshHelper"] = "hides or strips a scene's visible meshes by hand in an editor; the map builders here make their collider-only shapes directly",
        ["ColorizeGraphicFromGradient"] = "no screen has a shared float to tint by: the game's shared floats are the input axes and zoom (InputAssets) and the climbing input of floor is lava's ladders",
        ["ConnectionInfoManager"] = "nothing reads its instance and no room has a connection canvas for it to turn on: a room shows its connection through ConnectionIndicator on the room bar and ConnectionLoadingScreen",
        ["CountDownBox"] = "a pop-up type with no code of its own, and no template is registered under it: the modes show their countdowns on their status boards in the world (GreatScreenTemplate) and on their HUDs' timers",
        ["CurrencySpawner"] = "marks a spot for a coin; no mode reads the marks (only the coins demo does): each mode puts its round's coins down itself",
        ["DayNightMaterialChanger"] = "switches a material by day and by night, and no map of the game has a day-night cycle (only the props playground builds a DayNightController)",
        ["Door"] = "the base of TriggerDoor, the door the maps place, which opens for the characters that walk up to it",
        ["DraggableGUIElement"] = "lets a player drag a screen element about within a border; every screen here lays its panels out in fixed places, and none has an element to move",
        ["DropDownFix"] = "strips an open list's own canvas so that it draws and takes clicks in order; the engine's drop-down already sorts its open list just above the canvas it opens from, so there is nothing to fix",
        ["DynamicMaterialChanger"] = "swaps in a fallback for a material whose shader this machine cannot draw; every material here uses one of the renderer's built-in shaders, which are always supported",
        ["ExampleIndicatorUi"] = "an example of an indicator's look, kept beside the indicators for whoever adds the next one",
        ["FilteredGraphicRaycaster"] = "lets filters on UI graphics veto their hits, and the only such filter is RaycasterPrioritizer, which no screen needs; the filter in use, AddFriendOnClickBehaviour on characters, is asked by the FilteredPhysicsRaycaster that InGameFriendsSystem puts on the main camera",
        ["GameSelectionRegionConnect"] = "has no behaviour: the connection manager picks the region by the player's continent",
        ["InstantiateCharacterHandler"] = "nothing sets its copy or asks it what changed: a player's look reaches the room through NetworkCharacterCustomizer, whose server keeps only what the player may wear",
        ["InstantiateGameobject"] = EventHook,
        ["IntVariabileToText"] = "no screen shows a shared integer: the game's only ones are the mining round's seed (MiningSimGenerateSeed.Seed) and an ability's switch (ScriptableIntVariableSetAbility), which no player reads",
        ["JumpToState"] = "sends a leave event to the running graphs, and no graph here holds a named event to hear it: the rooms' leave buttons (SimpleLeaveGameButton, HideAndSeekLeaveGameButtonBehaviour) send theirs through RoomLeave as they leave",
        ["LoadSceneOnAuthentication"] = "the sign-in menu and the start menu share one scene, and SignedInMenus switches between them at a sign-in or a sign-out: there is no scene to load",
        ["LobyRoomEntry"] = "an entry of a list of rooms to pick from; the fleet matches a player to a room (ConnectionManager), and no screen lists rooms",
        ["LocalCharacterImage"] = "a portrait of the player's own character for a screen that names none; the start menu's character cards (UiCharacterCards) show the player's characters, and the win screen's rows render their own portraits",
        ["LocalSceneObjects"] = "an empty marker that nothing reads",
        ["MainMenuHideAndSeek"] = "an empty full-screen menu: the room's HUD (HideAndSeekUI) is built straight into the room and stays up, so there is no main menu to switch to and from",
        ["MenuOpener"] = "every button here that opens a menu does more than open it by its type, each in its own class: the room's settings button reports the click and opens one at a time (AdditiveSettingsButton), the accounts button picks its menu by the kind of account, the store's completes a hint",
        ["MirrorDisconnectHandler"] = "the room's scenes are left through a stopped client on every change of mode (GameModeLoader), on a chosen leave (RoomLeave) and on a reload (ReloadAndReconnect), which a scene load on each disconnect would cut across; a disconnect nobody asked for shows the connection box, whose \"Back to menu\" takes the player to the start menu",
        ["ModeStateRelay"] = "a stand-in for NetworkIdentityManager, which carries the mode graph's state in every room; only the mode-flow demo and its tests, which have no identity manager, use it",
        ["ModelMove"] = ViewerControl,
        ["ModelRotate"] = ViewerControl,
        ["NamePlates"] = "hide and seek's room carries its subclass HideAndSeekNamePlates, which also hides the plates of hidden players",
        ["NetworkAnimatorDelayer"] = "fires a start trigger on a section's animators, and no section here moves by animator: the obstacles move by code from the network time (VerticalObstacleMover, RotatingObstacleRotator), so every peer's are in step",
        ["NetworkSelfDestroy"] = "the networked things a server spawns go by their own rules: the balls when they burst or their LifeTime ends (ShootingProjectileBase), the goo puddle when it has dried up (GueBallArea)",
        ["NetworkTaskObjectSpawner"] = "keeps free-rolling physics objects in a room, and no room has any: each mode places or spawns its own networked objects (pickups, projectiles, props), none with a moving rigid body",
        ["NetworkTrafficMonitor"] = "a readout of a room's traffic for whoever tunes the network; no screen of the game shows it, and in a room it would have every client send a command each interval for it (the developers' statistics, CustomNetworkStatistics on F10, count the same traffic without one)",
        ["NetworkWorldObject"] = "the base of the world objects abilities place (Bathtub, ParkourMine); never placed bare",
        ["ObjectVariableToSprite"] = "no shared value holds a picture: the one shared object value, ChangeMenuState's StoreVariabile, holds a menu",
        ["ParentRetarget"] = "the screens and maps here are built in code, which makes each object under its parent as it makes it: no object waits for a parent that is made later (the one container that comes late, the room bar, is looked up where it is, RoomHudArea)",
        ["ParentRetargetScale"] = "goes with ParentRetarget, which no scene needs here (see its reason)",
        ["ParkourAnimatorsOffset"] = "starts a section's looping animator clips in phase with the network time, and no section here has a clip: the obstacles move by code from the network time (VerticalObstacleMover, RotatingObstacleRotator)",
        ["ParkourLeaderBoardEntry"] = "a race-results row kept beside the boards; the race's results show as HideAndSeekWinUIUserPanel rows on the shared win screen (ParkourUI)",
        ["ParkourLevelElementEditor"] = "an aid for authoring course pieces; a played course is generated from its seed",
        ["ParkourLevelValidator"] = "an aid for authoring course pieces; a played course is generated from its seed",
        ["PauseAnimation"] = EventHook,
        ["PersonalFXMudMask"] = "a mud mask for a character's head; the mud ball's debuff covers its victim itself (MudBallDebuff's drip on the body and MudUIEffect over the victim's screen)",
        ["PetAnimationController"] = "every pet template carries its subclass Pet (CharacterPets), which adds the pet's idle clips",
        ["PlaySoundTypeOnButton"] = "replaced by the kit's LabeledButton, which plays its ClickSound on every press; a second sound would double the click",
        ["ProjectileBase"] = "the base of every projectile an ability fires (IceBomb, GrippleGun and the balls of ShootingProjectileBase); never placed bare",
        ["RandomizeCharacterItemEntry"] = "an entry of the strip spinner RandomizeCharacterMenu, which no state opens: the seeker choice spins SelectingITMenu's wheel of portraits instead",
        ["RandomizeCharacterMenu"] = "a strip spinner for the seeker draw, which no state opens: the seeker choice (HAS_RandomizePlayerState) spins SelectingITMenu's wheel instead",
        ["RandomizeSceneItemEntry"] = "an entry of a strip spinner of maps, which nothing opens: the map draw spins RandomizeGameplaySceneMenu's wheel of map tiles",
        ["RaycasterPrioritizer"] = "the one UI surface that lies over the world, the phone's touch pad, would give up every finger on the player's own character too, which is on the players' layer like the others; the desktop pointer reaches characters with no surface over them",
        ["RestorePurchasesButton"] = "the desktop store has nothing to restore (a purchase not yet granted comes back at the next start by itself), so no screen offers the button",
        ["RetargetSocket"] = "the place a ParentRetarget moves under, which no scene needs here (see ParentRetarget's reason)",
        ["Rotator"] = "the base of Door and TriggerDoor, which turn their leaves through it; never placed bare",
        ["SafeArea"] = "keeps content out of a phone's notch; on the desktop the safe area is the whole window, so it would change nothing",
        ["ScriptableBoolGameObjectEnabler"] = "the only shared true-or-false values are the touch controls' (InputAssets.TouchShootEvent, RotationTouchPadTouched), and the desktop shows no touch controls",
        ["ScriptableRoomBoolGameObjectEnabler"] = "the one true-or-false room variable, the mining round's closed entrances, is read by the mining HUD and the closed mine's sign (MineResetWorldTextUI); no scene object is switched by it",
        ["SelfDestroyer"] = EditingMarker,
        ["SendGraphEventBehaviour"] = "a button's or trigger's sender of a named graph event, and no graph of the game holds a named event node: the mode graphs change state through their own ports",
        ["SetBackgroundColor"] = "colour presets for the main camera chosen from a control; no screen of the game offers a choice of background colour",
        ["ShootingProjectileBase"] = "the base of the balls the guns fire (WaterBall, DebuffBall, ColorBall), which the guns' templates carry; never placed bare",
        ["SpecialAdMenu"] = "the pop-up an ad bar opens when its PopupMenuType names it; its template is registered (ShopTemplates), and the store's ad bars open the simple one, SimpleAdMenu",
        ["SpreadComponentHelper"] = EditingMarker,
        ["TextList"] = "a list of text rows for scene data to fill, and no screen here lists plain rows: the room's list of players is PlayerList, fed by MirrorTextListAdapter",
        ["TextToTextMeshPro"] = "finds the text on its object and changes nothing: every text here already draws with the one text renderer",
        ["ToggleHideShow"] = EventHook,
        ["TutorialObject"] = "the shared base of the tutorial's pointer and panel, which the tutorials place; never placed bare",
        ["TranslucentImageFX"] = "the frosted glass over the main camera's picture, whose only panel was the start menu's list of games; Games now leads to the mode-selection screen, which stands on its own backdrop, and the glass is kept for the backdrop scenes that show it",
        ["TurnOnOffButton"] = EventHook,
        ["TurnOnOffNetUI"] = "a players' switch for a network overlay, and no screen of the game offers players one; the developers' traffic overlay (CustomNetworkStatistics) is switched by F10 in debug builds",
        ["UIFXHandler"] = "fits particle systems to a canvas's rectangles, but particles here draw only in the world's camera views, never on a screen; the screens' bursts are widgets (TargetedUISatellites' coins)",
        ["UiItemElement"] = "holds an item for an element provider that has no implementation or user in the game",
        ["VirtualSwipeSurface"] = "a touch-screen swipe surface; nothing in the game listens to its swipes, and the desktop steers with mouse and keys",
    };

    static UnplacedBehaviours()
    {
#if DEBUG
        // The cheat panel's types are compiled into debug builds only: a release build has none to place or to list.
        const string CheatPanelPart = "part of the developers' cheat panel, which only a debug build opens";
        Reasons.Add("CheatPanel", CheatPanelPart);
        Reasons.Add("DebugSwitch", CheatPanelPart);
        Reasons.Add("OpenDebugPanel", CheatPanelPart);
#else
        // Built into every build for its own tests, but only the debug panel adds it, and a release build has no debug panel.
        Reasons.Add("DebugConnectionSettings", "a switch of the debug panel's connection settings, which only a debug build opens");
#endif
    }
}
