using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Romp.Engine;

/// <summary>Puts a picture together: the cameras in order, then the overlays. It needs an open window.</summary>
internal sealed class FrameRenderer
{
    private readonly ViewUniforms _uniforms = new();
    private readonly CameraView _view = new();
    private readonly List<DrawList> _overlays = [];
    private readonly SkyPass _sky;
    private readonly MeshPass _meshes;
    private readonly ListPass _lists;
    private BlurPass? _blur;

    public FrameRenderer()
    {
        _sky = new SkyPass(Drawn);
        _meshes = new MeshPass(Assets, _uniforms, Drawn);
        _lists = new ListPass(Assets, _uniforms, Drawn);
        RasterState.SetUpBlending();
    }

    public DeviceCopies Assets { get; } = new();

    public DrawTally Drawn { get; } = new();

    public void DrawFrame(World world, Surface screen)
    {
        var scene = world.Get<RenderScene>();
        var cameras = scene.Cameras;

        // Textures first, whatever their cameras' depth, so that the screen shows this frame's and not the last one's.
        foreach (var camera in cameras)
        {
            if (camera.targetTexture is { IsDestroyed: false } target)
                DrawCamera(camera, Assets.SurfaceOf(target));
        }
        DrawBlurs(scene, screen);
        screen.Clear(Color.black);
        foreach (var camera in cameras)
        {
            if (camera.targetTexture is null)
                DrawCamera(camera, screen);
        }

        scene.CollectOverlays(_overlays);
        screen.Bind();
        _uniforms.SetScreen(world.Display.Width, world.Display.Height);
        foreach (var overlay in _overlays)
            _lists.Draw(DrawItem.Of(overlay, Matrix4x4.Identity), testsDepth: false);
        _overlays.Clear();
    }

    public void DrawCamera(Camera camera, Surface surface)
    {
        var scene = camera.OwningWorld.Get<RenderScene>();
        scene.Collect(camera, _view);
        _uniforms.SetCamera(_view, scene.Lights, surface.Texture);
        _meshes.BeginView();

        var sky = camera.clearFlags == CameraClearFlags.Skybox ? RenderSettings.skybox : null;
        if (camera.clearFlags == CameraClearFlags.Nothing)
            surface.Bind();
        else
            surface.Clear(camera.clearFlags == CameraClearFlags.Depth ? null : (Color32)(sky != null ? SkyPass.HorizonOf(sky) : camera.backgroundColor));

        // The sky goes after what is solid, which spares the pixels behind it; but that takes a depth buffer.
        int solid = surface.Texture is RenderTexture { depth: 0 } ? 0 : CountSolid();
        var done = (Silhouettes: false, FadedDepth: false);
        DrawItems(0, solid, ref done);
        if (sky != null)
            _sky.Draw(_view, sky);
        DrawItems(solid, _view.Count, ref done);
        _view.Clear();
    }

    /// <summary>A blurred copy of a camera's picture, made before the screen is drawn so that this frame's panels show it.</summary>
    private void DrawBlurs(RenderScene scene, Surface screen)
    {
        foreach (var source in scene.Blurs)
        {
            if (source.Camera is not { isActiveAndEnabled: true } camera || !source.TakeTurn(screen.Width, screen.Height))
                continue;
            DrawCamera(camera, Assets.SurfaceOf(source.Capture!));
            (_blur ??= new BlurPass(Assets, Drawn)).Draw(source.Capture!, source.Scratch!, source.blurredTexture!, source.radius, source.iterations);
        }
    }

    private static bool HasSilhouette(in DrawItem item) => item.Material?.shader == Shader.Silhouette;

    private int CountSolid()
    {
        int count = 0;
        while (count < _view.Count && !_view[count].IsBlended)
            count++;
        return count;
    }

    private void DrawItems(int first, int end, ref (bool Silhouettes, bool FadedDepth) done)
    {
        for (int index = first; index < end;)
        {
            ref readonly var item = ref _view[index];
            if (item.List is not null)
            {
                _lists.Draw(item, testsDepth: true);
                index++;
                continue;
            }

            // All silhouettes go down before the first of their meshes, which then cover them wherever they are in plain sight.
            if (HasSilhouette(item) && !done.Silhouettes)
            {
                DrawAhead(index, MeshStyle.Silhouette);
                done.Silhouettes = true;
            }

            // With their depth laid down first, a fading figure shows its outside only and not its limbs through its body.
            if (item.Faded && !done.FadedDepth)
            {
                DrawAhead(index, MeshStyle.Depth);
                done.FadedDepth = true;
            }
            index += _meshes.DrawBatch(_view, index, MeshStyle.Normal);
        }
    }

    private void DrawAhead(int first, MeshStyle style)
    {
        for (int index = first; index < _view.Count;)
        {
            bool wanted = style == MeshStyle.Silhouette ? HasSilhouette(_view[index]) : _view[index].Faded;
            index += wanted ? _meshes.DrawBatch(_view, index, style) : 1;
        }
    }
}
