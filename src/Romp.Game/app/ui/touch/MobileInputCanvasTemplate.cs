/*
 * Builds the template for the touch controls and wires it to the shared input values. Register
 * stores only a factory, and when that runs, Build makes the screen root, puts the
 * MobileInputCanvas layer on it and hangs the touch pad, stick and buttons below, handing the
 * stick and buttons to the layer's fields. The pad is added first, so the controls added later lie
 * over it and take the touches in their own areas. Stick and pad write to assets from InputAssets,
 * and both feed the same yaw value.
 */
using Framework.Input;
using Framework.UI.Kit;
using Framework.Utility;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>Builds the on-screen controls: the stick under the left thumb, the buttons under the right, and the touch pad behind.</summary>
public static class MobileInputCanvasTemplate
{
    public const string ResourcePath = "Input/" + nameof(MobileInputCanvas);

    /// <summary>Below every menu: the touch pad takes whatever they leave.</summary>
    private const int SortingOrder = -100;

    /// <summary>
    /// VirtualTouchPad divides a drag by the screen's dots per inch before it applies this, so on a
    /// 160 dpi screen a drag of 80 pixels is half an inch and turns by 14.
    /// </summary>
    private const float TurnDegreesPerInch = 28;
    private const float ZoomMetresPerScreen = 25;
    private const int StickDiameter = 216;
    private const int JumpRadius = 70;
    private const int JumpExtension = 44;

    /// <summary>A modal pop-up that names this id hides the controls while it is open.</summary>
    public static ScriptableTag HideId => MenuTags.Named("Controls");

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => Resources.Register(ResourcePath, () => Template.Create(Build));

    private static GameObject Build()
    {
        var root = Widgets.Screen(nameof(MobileInputCanvas), SortingOrder).gameObject;
        root.AddComponent<ModalHideById>().Ids = [HideId];
        var layer = root.AddComponent<MobileInputCanvas>();

        AddTouchPad(layer);
        layer.Joystick = AddJoystick(layer).gameObject;
        layer.ShootButton = AddButton(layer, "Shoot", Icon.Crosshair, Palette.Orange, radius: 54).At(TextAnchor.LowerRight, -244, 176);
        layer.JumpButton = AddButton(layer, "Jump", Icon.Jump, Palette.Blue, JumpRadius).At(TextAnchor.LowerRight, -80, 80);
        // The negative inset makes the area reach 44 beyond the button's face on each side, so 140
        // across becomes 228. As a child of the button it passes its presses up to it. It starts
        // switched off, which leaves the face alone to be hit.
        layer.jumpButtonExtender = HitArea(layer.JumpButton, "Extender").Fill(-JumpExtension).gameObject;
        layer.jumpButtonExtender.SetActive(false);
        return root;
    }

    private static void AddTouchPad(Component layer)
    {
        var pad = Widgets.Group(layer, "Touch Pad").Fill().gameObject.AddComponent<VirtualTouchPad>();
        // The names cross on purpose: looking up and down is a rotation about the X axis, and
        // looking left and right one about the Y axis.
        pad.VerticalAxis = InputAssets.XAxis;
        pad.HorizontalAxis = InputAssets.YAxis;
        pad.DeltaZoom = InputAssets.DeltaZoom;
        pad.RotationTouchPadTouched = InputAssets.RotationTouchPadTouched;
        pad.RotationTouchPadTapped = InputAssets.RotationTouchPadTapped;
        pad.Sensivity = TurnDegreesPerInch;
        pad.ZoomSpeed = ZoomMetresPerScreen;
    }

    private static VirtualJoystick AddJoystick(Component layer)
    {
        // Much larger than the dish, because the dish jumps to wherever in this area the finger
        // lands.
        var stick = HitArea(layer, "Joystick").Size(420, 380).At(TextAnchor.LowerLeft).gameObject.AddComponent<VirtualJoystick>();
        // The "Rest" group stays put while the dish moves. VirtualJoystick reads the position of
        // the dish's parent to send it home, so the dish must remain a direct child of this group.
        var dish = Widgets.Disc(Widgets.Group(stick, "Rest"), StickDiameter, Palette.Glass.WithAlpha(0.35f)).Named("Base");
        Widgets.Picture(dish, Shapes.Ring(StickDiameter, 5), Color.white.WithAlpha(0.85f)).Fill();
        for (int quarter = 0; quarter < 4; quarter++)
        {
            var arrow = Widgets.Picture(dish, Icon.Right, 28, Color.white.WithAlpha(0.8f)).rectTransform;
            arrow.localRotation = Quaternion.Euler(0, 0, 90 * quarter);
            // Rotating the right-hand vector sets the four arrows 80 out from the middle at (80,
            // 0), (0, 80), (-80, 0) and (0, -80), each pointing outwards and inside the dish's
            // radius of 108.
            arrow.anchoredPosition = arrow.localRotation * Vector3.right * 80;
        }
        var knob = RoundFace(dish, "Knob", radius: 46);

        stick.JoystickBg = dish.transform;
        stick.JoystickButton = knob.transform;
        stick.VerticalAxis = InputAssets.VerticalAxis;
        stick.HorizontalAxis = InputAssets.HorizontalAxis;
        stick.Yaxis = InputAssets.YAxis;
        return stick;
    }

    private static Button AddButton(Component layer, string name, Icon icon, Color color, int radius)
    {
        var face = RoundFace(layer, name, radius);
        face.raycastTarget = true;
        Widgets.Picture(face, icon, 1.1f * radius).At(TextAnchor.MiddleCenter, y: Shapes.Lip / 2f);
        var button = face.gameObject.AddComponent<Button>();
        // The colour is the button's tint, because the face's own is set to white when the button is switched on or off.
        button.colors = ColorBlock.Default with
        {
            normalColor = color,
            highlightedColor = color,
            disabledColor = color,
            pressedColor = Color.Lerp(color, Palette.Ink, 0.25f),
        };
        return button;
    }

    /// <summary>
    /// Every face uses the one dome shape made for the jump button and is scaled by its size, so a
    /// radius of 54 gives 108 across. The lip is added to the height only, which is why AddButton
    /// raises the icon by half a lip.
    /// </summary>
    private static Image RoundFace(Component parent, string name, int radius) =>
        Widgets.Picture(parent, Shapes.Dome(2 * JumpRadius)).Named(name).Size(2 * radius, 2 * radius + Shapes.Lip);

    private static Image HitArea(Component parent, string name)
    {
        var area = Widgets.Picture(parent, null, Color.clear).Named(name);
        area.raycastTarget = true;
        return area;
    }
}
