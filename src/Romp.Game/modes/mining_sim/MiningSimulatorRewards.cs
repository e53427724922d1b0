namespace MiningSim;

[Serializable]
public class MiningSimulatorRewards
{
    public int Stone;
}
