namespace Romp.Engine;

/// <summary>Runs one world's enabled motors in each fixed step, and shows them between their last two poses in each frame.</summary>
internal sealed class MotorSystem
{
    private readonly World _world = World.Current;

    public MotorSystem()
    {
        _world.Subscribe(FramePhase.BeforePhysics, Step);
        _world.Subscribe(FramePhase.BeforeUpdate, Interpolate);
    }

    public SlotList<CharacterMotor> Motors { get; } = new(static motor => ref motor.Slot);

    private void Step()
    {
        Motors.Compact();
        // All of them first, so that none collides with another where that was merely shown.
        for (int slot = 0; slot < Motors.Length; slot++)
            Motors[slot]?.ShowSimulatedPose();
        for (int slot = 0; slot < Motors.Length; slot++)
        {
            if (Motors[slot] is { } motor)
                Guard.Run(static stepped => stepped.Step(Time.fixedDeltaTime), motor, motor);
        }
    }

    private void Interpolate()
    {
        float progress = _world.Time.FixedStepProgress;
        for (int slot = 0; slot < Motors.Length; slot++)
            Motors[slot]?.ShowInterpolatedPose(progress);
    }
}
