namespace Romp.Engine;

/// <summary>What a curve does beyond its first or last key.</summary>
public enum WrapMode
{
    Clamp,
    Loop,
    PingPong,
}
