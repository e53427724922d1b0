namespace Romp.Engine;

/// <summary>The ways in which <see cref="MeshPass"/> draws a batch.</summary>
internal enum MeshStyle
{
    Normal,

    /// <summary>Flat, in the silhouette colour, over whatever is in front.</summary>
    Silhouette,

    /// <summary>Into the depth buffer only.</summary>
    Depth,
}
