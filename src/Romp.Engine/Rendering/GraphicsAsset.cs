namespace Romp.Engine;

/// <summary>
/// An asset of which a window keeps a copy on the graphics card. The copy is made when the asset is first drawn,
/// and freed when the asset is destroyed or nothing refers to it any more.
/// </summary>
public abstract class GraphicsAsset : EngineObject
{
    /// <summary>Goes up with every change of the contents, so whatever is derived from them can tell that it is stale.</summary>
    public int Version { get; private protected set; }

    /// <summary>Belongs to the display. Clearing it gives the copy up.</summary>
    internal object? DeviceCopy { get; set; }

    private protected override void OnDestroyed() => DeviceCopy = null;
}
