/*
 * Draws a list by expanding its indices into a flat run of corners, uploading that once, and then
 * issuing one draw call per command over its own range. Each command picks the cheapest program
 * that covers its texture, scissor and the view's fog. The vertex array that Send leaves enabled
 * is the one the draw calls read.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Romp.Engine;

/// <summary>Draws <see cref="DrawList"/>s, in the world or over the screen.</summary>
internal sealed class ListPass(DeviceCopies assets, ViewUniforms uniforms, DrawTally drawn)
{
    private readonly GpuProgram _plain = new(ShaderCode.ListVertex, ShaderCode.ListFragment);
    private readonly GpuProgram _plainScissored = new(ShaderCode.ListVertex, ShaderCode.ListFragment, ShaderVariant.Scissored);
    private readonly GpuProgram _textured = new(ShaderCode.ListVertex, ShaderCode.ListFragment, ShaderVariant.Textured);
    private readonly GpuProgram _texturedScissored = new(ShaderCode.ListVertex, ShaderCode.ListFragment, ShaderVariant.Textured | ShaderVariant.Scissored);
    private readonly GpuProgram _bare = new(ShaderCode.ListVertex, ShaderCode.BareListFragment);
    private readonly GpuProgram _barePlain = new(ShaderCode.ListVertex, ShaderCode.BarePlainListFragment);
    private readonly uint _vertexArray = VertexLayout.CreateArray(3);
    private readonly GpuBuffer _buffer = new();
    private DrawVertex[] _corners = [];

    public void Draw(in DrawItem item, bool testsDepth)
    {
        if (item.List is not { Commands.IsEmpty: false } list)
            return;
        Send(list);
        RasterState.Set(blended: true, testsDepth);
        RasterState.SetCulling(false);

        // Row-vector order, model first; GpuProgram.Set transposes it for the shader.
        var modelToClip = item.Model * uniforms.WorldToClip;
        foreach (var (texture, scissor, firstIndex, indexCount) in list.Commands)
        {
            // A snapshot that was destroyed while an image still showed it is simply gone.
            if (texture is not null && (texture.IsDestroyed || ReferenceEquals(texture, uniforms.Target)))
                continue;

            // Fog matters only without a scissor: a textured command in a clear view takes _bare,
            // but with a scissor _texturedScissored either way.
            var program = (texture, scissor) switch
            {
                (null, null) => uniforms.HasFog ? _plain : _barePlain,
                (null, _) => _plainScissored,
                (_, null) => uniforms.HasFog ? _textured : _bare,
                _ => _texturedScissored,
            };
            program.Use();
            // The bare programs lack some of these uniforms; their location is then -1, which
            // OpenGL ignores.
            program.Set("modelToClip", modelToClip);
            program.Set("tint", item.Color);
            program.Set("uvTransform", item.UvTransform);
            // In the list's own coordinates, since the shader compares it with the position before
            // modelToClip.
            if (scissor is { } rect)
                program.Set("scissor", new Vector4(rect.xMin, rect.yMin, rect.xMax, rect.yMax));
            uniforms.ApplyFog(program);
            if (texture is not null)
                assets.Bind(texture);
            // Send keeps index order, so firstIndex is also the number of the first corner.
            Rlgl.DrawVertexArray(firstIndex, indexCount);
            drawn.Add(indexCount);
        }
    }

    /// <summary>As three vertices for each triangle, since a list can outgrow raylib's 16-bit indices.</summary>
    private void Send(DrawList list)
    {
        var indices = list.Indices;
        var vertices = list.Vertices;
        // Old contents need not survive, as the loop refills what is used: 300 indices against
        // room for 200 allocate 600.
        if (_corners.Length < indices.Length)
            _corners = new DrawVertex[2 * indices.Length];
        for (int corner = 0; corner < indices.Length; corner++)
            _corners[corner] = vertices[indices[corner]];

        // Must be enabled before the layout calls, which record their attributes in it.
        Rlgl.EnableVertexArray(_vertexArray);
        var layout = new VertexLayout(0, Unsafe.SizeOf<DrawVertex>(), _buffer.Stream<DrawVertex>(_corners.AsSpan(0, indices.Length)));
        // Position, uv and colour, in the order of ListVertex's locations 0 to 2.
        layout.Floats(3);
        layout.Floats(2);
        layout.Color();
    }
}
