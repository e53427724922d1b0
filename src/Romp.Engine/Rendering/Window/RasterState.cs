using Raylib_cs;

namespace Romp.Engine;

internal static class RasterState
{
    private const int CounterClockwiseFaces = 0;
    private const int ClockwiseFaces = 1;

    /// <summary>Coverage adds up in the alpha channel, so a snapshot on a clear background can be laid over something else.</summary>
    public static void SetUpBlending()
    {
        Rlgl.SetBlendFactorsSeparate(
            Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>What is blended leaves the depth buffer as it is.</summary>
    public static void Set(bool blended, bool testsDepth)
    {
        if (blended)
        {
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
        }
        else
        {
            Rlgl.DisableColorBlend();
            Rlgl.EnableDepthMask();
        }

        if (testsDepth)
            Rlgl.EnableDepthTest();
        else
            Rlgl.DisableDepthTest();
    }

    /// <summary>Our fronts run clockwise on the screen, the other way round from OpenGL's, unless the mesh is mirrored.</summary>
    public static void SetCulling(bool cullsBacks, bool mirrored = false)
    {
        if (cullsBacks)
            Rlgl.EnableBackfaceCulling();
        else
            Rlgl.DisableBackfaceCulling();
        Rlgl.SetCullFace(mirrored ? ClockwiseFaces : CounterClockwiseFaces);
    }
}
