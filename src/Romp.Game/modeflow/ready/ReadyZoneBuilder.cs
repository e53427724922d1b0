using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Gameplay.States;

/// <summary>The lobbies' ready zone as a room builds it: a tinted pad on the ground, the box it takes players in, and its sign.</summary>
public static class ReadyZoneBuilder
{
    public const string SignText = "READY? Stand here!";

    /// <summary>
    /// A zone of <paramref name="size"/> standing on <paramref name="centre"/> of <paramref name="parent"/>, in the colour given,
    /// that asks for the local player whose record <paramref name="localSeat"/> gives.
    /// </summary>
    public static ReadyTriggerController Build(Transform parent, Vector3 centre, Vector3 size, Color colour, float alpha, Func<IReadyZoneSeat?> localSeat)
    {
        var zone = new GameObject(ReadyTriggerController.ZoneName, parent);
        zone.transform.localPosition = centre;
        var pad = Primitives.Create(PrimitiveType.Cube, colour with { a = alpha }, zone.transform, new Vector3(0, 0.06f, 0), new Vector3(size.x, 0.1f, size.z));
        pad.name = "Ready pad";
        var box = zone.AddComponent<BoxCollider>(box => (box.isTrigger, box.size, box.center) = (true, size, new Vector3(0, size.y / 2, 0)));
        var sign = Widgets.Sign(zone.transform, "Ready sign", new Vector2(640, 160), metresWide: 7);
        sign.transform.localPosition = new Vector3(0, 4.2f, size.z / 2);
        var panel = Widgets.Panel(sign, colour).Fill().AsColumn(padding: Widgets.Margin, align: TextAnchor.MiddleCenter);
        Widgets.Label(panel, SignText, TextStyle.Title with { Size = 64 }, TextAnchor.MiddleCenter).OneLine().Size(600, 110);
        return zone.AddComponent<ReadyTriggerController>(controller =>
            (controller.renderer, controller.collider, controller.text, controller.LocalSeat) = (pad.GetComponent<Renderer>(), box, sign.gameObject, localSeat));
    }
}
