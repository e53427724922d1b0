/*
 * Turns a course plan into placed sections and each placed section into scene objects. Layout
 * hands the shapes below to CourseLayout.Generate; Build then takes one placed section at a time,
 * picks the builder by shape, and adds style, dressing, coins and the out-of-bounds volume in that
 * order. The builders share a few helpers (Block, Deck, Trigger, Coin) and one frame: deck tops at
 * y 0, a short section running from -H to H, z across. BotLineOf describes the same geometry as a
 * walking line, so a change to a builder's measures usually needs a matching change there.
 */
using Romp.Contracts;
using Romp.Engine.UI;
using Framework.UI.Kit;
using Framework.Gameplay;
using GameModes.Parkour;
using static ParkourObstacleType;
using Type = ParkourObstacleType.Type;

/// <summary>
/// The course's section templates, bright greybox built in code: start, checkpoint, finish, one obstacle of every kind and
/// two long ones, and three gates. Each run goes along the section's +x from its entry to its exit, a step's length, with
/// an out-of-bounds volume below.
/// </summary>
public static class ParkourCourseTemplates
{
    /// <summary>
    /// Several builders use numbers that fit this width without deriving them, such as the finish
    /// line's eight one-unit stripes and the barrier's wall offsets, so a new width means going
    /// through them too.
    /// </summary>
    public const float Width = 8;
    public const float Thickness = 1;
    /// <summary>
    /// How many picks BuildGate tells apart, 0 to 2; Layout passes it on to the generator. Another
    /// kind of gate needs this raised, a case in BuildGate and preferably a colour in GateColors.
    /// </summary>
    public const int GateTemplates = 3;

    /// <summary>
    /// Half of a short section's length: its entry lies at x = -H and its exit at x = H, with the
    /// section's origin in the middle.
    /// </summary>
    private static readonly float H = CourseLayout.HalfLength;

    private static readonly Color DeckColor = Color.FromRgb(0xF4F1FF);
    private static readonly Color Trim = Color.FromRgb(0x6C63FF);
    private static readonly Color Killer = Color.FromRgb(0xFF4D5E);
    private static readonly Color Mover = Color.FromRgb(0xFF8A3D);
    private static readonly Color Spin = Color.FromRgb(0xFFC928);
    private static readonly Color Hop = Color.FromRgb(0x39D98A);
    private static readonly Color Door = Color.FromRgb(0x35B2FF);

    public static readonly SectionShape Start = new("Start", false);
    /// <summary>
    /// CoinSlots has to agree with the number of Coin calls in the shape's builder, here the three
    /// in BuildCheckpoint, because Build matches the drawn slot numbers against the slots it finds.
    /// </summary>
    public static readonly SectionShape Checkpoint = new("Checkpoint", false, CoinSlots: 3);
    public static readonly SectionShape FinishShape = new("Finish", false);

    /// <summary>
    /// One row ties a shape to its type, difficulty and builder, and Build finds the row again by
    /// shape. The order counts: Pool takes rows 0 and 6, Barrier and Simple, by index for the test
    /// pool, so a row inserted before them changes what that pool holds.
    /// </summary>
    private static readonly (SectionShape Shape, Type Type, Difficulty Difficulty, Action<Transform> Build)[] Obstacles =
    [
        (new("Barrier", false, CoinSlots: 2), Type.Barrier, Difficulty.Easy, BuildBarrier),
        (new("Floor", false, CoinSlots: 3), Type.Floor, Difficulty.Normal, BuildFloor),
        (new("Gate", false, GateSlots: 3), Type.Gate, Difficulty.Easy, root => BuildGates(root, [0, 1, 2])),
        (new("Jumping", false, CoinSlots: 2), Type.Jumping, Difficulty.Normal, BuildJumping),
        (new("Killer", false), Type.Killer, Difficulty.Hard, BuildKiller),
        (new("Rotating", false), Type.Rotating, Difficulty.Normal, BuildRotating),
        (new("Simple", false, CoinSlots: 4), Type.Simple, Difficulty.Easy, BuildSimple),
        (new("LongFloor", true, CoinSlots: 4), Type.Floor, Difficulty.Hard, BuildLongFloor),
        (new("LongRotating", true), Type.Rotating, Difficulty.Hard, BuildLongRotating),
    ];

    /// <summary>The obstacle pools: every template, or the test pool of the plainest ones.</summary>
    public static IReadOnlyList<SectionShape> Pool(bool testing) =>
        testing ? [Obstacles[0].Shape, Obstacles[6].Shape] : [.. Obstacles.Select(entry => entry.Shape)];

    /// <summary>
    /// Starts a new generator from the plan's seed on each call, so the result does not depend on
    /// draws made elsewhere. A caller that wants to go on drawing after the layout uses the
    /// overload that takes the generator.
    /// </summary>
    public static IReadOnlyList<PlacedSection> Layout(CourseRecord plan, int connectedPlayers) =>
        Layout(plan, connectedPlayers, new SeededRandom(plan.Seed));

    /// <summary>Drawn from <paramref name="random"/>, seeded with the plan's seed, which the dressing then goes on with.</summary>
    public static IReadOnlyList<PlacedSection> Layout(CourseRecord plan, int connectedPlayers, SeededRandom random) =>
        CourseLayout.Generate(random, Start, Checkpoint, FinishShape, Pool(plan.TestPool), GateTemplates, connectedPlayers);

    /// <summary>The exit of a long run, in its own frame: where the next section's entry lies, 2.24 steps on.</summary>
    public static Vector3 LongExit
    {
        get
        {
            // The ring's centre lies at z = LevelRadius in the section's frame, and a short
            // section touches the ring with its middle, so its ends are farther out: LevelRadius
            // over the cosine of half a step.
            float r = CourseLayout.LevelRadius / MathF.Cos(CourseLayout.CheckpointDistance / 2);
            // Angles are radians counted from the section's middle, and the entry lies half a step
            // before it, hence the minus 0.5. Check with a step of 1: the angle is half a step,
            // the cosines cancel, z comes out 0 and the exit falls on the x axis as for a short
            // section.
            float angle = CourseLayout.CheckpointDistance * (CourseLayout.LongStep - 0.5f);
            return new Vector3(r * MathF.Sin(angle), 0, CourseLayout.LevelRadius - r * MathF.Cos(angle));
        }
    }

    /// <param name="style">How the course's theme dresses this section; none leaves the template plain.</param>
    public static ParkourSection Build(PlacedSection placed, Transform parent, SectionStyle? style = null, EventName theme = EventName.Default)
    {
        var root = new GameObject($"{placed.Index:00} {placed.Shape.Id}");
        root.transform.SetParent(parent, false);
        root.transform.SetPositionAndRotation(placed.Position, placed.Rotation);
        var section = root.AddComponent<ParkourSection>(s => (s.Index, s.TemplateId) = (placed.Index, placed.Shape.Id));
        section.EntryAnchor = new Vector3(-H, 0, 0);
        section.ExitAnchor = placed.Shape.LongObstacle ? LongExit : new Vector3(H, 0, 0);
        // BotLineOf reads both anchors from the section, so they have to be set before this call.
        section.BotLine = BotLineOf(placed.Shape, section);

        if (placed.Shape == Start)
            BuildStart(root.transform);
        else if (placed.Shape == Checkpoint)
            BuildCheckpoint(root.transform);
        else if (placed.Shape == FinishShape)
            BuildFinish(root.transform);
        else
        {
            // First throws when the shape has no row in Obstacles, so a shape that the layout can
            // place needs either a row there or a branch above.
            var entry = Obstacles.First(o => o.Shape == placed.Shape);
            root.AddComponent<ParkourObstacleType>(t => (t.type, t.difficulty, t.longObstacle) = (entry.Type, entry.Difficulty, entry.Shape.LongObstacle));
            // Gates skip their row's builder, which has fixed picks 0, 1, 2, and get the picks
            // drawn for this placement instead.
            if (entry.Type == Type.Gate)
                BuildGates(root.transform, placed.GatePicks);
            else
                entry.Build(root.transform);
        }

        // Follows the builder because it is handed the root and can dress just what already stands
        // under it; with no style the template's own colours stay.
        style?.Restyle(root.transform);
        ParkourDressing.AddSlots(root.transform, theme, bridgeSide: placed.Shape == Start);

        // A slot's number is its place in the order this search returns. On a checkpoint, drawn
        // slots 0 and 2 fill those two and leave slot 1 empty; each slot is written either way, so
        // none keeps its default.
        var slots = root.GetComponentsInChildren<CoinSlot>();
        for (int slot = 0; slot < slots.Length; slot++)
            slots[slot].Filled = placed.CoinSlots.Contains(slot);
        // Comes last, so neither the style nor the dressing is given a root that already holds
        // this volume.
        OutOfBounds(root.transform, section);
        return section;
    }

    /// <summary>
    /// The way a bot takes through a section, in its own frame: round the barrier's walls through their gaps, hopping from pad
    /// to pad, along the long runs' bend (hopping the long floor's gaps); a straight line elsewhere.
    /// </summary>
    public static List<(Vector3 Point, bool Jump)> BotLineOf(SectionShape shape, ParkourSection section)
    {
        var entry = (section.EntryAnchor, false);
        var exit = (section.ExitAnchor, false);
        switch (shape.Id)
        {
            // Each wall adds a point 1.4 before it and one 1.4 behind it at the same z, so the bot
            // goes straight through the gap and changes sides between walls. Wall 0 at x -6 gives
            // (-7.4, 3) and (-4.6, 3); wall 1 at x -1 gives (-2.4, -3) and (0.4, -3).
            case "Barrier":
                {
                    List<(Vector3, bool)> line = [entry];
                    for (int wall = 0; wall < BarrierWalls.Length; wall++)
                    {
                        float gap = wall % 2 == 0 ? BarrierGapZ : -BarrierGapZ;
                        line.Add((new Vector3(BarrierWalls[wall] - 1.4f, 0, gap), false));
                        line.Add((new Vector3(BarrierWalls[wall] + 1.4f, 0, gap), false));
                    }
                    line.Add(exit);
                    return line;
                }
            case "Jumping":
                {
                    // The second point lies 0.4 short of the first deck's edge at -H + 3 and is
                    // still walked to. The jump flag is set on the pads and on the landing point
                    // at H - 2, one unit inside the far deck, and the exit is walked to again.
                    List<(Vector3, bool)> line = [entry, (new Vector3(-H + 2.6f, 0, 0), false)];
                    for (int pad = 0; pad < JumpingPads; pad++)
                        line.Add((JumpingPad(pad), true));
                    line.Add((new Vector3(H - 2, 0, 0), true));
                    line.Add(exit);
                    return line;
                }
            case "LongFloor":
                // The middle point is the bend that LongRuns builds. The last point carries the
                // jump flag, which the shared exit tuple does not, so it is written out here.
                return [entry, (Vector3.zero, true), (LongExit, true)];
            case "LongRotating":
                return [entry, (Vector3.zero, false), exit];
            default:
                return [entry, exit];
        }
    }

    /// <summary>Where the barrier's walls stand along the section, and how far from the middle their gaps are.</summary>
    private static readonly float[] BarrierWalls = [-6, -1, 4, 8.5f];

    /// <summary>
    /// Must fall inside the opening that BuildBarrier leaves, which it works out from its own
    /// numbers: between z 2.0 and the rail at 3.7, and mirrored for odd walls. Moving the openings
    /// means moving this as well.
    /// </summary>
    private const float BarrierGapZ = 3;
    /// <summary>
    /// JumpingPad spreads the pads by dividing by 4, one less than this count, so that pad 0 lies
    /// at -H + 5 and pad 4 at H - 5, at height 1.4. Change the two together.
    /// </summary>
    private const int JumpingPads = 5;

    /// <summary>The middle of a jumping pad's top.</summary>
    private static Vector3 JumpingPad(int pad) =>
        new(-H + 5 + pad * ((2 * H - 10) / 4), pad * 0.35f, pad % 2 == 0 ? -1.5f : 1.5f);

    /// <summary>A quick puff where a racer was hit or teleported.</summary>
    public static void Burst(Vector3 at, Color color)
    {
        // Made without a parent, so the place given is a world position and the puff belongs to no
        // section.
        var puff = Primitives.Create(PrimitiveType.Sphere, color with { a = 0.6f }, null, at, Vector3.one * 1.5f);
        puff.name = "Burst";
        // The second argument delays the removal, so the caller has nothing to keep or clear away.
        EngineObject.Destroy(puff, 0.6f);
    }

    /// <summary>
    /// The position is the block's centre in the parent's frame. With solid false no collider is
    /// added, which suits mere decoration and parts whose contact is found by a separate Trigger.
    /// </summary>
    private static GameObject Block(Transform parent, Color color, Vector3 position, Vector3 size, string name = "Block", bool solid = true)
    {
        var block = Primitives.Create(PrimitiveType.Cube, color, parent, position, size);
        block.name = name;
        if (solid)
            block.AddMatchingCollider();
        return block;
    }

    /// <summary>
    /// Takes the height of the top rather than the centre, and its two ends along x. From 0 to 2.8
    /// at y 0 the block is centred at x 1.4, y -0.5, so racers walk at 0.
    /// </summary>
    private static GameObject Deck(Transform parent, float fromX, float toX, float y = 0, float width = Width, Color? color = null) =>
        Block(parent, color ?? DeckColor, new Vector3((fromX + toX) / 2, y - Thickness / 2, 0), new Vector3(toX - fromX, Thickness, width), "Deck");

    /// <summary>
    /// The rails' outer faces are flush with the deck's edges and their inner faces lie at z 3.7
    /// and -3.7, which leaves 7.4 of the 8 units free. They are solid and 0.3 high.
    /// </summary>
    private static void Rails(Transform parent, float fromX, float toX)
    {
        Block(parent, Trim, new Vector3((fromX + toX) / 2, 0.15f, Width / 2 - 0.15f), new Vector3(toX - fromX, 0.3f, 0.3f), "Rail");
        Block(parent, Trim, new Vector3((fromX + toX) / 2, 0.15f, -Width / 2 + 0.15f), new Vector3(toX - fromX, 0.3f, 0.3f), "Rail");
    }

    /// <summary>
    /// Marks a possible place for a coin; Build decides afterwards whether it is filled. The order
    /// of these calls within a builder sets the slot numbers, and their count belongs in the
    /// shape's CoinSlots.
    /// </summary>
    private static void Coin(Transform parent, Vector3 at) =>
        AddAt<CoinSlot>(parent, "Coin slot", at);

    /// <summary>
    /// The component is added last, when the object already has its parent and its position.
    /// </summary>
    private static T AddAt<T>(Transform parent, string name, Vector3 at) where T : Component, new()
    {
        var made = new GameObject(name);
        made.transform.SetParent(parent, false);
        made.transform.localPosition = at;
        return made.AddComponent<T>();
    }

    /// <summary>
    /// Puts the trigger box on an object of its own and ties it to the handler, the object whose
    /// components react. The handler can therefore be elsewhere, and several triggers can share
    /// one, as the three crushers share the section's root.
    /// </summary>
    private static void Trigger(Transform parent, GameObject handler, Vector3 at, Vector3 size, string name = "Trigger")
    {
        var trigger = new GameObject(name);
        trigger.transform.SetParent(parent, false);
        trigger.transform.localPosition = at;
        trigger.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, size));
        TriggerListener.AddTo(trigger, handler);
    }

    private static CircleArea SpawnArea(Transform parent, Vector3 at, float radius)
    {
        var area = new GameObject("Spawn area");
        area.transform.SetParent(parent, false);
        area.transform.localPosition = at;
        return area.AddComponent<CircleArea>(circle => circle.Radius = radius);
    }

    /// <summary>
    /// The posts stand just off the deck, from z 4 to 5 on either side, so the full width stays
    /// free. Height is that of the clear opening: at 6 the lintel fills y 6 to 7.
    /// </summary>
    private static void Arch(Transform parent, float x, Color color, float height = 6)
    {
        Block(parent, color, new Vector3(x, height / 2, Width / 2 + 0.5f), new Vector3(1, height, 1), "Post");
        Block(parent, color, new Vector3(x, height / 2, -Width / 2 - 0.5f), new Vector3(1, height, 1), "Post");
        Block(parent, color, new Vector3(x, height + 0.5f, 0), new Vector3(1, 1, Width + 2), "Lintel");
    }

    private static void OutOfBounds(Transform parent, ParkourSection section)
    {
        var volume = new GameObject("Out of bounds");
        volume.transform.SetParent(parent, false);
        // With a height of 4 the box spans y -11 to -7, well below the decks. It reaches 10 past
        // each end of a short section and 15 past each side, to catch racers who fall off at a
        // slant.
        volume.transform.localPosition = new Vector3(0, -9, 0);
        volume.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(2 * H + 20, 4, Width + 30)));
        volume.AddComponent<ParkourOutOfBounds>();
    }

    // Index 1 is the barrier, which the race's start takes away.
    private static void BuildStart(Transform root)
    {
        Deck(root, -H, H, color: Color.FromRgb(0xDDEBFF));
        // Becomes child 1 because Deck makes exactly one child before it. Anything created under
        // the root ahead of this line would shift that index and the wrong piece would be taken
        // away.
        Block(root, Palette.Green with { a = 0.55f }, new Vector3(H - 1.5f, 1.5f, 0), new Vector3(0.5f, 3, Width), "Barrier");
        Rails(root, -H, H);
        Arch(root, H - 1.5f, Palette.Green, 7);
        var text = WorldText.Create("Countdown", root, "3", 4);
        text.transform.localPosition = new Vector3(H - 1.5f, 5, 0);
        // Read by the racers waiting behind the barrier, who look along the course.
        text.transform.localRotation = Quaternion.Euler(0, 90, 0);
        text.gameObject.SetActive(false);
        SpawnArea(root, new Vector3(-3, 0.1f, 0), 2.5f);
    }

    private static void BuildCheckpoint(Transform root)
    {
        Deck(root, -H, H, color: Color.FromRgb(0xE8FFF1));
        Rails(root, -H, H);
        Arch(root, 0, Palette.Yellow);
        var platform = root.gameObject.AddComponent<ParkourCheckpointPlatform>();
        // The flag's lower edge is at 8.2 - 1.2 = 7, on top of the lintel of the 6-high arch, so a
        // change to the arch's height has to move it.
        platform.Flag = Block(root, Palette.Pink, new Vector3(0, 8.2f, 0), new Vector3(0.3f, 2.4f, 2.5f), "Flag", solid: false);
        // The flag's picture is one tile of the sheet.
        platform.Flag.AddComponent<ParkourMaterialShifter>(shifter => shifter.shift = 3);
        // Lies past the trigger at x 0, with radius 2 reaching from x 0 to 4, so racers put back
        // here stand on the far side of the checkpoint's line.
        platform.CheckpointSpawner = SpawnArea(root, new Vector3(2, 0.1f, 0), 2);
        Trigger(root, root.gameObject, new Vector3(0, 2, 0), new Vector3(1.5f, 4, Width));
        Coin(root, new Vector3(-7, 0.2f, -2));
        Coin(root, new Vector3(-7, 0.2f, 0));
        Coin(root, new Vector3(-7, 0.2f, 2));
    }

    private static void BuildFinish(Transform root)
    {
        Deck(root, -H, H, color: Color.FromRgb(0xFFF4D6));
        Rails(root, -H, H);
        Arch(root, -2, Palette.Orange, 8);
        // Eight tiles one unit wide, centred from z -3.5 to 3.5, just fill the deck's width. They
        // rise 0.045 above it, so they show without being a step.
        for (int stripe = 0; stripe < 8; stripe++)
            Block(root, stripe % 2 == 0 ? Palette.Ink : Color.white, new Vector3(-2, 0.02f, -Width / 2 + 0.5f + stripe), new Vector3(1, 0.05f, 1), "Chequer", solid: false);
        var limit = new GameObject("finishLimit");
        limit.transform.SetParent(root, false);
        limit.transform.localPosition = new Vector3(H, 0, 0);
        var platform = root.gameObject.AddComponent<ParkourFinishPlatform>();
        platform.CheckpointSpawner = SpawnArea(root, new Vector3(5, 0.1f, 0), 2.5f);
        var fence = Block(limit.transform, Palette.Orange with { a = 0.4f }, new Vector3(0, 2, 0), new Vector3(0.5f, 4, Width), "Fence");
        // The fence at the section's far end is solid but starts inactive; the platform gets hold
        // of it through outOfBoundsCollider.
        fence.SetActive(false);
        platform.outOfBoundsCollider = fence;
        Trigger(root, root.gameObject, new Vector3(-2, 2, 0), new Vector3(1.5f, 4, Width));
    }

    private static void BuildBarrier(Transform root)
    {
        Deck(root, -H, H);
        Rails(root, -H, H);
        float[] walls = BarrierWalls;
        for (int w = 0; w < walls.Length; w++)
        {
            // Gives the side of the opening, even walls at +z and odd at -z. For +2.2 the wall's
            // centre is 2.2 - 3.1 = -0.9 and its width 5.8, so it covers z -3.8 to 2.0, and racers
            // pass between 2.0 and the rail.
            float gap = w % 2 == 0 ? 2.2f : -2.2f;
            Block(root, Trim, new Vector3(walls[w], 1.25f, gap - Math.Sign(gap) * 3.1f), new Vector3(0.8f, 2.5f, Width - 2.2f), "Wall");
        }
        Coin(root, new Vector3(-3.5f, 0.2f, 0));
        Coin(root, new Vector3(6, 0.2f, 0));
        BuildShortcutButton(root);
    }

    /// <summary>
    /// Handed to the shortcut's button as its cooldown.
    /// </summary>
    public const float ShortcutSeconds = 4;

    /// <summary>
    /// A lane beside the walls, reached over a short bridge that a door shuts. Stepping on the button before it sinks the door
    /// for a few seconds, so whoever presses it, and whoever follows close behind, may take the lane round the walls.
    /// </summary>
    private static void BuildShortcutButton(Transform root)
    {
        // The lane's centre is z -6.2 and it covers -7 to -5.4. The bridges cover -5.4 to -4 and
        // so join it to the deck without a gap, with the tops of lane, bridges and deck level at
        // 0. Just the bridge near the entry has a door.
        float lane = -Width / 2 - 2.2f;
        Block(root, DeckColor, new Vector3(0, -0.3f, lane), new Vector3(2 * H - 4, 0.6f, 1.6f), "Shortcut lane");
        foreach (float x in new[] { -H + 3.25f, H - 3.25f })
            Block(root, DeckColor, new Vector3(x, -0.3f, -Width / 2 - 0.7f), new Vector3(1.5f, 0.6f, 1.4f), "Shortcut bridge");
        var door = Block(root, Door, new Vector3(-H + 3.25f, 1.25f, -Width / 2 - 0.7f), new Vector3(1.5f, 2.5f, 0.4f), "Shortcut door");
        var plate = Block(root, Palette.Red, new Vector3(-H + 1.5f, 0.08f, -Width / 2 + 1), new Vector3(1.4f, 0.16f, 1.4f), "Button", solid: false);
        var button = plate.AddComponent<ParkourButtonObstacle>(made => (made.Slot, made.cooldown) = (0, ShortcutSeconds));
        plate.AddComponent<ParkourButtonRelay>();
        // Taken once while the door is shut, and both handlers work from it, so pressing again
        // cannot sink the door further and turnOff puts it back exactly. Lowered by 2.6, the
        // 2.5-high door has its top at -0.1, below the bridge's surface.
        var closed = door.transform.localPosition;
        button.buttonEvent += () => door.transform.localPosition = closed + new Vector3(0, -2.6f, 0);
        button.turnOff += () => door.transform.localPosition = closed;
        Trigger(root, plate, new Vector3(-H + 1.5f, 1, -Width / 2 + 1), new Vector3(1.4f, 2, 1.4f), "Button trigger");
    }

    private static void BuildFloor(Transform root)
    {
        Deck(root, -H, -H + 3);
        Deck(root, H - 3, H);
        var switcher = root.gameObject.AddComponent<ParkourSwitchObstacle>(s => s._switchFrequency = 2);
        // Length of floor per tile between the two end decks. The 4 is the tile count, which the
        // loop below repeats.
        float span = (2 * H - 6) / 4;
        for (int tile = 0; tile < 4; tile++)
        {
            float x = -H + 3 + span * (tile + 0.5f);
            // Trimming 0.3 from both ends leaves 0.6 between neighbouring tiles. Even tiles go to
            // the switcher's on parts and odd ones to its off parts, so neighbours belong to
            // opposite groups.
            var part = Deck(root, x - span / 2 + 0.3f, x + span / 2 - 0.3f, color: tile % 2 == 0 ? Hop : Door);
            (tile % 2 == 0 ? switcher._onParts : switcher._offParts).Add(part);
            // A plank always there at the side, for those who do not wait.
            Block(root, Trim, new Vector3(x, -0.3f, Width / 2 - 0.6f), new Vector3(span * 0.5f, 0.6f, 1.2f), "Plank");
            if (tile < 3)
                Coin(root, new Vector3(x, 0.2f, Width / 2 - 0.6f));
        }
    }

    /// <summary>
    /// Static fields are initialised from top to bottom, so this has to stay below Door, whose
    /// colour it copies.
    /// </summary>
    private static readonly Color[] GateColors = [Door, Palette.Purple, Palette.Pink];

    private static void BuildGates(Transform root, int[] picks)
    {
        Deck(root, -H, H);
        Rails(root, -H, H);
        for (int slot = 0; slot < picks.Length; slot++)
        {
            // Puts the slots at x -6, 0 and 6, which fits the three GateSlots that the Gate shape
            // declares; more picks would run on towards the exit.
            float x = -6 + 6 * slot;
            Block(root, Trim, new Vector3(x, 2, Width / 2 - 0.25f), new Vector3(0.5f, 4, 0.5f), "Gate post");
            Block(root, Trim, new Vector3(x, 2, -Width / 2 + 0.25f), new Vector3(0.5f, 4, 0.5f), "Gate post");
            BuildGate(root, slot, picks[slot], x);
        }
    }

    /// <summary>Gate 0 one wide door, 1 a pair, 2 a door with a beam above to duck under.</summary>
    private static void BuildGate(Transform root, int slot, int pick, float x)
    {
        var gate = new GameObject($"Gate {slot} ({pick})");
        gate.transform.SetParent(root, false);
        gate.transform.localPosition = new Vector3(x, 0, 0);
        var color = GateColors[pick % GateColors.Length];
        int leaves = pick == 1 ? 2 : 1;
        float leafWidth = (Width - 0.5f) / leaves;
        for (int leaf = 0; leaf < leaves; leaf++)
        {
            // The hinge is an empty pivot at the leaf's edge and the door hangs half a leaf away
            // from it, so turning the hinge swings the door instead of spinning it about its
            // middle.
            var hinge = new GameObject("Hinge").transform;
            hinge.SetParent(gate.transform, false);
            float hingeZ = leaf == 0 ? -Width / 2 + 0.5f : Width / 2 - 0.5f;
            hinge.localPosition = new Vector3(0, 0, hingeZ);
            float toward = leaf == 0 ? 1 : -1;
            Block(hinge, color, new Vector3(0, 1.5f, toward * leafWidth / 2), new Vector3(0.3f, 3, leafWidth - 0.1f), "Door");
            // Leaf 1 points the other way from its hinge, so its angle takes the opposite sign, 95
            // against -95. Both leaves of a pair get a handler with the same Slot, since the
            // number names the gate within the section and not the leaf.
            var handler = gate.AddComponent<ParkourGateTriggerHandler>(h => (h.Slot, h.Hinge, h.OpenAngle) = (slot, hinge, toward * 95));
            Trigger(gate.transform, gate, new Vector3(-0.6f, 1.5f, 0), new Vector3(1, 3, Width));
            _ = handler;
        }
        if (pick == 2)
            Block(gate.transform, Killer, new Vector3(0, 3.6f, 0), new Vector3(0.4f, 0.4f, Width), "Beam");
    }

    private static void BuildJumping(Transform root)
    {
        Deck(root, -H, -H + 3);
        Deck(root, H - 3, H);
        for (int pad = 0; pad < JumpingPads; pad++)
        {
            var top = JumpingPad(pad);
            float x = top.x, z = top.z;
            // The pillar is 4 high, so its centre 2 below the pad's height puts its top at the y
            // that JumpingPad gives the bots. The 0.35 rise is written in both places.
            var pillar = Primitives.Create(PrimitiveType.Cylinder, pad % 2 == 0 ? Hop : Spin, root, new Vector3(x, -2 + pad * 0.35f, z), new Vector3(2.6f, 2, 2.6f));
            pillar.name = "Pillar";
            pillar.AddMatchingCollider();
            if (pad % 2 == 1)
                Coin(root, new Vector3(x, pad * 0.35f + 0.2f, z));
        }
    }

    private static void BuildKiller(Transform root)
    {
        Deck(root, -H, H);
        Rails(root, -H, H);
        var killer = root.gameObject.AddComponent<ParkourVerticalMovingKillerObsatcle>();
        for (int crusher = 0; crusher < 3; crusher++)
        {
            float x = -6 + crusher * 6;
            Arch(root, x, Trim, 7);
            var mover = new GameObject("Crusher");
            mover.transform.SetParent(root, false);
            mover.transform.localPosition = new Vector3(x, 1, 0);
            // The block hangs 1.5 above its mover, half its height, so the mover's y is the
            // block's underside. The trigger below has the same size and the same parent and so
            // travels with it.
            Block(mover.transform, Killer, new Vector3(0, 1.5f, 0), new Vector3(2.2f, 3, Width - 0.4f), "Crusher block", solid: false);
            Trigger(mover.transform, root.gameObject, new Vector3(0, 1.5f, 0), new Vector3(2.2f, 3, Width - 0.4f), "Killer");
            // The starting heights are 0.2, 1.5 and 2.8, within the range 0.2 to 4, so the three
            // crushers move out of step.
            killer._movers.Add(mover.AddComponent<VerticalObstacleMover>(m =>
                (m._speed, m._minHeight, m._maxHeight, m._startHeight) = (4, 0.2f, 4, 0.2f + crusher * 1.3f)));
        }
    }

    private static void Spinner(Transform root, ParkourRotatingObstacle obstacle, float x, float speed, bool reverse, float start)
    {
        Block(root, Trim, new Vector3(x, 2.5f, Width / 2 + 0.6f), new Vector3(0.8f, 5, 0.8f), "Axle post");
        var hub = new GameObject("Spinner");
        hub.transform.SetParent(root, false);
        hub.transform.localPosition = new Vector3(x, 2.5f, 0);
        var bar = Block(hub.transform, Spin, Vector3.zero, new Vector3(0.6f, 0.6f, Width * 0.95f), "Sweeper", solid: false);
        Block(hub.transform, Killer, Vector3.zero, new Vector3(0.6f, Width * 0.6f, 0.6f), "Sweeper", solid: false);
        // Covers the long bar across the deck; the upright bar has neither trigger nor collider.
        // Being a child of the hub, the trigger turns with the bar.
        Trigger(hub.transform, root.gameObject, Vector3.zero, new Vector3(0.6f, 0.6f, Width * 0.95f), "Killer");
        _ = bar;
        obstacle._rotators.Add(hub.AddComponent<RotatingObstacleRotator>(r => (r._speed, r._bReverse, r._startRotation) = (speed, reverse, start)));
    }

    private static void BuildRotating(Transform root)
    {
        Deck(root, -H, H);
        root.gameObject.AddComponent<ParkourKillerObstacle>();
        var obstacle = root.gameObject.AddComponent<ParkourRotatingObstacle>();
        // The two spinners turn in opposite directions and start 45 apart, so they do not sweep in
        // unison.
        Spinner(root, obstacle, -4, 90, false, 0);
        Spinner(root, obstacle, 4, 90, true, 45);
    }

    private static void BuildSimple(Transform root)
    {
        Deck(root, -H, -4);
        Deck(root, 4, H);
        // The three steps bridge the opening between the decks from x -4 to 4: the outer tops are
        // at 1.0 and the middle one at 1.7.
        Block(root, Hop, new Vector3(-2.5f, 0.5f, 0), new Vector3(3, 1, Width), "Step");
        Block(root, Hop, new Vector3(0, 1.2f, 0), new Vector3(2.5f, 1, Width - 2), "Step");
        Block(root, Hop, new Vector3(2.5f, 0.5f, 0), new Vector3(3, 1, Width), "Step");
        for (int c = 0; c < 4; c++)
            Coin(root, new Vector3(-6 + c * 4, c is 1 or 2 ? 1.9f : 0.2f, 0));
    }

    /// <summary>
    /// The two legs of a long section, meeting at the origin. BotLineOf uses the same corner, so
    /// moving the bend here would lead the bots off the deck.
    /// </summary>
    private static IEnumerable<(Vector3 From, Vector3 To)> LongRuns()
    {
        yield return (new Vector3(-H, 0, 0), Vector3.zero);
        yield return (Vector3.zero, LongExit);
    }

    private static Transform Run(Transform root, Vector3 from, Vector3 to, string name)
    {
        var run = new GameObject(name).transform;
        run.SetParent(root, false);
        run.localPosition = from;
        // Turns the leg so that its own +x points from one end to the other, and builders can lay
        // pieces from 0 to its length. A positive turn about y takes +x towards -z, hence the
        // minus: a leg towards (1, 0, 1) needs -45 degrees.
        run.localRotation = Quaternion.Euler(0, -MathF.Atan2(to.z - from.z, to.x - from.x) * 180 / MathF.PI, 0);
        return run;
    }

    private static void BuildLongFloor(Transform root)
    {
        int run = 0;
        foreach (var (from, to) in LongRuns())
        {
            var leg = Run(root, from, to, $"Leg {run++}");
            float length = Vector3.Distance(from, to);
            // Tiles of 2.8 every 4 units leave gaps of 1.2 to hop. A leg of 10 gets 0 to 2.8, 4 to
            // 6.8 and 8 to 10, the last one cut at the end; the 0.1 keeps rounding from adding a
            // sliver there.
            for (float x = 0; x < length - 0.1f; x += 4)
            {
                float end = Math.Min(length, x + 2.8f);
                Deck(leg, x, end, color: (int)(x / 4) % 2 == 0 ? DeckColor : Hop);
                // Tiles 1, 4, 7 and so on of each leg get a slot, so the number of slots follows
                // from the legs' lengths.
                if ((int)(x / 4) % 3 == 1)
                    Coin(leg, new Vector3((x + end) / 2, 0.2f, 0));
            }
        }
    }

    private static void BuildLongRotating(Transform root)
    {
        root.gameObject.AddComponent<ParkourKillerObstacle>();
        var obstacle = root.gameObject.AddComponent<ParkourRotatingObstacle>();
        int run = 0;
        foreach (var (from, to) in LongRuns())
        {
            var leg = Run(root, from, to, $"Leg {run}");
            float length = Vector3.Distance(from, to);
            // The first leg runs on 4 units past the bend so that its deck fills the wedge which
            // would otherwise open on the outer side of the corner.
            Deck(leg, 0, length + (run == 0 ? Width / 2 : 0), width: Width - 2, color: Color.FromRgb(0xFFF0F8));
            // Spinners stand at 6, 15, 24 and so on, leaving more than 4 units free before the
            // leg's end. Start angles follow x (60, 150, 240), and the second leg turns at 85
            // instead of 70, in reverse.
            for (float x = 6; x < length - 4; x += 9)
                Spinner(leg, obstacle, x, 70 + 15 * run, run == 1, x * 10);
            run++;
        }
    }
}
