namespace Romp.Engine;

/// <summary>A wait of the game's own making. A routine that yields it goes on in the first later frame in which it stops waiting.</summary>
public abstract class CustomYieldInstruction
{
    /// <summary>Asked once per frame.</summary>
    public abstract bool keepWaiting { get; }
}
