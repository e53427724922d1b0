using Framework.Core.Configs;
using Framework.UI;
using Romp.Engine.UI;

namespace Romp.Backend;

/// <summary>What the mail flows tell a player who asks for codes too fast.</summary>
public static class MailPrompts
{
    public const string WaitTitle = "Email";
    public const string WaitMessage = "Please wait a few minutes before trying again, emails are slow sometimes.";

    /// <summary>Started and not awaited: the box closes when its one button is pressed.</summary>
    public static async void ShowWaitNotice()
    {
        try
        {
            await MessageBoxAdditiveMenu.Prompt(async (box, addButton, token) =>
            {
                box.SetTitle(WaitTitle);
                box.SetMessage(WaitMessage);
                addButton(EngineObject.Instantiate(await AssetsContainer.LoadObject<Button>(AssetIdentifier.ButtonGreenOk, token)));
            }, CancellationToken.None);
        }
        catch (Exception exception)
        {
            Log.Error($"The wait notice ended early: {exception.Message}");
        }
    }
}
