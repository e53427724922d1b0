using Raylib_cs;

namespace Romp.Engine;

/// <summary>
/// Paints the sky wherever nothing solid has been drawn. Below the horizon the sky is its horizon colour alone, which the
/// camera's clear has already laid down, so only the part of the screen above the horizon is drawn: a software rasteriser
/// pays for every pixel a triangle covers, even one the depth test then throws away.
/// </summary>
internal sealed class SkyPass(DrawTally drawn)
{
    /// <summary>A square cut by one line keeps at most five corners.</summary>
    private const int MaxCorners = 5;

    private readonly GpuProgram _program = new(ShaderCode.SkyVertex, ShaderCode.SkyFragment);
    private readonly uint _vertexArray = VertexLayout.CreateArray(0);
    private readonly Vector4[] _corners = new Vector4[MaxCorners];

    /// <summary>The colour below the horizon, which the camera should clear to.</summary>
    public static Color HorizonOf(Material sky) => (sky.GetColor(MaterialProperty.HorizonColor) * sky.GetColor(MaterialProperty.Tint)) with { a = 1 };

    public void Draw(CameraView view, Material sky)
    {
        var tint = sky.GetColor(MaterialProperty.Tint);
        var halfSize = view.Camera.HalfSize;
        var (right, up, forward) = (view.Rotation * Vector3.right * halfSize.x, view.Rotation * Vector3.up * halfSize.y, view.Rotation * Vector3.forward);
        Span<Vector2> corners = stackalloc Vector2[MaxCorners];
        int count = AboveHorizon(forward.y, new Vector2(right.y, up.y), corners);
        if (count < 3)
            return;
        for (int corner = 0; corner < count; corner++)
            _corners[corner] = new Vector4(corners[corner].x, corners[corner].y, 0, 0);

        // Tested against what is solid, but not written: the sky lies on the far plane, where the clear left the depth already.
        RasterState.Set(blended: false, testsDepth: true);
        Rlgl.DisableDepthMask();
        RasterState.SetCulling(false);
        _program.Use();
        _program.Set("right", right);
        _program.Set("up", up);
        _program.Set("forward", forward);
        _program.Set("horizon", HorizonOf(sky));
        _program.Set("overhead", sky.GetColor(MaterialProperty.SkyColor) * tint);
        _program.Set("corners", _corners.AsSpan(0, count));
        Rlgl.EnableVertexArray(_vertexArray);
        // A fan around the first corner.
        Rlgl.DrawVertexArray(0, 3 * (count - 2));
        drawn.Add(3 * (count - 2));
    }

    /// <summary>
    /// The part of the screen, in coordinates from -1 to 1, where the upward share of the view direction,
    /// <paramref name="rise"/> + <paramref name="risePerUnit"/> · point, is above zero: its corners in order, and their count.
    /// </summary>
    internal static int AboveHorizon(float rise, Vector2 risePerUnit, Span<Vector2> corners)
    {
        ReadOnlySpan<Vector2> screen = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        int count = 0;
        for (int index = 0; index < screen.Length; index++)
        {
            var (from, to) = (screen[index], screen[(index + 1) % screen.Length]);
            var (atFrom, atTo) = (rise + Vector2.Dot(risePerUnit, from), rise + Vector2.Dot(risePerUnit, to));
            if (atFrom > 0)
                corners[count++] = from;
            if (atFrom > 0 != atTo > 0)
                corners[count++] = Vector2.Lerp(from, to, atFrom / (atFrom - atTo));
        }
        return count;
    }
}
