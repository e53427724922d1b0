using Framework.Core.Managers;

namespace Framework.Gameplay;

/// <summary>Makes the first listed mode the active one when its scene starts, so a screen always has a mode to show.</summary>
public class GameModeSelection : Behaviour
{
    protected override void Awake()
    {
        var modes = ManagerRunner.GetManager<ModesManager>()?.GameModes ?? ModesManager.AllModes();
        if (modes is [var first, ..])
            ActiveGameMode.Value = first;
    }
}
