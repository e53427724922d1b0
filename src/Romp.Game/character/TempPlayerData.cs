namespace Gameplay.TriggerZones;

/// <summary>The movement values that leaving the water gives back to a player.</summary>
#pragma warning disable IDE1006 // the design's names
public sealed record TempPlayerData(uint netId, float Drag, float MovSpeed, byte MaxJumpCount, float JumpPower)
{
    public float Drag { get; set; } = Drag;

    public float MovSpeed { get; set; } = MovSpeed;
}
#pragma warning restore IDE1006
