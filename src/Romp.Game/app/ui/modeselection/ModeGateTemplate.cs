/*
 * Builds gates out of primitives under one root object, so that position and yaw set on the root
 * carry the arch, signs and walk-in volume along. Both public builders make the same arch and
 * differ in the sign's slides and in the trigger component on the volume. Face supplies the blank
 * sign that each builder then fills through Show. The arch's measurements are written out in both
 * builders, so a change of shape has to be made twice.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.Gameplay;

/// <summary>Builds a mode gate: an arch with the mode's sign on both faces and a walk-through volume that loads the mode.</summary>
public static class ModeGateTemplate
{
    public const float Width = 4;
    public const float Height = 4.5f;

    /// <summary>
    /// Returns the trigger, which sits on a child object; to move or remove the whole gate, go to
    /// its parent.
    /// </summary>
    public static ChangeModeTrigger Build(IGameMode<ModeSettings> mode, Vector3 position, float yaw = 0)
    {
        ArgumentNullException.ThrowIfNull(mode);
        string id = mode.UniqueIdentifier;
        var color = ModeLook.CardColor(id);
        var root = new GameObject($"Gate {id}");
        root.transform.SetPositionAndRotation(position, Quaternion.Euler(0, yaw, 0));

        // The pillars are centred at x -2 and 2 and are 0.5 thick, which leaves an opening of 3.5.
        // The portal and the walk-in volume use the same Width - 0.5f, so the three must change
        // together.
        foreach (float side in (float[])[-1, 1])
            Primitives.Create(PrimitiveType.Cube, Palette.Shade(color), root.transform, new Vector3(side * Width / 2, Height / 2, 0), new Vector3(0.5f, Height, 0.6f));
        Primitives.Create(PrimitiveType.Cube, color, root.transform, new Vector3(0, Height + 0.4f, 0), new Vector3(Width + 0.9f, 0.8f, 0.7f));
        Primitives.Create(PrimitiveType.Cube, color.WithAlpha(0.35f), root.transform, new Vector3(0, Height / 2, 0), new Vector3(Width - 0.5f, Height, 0.05f)).name = "Portal";

        // The sign is 4.6 metres wide and, at 560 by 250, about 2.05 high. Centred 1.9 above
        // Height, its lower edge clears the top of the crossbar, at Height + 0.8, by about 0.07.
        // The back face is turned by 180 degrees so that it reads correctly from behind.
        var front = Face(root.transform, new Vector3(0, Height + 1.9f, -0.4f), 0);
        var back = Face(root.transform, new Vector3(0, Height + 1.9f, 0.4f), 180);
        var slides = new List<GateSlide>
        {
            new(mode.PublicGameName, color, ModeLook.IconOf(id)),
            new("Walk in to play!", Palette.Green, Icon.Play),
        };
        root.AddComponent<GamesGateImages>(images => (images.renderer_1, images.renderer_2, images.sprites) = (front, back, slides));
        // Both faces get the first slide at once, replacing the empty title and star that Face
        // leaves on them.
        front.Show(slides[0]);
        back.Show(slides[0]);

        var volume = new GameObject("Walk-in volume");
        // Keeping the local pose makes the volume take the root's position and yaw; otherwise it
        // would stay unturned at the world origin.
        volume.transform.SetParent(root.transform, worldPositionStays: false);
        volume.transform.localPosition = new Vector3(0, Height / 2, 0);
        // As a trigger the box reports a player without blocking the way. Centred at half height
        // it reaches from the ground to Height, and at 1 metre deep it extends well beyond the
        // 0.05 thick portal on both sides.
        volume.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(Width - 0.5f, Height, 1)));
        return volume.AddComponent<ChangeModeTrigger>(trigger => trigger.GameMode = mode);
    }

    /// <summary>
    /// The play-more-games gate: the same arch in the store's colours, whose walk-through volume opens the panel of the other
    /// modes instead of loading one.
    /// </summary>
    public static PlayMoreGamesTrigger BuildPlayMoreGames(Vector3 position, float yaw = 0)
    {
        var color = Palette.Purple;
        var root = new GameObject("Gate PlayMoreGames");
        root.transform.SetPositionAndRotation(position, Quaternion.Euler(0, yaw, 0));
        foreach (float side in (float[])[-1, 1])
            Primitives.Create(PrimitiveType.Cube, Palette.Shade(color), root.transform, new Vector3(side * Width / 2, Height / 2, 0), new Vector3(0.5f, Height, 0.6f));
        Primitives.Create(PrimitiveType.Cube, color, root.transform, new Vector3(0, Height + 0.4f, 0), new Vector3(Width + 0.9f, 0.8f, 0.7f));
        Primitives.Create(PrimitiveType.Cube, color.WithAlpha(0.35f), root.transform, new Vector3(0, Height / 2, 0), new Vector3(Width - 0.5f, Height, 0.05f)).name = "Portal";
        // One slide for both faces, and no GamesGateImages on this gate, because there is nothing
        // to turn through.
        var slide = new GateSlide("More games", color, Icon.Star);
        Face(root.transform, new Vector3(0, Height + 1.9f, -0.4f), 0).Show(slide);
        Face(root.transform, new Vector3(0, Height + 1.9f, 0.4f), 180).Show(slide);

        var volume = new GameObject("Walk-in volume");
        volume.transform.SetParent(root.transform, worldPositionStays: false);
        volume.transform.localPosition = new Vector3(0, Height / 2, 0);
        volume.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(Width - 0.5f, Height, 1)));
        return volume.AddComponent<PlayMoreGamesTrigger>();
    }

    /// <summary>
    /// The position and yaw are local to the gate's root. The star and the empty title are only
    /// starting values, to be replaced by the first Show.
    /// </summary>
    private static GateFace Face(Transform parent, Vector3 position, float yaw)
    {
        var sign = Widgets.Sign(parent, "Sign", new Vector2(560, 250), metresWide: Width + 0.6f);
        (sign.transform.localPosition, sign.transform.localRotation) = (position, Quaternion.Euler(0, yaw, 0));
        var card = Widgets.Panel(sign).Named("Card").Fill().AsRow(20, new RectOffset(30, 30, 20, 30), TextAnchor.MiddleCenter);
        var picture = Widgets.Picture(card, Icon.Star, 140);
        var title = Widgets.Label(card, "", TextStyle.Title with { Size = 52 }, TextAnchor.MiddleLeft).Named("Title").GrowWidth();
        return sign.gameObject.AddComponent<GateFace>(face => (face.Card, face.Title, face.Picture) = (card, title, picture));
    }
}
