/*
 * Holds a separate slime start time for each map as plain serializable whole numbers, with no
 * logic of its own; a new instance leaves every field at 0, the bottom of its range.
 */
namespace GameModes.TheFloorIsLava;

/// <summary>When the slime starts to rise on each map, in seconds.</summary>
[Serializable]
public class TheFloorIsLavaLavaSettings
{
    /// <summary>
    /// The upper bound of 3600 seconds is one hour.
    /// </summary>
    [SettingRange(0, 3600)]
    public int ConstructionLavaStartTime;
    [SettingRange(0, 3600)]
    public int FactoryLavaStartTime;
    [SettingRange(0, 3600)]
    public int FarmLavaStartTime;
    [SettingRange(0, 3600)]
    public int ForestLavaStartTime;
    [SettingRange(0, 3600)]
    public int MineCaveLavaStartTime;
    [SettingRange(0, 3600)]
    public int PlayGroundLavaStartTime;
    [SettingRange(0, 3600)]
    public int SeaPortLavaStartTime;
    [SettingRange(0, 3600)]
    public int TempleLavaStartTime;
    [SettingRange(0, 3600)]
    public int VolcanoLavaStartTime;
}
