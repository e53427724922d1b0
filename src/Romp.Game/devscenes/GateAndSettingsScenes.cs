using Framework.Core.Managers;
using Framework.UI;

namespace Romp.DevScenes;

/// <summary>The parental gate, the settings and the feedback form, each alone in a scene.</summary>
public static class GateAndSettingsScenes
{
    [LoadHook(LoadPhase.Registration)]
    private static void Register()
    {
        AddPopUp("ParentalGateDemo", () => ParentalGate.Guard(8, () => Log.Info("The gate let a grown-up through")));
    }

    private static void AddPopUp(string sceneName, Action open) => SceneManager.Register(sceneName, () =>
    {
        StartStage.Build();
        StandardManagers.Build().InitializeEnded += open;
    });
}
