namespace GameModes.MiningSim.Procedural;

/// <summary>One block's entry in a <see cref="BlockList"/>.</summary>
#pragma warning disable IDE1006 // The design's lower-case field names.
public sealed class BlockDetail
{
    public int id;
    public string name = "";
    public Sprite? icon;
}
#pragma warning restore IDE1006
