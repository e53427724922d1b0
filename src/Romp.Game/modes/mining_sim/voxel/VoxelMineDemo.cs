/*
 * Registers a scene that lines up the catalogue's mines along x and shows the top chunks of each.
 * Building runs once per recipe: the mine's data is loaded, its store is cleared and given the
 * tunnel's edits, and then each chunk is filled from the mine and has its front layer removed. The
 * edits must be in the store before a chunk is generated, because the fill reads them from there.
 */
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Vector;
using Romp.Engine.UI;

namespace Romp.MiningSim;

/// <summary>
/// The six mines side by side, their front walls cut away: the block bands, a tunnel dug down through each and the special
/// voxels it passes. Offline; the tunnel is recorded as edits before the chunks are filled, as a late joiner's would be.
/// </summary>
public static class VoxelMineDemo
{
    public const string Name = "VoxelMineDemo";
    /// <summary>
    /// Reset takes this modulo the number of block sets, so of three sets 7 picks index 1.
    /// </summary>
    public const int Seed = 7;

    private const float Pitch = 10;
    /// <summary>
    /// Bounds both the chunks drawn and the depth of the tunnel, so no edit lands below what is
    /// shown.
    /// </summary>
    private const int ChunksShown = 3;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        Light.CreateSun();
        RenderSettings.ambientLight = new Color(0.62f, 0.64f, 0.7f);
        int count = MineCatalogue.Recipes.Count;
        // Halfway between the first and last mine: six recipes span x 0 to 50, which gives 25.
        float middle = (count - 1) * Pitch / 2;
        var camera = Camera.CreateMain(new Vector3(middle, 4, -47), new Vector3(middle, -7.5f, 0));
        camera.fieldOfView = 42;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.FromRgb(0x9ED8FF);

        for (int index = 0; index < count; index++)
        {
            string name = MineCatalogue.Recipes[index].Name;
            // A mine that doesn't load leaves its place empty, since positions follow the recipe
            // index.
            if (!MiningSimMineData.TryLoad(name, out var data))
                continue;
            BuildMine(data, new Vector3(index * Pitch, 0, 0));
        }
    }

    private static void BuildMine(MiningSimMineData data, Vector3 origin)
    {
        var mine = new VoxelMine(data);
        mine.Reset(Seed, clearSave: true);
        DigTunnel(mine);

        var root = new GameObject(data.MapName).transform;
        root.position = origin;
        var material = new Material(Shader.VertexColor) { mainTexture = MineAtlas.Paint(data) };
        int size = mine.ChunkSize;
        for (int step = 0; step < ChunksShown; step++)
        {
            var index = new Vector3Byte(VoxelMine.ShaftColumn, VoxelMine.SurfaceChunkY + step, VoxelMine.ShaftColumn);
            var chunk = VoxelChunk.Create($"{data.MapName} [{index.y}]", root, material);
            chunk.MineOrigin = origin;
            // Steps of one chunk size make the chunks meet; a size of 10 gives heights -5, -15 and
            // -25.
            chunk.transform.position = origin + new Vector3(0, -size * step - size / 2f, 0);
            chunk.Init(mine, material, size, size, size);
            chunk.GenerateChunk(index);
            for (int y = 0; y < size; y++)
            {
                // The wall at z = 0 is cut on the chunk after generating, since the fill makes it
                // rock whatever the edits say.
                for (int x = 0; x < size; x++)
                    chunk.SetBlock(x, y, 0, 0);
            }
            chunk.UpdateChunk();
        }

        var label = WorldText.Create(data.MapName + " label", root, data.MapName, fontSize: 1.1f);
        label.outlineWidth = 0.08f;
        label.transform.localPosition = new Vector3(0, 1.6f, -3.2f);
    }

    /// <summary>A zigzag down the front of the shaft, with a chest, a sticker box and a power-up box set into its sides.</summary>
    private static void DigTunnel(VoxelMine mine)
    {
        int size = mine.ChunkSize;
        int n = mine.Data.MiningBlocks.Length;
        // Stops at the last layer above solid rock, where edits are ignored.
        int lastDepth = Math.Min(mine.BlockMaxDepth, ChunksShown * size) - 1;
        for (int depth = 0; depth <= lastDepth; depth++)
        {
            // Runs from 1 to size - 3, so x and x + 1 stay inside the walls; needs a size above 3.
            // With size 10, depths 12 and 13 give 7, and depth 14 is back at 1.
            int x = 1 + (depth / 2 % (size - 3));
            var chunk = new Vector3Byte(VoxelMine.ShaftColumn, VoxelMine.SurfaceChunkY + depth / size, VoxelMine.ShaftColumn);
            Dig(mine, chunk, new Vector3Byte(x, depth % size, 1), 0);
            Dig(mine, chunk, new Vector3Byte(x + 1, depth % size, 1), 0);
            Dig(mine, chunk, new Vector3Byte(x, depth % size, 2), 0);
            // Depths 3, 8 and 13 take special blocks 0, 1 and 2, then 18 starts over. This comes
            // after the air because the tunnel can reach the same cell, as at depth 13 with size
            // 10.
            if (depth % 5 == 3)
                Dig(mine, chunk, new Vector3Byte(size - 2, depth % size, 1), (byte)(VoxelMine.NrOfExclusiveVoxelType + n + depth / 5 % 3));
        }
    }

    private static void Dig(VoxelMine mine, Vector3Byte chunk, Vector3Byte cell, byte type) => mine.Store.UpdateChunk(chunk, cell, type);
}
