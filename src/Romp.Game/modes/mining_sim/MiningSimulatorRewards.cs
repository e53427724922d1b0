/*
 * Carries the Stone reward inside MiningSimulatorSettings, 0 unless set.
 */
namespace MiningSim;

[Serializable]
public class MiningSimulatorRewards
{
    [SettingRange(0, 1000)]
    public int Stone;
}
