using Framework.Analytics;
using Hud.Results;
using Framework.Core.Configs;
using Framework.UI.Kit;
using Framework.Utility;
using Romp.Engine.UI;
using Romp.Props;

/// <summary>
/// What makes the lobby's meadow feel alive around a player, each peer for itself: birdsong in the trees and the fountain's
/// murmur, a splash where one wades into the pond or jumps into the fountain, dust on the pond's sandy shore, buoys bobbing,
/// labels that turn to the camera, a flag that goes up on the lookout, and the analytics of where players go and how long
/// they stay there. None of it is networked and none of it decides anything.
/// </summary>
public static class LobbyDressing
{
    public const string StoreBuilding = "Store";
    public const string PlazaArea = "Plaza";
    public const string PondArea = "Pond";
    public const string LookoutArea = "Lookout";

    /// <summary>The pond's buoys and lily pads are left out when the camera is farther than this from the pond.</summary>
    public const float PondDetailMetres = 90;

    private static readonly Vector3 PondCentre = new(40, 0, -50);
    private static readonly Vector3 LookoutTop = new(60, 6, 10);
    private static readonly Color Splash = Color.FromRgb(0xCDEBFF);
    private static readonly Color Sand = Color.FromRgb(0xE8D7B0);
    private static readonly Color Leaf = Color.FromRgb(0x3FB95A);
    private static readonly Vector3 RampFoot = new(37.5f, 0, 10);
    private static readonly Vector3 NoticeBoardAt = new(-14, 0, -16);

    /// <summary>What one sees from the lookout, named while the camera is up there.</summary>
    public const string LookoutView = "The whole meadow: the gates, the pond and the store";

    /// <summary>How many boards a bridge over the pond is laid of.</summary>
    public const float BridgeBoards = 24;

    public static void Build(Transform map)
    {
        var root = new GameObject("Dressing", map).transform;
        BuildSounds(root);
        BuildWater(root, map);
        BuildLookout(root);
        BuildTrees(map);
        BuildNoticeBoard(root);
        BuildAnalytics(root);
    }

    private static void BuildSounds(Transform root)
    {
        foreach (var at in new[] { new Vector3(-60, 6, -20), new Vector3(50, 6, 60), new Vector3(-40, 6, 100), new Vector3(70, 6, -100) })
        {
            var birds = new GameObject("Birdsong", root) { transform = { position = at } };
            birds.AddComponent<AmbientSounds>(sound => sound.soundType = SoundType.Birds_Ambient);
        }
        var fountain = new GameObject("Fountain murmur", root) { transform = { position = new Vector3(0, 1, 0) } };
        fountain.AddComponent<AmbientSounds>(sound => (sound.soundType, sound.clipChangeMinInterval, sound.clipChangeMaxInerval) = (SoundType.Fountain_Water, 0, 1));
    }

    private static void BuildWater(Transform root, Transform map)
    {
        // The pond: a splash going in, drips coming out, ripples while one wades; its bridges lie in the water and stay dry.
        var pond = Trigger(root, "Pond water", PondCentre + new Vector3(0, 0.75f, 0), new Vector3(30, 1.5f, 30));
        pond.AddComponent<Rigidbody>(body => body.isKinematic = true);
        pond.AddComponent<AreaEffectConstant>(effect =>
        {
            (effect.enterSpawn, effect.exitSpawn) = (PropsPlayground.Burst("Splash", Splash, 40), PropsPlayground.Burst("Drips", Splash, 16));
            (effect.constantSpawn, effect.spawnCooldown, effect.soundType) = (PropsPlayground.Burst("Ripple", Splash, 8), 0.4f, SoundType.Water_Enter);
        });
        var pondParts = map.Find("Pond")!;
        for (int index = 0; index < pondParts.childCount; index++)
        {
            var part = pondParts.GetChild(index);
            if (part.name.StartsWith("Bridge", StringComparison.Ordinal))
                part.gameObject.AddComponent<AreaEffectException>();
        }
        var shore = Trigger(root, "Pond shore", PondCentre + new Vector3(0, 0.5f, 0), new Vector3(34, 1, 34));
        shore.AddComponent<AreaWalkParticle>(dust => (dust.effect, dust.minVelocityToSpawn, dust.coolDown) = (PropsPlayground.Burst("Dust", Sand, 6), 1, 0.3f));

        var detail = new GameObject("Pond detail", root);
        foreach (var (x, z, color) in new[] { (-6f, -9f, Palette.Red), (10f, 8f, Palette.Yellow), (-11f, 4f, Palette.Pink) })
        {
            var buoy = Primitives.Create(PrimitiveType.Sphere, color, detail.transform, PondCentre + new Vector3(x, 0.35f, z), Vector3.one * 0.9f);
            buoy.name = "Buoy";
            buoy.AddComponent<FloatingObj>(bob => (bob.amplitude, bob.speed, bob.randomDelay) = (0.15f, 2, true));
        }
        var sign = Label(root, "Pond sign", "Pond", Palette.Blue, PondCentre + new Vector3(-16, 3.5f, 16));
        sign.gameObject.AddComponent<LookAtCamera>(look => look.objectToRotate = sign.transform);
        root.gameObject.AddComponent<SceneHideShow>(far => (far.sceneCenter, far.maximumDistance, far.hideGOs) = (pond.transform, PondDetailMetres, [detail]));
        // Under the surface the picture turns blue, for a camera that dips below it.
        Trigger(root, "Under the pond", PondCentre + new Vector3(0, -0.42f, 0), new Vector3(30, 1, 30)).AddComponent<CameraTintZone>();
        // One board's grain, repeated along each bridge rather than one board stretched over all of it.
        var plank = Texture2D.Paint("Plank", 64, 16, uv => uv.x < 0.08f ? Color.FromRgb(0x9A9A9A) : Color.Lerp(Color.white, Sand, 0.3f * MathF.Abs(MathF.Sin(uv.x * 9))));
        for (int index = 0; index < pondParts.childCount; index++)
        {
            if (pondParts.GetChild(index) is { name: "Bridge" or "Bridge north" } bridge)
            {
                bridge.GetComponent<MeshRenderer>()!.material.mainTexture = plank;
                bridge.gameObject.AddComponent<UVMapShifter>(shifter => (shifter.scale, shifter.executeOnStart) = (new Vector2(BridgeBoards, 1), true));
            }
        }

        // The fountain: a splash for whoever jumps into its basin, and droplets sparkling over its spray.
        var basin = Trigger(root, "Fountain basin water", new Vector3(0, 1.2f, 0), new Vector3(6, 1, 6));
        basin.AddComponent<FxTrigger>(fx => (fx.fxPrefab, fx.spawnMode, fx.enterSound, fx.exitSound) =
            (PropsPlayground.Burst("Splash", Splash, 30), FxSpawnerBase.SpawnMode.Enter, SoundType.Water_Enter, SoundType.Water_Exit));
        var spray = new GameObject("Fountain droplets", root) { transform = { position = new Vector3(0, 4.2f, 0) } };
        var range = spray.AddComponent<SphereCollider>(sphere => (sphere.isTrigger, sphere.radius) = (true, 1.4f));
        spray.AddComponent<PeriodicSpawner>(spawner =>
        {
            (spawner.spwanRange, spawner.spawnPlacing, spawner.spawnAmount, spawner.spawnCooldown) = (range, PeriodicSpawner.SpawnPlacing.Shell, (1, 3), new Vector2(0.3f, 0.8f));
            (spawner.spawnParent, spawner.spawnObjects, spawner.autoDestroy) = (spray.transform, [PropsPlayground.Burst("Droplets", Splash, 5)], 1.5f);
        });
    }

    /// <summary>The lookout's flag is down until the local player first climbs up; its label turns to whoever looks.</summary>
    private static void BuildLookout(Transform root)
    {
        var lookout = new GameObject("Lookout flag", root).transform;
        Primitives.Create(PrimitiveType.Cube, Palette.Ink, lookout, LookoutTop + new Vector3(4.5f, 2.5f, -4.5f), new Vector3(0.15f, 5, 0.15f)).name = "Flag pole";
        var down = Primitives.Create(PrimitiveType.Cube, Palette.Orange, lookout, LookoutTop + new Vector3(5.1f, 0.8f, -4.5f), new Vector3(1.2f, 0.8f, 0.05f));
        down.name = "Flag down";
        var up = Primitives.Create(PrimitiveType.Cube, Palette.Orange, lookout, LookoutTop + new Vector3(5.1f, 4.6f, -4.5f), new Vector3(1.2f, 0.8f, 0.05f));
        up.name = "Flag up";
        up.SetActive(false);
        var top = Trigger(root, "Lookout top", LookoutTop + new Vector3(0, 1.5f, 0), new Vector3(12, 3, 12));
        top.AddComponent<OnTriggerEnterGameObjectSetter>(setter => (setter.ObjectsToEnable, setter.ObjectsToDisable) = ([up], [down]));
        Label(root, "Lookout sign", "Lookout", Palette.Orange, LookoutTop + new Vector3(0, 4.5f, 0)).gameObject.AddComponent<TextMeshLookAtCamera>();

        // Up on the lookout the view is named while the camera is there, with a rustle on the way up and on the way down.
        Trigger(root, "Lookout view", LookoutTop + new Vector3(0, 3, 0), new Vector3(12, 6, 12)).AddComponent<AreaUI>(view =>
            (view.additiveMenu, view.enterClip, view.exitClip, view.getMainCameraAsTarget) = (LookoutViewTemplate(), SoundType.Bush, SoundType.Bush, false));
        BuildRampGate(root);
    }

    /// <summary>The name of the view at the top of the screen; it takes no clicks.</summary>
    private static AdditiveMenuSimple LookoutViewTemplate() => Template.Create(() =>
    {
        var screen = Widgets.Screen("Lookout view", sortingOrder: 5);
        var card = Widgets.Panel(screen, Palette.Orange).Named("View").At(TextAnchor.UpperCenter, 0, -Romp.UI.RoomHudArea.BelowRoomBar - 140).Size(800, 80);
        card.raycastTarget = false;
        Widgets.Label(card, LookoutView, TextStyle.Hud, TextAnchor.MiddleCenter).Fill().raycastTarget = false;
        return screen.gameObject.AddComponent<AdditiveMenuSimple>();
    });

    /// <summary>
    /// A garden gate at the foot of the lookout's ramp that swings open for a character walking up to it and shuts behind. It
    /// has no collider, so a peer that sees it open a moment late never stops anyone.
    /// </summary>
    private static void BuildRampGate(Transform root)
    {
        var gate = new GameObject("Ramp gate", root).transform;
        foreach (float side in (float[])[-2.7f, 2.7f])
            Primitives.Create(PrimitiveType.Cube, Palette.Ink, gate, RampFoot + new Vector3(0, 0.7f, side), new Vector3(0.2f, 1.4f, 0.2f)).name = "Gate post";
        var hinge = new GameObject("Gate hinge", gate) { transform = { position = RampFoot + new Vector3(0, 0, -2.5f) } };
        var leaf = Primitives.Create(PrimitiveType.Cube, Palette.Yellow, hinge.transform, Vector3.zero, new Vector3(0.08f, 0.9f, 5));
        (leaf.name, leaf.transform.localPosition) = ("Gate leaf", new Vector3(0, 0.6f, 2.5f));
        var shut = new AnimationClip("Shut", 1, (pose, _) => pose.transform.localRotation = Quaternion.identity);
        var opening = new AnimationClip("Opening", 0.5f, (pose, t) => pose.transform.localRotation = Quaternion.Euler(0, -100 * t, 0));
        var closing = new AnimationClip("Closing", 0.8f, (pose, t) => pose.transform.localRotation = Quaternion.Euler(0, -100 * (1 - t), 0));
        var controller = new AnimatorController("Ramp gate").AddTrigger("open").AddTrigger("close");
        controller.baseLayer.AddState(shut.name, shut);
        controller.baseLayer.FromAnyStateTo(controller.baseLayer.AddState(opening.name, opening)).When("open");
        controller.baseLayer.FromAnyStateTo(controller.baseLayer.AddState(closing.name, closing)).When("close");
        var animator = hinge.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        Trigger(root, "Ramp gate way", RampFoot + new Vector3(0, 1, 0), new Vector3(6, 2, 6)).AddComponent<AnimatedDoorTrigger>(door => door.animator = animator);
    }

    /// <summary>A character bumping into a tree shakes a few leaves out of it, with a rustle.</summary>
    private static void BuildTrees(Transform map)
    {
        var leaves = PropsPlayground.Burst("Falling leaves", Leaf, 14);
        var trees = map.Find("Trees")!;
        for (int index = 0; index < trees.childCount; index++)
        {
            trees.GetChild(index).gameObject.AddComponent<FxCollision>(shake =>
                (shake.fxPrefab, shake.spawnMode, shake.enterSound, shake.playOnTriggeredPosition) = (leaves, FxSpawnerBase.SpawnMode.Enter, SoundType.Bush, false));
        }
    }

    /// <summary>A notice board beside the plaza showing one of its pictures, drawn afresh at each visit.</summary>
    private static void BuildNoticeBoard(Transform root)
    {
        var board = BoardProps.Billboard("Notice board", root);
        // Facing the spawn on the plaza, where every player first looks about.
        (board.transform.position, board.transform.rotation) = (NoticeBoardAt, Quaternion.Euler(0, 250, 0));
        board.transform.Find(BillboardManager.DisplayName)!.GetComponentInChildren<SpriteRenderer>()!.gameObject
            .AddComponent<RandomDisplayImage>(picture => picture.images = [.. BoardProps.BillboardPictures()]);
    }

    private static void BuildAnalytics(Transform root)
    {
        // Just before each of the store's doors, so a walk through one counts before the door moves the player: the way in
        // starts the visit, the way out reports its length.
        Trigger(root, "Store door visit", LobbyHub.StoreAt + new Vector3(8.4f, 1.5f, 0), new Vector3(1.6f, 3, 3.2f))
            .AddComponent<AnalyticsBuildingTrigger>(visit => visit.buildingName = StoreBuilding);
        Trigger(root, "Store exit visit", LobbyHub.StoreInterior + new Vector3(12.6f, 1.5f, 0), new Vector3(1.6f, 3, 3.2f))
            .AddComponent<AnalyticsBuildingTrigger>(visit => visit.buildingName = StoreBuilding);
        foreach (var (area, centre, size) in new[]
        {
            (PlazaArea, new Vector3(0, 2, 0), new Vector3(34, 4, 34)),
            (PondArea, PondCentre + new Vector3(0, 2, 0), new Vector3(34, 4, 34)),
            (LookoutArea, LookoutTop + new Vector3(0, 1.5f, 0), new Vector3(12, 3, 12)),
        })
        {
            var zone = Trigger(root, area + " time", centre, size);
            zone.AddComponent<TriggerColliderTracker>();
            zone.AddComponent<AnalyticsCharacterTriggerZone>(time => time.AreaName = area);
        }
    }

    private static GameObject Trigger(Transform root, string name, Vector3 centre, Vector3 size)
    {
        var trigger = new GameObject(name, root) { layer = LobbyHub.TriggerLayer, transform = { position = centre } };
        trigger.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, size));
        return trigger;
    }

    private static Canvas Label(Transform root, string name, string text, Color color, Vector3 at)
    {
        var sign = Widgets.Sign(root, name, new Vector2(360, 110), metresWide: 4);
        sign.transform.position = at;
        Widgets.Label(Widgets.Panel(sign, color).Fill(), text, TextStyle.Title with { Size = 72 }, TextAnchor.MiddleCenter).Fill();
        return sign;
    }
}
