using System.Diagnostics;
using Romp.Engine;
using Rl = Raylib_cs;
using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Romp.Bench.Rendering;

/// <summary>
/// The floor of the frame-rate scene: the same meshes at the same places, drawn by raylib alone with a shader lit per
/// vertex like the game's, either one draw per mesh or one instanced draw per shape and colour group. Nothing moves, so
/// it does none of the game's work besides drawing; the skinned bodies and particles are left out, which only lowers it.
/// </summary>
internal sealed unsafe class DirectDrawing : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        #if INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec4 surface;
        out float fog;

        void main()
        {
        #if INSTANCED
            // Each instance's colour rides in the bottom row of its transform, which an affine one leaves at zero.
            mat4 model = instanceTransform;
            vec3 tint = vec3(model[0].w, model[1].w, model[2].w);
            model[0].w = 0.0;
            model[1].w = 0.0;
            model[2].w = 0.0;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            vec3 tint = colDiffuse.rgb;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec3 facing = normalize(mat3(model) * vertexNormal);
            surface = vec4(tint * (0.6 + 0.4 * max(dot(facing, vec3(0.3, 0.8, -0.5)), 0.0)), colDiffuse.a);
            fog = clamp((gl_Position.w - 30.0) / 120.0, 0.0, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec4 surface;
        in float fog;
        out vec4 result;

        void main()
        {
            result = vec4(mix(surface.rgb, vec3(0.7, 0.8, 0.9), fog), surface.a);
        }
        """;

    private readonly Dictionary<Engine.Mesh, Rl.Mesh> _meshes = [];
    private readonly List<Draw> _draws = [];
    private readonly List<Group> _groups = [];
    private readonly Rl.Shader _single;
    private readonly Rl.Shader _instanced;
    private Rl.Material _material;
    private readonly Matrix4x4 _worldToClip;

    public DirectDrawing(Engine.Camera camera)
    {
        _single = LoadShader(instanced: false);
        _single.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = Rl.Raylib.GetShaderLocation(_single, "matModel");
        _instanced = LoadShader(instanced: true);
        _instanced.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = Rl.Raylib.GetShaderLocationAttrib(_instanced, "instanceTransform");
        _material = Rl.Raylib.LoadMaterialDefault();
        _worldToClip = camera.worldToCameraMatrix * camera.projectionMatrix;

        foreach (var renderer in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (renderer.GetComponent<MeshFilter>()?.sharedMesh is { } mesh && renderer.sharedMaterial is { } material)
                Add(mesh, renderer.transform.localToWorldMatrix, material);
        }
        // The bodies as they stand in the last frame, one rigid piece per bone.
        foreach (var body in EngineObject.FindObjectsOfType<SkinnedMeshRenderer>())
        {
            var materials = body.sharedMaterials;
            foreach (var part in body.parts)
            {
                if (body.bones.Count > (int)part.bone && part.materialSlot < materials.Length)
                    Add(part.mesh, part.placement * body.bones[(int)part.bone].localToWorldMatrix, materials[part.materialSlot]);
            }
        }
        // Solid first, then what is blended; instanced, a group shares a shape and an opacity.
        _draws.Sort((a, b) => a.Blended.CompareTo(b.Blended));
        foreach (var group in _draws.GroupBy(draw => (draw.Mesh, draw.Color.a, draw.Blended)).OrderBy(group => group.Key.Blended))
            _groups.Add(new Group(_meshes[group.Key.Mesh], group.First().Color, group.Key.Blended, [.. group.Select(Packed)]));
    }

    public int DrawCount => _draws.Count;

    /// <summary>Draws one frame and leaves it in <paramref name="path"/>.</summary>
    public void SavePicture(string path, bool instanced)
    {
        DrawFrame(instanced, present: false);
        var picture = Rl.Raylib.LoadImageFromScreen();
        Rl.Raylib.ExportImage(picture, path);
        Rl.Raylib.UnloadImage(picture);
        Rl.Raylib.SwapScreenBuffer();
    }

    public int GroupCount => _groups.Count;

    /// <summary>Milliseconds for each frame; <paramref name="used"/> is the processor time of the measured frames.</summary>
    public double[] Measure(int warmUpFrames, int frames, bool instanced, out ProcessorTime used)
    {
        var samples = new double[frames];
        var before = ProcessorTime.Now;
        for (int frame = -warmUpFrames; frame < frames; frame++)
        {
            if (frame == 0)
                before = ProcessorTime.Now;
            long start = Stopwatch.GetTimestamp();
            DrawFrame(instanced);
            if (frame >= 0)
                samples[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        used = ProcessorTime.Now - before;
        return samples;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
            Rl.Raylib.UnloadMesh(mesh);
        Rl.Raylib.UnloadShader(_single);
        Rl.Raylib.UnloadShader(_instanced);
    }

    private static Rl.Shader LoadShader(bool instanced)
    {
        string define = $"#define INSTANCED {(instanced ? 1 : 0)}\n";
        return Rl.Raylib.LoadShaderFromMemory(VertexCode.Replace("#version 330\n", "#version 330\n" + define), FragmentCode);
    }

    private static Rl.Mesh Upload(Engine.Mesh source)
    {
        int indexCount = 0;
        for (int subMesh = 0; subMesh < source.subMeshCount; subMesh++)
            indexCount += source.Indices(subMesh).Length;
        var mesh = new Rl.Mesh(source.vertexCount, indexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Engine.Vector3>();
        var normals = mesh.NormalsAs<Engine.Vector3>();
        for (int index = 0; index < source.vertexCount; index++)
        {
            positions[index] = source.Positions[index];
            normals[index] = index < source.Normals.Length ? source.Normals[index] : Engine.Vector3.up;
        }
        var indices = mesh.IndicesAs<ushort>();
        int next = 0;
        for (int subMesh = 0; subMesh < source.subMeshCount; subMesh++)
        {
            foreach (int index in source.Indices(subMesh))
                indices[next++] = (ushort)index;
        }
        Rl.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void Add(Engine.Mesh mesh, in Matrix4x4 model, Engine.Material material)
    {
        if (!_meshes.ContainsKey(mesh))
            _meshes[mesh] = Upload(mesh);
        var color = material.color;
        _draws.Add(new Draw(mesh, Matrix4x4.Transpose(model), color, color.a < 1));
    }

    private void DrawFrame(bool instanced, bool present = true)
    {
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(new Rl.Color(178, 204, 230, 255));
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_worldToClip));
        Rl.Rlgl.EnableDepthTest();
        // The game's fronts run clockwise on the screen.
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.SetCullFace(0);
        if (instanced)
        {
            _material.Shader = _instanced;
            foreach (var group in _groups)
            {
                SetBlended(group.Blended);
                _material.Maps[0].Color = ToRaylib(group.Color);
                Rl.Raylib.DrawMeshInstanced(group.Mesh, _material, group.Models, group.Models.Length);
            }
        }
        else
        {
            _material.Shader = _single;
            foreach (var draw in _draws)
            {
                SetBlended(draw.Blended);
                _material.Maps[0].Color = ToRaylib(draw.Color);
                Rl.Raylib.DrawMesh(_meshes[draw.Mesh], _material, draw.Model);
            }
        }
        SetBlended(false);
        Rl.Rlgl.DrawRenderBatchActive();
        if (!present)
            return;
        Rl.Raylib.SwapScreenBuffer();
        Rl.Raylib.PollInputEvents();
    }

    private static void SetBlended(bool blended)
    {
        if (blended)
        {
            Rl.Rlgl.EnableColorBlend();
            Rl.Rlgl.DisableDepthMask();
        }
        else
        {
            Rl.Rlgl.DisableColorBlend();
            Rl.Rlgl.EnableDepthMask();
        }
    }

    private static Matrix4x4 Packed(Draw draw) =>
        draw.Model with { M41 = draw.Color.r, M42 = draw.Color.g, M43 = draw.Color.b };

    private static Rl.Color ToRaylib(Color color) => new(
        (byte)Math.Round(color.r * 255), (byte)Math.Round(color.g * 255), (byte)Math.Round(color.b * 255), (byte)Math.Round(color.a * 255));

    private readonly record struct Draw(Engine.Mesh Mesh, Matrix4x4 Model, Color Color, bool Blended);

    private sealed record Group(Rl.Mesh Mesh, Color Color, bool Blended, Matrix4x4[] Models);
}
