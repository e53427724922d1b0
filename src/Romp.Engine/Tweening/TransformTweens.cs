/*
 * Moves, scales, turns and shakes a transform by handing closures over it to Tweens. Moves and
 * scales go through Tweens.To and come back as a ValueTween, which can still take From or
 * SetRelative; rotations, punches and shakes go through Tweens.Effect and come back as a plain
 * Tween. Both routes end in On, which makes the transform the tween's target, so that Tweens.Kill
 * finds the tween and destroying the transform ends it.
 */
namespace Romp.Engine.Tweening;

/// <summary>Tweens whose target is a transform. Those along one axis leave the others free for other tweens.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The receiver may be null or destroyed: making a value tween only stores its closures, and On
    /// hands the tween back killed before one can run.
    /// </summary>
    extension(Transform target)
    {
        public ValueTween<Vector3> TweenScale(Vector3 end, float duration) =>
            Tweens.To(() => target.localScale, value => target.localScale = value, end, duration).On(target);

        // One factor for all three axes: 2 becomes (2, 2, 2).
        public ValueTween<Vector3> TweenScale(float end, float duration) => target.TweenScale(Vector3.one * end, duration);

        // Writes all three world axes in each step, so of this and a single-axis move running
        // together, the newer shows on the shared axis.
        public ValueTween<Vector3> TweenMove(Vector3 end, float duration) =>
            Tweens.To(() => target.position, value => target.position = value, end, duration).On(target);

        public ValueTween<float> TweenMoveX(float end, float duration) => MoveAlong(target, 0, end, duration);

        public ValueTween<float> TweenMoveY(float end, float duration) => MoveAlong(target, 1, end, duration);

        public ValueTween<float> TweenMoveZ(float end, float duration) => MoveAlong(target, 2, end, duration);

        // Relative to the parent, so the object still follows a parent that moves meanwhile.
        public ValueTween<Vector3> TweenLocalMove(Vector3 end, float duration) =>
            Tweens.To(() => target.localPosition, value => target.localPosition = value, end, duration).On(target);

        public ValueTween<float> TweenLocalMoveX(float end, float duration) => MoveLocallyAlong(target, 0, end, duration);

        public ValueTween<float> TweenLocalMoveY(float end, float duration) => MoveLocallyAlong(target, 1, end, duration);

        public ValueTween<float> TweenLocalMoveZ(float end, float duration) => MoveLocallyAlong(target, 2, end, duration);

        // World rotation, in degrees. With LocalAxisAdd the angles are an amount to turn by; in
        // the other modes they are the rotation to end at.
        public Tween TweenRotate(Vector3 angles, float duration, RotateMode mode = RotateMode.Shortest) =>
            Tweens.Effect(target, duration, () => target.rotation, (start, t) => target.rotation = Turn(start, angles, mode, t));

        public Tween TweenLocalRotate(Vector3 angles, float duration, RotateMode mode = RotateMode.Shortest) =>
            Tweens.Effect(target, duration, () => target.localRotation, (start, t) => target.localRotation = Turn(start, angles, mode, t));

        /// <inheritdoc cref="Wobble.Punch"/>
        public Tween PunchPosition(Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
            WobblePosition(target, Wobble.Punch(punch, duration, vibrato, elasticity), duration);

        /// <inheritdoc cref="Wobble.Punch"/>
        public Tween PunchScale(Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
            WobbleScale(target, Wobble.Punch(punch, duration, vibrato, elasticity), duration);

        /// <inheritdoc cref="Wobble.Punch"/>
        public Tween PunchRotation(Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
            WobbleRotation(target, Wobble.Punch(punch, duration, vibrato, elasticity), duration);

        /// <inheritdoc cref="Wobble.Shake"/>
        public Tween ShakePosition(float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
            WobblePosition(target, Wobble.Shake(duration, strength, vibrato, randomness, fadeOut), duration);

        /// <inheritdoc cref="Wobble.Shake"/>
        public Tween ShakeScale(float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
            WobbleScale(target, Wobble.Shake(duration, strength, vibrato, randomness, fadeOut), duration);

        /// <inheritdoc cref="Wobble.Shake"/>
        public Tween ShakeRotation(float duration, float strength = 90, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
            WobbleRotation(target, Wobble.Shake(duration, strength, vibrato, randomness, fadeOut), duration);
    }

    /// <summary>
    /// The setter reads the position afresh in each step and replaces one component, so an X and a
    /// Y tween can run together without undoing each other.
    /// </summary>
    private static ValueTween<float> MoveAlong(Transform target, int axis, float end, float duration) =>
        Tweens.To(() => target.position[axis], value => target.position = With(target.position, axis, value), end, duration).On(target);

    private static ValueTween<float> MoveLocallyAlong(Transform target, int axis, float end, float duration) =>
        Tweens.To(() => target.localPosition[axis], value => target.localPosition = With(target.localPosition, axis, value), end, duration)
            .On(target);

    /// <summary>
    /// Changes its own copy of the vector, which the caller must assign back to the transform.
    /// </summary>
    private static Vector3 With(Vector3 vector, int axis, float value)
    {
        vector[axis] = value;
        return vector;
    }

    /// <summary>
    /// Beyond360 blends the angles as numbers, so from 0 to 720 it is at 360 halfway and makes two
    /// full turns. LocalAxisAdd turns about the object's own axes: 90 at t = 0.5 adds 45 degrees to
    /// the start. Any other mode blends the rotations themselves, where whole turns are lost. The
    /// blends are unclamped so that an ease may overshoot.
    /// </summary>
    private static Quaternion Turn(Quaternion start, Vector3 angles, RotateMode mode, float t) => mode switch
    {
        RotateMode.Beyond360 => Quaternion.Euler(Vector3.LerpUnclamped(start.eulerAngles, angles, t)),
        RotateMode.LocalAxisAdd => start * Quaternion.Euler(angles * t),
        _ => Quaternion.SlerpUnclamped(start, Quaternion.Euler(angles), t),
    };

    /// <summary>
    /// The ease is linear because Wobble.At already smooths each swing; another would stretch some
    /// swings and squeeze others. The offset is zero at t = 0 and t = 1, so it ends on the start
    /// value.
    /// </summary>
    private static Tween WobblePosition(Transform target, Wobble wobble, float duration) =>
        Tweens.Effect(target, duration, () => target.localPosition, (start, t) => target.localPosition = start + wobble.At(t))
            .SetEase(Ease.Linear);

    private static Tween WobbleScale(Transform target, Wobble wobble, float duration) =>
        Tweens.Effect(target, duration, () => target.localScale, (start, t) => target.localScale = start + wobble.At(t))
            .SetEase(Ease.Linear);

    /// <summary>
    /// Multiplying on the right applies the offset, in degrees, about the object's own axes.
    /// </summary>
    private static Tween WobbleRotation(Transform target, Wobble wobble, float duration) =>
        Tweens.Effect(target, duration, () => target.localRotation, (at, t) => target.localRotation = at * Quaternion.Euler(wobble.At(t)))
            .SetEase(Ease.Linear);
}
