namespace Romp.Engine;

/// <summary>
/// What a renderer asked the device for since it was last read: draw calls, and the corners of the triangles they ran
/// through (an instanced draw counts its mesh's corners once for each instance). With a software rasteriser these two and
/// the pixels covered are most of a frame's cost, so a floor that draws as many is a fair measure of the rest.
/// </summary>
public sealed class DrawTally
{
    public long Draws { get; private set; }

    public long Vertices { get; private set; }

    public void Add(long vertices)
    {
        Draws++;
        Vertices += vertices;
    }

    /// <summary>The counts so far, which start again from nothing.</summary>
    public (long Draws, long Vertices) Take()
    {
        var counts = (Draws, Vertices);
        (Draws, Vertices) = (0, 0);
        return counts;
    }
}
