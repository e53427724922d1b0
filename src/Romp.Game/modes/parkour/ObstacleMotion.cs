namespace GameModes.Parkour;

/// <summary>
/// The moving parts' arithmetic. Every part is a function of the room's network time alone, so a part stands alike on the
/// server and on every client at one network time, and a course built late is already in step.
/// </summary>
public static class ObstacleMotion
{
    /// <summary>Whether a switch with this frequency (seconds, above 0) and offset is on at the timer value.</summary>
    public static bool SwitchOn(double timer, float offset, int frequency) => (int)(timer + offset) / frequency % 2 == 1;

    /// <summary>A rotator's angle about its X axis in degrees; the remainder keeps the sign of the dividend.</summary>
    public static float RotatorAngle(double timer, float speed, float startRotation, bool reverse)
    {
        float turned = speed * (float)timer;
        return (reverse ? startRotation - turned : startRotation + turned) % 360;
    }

    /// <summary>
    /// A mover's local height: up from <paramref name="minHeight"/> to <paramref name="maxHeight"/> and back at
    /// <paramref name="speed"/> units a second, starting going up from <paramref name="startHeight"/>.
    /// </summary>
    public static float MoverHeight(double timer, float speed, float minHeight, float maxHeight, float startHeight)
    {
        float span = maxHeight - minHeight;
        if (span <= 0 || speed <= 0)
            return minHeight;
        double travelled = (startHeight - minHeight) + speed * timer;
        double along = travelled % (2 * span);
        if (along < 0)
            along += 2 * span;
        return (float)(minHeight + (along <= span ? along : 2 * span - along));
    }

    /// <summary>Where a looping clip of this length stands, as a share of it, at the time plus the offset.</summary>
    public static float ClipPhase(float offset, double time, float length)
    {
        if (length <= 0)
            length = 1;
        float at = offset + (float)time;
        float loops = MathF.Floor(at / length);
        return (at - length * loops) / length;
    }

    /// <summary>The texture offset of a shifted material: eight tiles to a column, two columns.</summary>
    public static Vector2 MaterialShift(int shift)
    {
        float x = shift / 8 * 0.5f;
        float y = (shift < 9 ? shift : shift - 8) * 0.125f;
        return new Vector2(x, -y);
    }
}

/// <summary>A button's press and cool-down, kept where the press was detected.</summary>
public sealed class ButtonCooldown(float cooldown)
{
    public float Cooldown { get; } = cooldown;
    public float Timer { get; private set; }
    public bool TurnedOn { get; private set; }

    /// <summary>True when the press counts: the button was idle.</summary>
    public bool TryPress()
    {
        if (Timer > 0)
            return false;
        (TurnedOn, Timer) = (true, Cooldown);
        return true;
    }

    /// <summary>True on the frame the button turns off again.</summary>
    public bool Step(float deltaTime)
    {
        if (Timer > 0)
            Timer -= deltaTime;
        if (Timer > 0 || Cooldown <= 0 || !TurnedOn)
            return false;
        TurnedOn = false;
        return true;
    }
}
