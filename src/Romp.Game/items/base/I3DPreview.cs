namespace Items;

/// <summary>An item with a small 3D model for store and reward displays.</summary>
public interface I3DPreview
{
    /// <summary>The model's template, or null when there is none; ask before <see cref="CreateObjectPreviewInstance"/>.</summary>
    GameObject? GetPreviewGameObject();

    /// <summary>
    /// A ready instance, owned by the caller. Instances are made one per 75 ms across the game (<see cref="I3DPreviewUtils.DelayLoad"/>),
    /// so a store of many models spreads the work over frames.
    /// </summary>
    Task<GameObject> CreateObjectPreviewInstance(CancellationToken cancellationToken);
}
