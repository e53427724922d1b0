using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Romp.Bench.Rendering;
using Rl = Raylib_cs;

namespace Romp.Bench.Client;

/// <summary>
/// The floor of <see cref="LobbyFramesScenario"/>, run as a process of its own so that only its drawing is counted: a window
/// of the client's size in which raylib alone draws, with one instanced draw at a time, as many draws and vertices a frame
/// as the client logged, as lit cubes that cover the screen once, after clearing it. It draws without a frame limit and
/// prints what a frame cost the processor, on the drawing thread and on all threads together.
/// "lobby-floor --draws 180 --vertices 52000 --frames 600".
/// </summary>
public sealed unsafe class LobbyFloor : IScenario
{
    public const string ResultPrefix = "floor a frame:";

    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmUpFrames = 60;

    /// <summary>raylib's cube: 36 corners of 12 triangles.</summary>
    private const int CubeCorners = 36;

    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out float light;
        void main()
        {
            vec3 facing = normalize(mat3(instanceTransform) * vertexNormal);
            light = 0.6 + 0.4 * max(dot(facing, normalize(vec3(0.3, 0.8, -0.5))), 0.0);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in float light;
        uniform vec4 colDiffuse;
        out vec4 result;
        void main() { result = vec4(colDiffuse.rgb * light, 1.0); }
        """;

    public string Name => "lobby-floor";

    public Task RunAsync() => RunAsync([]);

    public Task RunAsync(IReadOnlyList<string> options)
    {
        int Option(string name, int otherwise)
        {
            int at = options.ToList().IndexOf(name);
            return at >= 0 && at + 1 < options.Count ? int.Parse(options[at + 1], CultureInfo.InvariantCulture) : otherwise;
        }
        int draws = Math.Max(1, Option("--draws", 100));
        long vertices = Option("--vertices", 36_000);
        int frames = Option("--frames", 600);
        int instances = (int)Math.Max(1, Math.Round(vertices / (double)(draws * CubeCorners)));

        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.AlwaysRunWindow);
        Rl.Raylib.InitWindow(Width, Height, Name);
        try
        {
            var shader = Rl.Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
            shader.Locs[(int)Rl.ShaderLocationIndex.MatrixMvp] = Rl.Raylib.GetShaderLocation(shader, "mvp");
            shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = Rl.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            var material = Rl.Raylib.LoadMaterialDefault();
            material.Shader = shader;
            var cube = Rl.Raylib.GenMeshCube(1, 1, 1);
            var camera = new Rl.Camera3D(new Vector3(0, 0, -10), Vector3.Zero, Vector3.UnitY, 60, Rl.CameraProjection.Perspective);
            var groups = Cover(draws, instances);

            for (int frame = 0; frame < WarmUpFrames; frame++)
                Draw(cube, material, camera, groups);
            var before = ProcessorTime.Now;
            var watch = Stopwatch.StartNew();
            for (int frame = 0; frame < frames; frame++)
                Draw(cube, material, camera, groups);
            var used = ProcessorTime.Now - before;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{ResultPrefix} {1000 * used.All / frames:F3} ms, {1000 * used.Caller / frames:F3} ms of it on the drawing thread; "
                + $"{draws} draws of {instances} cubes, {(long)draws * instances * CubeCorners} vertices, {frames / watch.Elapsed.TotalSeconds:F0} frames/s"));
        }
        finally
        {
            Rl.Raylib.CloseWindow();
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// <paramref name="draws"/> groups of <paramref name="instances"/> cubes each, side by side on a grid that fills the view
    /// of the camera ten units away, each group in a colour of its own.
    /// </summary>
    private static List<(Rl.Color Color, Matrix4x4[] Models)> Cover(int draws, int instances)
    {
        const float ViewHeight = 11.6f, ViewWidth = ViewHeight * Width / Height;
        int cubes = draws * instances;
        int columns = (int)Math.Ceiling(Math.Sqrt(cubes * ViewWidth / ViewHeight));
        int rows = (int)Math.Ceiling(cubes / (double)columns);
        var cell = new Vector2(ViewWidth / columns, ViewHeight / rows);
        List<(Rl.Color, Matrix4x4[])> groups = [];
        for (int draw = 0; draw < draws; draw++)
        {
            var models = new Matrix4x4[instances];
            for (int instance = 0; instance < instances; instance++)
            {
                var (row, column) = Math.DivRem(draw * instances + instance, columns);
                var at = new Vector3((column + 0.5f) * cell.X - ViewWidth / 2, (row + 0.5f) * cell.Y - ViewHeight / 2, 0);
                // raylib keeps its matrices by columns.
                models[instance] = Matrix4x4.Transpose(Matrix4x4.CreateScale(cell.X, cell.Y, 1) * Matrix4x4.CreateTranslation(at));
            }
            groups.Add((Rl.Raylib.ColorFromHSV(draw * 37 % 360, 0.5f, 0.9f), models));
        }
        return groups;
    }

    private static void Draw(Rl.Mesh cube, Rl.Material material, Rl.Camera3D camera, List<(Rl.Color Color, Matrix4x4[] Models)> groups)
    {
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(new Rl.Color(150, 200, 240, 255));
        Rl.Raylib.BeginMode3D(camera);
        foreach (var (color, models) in groups)
        {
            material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = color;
            Rl.Raylib.DrawMeshInstanced(cube, material, models, models.Length);
        }
        Rl.Raylib.EndMode3D();
        Rl.Raylib.EndDrawing();
    }
}
