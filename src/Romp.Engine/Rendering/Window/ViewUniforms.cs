using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Romp.Engine;

/// <summary>What is the same for everything one camera draws.</summary>
internal sealed class ViewUniforms
{
    public const int MaxPointLights = 4;

    /// <summary>The share of a sunlit surface's brightness that comes from the light; the rest is ambient.</summary>
    private const float LightStrength = 0.4f;

    private readonly Vector4[] _pointPlaces = new Vector4[MaxPointLights];
    private readonly Vector4[] _pointColors = new Vector4[MaxPointLights];
    private int _pointCount;
    private Vector3 _towardsSun;
    private Color _sunColor;
    private SceneLook _look;

    public Matrix4x4 WorldToClip { get; private set; }

    /// <summary>Where the camera stands, for surfaces that change with the angle they are seen at.</summary>
    public Vector3 Eye { get; private set; }

    /// <summary>Whatever shows this texture is left out, since it cannot be read while it is drawn into.</summary>
    public Texture? Target { get; private set; }

    public bool HasFog => _look.Fog;

    /// <summary>How many point lights the view's lit meshes take.</summary>
    public int PointLightCount => _pointCount;

    public void SetCamera(CameraView view, List<Light> lights, Texture? target)
    {
        WorldToClip = view.Camera.worldToCameraMatrix * view.Camera.projectionMatrix;
        Target = target;
        Eye = view.Camera.transform.position;
        _look = RenderSettings.look;
        (_towardsSun, _sunColor, _pointCount) = (Vector3.zero, Color.clear, 0);
        foreach (var light in lights)
        {
            var color = light.color * (light.intensity * LightStrength);
            var position = light.transform.position;
            if (light.type == LightType.Directional && _towardsSun == Vector3.zero)
            {
                (_towardsSun, _sunColor) = (-light.transform.forward, color);
            }
            else if (light.type == LightType.Point && _pointCount < MaxPointLights
                && view.Sees(new Bounds(position, 2 * light.range * Vector3.one)))
            {
                _pointPlaces[_pointCount] = new Vector4(position.x, position.y, position.z, light.range);
                _pointColors[_pointCount++] = new Vector4(color.r, color.g, color.b, 0);
            }
        }
    }

    public void SetScreen(int width, int height)
    {
        WorldToClip = Matrix4x4.CreateScale(2f / width, 2f / height, 0) * Matrix4x4.CreateTranslation(-1, -1, 0);
        Target = null;
        Eye = Vector3.zero;
        _look = default;
    }

    public void ApplyFog(GpuProgram program, bool wanted = true)
    {
        float perUnit = wanted && _look.Fog ? 1 / Math.Max(_look.FogEndDistance - _look.FogStartDistance, Vector3.Tolerance) : 0;
        program.Set("fogRange", new Vector4(perUnit, -_look.FogStartDistance * perUnit, 0, 0));
        program.Set("fogColor", _look.FogColor);
    }

    public void ApplyLights(GpuProgram program)
    {
        program.Set("ambient", _look.AmbientLight);
        program.Set("towardsSun", _towardsSun);
        program.Set("sunColor", _sunColor);
        program.Set("pointCount", _pointCount);
        program.Set("pointPlaces", _pointPlaces);
        program.Set("pointColors", _pointColors);
    }
}
