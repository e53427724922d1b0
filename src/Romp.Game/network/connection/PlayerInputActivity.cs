/// <summary>
/// What the idle rule counts as a person being there: any input at all, read from the device itself rather than from what the
/// game made of it. A key or button held (the drill, the right button that turns the camera), pressed or let go, the mouse
/// moved or its wheel turned, text typed, a finger on the screen: on the world or on any pop-up, chat or results screen alike,
/// and also while the character's controls are switched off.
/// </summary>
public static class PlayerInputActivity
{
    public static bool SeenThisFrame =>
        DeviceInput.anyKey || DeviceInput.anyKeyDown || DeviceInput.mouseDelta != Vector2.zero || DeviceInput.mouseScrollDelta != Vector2.zero
        || DeviceInput.touchCount > 0 || DeviceInput.inputString.Length > 0;
}
