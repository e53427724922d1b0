namespace GameModes.TheFloorIsLava;

/// <summary>When the slime starts to rise on each map, in seconds.</summary>
[Serializable]
public class TheFloorIsLavaLavaSettings
{
    public int ConstructionLavaStartTime;
    public int FactoryLavaStartTime;
    public int FarmLavaStartTime;
    public int ForestLavaStartTime;
    public int MineCaveLavaStartTime;
    public int PlayGroundLavaStartTime;
    public int SeaPortLavaStartTime;
    public int TempleLavaStartTime;
    public int VolcanoLavaStartTime;
}
