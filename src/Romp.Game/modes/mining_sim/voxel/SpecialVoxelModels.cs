/*
 * Builds the object that stands in the scene for a special voxel: an empty root carrying a
 * CustomVoxel, with coloured primitives as its children. Create picks the parts by model name and
 * returns the component; VoxelChunk.BuildMesh then fills in its block, chunk and index, and moves,
 * turns and scales the root. Sizes here are therefore in cells, with the cell's faces at 0.5 from
 * the centre.
 */
using GameModes.MiningSim.Procedural;

namespace Romp.MiningSim;

/// <summary>
/// The models of the special voxels, built from simple shapes in a unit cube centred on the origin. They stand a little
/// proud of their cell, which still draws its own faces, so the model reads from every side.
/// </summary>
public static class SpecialVoxelModels
{
    private static readonly Color PowerBlue = Color.FromRgb(0x2FB4FF);
    private static readonly Color Bolt = Color.FromRgb(0xFFE14D);
    private static readonly Color StickerPink = Color.FromRgb(0xFF5FA8);
    private static readonly Color StickerStar = Color.FromRgb(0xFFF3A0);
    private static readonly Color ChestWood = Color.FromRgb(0xB8702E);
    private static readonly Color ChestLid = Color.FromRgb(0x8F4E1C);
    private static readonly Color Gold = Color.FromRgb(0xFFC933);

    /// <summary>A special voxel's object with its model; an unknown name gets a plain box, and a warning.</summary>
    public static CustomVoxel Create(string? model, Transform? parent = null)
    {
        var root = new GameObject(model ?? "Special voxel", parent);
        var voxel = root.AddComponent<CustomVoxel>();
        // Set for each model, the fallback included, before the caller sees the voxel.
        voxel.CustomReward = true;
        var t = root.transform;
        switch (model)
        {
            case MineCatalogue.PowerUpBoxModel:
                // A side of 1.02 puts the faces at 0.51, just outside the cell's own at 0.5; at
                // equal size the two would lie in one plane and flicker.
                Part(t, PrimitiveType.Cube, PowerBlue, Vector3.zero, Vector3.one * 1.02f);
                Part(t, PrimitiveType.Cube, Color.white, Vector3.zero, new Vector3(1.08f, 0.16f, 1.08f));
                Part(t, PrimitiveType.Cube, Bolt, new Vector3(0, 0.56f, 0), new Vector3(0.22f, 0.14f, 0.62f)).transform.localRotation = Quaternion.Euler(0, 35, 0);
                Part(t, PrimitiveType.Sphere, Bolt, new Vector3(0, 0, -0.53f), Vector3.one * 0.34f);
                break;
            case MineCatalogue.StickerBoxModel:
                Part(t, PrimitiveType.Cube, StickerPink, Vector3.zero, Vector3.one * 1.02f);
                // Two crossed slabs: each face at 0.54 clears the box's 0.51, giving a cross on
                // top and one stripe down each side.
                Part(t, PrimitiveType.Cube, StickerStar, Vector3.zero, new Vector3(0.16f, 1.08f, 1.08f));
                Part(t, PrimitiveType.Cube, StickerStar, Vector3.zero, new Vector3(1.08f, 1.08f, 0.16f));
                Part(t, PrimitiveType.Sphere, StickerStar, new Vector3(0, 0.58f, 0), Vector3.one * 0.3f);
                break;
            case MineCatalogue.ChestModel:
                Part(t, PrimitiveType.Cube, ChestWood, new Vector3(0, -0.12f, 0), new Vector3(1.04f, 0.78f, 0.9f));
                // The quarter turn about z lays the cylinder along x. Its centre is at the body's
                // top, -0.12 + 0.78 / 2 = 0.27, so the lower half is sunk in the wood and the
                // upper half forms a rounded lid.
                Part(t, PrimitiveType.Cylinder, ChestLid, new Vector3(0, 0.27f, 0), new Vector3(0.9f, 0.52f, 0.9f)).transform.localRotation = Quaternion.Euler(0, 0, 90);
                Part(t, PrimitiveType.Cube, Gold, new Vector3(0, 0.1f, 0), new Vector3(1.08f, 0.1f, 0.94f));
                Part(t, PrimitiveType.Cube, Gold, new Vector3(0, 0.02f, -0.47f), new Vector3(0.2f, 0.26f, 0.08f));
                break;
            // A null name lands here too, and the caller still gets a voxel it can place and
            // register.
            default:
                Log.Warning($"There is no special voxel model '{model}'; it shows as a plain box.");
                Part(t, PrimitiveType.Cube, Color.magenta, Vector3.zero, Vector3.one * 1.02f);
                break;
        }
        return voxel;
    }

    private static GameObject Part(Transform parent, PrimitiveType type, Color color, Vector3 position, Vector3 scale) =>
        Primitives.Create(type, color, parent, position, scale);
}
