public static class CameraExtensions
{
    /// <summary>
    /// Renders the camera into its target texture now and leaves the canvases' layout as it is.
    /// That takes no precaution: the engine lays canvases out once per frame, not once per render.
    /// </summary>
    public static void RenderWithoutUIUpdate(this Camera camera) => camera.Render();
}
