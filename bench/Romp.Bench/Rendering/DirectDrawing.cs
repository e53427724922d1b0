using System.Diagnostics;
using System.Runtime.InteropServices;
using Romp.Engine;
using Rl = Raylib_cs;
using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Romp.Bench.Rendering;

/// <summary>
/// The floor of the frame-rate scene: the picture one frame of the game's camera holds, drawn by raylib alone, the plainest
/// way it offers, either one draw per mesh or one instanced draw per group of like meshes. It takes what the camera
/// collects (so the same meshes, sub-meshes, textures and see-through things, and nothing the camera leaves out) and
/// freezes it: it does none of the game's work besides drawing. It draws
/// <list type="bullet">
/// <item>the sky, as one rectangle from the top of the screen down to the horizon, under everything else;</item>
/// <item>the solid meshes, lit per vertex like the game's, with fog, near groups first;</item>
/// <item>the see-through meshes (blob shadows, faces) with their textures, far first, as the game orders them;</item>
/// <item>the particles as textured quads through raylib's own batch.</item>
/// </list>
/// </summary>
internal sealed unsafe class DirectDrawing : IDisposable
{
    /// <summary>The share of a sunlit surface's brightness that comes from the light, as in the game.</summary>
    private const float LightStrength = 0.4f;

    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        #if INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec4 ambient, towardsSun, sunColor, fogRange, uvTransform;
        uniform int lit;
        out vec4 surface;
        out vec2 texel;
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
            surface = vec4(tint, colDiffuse.a);
            if (lit != 0)
            {
                mat3 axes = mat3(model);
                vec3 stretch = vec3(dot(axes[0], axes[0]), dot(axes[1], axes[1]), dot(axes[2], axes[2]));
                vec3 facing = normalize(axes * (vertexNormal / max(stretch, 1e-12)));
                surface.rgb *= ambient.rgb * (0.93 + 0.07 * facing.y + 0.06 * abs(facing.z))
                    + sunColor.rgb * max((dot(facing, towardsSun.xyz) + 0.3) / 1.3, 0.0);
            }
            texel = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fog = gl_Position.w * fogRange.x + fogRange.y;
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec4 surface;
        in vec2 texel;
        in float fog;
        uniform sampler2D texture0;
        uniform vec4 fogColor;
        out vec4 result;

        void main()
        {
            vec4 color = surface;
        #if TEXTURED
            color *= texture(texture0, texel);
        #endif
            result = vec4(mix(color.rgb, fogColor.rgb, clamp(fog, 0.0, 1.0)), color.a);
        }
        """;

    private const string SkyCode = """
        #version 330
        uniform vec4 right, up, forward, horizon, overhead, screen;
        out vec4 result;

        void main()
        {
            vec2 point = gl_FragCoord.xy / screen.xy * 2.0 - 1.0;
            vec3 direction = forward.xyz + point.x * right.xyz + point.y * up.xyz;
            float haze = 1.0 - max(direction.y * inversesqrt(dot(direction, direction)), 0.0);
            haze *= haze;
            result = vec4(mix(overhead.rgb, horizon.rgb, haze * haze), 1.0);
        }
        """;

    private readonly Dictionary<(Engine.Mesh, int), Rl.Mesh> _meshes = [];
    private readonly Dictionary<Texture, Rl.Texture2D> _textures = [];
    private readonly List<Draw> _solid = [];
    private readonly List<Draw> _blended = [];
    private readonly List<Group> _solidGroups = [];
    private readonly List<Group> _blendedGroups = [];
    private readonly List<Quads> _lists = [];

    /// <summary>By instanced, then textured.</summary>
    private readonly Rl.Shader[,] _shaders = new Rl.Shader[2, 2];
    private readonly (int Lit, int UvTransform)[,] _locations = new (int, int)[2, 2];
    private readonly Rl.Texture2D _white;
    private readonly Rl.Shader _skyShader;
    private Rl.Material _material;
    private readonly Matrix4x4 _worldToClip;
    private readonly Sky? _sky;
    private readonly Rl.Color _clear;

    public DirectDrawing(Engine.Camera camera)
    {
        for (int instanced = 0; instanced < 2; instanced++)
        {
            for (int textured = 0; textured < 2; textured++)
            {
                var shader = _shaders[instanced, textured] = LoadShader(instanced == 1, textured == 1);
                _locations[instanced, textured] = (Rl.Raylib.GetShaderLocation(shader, "lit"), Rl.Raylib.GetShaderLocation(shader, "uvTransform"));
            }
        }
        _skyShader = Rl.Raylib.LoadShaderFromMemory(null, SkyCode);
        _material = Rl.Raylib.LoadMaterialDefault();
        _white = _material.Maps[0].Texture;
        _worldToClip = camera.worldToCameraMatrix * camera.projectionMatrix;

        var view = new CameraView();
        World.Current.Get<RenderScene>().Collect(camera, view);
        for (int index = 0; index < view.Count; index++)
        {
            ref readonly var item = ref view[index];
            if (item.List is { } list)
                _lists.Add(Copy(list, item.Color));
            else
                Add(item, camera.transform.position);
        }
        view.Clear();

        // Solid things near first, so that what they hide is thrown away before it is shaded; see-through ones keep the
        // camera's order, far first, and are grouped only where like ones follow each other.
        _solid.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var group in _solid.GroupBy(draw => draw.Key).OrderBy(group => group.Min(draw => draw.Distance)))
            _solidGroups.Add(new Group(group.Key, [.. group.Select(Packed)]));
        for (int first = 0; first < _blended.Count;)
        {
            int end = first + 1;
            while (end < _blended.Count && _blended[end].Key == _blended[first].Key)
                end++;
            _blendedGroups.Add(new Group(_blended[first].Key, [.. _blended.GetRange(first, end - first).Select(Packed)]));
            first = end;
        }

        if (camera.clearFlags == CameraClearFlags.Skybox && RenderSettings.skybox is { } sky)
        {
            var horizon = SkyPass.HorizonOf(sky);
            _clear = ToRaylib(horizon);
            _sky = new Sky(camera, horizon, sky.GetColor(MaterialProperty.SkyColor) * sky.GetColor(MaterialProperty.Tint));
        }
        else
        {
            _clear = ToRaylib(camera.backgroundColor);
        }
        SetLook();
    }

    public int DrawCount => _solid.Count + _blended.Count + _lists.Count;

    public int GroupCount => _solidGroups.Count + _blendedGroups.Count + _lists.Count;

    /// <summary>What it draws, for the scenario's summary.</summary>
    public string Contents =>
        $"sky {(_sky is null ? "none" : "above the horizon")}; {_solid.Count} solid meshes ({_solid.Count(draw => draw.Key.Texture is not null)} textured), "
        + $"{_blended.Count} see-through ({_blended.Count(draw => draw.Key.Texture is not null)} textured); "
        + $"{_lists.Sum(list => list.Indices.Length / 6)} quads in {_lists.Count} lists";

    /// <summary>Draws one frame and leaves it in <paramref name="path"/>.</summary>
    public void SavePicture(string path, bool instanced)
    {
        DrawFrame(instanced, present: false);
        var picture = Rl.Raylib.LoadImageFromScreen();
        Rl.Raylib.ExportImage(picture, path);
        Rl.Raylib.UnloadImage(picture);
        Rl.Raylib.SwapScreenBuffer();
    }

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
        foreach (var texture in _textures.Values)
            Rl.Raylib.UnloadTexture(texture);
        foreach (var shader in _shaders)
            Rl.Raylib.UnloadShader(shader);
        Rl.Raylib.UnloadShader(_skyShader);
    }

    private static Rl.Shader LoadShader(bool instanced, bool textured)
    {
        string defines = $"#version 330\n#define INSTANCED {(instanced ? 1 : 0)}\n#define TEXTURED {(textured ? 1 : 0)}\n";
        var shader = Rl.Raylib.LoadShaderFromMemory(VertexCode.Replace("#version 330\n", defines), FragmentCode.Replace("#version 330\n", defines));
        shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = instanced
            ? Rl.Raylib.GetShaderLocationAttrib(shader, "instanceTransform")
            : Rl.Raylib.GetShaderLocation(shader, "matModel");
        return shader;
    }

    private static Rl.Mesh Upload(Engine.Mesh source, int subMesh)
    {
        var indicesOf = source.Indices(subMesh);
        var mesh = new Rl.Mesh(source.vertexCount, indicesOf.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Engine.Vector3>();
        var normals = mesh.NormalsAs<Engine.Vector3>();
        var uvs = mesh.TexCoordsAs<Engine.Vector2>();
        for (int index = 0; index < source.vertexCount; index++)
        {
            positions[index] = source.Positions[index];
            normals[index] = index < source.Normals.Length ? source.Normals[index] : Engine.Vector3.up;
            uvs[index] = index < source.UVs.Length ? source.UVs[index] : Engine.Vector2.zero;
        }
        var indices = mesh.IndicesAs<ushort>();
        for (int index = 0; index < indicesOf.Length; index++)
            indices[index] = (ushort)indicesOf[index];
        Rl.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private Rl.Texture2D? Upload(Texture? source)
    {
        if (source is not Texture2D texture)
            return null;
        if (_textures.TryGetValue(texture, out var uploaded))
            return uploaded;
        fixed (Color32* pixels = texture.Pixels)
        {
            var image = new Rl.Image
            {
                Data = pixels,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Rl.Raylib.LoadTextureFromImage(image);
        }
        Rl.Raylib.SetTextureFilter(uploaded, texture.filterMode == FilterMode.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(uploaded, texture.wrapMode == TextureWrapMode.Clamp ? Rl.TextureWrap.Clamp : Rl.TextureWrap.Repeat);
        return _textures[texture] = uploaded;
    }

    private void Add(in DrawItem item, Engine.Vector3 eye)
    {
        var mesh = item.Mesh!;
        if (!_meshes.TryGetValue((mesh, item.SubMesh), out var uploaded))
            uploaded = _meshes[(mesh, item.SubMesh)] = Upload(mesh, item.SubMesh);
        var material = item.Material!;
        var key = new Key(
            mesh, item.SubMesh, uploaded, item.Texture is null ? null : Upload(item.Texture), item.Texture, item.Color.a, item.IsBlended,
            material.doubleSided ? Culling.None : item.Mirrored ? Culling.Back : Culling.Front, material.shader.IsLit, item.UvTransform);
        float distance = System.Numerics.Vector3.Distance(item.Model.Translation, eye.ToNumerics());
        (item.IsBlended ? _blended : _solid).Add(new Draw(key, Matrix4x4.Transpose(item.Model), item.Color, distance));
    }

    private static Quads Copy(DrawList list, Color tint)
    {
        var vertices = list.Vertices.ToArray();
        for (int index = 0; index < vertices.Length; index++)
            vertices[index].Color = (Color)vertices[index].Color * tint;
        return new Quads(list.Commands[0].Texture, vertices, list.Indices.ToArray());
    }

    private void SetLook()
    {
        var sun = EngineObject.FindObjectsOfType<Light>().FirstOrDefault(light => light.type == LightType.Directional);
        var sunColor = sun is null ? Color.clear : sun.color * (sun.intensity * LightStrength);
        var towardsSun = sun is null ? Engine.Vector3.zero : -sun.transform.forward;
        float perUnit = RenderSettings.fog ? 1 / Math.Max(RenderSettings.fogEndDistance - RenderSettings.fogStartDistance, 1e-5f) : 0;
        var fogRange = new Engine.Vector4(perUnit, -RenderSettings.fogStartDistance * perUnit, 0, 0);
        foreach (var shader in _shaders)
        {
            Set(shader, "ambient", RenderSettings.ambientLight);
            Set(shader, "sunColor", sunColor);
            Set(shader, "towardsSun", new Engine.Vector4(towardsSun.x, towardsSun.y, towardsSun.z, 0));
            Set(shader, "fogColor", RenderSettings.fogColor);
            Set(shader, "fogRange", fogRange);
        }
    }

    private static void Set(Rl.Shader shader, string name, Color color) => Set(shader, name, new Engine.Vector4(color.r, color.g, color.b, color.a));

    private static void Set(Rl.Shader shader, string name, Engine.Vector4 value) =>
        Rl.Raylib.SetShaderValue(shader, Rl.Raylib.GetShaderLocation(shader, name), value, Rl.ShaderUniformDataType.Vec4);

    private void DrawFrame(bool instanced, bool present = true)
    {
        Rl.Raylib.BeginDrawing();
        // The game's last see-through draw leaves depth unwritable, and a clear keeps to the mask.
        Rl.Rlgl.EnableDepthMask();
        Rl.Raylib.ClearBackground(_clear);
        _sky?.Draw(_skyShader);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_worldToClip));
        Rl.Rlgl.EnableDepthTest();
        if (instanced)
        {
            foreach (var group in _solidGroups)
                DrawGroup(group);
            foreach (var group in _blendedGroups)
                DrawGroup(group);
        }
        else
        {
            foreach (var draw in _solid)
                DrawOne(draw);
            foreach (var draw in _blended)
                DrawOne(draw);
        }
        foreach (var list in _lists)
            list.Draw(this);
        Set(blended: false, Culling.Front);
        Rl.Rlgl.DrawRenderBatchActive();
        if (!present)
            return;
        Rl.Raylib.SwapScreenBuffer();
        Rl.Raylib.PollInputEvents();
    }

    private void DrawGroup(Group group)
    {
        Prepare(group.Key, instanced: true, group.Key.Alpha);
        Rl.Raylib.DrawMeshInstanced(group.Key.Uploaded, _material, group.Models, group.Models.Length);
    }

    private void DrawOne(in Draw draw)
    {
        Prepare(draw.Key, instanced: false, draw.Color.a);
        _material.Maps[0].Color = ToRaylib(draw.Color);
        Rl.Raylib.DrawMesh(draw.Key.Uploaded, _material, draw.Model);
    }

    private void Prepare(in Key key, bool instanced, float alpha)
    {
        Set(key.Blended, key.Culling);
        var shader = _shaders[instanced ? 1 : 0, key.Uploaded2D is null ? 0 : 1];
        _material.Shader = shader;
        _material.Maps[0].Color = new Rl.Color((byte)255, (byte)255, (byte)255, (byte)Math.Round(alpha * 255));
        _material.Maps[0].Texture = key.Uploaded2D ?? _white;
        var (litAt, uvTransformAt) = _locations[instanced ? 1 : 0, key.Uploaded2D is null ? 0 : 1];
        Rl.Raylib.SetShaderValue(shader, litAt, key.Lit ? 1 : 0, Rl.ShaderUniformDataType.Int);
        Rl.Raylib.SetShaderValue(shader, uvTransformAt, key.UvTransform, Rl.ShaderUniformDataType.Vec4);
    }

    private static void Set(bool blended, Culling culling)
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
        // The game's fronts run clockwise on the screen, so raylib's front faces are its backs.
        if (culling == Culling.None)
        {
            Rl.Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rl.Rlgl.EnableBackfaceCulling();
            Rl.Rlgl.SetCullFace(culling == Culling.Front ? 0 : 1);
        }
    }

    private static Matrix4x4 Packed(Draw draw) =>
        draw.Model with { M41 = draw.Color.r, M42 = draw.Color.g, M43 = draw.Color.b };

    private static Rl.Color ToRaylib(Color color) => new(
        (byte)Math.Round(color.r * 255), (byte)Math.Round(color.g * 255), (byte)Math.Round(color.b * 255), (byte)Math.Round(color.a * 255));

    private enum Culling
    {
        None,

        /// <summary>Raylib's front faces, which are the game's backs.</summary>
        Front,
        Back,
    }

    private readonly record struct Key(
        Engine.Mesh Mesh, int SubMesh, Rl.Mesh Uploaded, Rl.Texture2D? Uploaded2D, Texture? Texture, float Alpha, bool Blended,
        Culling Culling, bool Lit, Engine.Vector4 UvTransform)
    {
        public bool Equals(Key other) =>
            ReferenceEquals(Mesh, other.Mesh) && SubMesh == other.SubMesh && ReferenceEquals(Texture, other.Texture) && Alpha == other.Alpha
            && Blended == other.Blended && Culling == other.Culling && Lit == other.Lit && UvTransform == other.UvTransform;

        public override int GetHashCode() => HashCode.Combine(Mesh, SubMesh, Texture, Alpha, Blended, Culling, Lit, UvTransform);
    }

    private readonly record struct Draw(Key Key, Matrix4x4 Model, Color Color, float Distance);

    private sealed record Group(Key Key, Matrix4x4[] Models);

    /// <summary>A draw list's triangles in world coordinates, drawn through raylib's batch with the default shader.</summary>
    private sealed record Quads(Texture? Texture, DrawVertex[] Vertices, int[] Indices)
    {
        public void Draw(DirectDrawing owner)
        {
            Set(blended: true, Culling.None);
            // The batch takes its texture after it has started on triangles: a change of shape starts it on white.
            Rl.Rlgl.Begin(Rl.DrawMode.Triangles);
            Rl.Rlgl.SetTexture(owner.Upload(Texture)?.Id ?? Rl.Rlgl.GetTextureIdDefault());
            foreach (int index in Indices)
            {
                var vertex = Vertices[index];
                Rl.Rlgl.Color4ub(vertex.Color.r, vertex.Color.g, vertex.Color.b, vertex.Color.a);
                Rl.Rlgl.TexCoord2f(vertex.Uv.x, vertex.Uv.y);
                Rl.Rlgl.Vertex3f(vertex.Position.x, vertex.Position.y, vertex.Position.z);
            }
            Rl.Rlgl.End();
            Rl.Rlgl.SetTexture(0);
            Rl.Rlgl.DrawRenderBatchActive();
        }
    }

    /// <summary>The part of the screen above the horizon, coloured per pixel as the game's sky is.</summary>
    private sealed class Sky(Engine.Camera camera, Color horizon, Color overhead)
    {
        public void Draw(Rl.Shader shader)
        {
            var (width, height) = (Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
            float halfHeight = MathF.Tan(camera.fieldOfView * MathF.PI / 360);
            var rotation = camera.transform.rotation;
            var (right, up, forward) = (rotation * Engine.Vector3.right * (halfHeight * camera.aspect), rotation * Engine.Vector3.up * halfHeight, rotation * Engine.Vector3.forward);

            // Where the view direction turns level, at its highest across the screen; above it the sky, below only its horizon colour.
            float top = up.y <= 0 ? -1 : Math.Clamp(Math.Max(-(forward.y + right.y) / up.y, -(forward.y - right.y) / up.y), -1, 1);
            if (top >= 1)
                return;
            Set(shader, "right", AsVector(right));
            Set(shader, "up", AsVector(up));
            Set(shader, "forward", AsVector(forward));
            Set(shader, "horizon", horizon);
            Set(shader, "overhead", overhead);
            Set(shader, "screen", new Engine.Vector4(width, height, 0, 0));

            // Under everything, in the coordinates of the screen from -1 to 1, neither tested nor kept in depth.
            Rl.Rlgl.SetMatrixProjection(Matrix4x4.Identity);
            Rl.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            Rl.Rlgl.DisableDepthTest();
            DirectDrawing.Set(blended: false, Culling.None);
            Rl.Raylib.BeginShaderMode(shader);
            Rl.Raylib.DrawRectangleV(new System.Numerics.Vector2(-1, top), new System.Numerics.Vector2(2, 1 - top), Rl.Color.White);
            Rl.Raylib.EndShaderMode();
        }

        private static Engine.Vector4 AsVector(Engine.Vector3 value) => new(value.x, value.y, value.z, 0);
    }
}
