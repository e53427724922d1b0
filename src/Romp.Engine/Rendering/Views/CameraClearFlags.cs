namespace Romp.Engine;

/// <summary>What a camera draws its picture on.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky, or the background colour when there is none.</summary>
    Skybox,
    SolidColor,

    /// <summary>The picture of the cameras before it, wholly in front of it.</summary>
    Depth,

    /// <summary>The picture of the cameras before it, whose objects may hide its own.</summary>
    Nothing,
}
