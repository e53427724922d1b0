/*
 * Builds the wardrobe's models in code, each call returning a new root object with new materials.
 * Pieces that bend with the body go through Skinned, which puts a list of bone-bound parts on one
 * renderer; rigid pieces start from Worn and get their primitives from Part. In a skinned piece
 * the slot number of a part is an index into the materials passed to Skinned, so the order of
 * those arguments must match the numbers used in the part list. Sparkles and Ribbon assemble their
 * own roots, because they consist of particles and trails instead of a mesh.
 */
using static Romp.Engine.HumanBone;

namespace Core.Character;

/// <summary>The clothing models: skinned pieces on the rig's bones, or meshes that the customiser hangs on a bone.</summary>
public static partial class CharacterWardrobe
{
    /// <summary>
    /// The origin for everything on the head: skinned parts and hung meshes alike add their offsets
    /// to it, so they follow if the rig's head centre moves.
    /// </summary>
    private static Vector3 Head0 => CharacterRig.HeadCenter;

    private static Vector3 HeadRadii => CharacterRig.HeadRadii;

    // ---- Tops ----

    private static GameObject Tee(int main, int trim) => Skinned<CharacterClothing>("Tee",
        [
            Torso(0.295f, 0.26f, 0),
            .. Sleeves(0.108f, 0.35f, 0),
            SkinnedPart.Limb(Spine, new Vector3(0, -0.07f, 0), 0.298f, new Vector3(0, -0.03f, 0), 0.296f, 1),
            SkinnedPart.Limb(UpperChest, new Vector3(0, -0.02f, 0), 0.17f, new Vector3(0, 0.03f, 0), 0.15f, 1),
            SkinnedPart.Ball(Spine, new Vector3(0, 0.14f, 0.262f), new Vector3(0.07f, 0.07f, 0.02f), 1),
        ],
        Cloth(main), Cloth(trim));

    /// <summary>
    /// Slot 0 is the main cloth and slot 1 the trim, which only the two thin cords on the chest
    /// use. The ball behind the upper chest forms the hood, and the flattened one at the front of
    /// the spine the pocket.
    /// </summary>
    private static GameObject Hoodie(int main, int trim) => Skinned<CharacterClothing>("Hoodie",
        [
            Torso(0.305f, 0.27f, 0),
            .. Sleeves(0.112f, 0.8f, 0),
            .. Cuffs(0.8f, 0.1f, 0),
            SkinnedPart.Ball(UpperChest, new Vector3(0, 0.1f, -0.2f), new Vector3(0.3f, 0.16f, 0.13f), 0),
            SkinnedPart.Ball(Spine, new Vector3(0, 0.02f, 0.285f), new Vector3(0.15f, 0.065f, 0.025f), 0),
            SkinnedPart.Limb(UpperChest, new Vector3(-0.07f, 0.02f, 0.22f), 0.014f, new Vector3(-0.08f, -0.14f, 0.27f), 0.012f, 1),
            SkinnedPart.Limb(UpperChest, new Vector3(0.07f, 0.02f, 0.22f), 0.014f, new Vector3(0.08f, -0.14f, 0.27f), 0.012f, 1),
        ],
        Cloth(main), Cloth(trim));

    /// <summary>
    /// Built as a list because the stripes come from a loop; the cuffs take slot 1 and so share the
    /// stripes' colour.
    /// </summary>
    private static GameObject Sweater(int main, int stripe)
    {
        // Sleeves and cuffs get the same 0.78, since a cuff is placed around the point where its
        // sleeve ends.
        List<SkinnedPart> parts = [Torso(0.3f, 0.265f, 0), .. Sleeves(0.11f, 0.78f, 0), .. Cuffs(0.78f, 0.1f, 1)];
        // The radius shrinks with height to follow the torso's taper and stay just outside it. At
        // height 0.07 the band starts at 0.303 - 0.014 = 0.289, while the torso there is about
        // 0.282; a band with a fixed radius would sink in at the bottom or stand off at the top.
        foreach (float height in new[] { -0.02f, 0.07f, 0.16f })
            parts.Add(SkinnedPart.Limb(Spine, new Vector3(0, height, 0), 0.303f - height * 0.2f, new Vector3(0, height + 0.04f, 0), 0.301f - height * 0.2f, 1));
        return Skinned<CharacterClothing>("Sweater", [.. parts], Cloth(main), Cloth(stripe));
    }

    /// <summary>The jacket in other colours, for an outfit a mode dresses its players in.</summary>
    internal static GameObject JacketModel(int main, int sleeves, int star) => Jacket(main, sleeves, star);

    /// <summary>
    /// Slot 0 is the body and cuffs, slot 1 the sleeves, hem, front line and collar, slot 2 the
    /// badge on the chest. The cuffs go back to the body's colour, so they stand out against the
    /// sleeves.
    /// </summary>
    private static GameObject Jacket(int main, int sleeves, int star) => Skinned<CharacterClothing>("Jacket",
        [
            Torso(0.305f, 0.27f, 0),
            .. Sleeves(0.113f, 0.8f, 1),
            .. Cuffs(0.8f, 0.1f, 0),
            SkinnedPart.Limb(Spine, new Vector3(0, -0.075f, 0), 0.308f, new Vector3(0, -0.035f, 0), 0.306f, 1),
            SkinnedPart.Limb(Spine, new Vector3(0, -0.03f, 0.3f), 0.012f, new Vector3(0, 0.19f, 0.26f), 0.012f, 1),
            SkinnedPart.Ball(Spine, new Vector3(-0.13f, 0.11f, 0.27f), new Vector3(0.06f, 0.06f, 0.02f), 2),
            SkinnedPart.Ball(UpperChest, new Vector3(0, 0.0f, 0.02f), new Vector3(0.2f, 0.05f, 0.2f), 1),
        ],
        Cloth(main), Cloth(sleeves), Shiny(star));

    /// <summary>
    /// The shared trunk of the tops, from 0.07 below the spine bone to 0.2 above it. Hems and
    /// stripes are given slightly larger radii than the ones passed here, so a change to a top's
    /// radii needs the same change in its trimmings.
    /// </summary>
    private static SkinnedPart Torso(float bottomRadius, float topRadius, int slot) =>
        SkinnedPart.Limb(Spine, new Vector3(0, -0.07f, 0), bottomRadius, new Vector3(0, 0.2f, 0), topRadius, slot);

    /// <summary>
    /// The length is a fraction of the way from the arm bone to the hand at rest: 0.35 makes a
    /// short sleeve, 0.8 a long one. The sleeve narrows to 92 per cent of its radius, and a ball
    /// 0.01 larger than the sleeve rounds off each shoulder where it meets the torso.
    /// </summary>
    private static SkinnedPart[] Sleeves(float radius, float length, int slot) =>
    [
        SkinnedPart.Limb(LeftArm, Vector3.zero, radius, CharacterRig.RestPosition(LeftHand) * length, radius * 0.92f, slot),
        SkinnedPart.Limb(RightArm, Vector3.zero, radius, CharacterRig.RestPosition(RightHand) * length, radius * 0.92f, slot),
        SkinnedPart.Ball(LeftArm, Vector3.zero, Vector3.one * (radius + 0.01f), slot),
        SkinnedPart.Ball(RightArm, Vector3.zero, Vector3.one * (radius + 0.01f), slot),
    ];

    /// <summary>
    /// Here at is the fraction at which the sleeve ends, so it must equal the length given to
    /// Sleeves. The cuff runs from 0.08 before it to 0.02 past it: for 0.8, from 0.72 to 0.82,
    /// which covers the sleeve's open end.
    /// </summary>
    private static SkinnedPart[] Cuffs(float at, float radius, int slot) =>
    [
        SkinnedPart.Limb(LeftArm, CharacterRig.RestPosition(LeftHand) * (at - 0.08f), radius + 0.006f, CharacterRig.RestPosition(LeftHand) * (at + 0.02f), radius, slot),
        SkinnedPart.Limb(RightArm, CharacterRig.RestPosition(RightHand) * (at - 0.08f), radius + 0.006f, CharacterRig.RestPosition(RightHand) * (at + 0.02f), radius, slot),
    ];

    // ---- Hair ----

    private static GameObject Hair(int color, Func<SkinnedPart[]> style)
    {
        // The style is called once per model, so every head of hair gets its own part array. There
        // is one material, hence the styles name no slot.
        var hair = Skinned<CharacterHair>("Hair", style(), Cloth(color));
        var clothing = hair.GetComponent<CharacterHair>()!;
        // Both fields point at the root itself, so the full and the half version are the same mesh
        // and the hair looks alike in either state.
        clothing.FullModel = clothing.HalfModel = hair;
        return hair;
    }

    /// <summary>
    /// The base layer that each style starts from, set back from the face by 0.065; a smaller lift
    /// lowers it on the head. The method of the same name with two colours builds a hat instead,
    /// and only the arguments tell them apart.
    /// </summary>
    private static SkinnedPart Cap(float lift = 0.075f) =>
        SkinnedPart.Ball(Head, Head0 + new Vector3(0, lift, -0.065f), new Vector3(0.435f, 0.35f, 0.39f));

    /// <summary>
    /// Root and tip are both offsets from the head's centre, not from each other; the strand tapers
    /// between the two radii.
    /// </summary>
    private static SkinnedPart Strand(Vector3 root, float rootRadius, Vector3 tip, float tipRadius) =>
        SkinnedPart.Limb(Head, Head0 + root, rootRadius, Head0 + tip, tipRadius);

    private static SkinnedPart[] Tousled() =>
    [
        Cap(),
        Strand(new Vector3(0.14f, 0.29f, 0.17f), 0.13f, new Vector3(-0.25f, 0.18f, 0.27f), 0.06f),
        Strand(new Vector3(0.14f, 0.28f, 0.17f), 0.11f, new Vector3(0.31f, 0.13f, 0.22f), 0.05f),
        Strand(new Vector3(0.03f, 0.37f, 0), 0.09f, new Vector3(0.1f, 0.52f, -0.08f), 0.025f),
    ];

    /// <summary>
    /// The tail is two strands in a row: the second starts at 0.05, the radius at which the first
    /// ends, and slightly inside its tip, so the bend shows no gap. The small ball is the tie.
    /// </summary>
    private static SkinnedPart[] Ponytail() =>
    [
        Cap(0.06f),
        Strand(new Vector3(-0.05f, 0.3f, 0.2f), 0.12f, new Vector3(0.28f, 0.16f, 0.25f), 0.05f),
        SkinnedPart.Ball(Head, Head0 + new Vector3(0, 0.22f, -0.38f), Vector3.one * 0.07f),
        Strand(new Vector3(0, 0.22f, -0.4f), 0.09f, new Vector3(0, -0.08f, -0.55f), 0.05f),
        Strand(new Vector3(0, -0.06f, -0.54f), 0.05f, new Vector3(0, -0.22f, -0.5f), 0.015f),
    ];

    private static SkinnedPart[] Spiky()
    {
        List<SkinnedPart> parts = [Cap(0.05f)];
        for (int spike = 0; spike < 7; spike++)
        {
            // Seven spikes fan out evenly around the middle one: spike 0 gets -1.26 radians, spike
            // 3 gets 0 and spike 6 gets 1.26, about 72 degrees to either side.
            float angle = (spike - 3) * 0.42f;
            // The cosine is largest in the middle, so the middle spike leans slightly forward (z
            // 0.05) and the outer ones lean back (z about -0.16).
            var direction = new Vector3(MathF.Sin(angle) * 0.8f, 0.75f, -0.25f + 0.3f * MathF.Cos(angle));
            var root = new Vector3(MathF.Sin(angle) * 0.25f, 0.28f, -0.02f);
            // Normalising first makes every spike 0.24 long whatever its lean; the raw directions
            // differ in length.
            parts.Add(Strand(root, 0.09f, root + direction.normalized * 0.24f, 0.008f));
        }
        return [.. parts];
    }

    private static SkinnedPart[] Buns() =>
    [
        Cap(0.07f),
        Strand(new Vector3(0, 0.3f, 0.2f), 0.12f, new Vector3(-0.3f, 0.15f, 0.24f), 0.05f),
        SkinnedPart.Ball(Head, Head0 + new Vector3(-0.25f, 0.33f, -0.05f), Vector3.one * 0.15f),
        SkinnedPart.Ball(Head, Head0 + new Vector3(0.25f, 0.33f, -0.05f), Vector3.one * 0.15f),
    ];

    // ---- Hats: meshes that hang on the head bone ----

    private static GameObject Cap(int crown, int button)
    {
        // Crown and band share one centre, and the band is scaled 0.905 by 0.845 against 0.9 by
        // 0.84, just enough for its rim to show through the crown's surface. Resize both together.
        var hat = Worn("Cap");
        Part(hat, PrimitiveType.Sphere, Cloth(crown), Head0 + new Vector3(0, 0.2f, -0.03f), new Vector3(0.9f, 0.56f, 0.84f));
        Part(hat, PrimitiveType.Cylinder, Cloth(button), Head0 + new Vector3(0, 0.2f, -0.03f), new Vector3(0.905f, 0.025f, 0.845f));
        var brim = Part(hat, PrimitiveType.Cylinder, Cloth(crown), Head0 + new Vector3(0, 0.23f, 0.36f), new Vector3(0.62f, 0.02f, 0.46f));
        // Tilts the brim about its sideways axis, so it slopes instead of lying level.
        brim.transform.localEulerAngles = new Vector3(-14, 0, 0);
        Part(hat, PrimitiveType.Sphere, Cloth(button), Head0 + new Vector3(0, 0.48f, -0.02f), Vector3.one * 0.07f);
        return hat;
    }

    private static GameObject Beanie(int knit, int pompom)
    {
        var hat = Worn("Beanie");
        Part(hat, PrimitiveType.Sphere, Cloth(knit), Head0 + new Vector3(0, 0.17f, -0.04f), new Vector3(0.92f, 0.8f, 0.86f));
        // Slightly wider than the knit part for the same reason as the band of the cap: with equal
        // widths the two surfaces would fight for the same place.
        Part(hat, PrimitiveType.Cylinder, Cloth(pompom), Head0 + new Vector3(0, 0.23f, -0.03f), new Vector3(0.925f, 0.05f, 0.865f));
        Part(hat, PrimitiveType.Sphere, Cloth(pompom), Head0 + new Vector3(0, 0.6f, -0.05f), Vector3.one * 0.22f);
        return hat;
    }

    private static GameObject Crown()
    {
        var hat = Worn("Crown");
        var gold = Shiny(0xFFC53D);
        Part(hat, PrimitiveType.Cylinder, gold, Head0 + new Vector3(0, 0.34f, -0.02f), new Vector3(0.46f, 0.07f, 0.46f));
        for (int point = 0; point < 5; point++)
        {
            // Five points stand a fifth of a turn apart, in radians here and as 72 degrees in the
            // rotation below. Changing the number of points means changing both, and the loop's
            // limit.
            var (sin, cos) = MathF.SinCos(point * MathF.Tau / 5);
            var spike = Part(hat, PrimitiveType.Cube, gold, Head0 + new Vector3(sin * 0.2f, 0.44f, cos * 0.2f - 0.02f), new Vector3(0.09f, 0.09f, 0.03f));
            // The 45 degree roll stands the thin cube on a corner, so its upper half reads as a
            // point; the turn by 72 degrees per step faces it outwards.
            spike.transform.localEulerAngles = new Vector3(0, point * 72, 45);
            // The jewels sit at 0.235, just beyond the band's half width of 0.23. Colours
            // alternate by parity, and since five is odd, points 4 and 0 are neighbours of the
            // same colour.
            Part(hat, PrimitiveType.Sphere, Shiny(point % 2 == 0 ? 0xE84A5F : 0x3FD8F2), Head0 + new Vector3(sin * 0.235f, 0.34f, cos * 0.235f - 0.02f), Vector3.one * 0.05f);
        }
        return hat;
    }

    // ---- Glasses, earrings, necklace, bow tie: small pieces on their bones ----

    private static GameObject Glasses(int frame, int lens, bool star)
    {
        List<SkinnedPart> parts = [];
        foreach (float side in new[] { -1f, 1f })
        {
            // Multiplying x by the side mirrors the whole lens; the same trick places the arm that
            // runs back from it.
            var centre = Head0 + new Vector3(side * 0.15f, 0.015f, 0.405f);
            // A round frame has ten corners in order. A star visits its five in the order 0, 2, 4,
            // 1, 3, so joining each to the next draws the crossing lines of a five-pointed star.
            // The term with the absolute sine sets the left and right edges back by up to 0.02,
            // which curves the frame around the face.
            var corners = Enumerable.Range(0, star ? 5 : 10)
                .Select(index => (star ? index * 2 % 5 : index) * MathF.Tau / (star ? 5 : 10))
                .Select(angle => centre + new Vector3(MathF.Sin(angle) * 0.11f, MathF.Cos(angle) * (star ? 0.11f : 0.095f), -0.02f * MathF.Abs(MathF.Sin(angle))))
                .ToArray();
            // The remainder joins the last corner to the first and so closes the outline.
            for (int index = 0; index < corners.Length; index++)
                parts.Add(SkinnedPart.Limb(Head, corners[index], 0.016f, corners[(index + 1) % corners.Length], 0.016f));
            // The lens takes slot 1, the transparent material, and lies 0.005 behind the frame's
            // centre so that the rim stays in front.
            parts.Add(SkinnedPart.Ball(Head, centre - new Vector3(0, 0, 0.005f), new Vector3(0.085f, star ? 0.07f : 0.08f, 0.01f), 1));
            parts.Add(SkinnedPart.Limb(Head, centre + new Vector3(side * 0.11f, 0.02f, -0.02f), 0.014f, Head0 + new Vector3(side * 0.4f, 0.04f, 0.05f), 0.012f));
        }
        // The bridge is added once, outside the loop. It ends at 0.045 on each side, while the
        // rims begin at 0.15 - 0.11 = 0.04, so they overlap.
        parts.Add(SkinnedPart.Limb(Head, Head0 + new Vector3(-0.045f, 0.035f, 0.41f), 0.015f, Head0 + new Vector3(0.045f, 0.035f, 0.41f), 0.015f));
        return Skinned<CharacterClothing>("Glasses", [.. parts], Shiny(frame), new Material(Shader.Transparent) { name = "Lens", color = Color.FromRgb(lens).WithAlpha(star ? 0.85f : 0.45f) });
    }

    /// <summary>
    /// Each side has a thin hook and a drop. The drop reaches up to -0.155 and the hook down to
    /// -0.17, so they stay joined.
    /// </summary>
    private static GameObject Earrings() => Skinned<CharacterClothing>("Earrings",
        [
            .. new[] { -1f, 1f }.SelectMany(side => new[]
            {
                SkinnedPart.Limb(Head, Head0 + new Vector3(side * 0.43f, -0.1f, 0), 0.012f, Head0 + new Vector3(side * 0.44f, -0.17f, 0.01f), 0.012f),
                SkinnedPart.Ball(Head, Head0 + new Vector3(side * 0.44f, -0.2f, 0.01f), new Vector3(0.035f, 0.045f, 0.035f)),
            }),
        ],
        Shiny(0xFFC53D));

    private static GameObject Necklace()
    {
        List<SkinnedPart> parts = [];
        for (int bead = 0; bead < 14; bead++)
        {
            // Dividing by 13f, one less than the number of beads, spreads them over the full range
            // from -1.3 to 1.3 radians with a bead at both ends; an integer division would put
            // nearly all of them at one end. The beads cover only the front of the neck and hang
            // lowest in the middle.
            float angle = (bead / 13f - 0.5f) * 2.6f;
            // The remainder cycles through slots 0 to 2, the three bead colours; slot 3 is left
            // for the pendant.
            parts.Add(SkinnedPart.Ball(UpperChest, new Vector3(MathF.Sin(angle) * 0.2f, 0.02f - 0.08f * MathF.Cos(angle), MathF.Cos(angle) * 0.19f + 0.03f), Vector3.one * 0.03f, bead % 3));
        }
        // Two balls side by side and a limb that narrows downwards make a heart.
        parts.Add(SkinnedPart.Ball(UpperChest, new Vector3(-0.025f, -0.09f, 0.235f), new Vector3(0.035f, 0.035f, 0.02f), 3));
        parts.Add(SkinnedPart.Ball(UpperChest, new Vector3(0.025f, -0.09f, 0.235f), new Vector3(0.035f, 0.035f, 0.02f), 3));
        parts.Add(SkinnedPart.Limb(UpperChest, new Vector3(0, -0.085f, 0.235f), 0.045f, new Vector3(0, -0.14f, 0.23f), 0.006f, 3));
        return Skinned<NecklaceClothing>("Necklace", [.. parts], Shiny(0x3FD8F2), Shiny(0xFFC94A), Shiny(0x8C5CF2), Shiny(0xF2466B));
    }

    /// <summary>
    /// Both halves widen from 0.025 at the middle to 0.07 at the ends, and the knot sits slightly
    /// in front to cover the place where they meet.
    /// </summary>
    private static GameObject BowTie() => Skinned<CharacterClothing>("BowTie",
        [
            SkinnedPart.Limb(UpperChest, new Vector3(0, 0.0f, 0.2f), 0.025f, new Vector3(-0.12f, 0.0f, 0.2f), 0.07f),
            SkinnedPart.Limb(UpperChest, new Vector3(0, 0.0f, 0.2f), 0.025f, new Vector3(0.12f, 0.0f, 0.2f), 0.07f),
            SkinnedPart.Ball(UpperChest, new Vector3(0, 0.0f, 0.215f), new Vector3(0.04f, 0.04f, 0.03f)),
        ],
        Cloth(0xE84A5F));

    // ---- Shoes ----

    private static GameObject Shoes(int main, int sole, float shaft)
    {
        List<SkinnedPart> parts = [];
        // The offsets have no sideways part, so one set fits both feet without mirroring.
        foreach (var foot in new[] { LeftFoot, RightFoot })
        {
            parts.Add(SkinnedPart.Ball(foot, new Vector3(0, -0.02f, 0.05f), new Vector3(0.135f, 0.105f, 0.2f)));
            parts.Add(SkinnedPart.Ball(foot, new Vector3(0, -0.075f, 0.05f), new Vector3(0.142f, 0.05f, 0.21f), 1));
            // With a shaft of 0 the shoe stays low; any height above that adds a boot leg rising
            // from the foot bone.
            if (shaft > 0)
                parts.Add(SkinnedPart.Limb(foot, new Vector3(0, 0, -0.01f), 0.125f, new Vector3(0, shaft, -0.01f), 0.12f));
            parts.Add(SkinnedPart.Ball(foot, new Vector3(0, 0.055f, 0.14f), new Vector3(0.07f, 0.03f, 0.06f), 1));
        }
        return Skinned<CharacterClothing>("Shoes", [.. parts], Cloth(main), Cloth(sole));
    }

    // ---- Backs and wings: meshes on the upper chest and the chest ----

    private static GameObject Backpack()
    {
        var back = Worn("Backpack");
        var red = Cloth(0xFF7A59);
        Part(back, PrimitiveType.Capsule, red, new Vector3(0, -0.05f, -0.34f), new Vector3(0.4f, 0.22f, 0.22f));
        Part(back, PrimitiveType.Sphere, Cloth(0xFFC94A), new Vector3(0, -0.14f, -0.45f), new Vector3(0.26f, 0.16f, 0.08f));
        foreach (float side in new[] { -1f, 1f })
        {
            var strap = Part(back, PrimitiveType.Cylinder, Cloth(0x7A3B2E), new Vector3(side * 0.14f, 0.0f, 0), new Vector3(0.05f, 0.16f, 0.05f));
            // A cylinder's length runs along its own y axis; the quarter turn lays it front to
            // back, so the 0.16 in its scale becomes the strap's depth.
            strap.transform.localEulerAngles = new Vector3(90, 0, 0);
        }
        return back;
    }

    /// <summary>
    /// Two mirrored tanks, each with a nozzle below and a cap above, joined by the box in the
    /// middle. The offsets carry the distance behind the chest themselves, as the root stays at its
    /// origin.
    /// </summary>
    private static GameObject Jetpack()
    {
        var back = Worn("Jetpack");
        foreach (float side in new[] { -1f, 1f })
        {
            Part(back, PrimitiveType.Capsule, Shiny(0xC9D3E0), new Vector3(side * 0.1f, -0.05f, -0.33f), new Vector3(0.17f, 0.2f, 0.17f));
            Part(back, PrimitiveType.Cylinder, Shiny(0xE84A5F), new Vector3(side * 0.1f, -0.28f, -0.33f), new Vector3(0.12f, 0.04f, 0.12f));
            Part(back, PrimitiveType.Sphere, Shiny(0xE84A5F), new Vector3(side * 0.1f, 0.17f, -0.33f), Vector3.one * 0.12f);
        }
        Part(back, PrimitiveType.Cube, Cloth(0x2F3E8C), new Vector3(0, -0.05f, -0.3f), new Vector3(0.14f, 0.18f, 0.1f));
        return back;
    }

    /// <summary>
    /// The size scales the wing pieces and their distance from the middle, but not their heights:
    /// at size 2 the upper piece moves from 0.3 to 0.6 sideways and stays at 0.12.
    /// </summary>
    private static GameObject Wings(int front, int back, float size)
    {
        var wings = Worn("Wings");
        // The customiser hangs wings on the chest as they are: the root's own place is behind the shoulder blades.
        wings.transform.localPosition = new Vector3(0, 0.08f, -0.3f);
        foreach (float side in new[] { -1f, 1f })
        {
            var upper = Part(wings, PrimitiveType.Sphere, Cloth(front), new Vector3(side * 0.3f * size, 0.12f, 0), new Vector3(0.55f, 0.34f, 0.05f) * size);
            // Turn and roll both change sign with the side, which keeps the wings symmetrical; the
            // lower pieces roll the opposite way, so upper and lower spread apart.
            upper.transform.localEulerAngles = new Vector3(0, side * 20, side * 25);
            var lower = Part(wings, PrimitiveType.Sphere, Cloth(back), new Vector3(side * 0.24f * size, -0.14f, 0.01f), new Vector3(0.36f, 0.24f, 0.05f) * size);
            lower.transform.localEulerAngles = new Vector3(0, side * 20, side * -30);
        }
        return wings;
    }

    // ---- Sparkles ----

    private static GameObject Sparkles()
    {
        var root = new GameObject("Sparkles");
        // At 14 particles a second that live 0.8 to 1.4 seconds, about 15 are in the air at once.
        // The negative gravity makes them drift upwards.
        var sparkles = root.AddComponent<ParticleSystem>();
        (sparkles.loop, sparkles.emissionRate, sparkles.startLifetime, sparkles.startSpeed) = (true, 14, new FloatRange(0.8f, 1.4f), new FloatRange(0.2f, 0.5f));
        (sparkles.startSize, sparkles.gravityModifier, sparkles.shape, sparkles.shapeScale) = (new FloatRange(0.06f, 0.13f), -0.05f, ParticleShape.Box, new Vector3(0.7f, 1.2f, 0.5f));
        sparkles.randomColor = Gradient.Of(Color.FromRgb(0xFFF3A0), Color.FromRgb(0xFF9BE0), Color.FromRgb(0xA0F0FF));
        // Fades each particle out at the end of its life, so that it does not vanish at full
        // brightness; its random colour is set separately above.
        sparkles.colorOverLifetime = Gradient.Of(Color.white, Color.white, Color.white.WithAlpha(0));
        sparkles.transform.localPosition = Vector3.up * 0.8f;
        // A faint streak of light behind the sparkles as the character runs.
        var streak = new GameObject("Streak", root.transform).AddComponent<TrailRenderer>();
        streak.transform.localPosition = Vector3.up * 0.8f;
        (streak.time, streak.startWidth, streak.endWidth) = (0.5f, 0.18f, 0);
        (streak.startColor, streak.endColor) = (Color.FromRgb(0xFFF3A0).WithAlpha(0.6f), Color.FromRgb(0xA0F0FF).WithAlpha(0));
        root.AddComponent<CharacterClothing>();
        // Keeps temporary materials and shaders off the particles and the streak, which stay
        // visible meanwhile.
        root.AddComponent<CustomShaderHandler>(handler => handler.UnchangeableMaterial = true);
        root.AddComponent<CharacterTrailTeleportHandler>();
        return root;
    }

    /// <summary>A ribbon from the spine to the neck that streams behind the character, fading from pink to blue.</summary>
    private static GameObject Ribbon()
    {
        var root = new GameObject("RibbonTrail");
        root.AddComponent<CharacterClothing>();
        // Unlike the sparkles, the ribbon is also switched off while a temporary material is in
        // force, and comes back with SetOriginalMaterial.
        root.AddComponent<CustomShaderHandler>(handler => (handler.UnchangeableMaterial, handler.DisableOnTemporaryMaterial) = (true, true));
        root.AddComponent<Trail>(trail =>
        {
            trail.application = Trail.Application.Character;
            // Double-sided, because a ribbon twists and would disappear when seen from behind.
            trail._material = new Material(Shader.UnlitTransparent) { name = "Ribbon", doubleSided = true };
            trail._lifeTime = 0.8f;
            // The last colour has no opacity, so the tail dissolves instead of ending in a hard
            // edge.
            trail._colors = [Color.FromRgb(0xFF6EC4).WithAlpha(0.9f), Color.FromRgb(0x9466FF).WithAlpha(0.6f), Color.FromRgb(0x35B2FF).WithAlpha(0)];
            trail._sizes = [0.6f, 1.4f];
        });
        return root;
    }

    // ---- Helpers ----

    private static GameObject Skinned<T>(string name, SkinnedPart[] parts, params Material[] materials) where T : CharacterClothing, new()
    {
        // The type parameter lets hair and the necklace carry their own clothing component. The
        // renderer gets its materials before the shader handler is added, because the handler
        // collects them only once.
        var root = new GameObject(name);
        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        (renderer.parts, renderer.sharedMaterials) = (parts, materials);
        root.AddComponent<T>();
        root.AddComponent<CustomShaderHandler>();
        return root;
    }

    /// <summary>
    /// The root has no renderer of its own; callers hang each mesh below it with Part, in the space
    /// of the bone that will hold the piece.
    /// </summary>
    private static GameObject Worn(string name)
    {
        var root = new GameObject(name);
        root.AddComponent<CharacterClothing>();
        root.AddComponent<CustomShaderHandler>();
        return root;
    }

    private static GameObject Part(GameObject root, PrimitiveType shape, Material material, Vector3 position, Vector3 scale) =>
        Primitives.Create(shape, material, root.transform, position, scale);

    /// <summary>
    /// Makes a new material on each call, so recolouring one piece leaves others alone; callers
    /// keep the result in a variable where several parts should share it.
    /// </summary>
    private static Material Cloth(int rgb) => new(Shader.Lit) { name = "Cloth", color = Color.FromRgb(rgb) };

    /// <summary>
    /// Uses the same shader as Cloth and differs from it here only in the material's name.
    /// </summary>
    private static Material Shiny(int rgb) => new(Shader.Lit) { name = "Shiny", color = Color.FromRgb(rgb) };

    /// <summary>The necklace's model; its item is a <see cref="NecklaceItem"/>.</summary>
    private sealed class NecklaceClothing : CharacterClothing;
}
