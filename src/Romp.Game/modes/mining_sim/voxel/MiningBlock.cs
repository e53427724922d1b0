using System.Text.Json.Serialization;

namespace GameModes.MiningSim.Procedural;

/// <summary>One kind of block of a mine: where it is generated, how it is drawn, how hard it is and what it pays.</summary>
public class MiningBlock
{
    public string BlockName = "";

    /// <summary>Shown while the block is selected; painted by the screens, so it never travels in a mine's file.</summary>
    [JsonIgnore]
    public Sprite? BlockIcon;

    public short StartingDepth = 1;
    public short MaximizedDepth = 20;

    /// <summary>Column (0 to 11) and row (0 to 3, from the top) of the block's tile in the atlas.</summary>
    public Vector2 RederedTextureCoordinates;

    public bool UseCustomColor;
    public Color CustomColor = Color.black;

    /// <summary>With <see cref="CustomPrefab"/> naming the model the voxel gets; its neighbours keep their faces towards it.</summary>
    public bool UseCustomPrefab;
    public string? CustomPrefab;

    public ushort Health = 1;
    public int Difficulty = 1;
    public bool IgnoreToolSpeed;
    public int RawValue = 1;
    public float Chance;
    public byte CountPerStep;
    public int StepRange = 1;

    public override string ToString() => string.Format(
        System.Globalization.CultureInfo.InvariantCulture, "{{{0}, Chance:{1}, CountPerStep:{2}, StepRange:{3}}}", BlockName, Chance, CountPerStep, StepRange);
}
