namespace Romp.Engine.UI;

public enum RenderMode
{
    /// <summary>Fills the screen, over everything the cameras draw. World units are screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Fills one camera's view at a distance, so that 3D objects can stand in front. An overlay while it has no camera.</summary>
    ScreenSpaceCamera,

    /// <summary>A flat object in the world, readable when looked at along its forward axis.</summary>
    WorldSpace,
}
