/*
 * Registers scenes that each show one pop-up, menu or waiting state of the shell without the rest
 * of the game. The pop-up scenes go through AddPopUp, which builds the stage and the standard
 * managers and opens the pop-up once initialization has ended. The prompts get their buttons from
 * fill callbacks, and log the value paired with the chosen button. The two manager scenes add
 * NeverReady instead, to hold up initialization.
 */
using Framework.Core.Managers;
using Framework.UI;
using Romp.Engine.UI;

namespace Romp.DevScenes;

/// <summary>Each of the shell's pop-ups and screens, alone in a scene.</summary>
public static class ShellDemoScenes
{
    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        AddPopUp("MessageBoxDemo", async () => Log.Info($"Answered {await MessageBoxAdditiveMenu.Prompt<bool>(FillQuestion, default)}"));
        AddPopUp("ContextMenuDemo", ShowContextMenu);
        AddPopUp("ExitGameDemo", () => UiManagerExtensions.CreateAdditive<ExitGameAdditiveMenu>());
        AddPopUp("LoadingBoxDemo", () => UiManagerExtensions.CreateAdditive<LoadingBoxAdditiveMenu>()!.SetDescription("Finding a room..."));

        SceneManager.Register("GameMenuDemo", () =>
        {
            StartStage.Build();
            StandardManagers.Build(ui => ui.AddMenu(BuildSeededGameMenu, first: true));
        });
        SceneManager.Register("ManagerWaitDemo", () => StandardManagers.Build().AddManager<NeverReady>());
        SceneManager.Register("ManagerTimeoutDemo", () =>
        {
            var runner = StandardManagers.Build();
            // Shortened before NeverReady is added, so that the timeout shows after half a second;
            // ManagerWaitDemo keeps the runner's own limit.
            runner.ReadyTimeoutSeconds = 0.5f;
            runner.AddManager<NeverReady>();
        });
    }

    private static void AddPopUp(string sceneName, Action open) => SceneManager.Register(sceneName, () =>
    {
        StartStage.Build();
        // Opening waits for this event because the pop-ups rely on managers that Build has only
        // begun to set up.
        StandardManagers.Build().InitializeEnded += open;
    });

    private static async Task FillQuestion(MessageBoxAdditiveMenu box, Action<Button, bool> addButton, CancellationToken token)
    {
        box.SetTitle("Friend request");
        box.SetMessage("<b>Captain Waffle</b> would like to be your friend. Do you accept?");
        // The value passed with a button is what the prompt returns: false for this one, true for
        // the next.
        addButton(EngineObject.Instantiate(await AssetsContainer.LoadObject<Button>(AssetIdentifier.ButtonRedNo, token)), false);
        addButton(EngineObject.Instantiate(await AssetsContainer.LoadObject<Button>(AssetIdentifier.ButtonGreenYes, token)), true);
    }

    private static async void ShowContextMenu()
    {
        try
        {
            Log.Info($"Chose {await UIContextMenu.PromptAsync<string>(FillActions, new Vector2(220, 520), default)}");
        }
        catch (UIContextClosedException)
        {
            Log.Info("Dismissed");
        }
    }

    private static Task FillActions(UIContextMenu menu, Action<Button, string> addButton, CancellationToken token)
    {
        foreach (string action in (string[])["Add friend", "Join room", "Mute"])
            addButton(PromptButtonTemplates.CreateMenuItem(action), action);
        return Task.CompletedTask;
    }

    private static GeneralGameMenu BuildSeededGameMenu()
    {
        var menu = GeneralGameMenuTemplate.Build();
        menu.txtPlayerName!.text = "Captain Waffle";
        return menu;
    }

    private sealed class NeverReady : ManagerBase
    {
        /// <summary>
        /// Never becoming ready is the whole point of this manager; the handlers below have nothing
        /// to do.
        /// </summary>
        public override bool ReadyToAwake() => false;

        public override void HandleAwake() { }

        public override void HandleStart() { }

        public override void HandleUpdate() { }

        public override void HandleLateUpdate() { }

        public override void HandleOnDestroy() { }
    }
}
