using System.Text.Json;
using Framework;
using Framework.Core.Managers;
using Framework.UI;
using Framework.Utility;
using Romp.Backend;
using Romp.Engine.UI;
using Romp.Platform.Backend;
using Romp.UI;

namespace Firebase;

/// <summary>
/// Signs in to an existing e-mail account without a password: the player types the address, the back end mails a code, the player
/// types it, and the back end answers with this device's record of the account. The owner signs in with it. An address the back
/// end does not know is offered for registration (<see cref="WantsToRegister"/>).
/// </summary>
public class AuthenticationFlowBehaviour : MailCodeFlowBehaviour
{
    /// <summary>The code screen's line, with the address in place of {0}.</summary>
    public string? _sentEmailToTextVar = "We sent a code to <b>{0}</b>. Type it here!";

    public MessageBoxAdditiveMenuSettings? _invalidEmailSettings;

    /// <summary>Put into the e-mail screen as a reminder; nothing is read from it.</summary>
    public GameObject? RememberMeElement;

    private string? _email;

    public event Action<string>? WantsToRegister;

    public event Action<DeviceAccount>? Authenticated;

    public void BeginAuthenticate()
    {
        if (OpenEmailScreen() is not { } screen)
            return;
        screen.RequireEmailRepeat = false;
        screen.SetTitleText("Welcome back!");
        screen.SetStatusText("Enter your email and we will send you a code for logging in!");
        if (RememberMeElement != null)
            screen.InsertElement(RememberMeElement, 4, instantiate: true);
        screen.SubmitEmail += LoginEmailSubmitted;
    }

    public void LoginEmailSubmitted(string email)
    {
        if (Pause.IsPaused())
        {
            PromptUser();
            return;
        }
        _email = email;
        IsWorking.Value = true;
        AuthenticationUtils.RequestDeviceAccount(Manager.Functions, email, LogInRequestCompleted);
    }

    public void LogInRequestCompleted(CloudFunctionRequest request, FunctionReply? reply)
    {
        if (!Answered(request, reply))
            return;
        if (reply.IsSuccess)
        {
            Pause.Succeeded();
            CreateLoginVerificationMenu();
            return;
        }

        string error = LoginBehaviour.ErrorText(reply.Body);
        if (error == AccountErrorBoxes.BadEmail)
        {
            if (!UiManager.CreateAdditive(out MessageBoxAdditiveMenu? box))
                return;
            box.Setup(_invalidEmailSettings ?? AccountErrorBoxes.UnknownAddress);
            box.OptionSelected += UserWantToCreate;
            return;
        }
        ShowError(error);
    }

    public void CreateLoginVerificationMenu() => OpenCodeScreen(_sentEmailToTextVar, _email, LoginNumbersSubmitted);

    public void LoginNumbersSubmitted(int[] numbers)
    {
        IsWorking.Value = true;
        AuthenticationUtils.ValidateDeviceAccount(Manager.Functions, _email ?? "", numbers, LoginValidateCompleted);
    }

    public void LoginValidateCompleted(CloudFunctionRequest request, FunctionReply? reply)
    {
        if (!Succeeded(request, reply))
            return;

        DeviceAccount? account;
        try
        {
            account = JsonSerializer.Deserialize<DeviceAccount>(reply.Body);
        }
        catch (JsonException)
        {
            account = null;
        }
        if (account is not { UserId.Length: > 0 })
        {
            ShowError(CloudFunctionErrorData.LocalException);
            return;
        }
        CloseAllWindows();
        Authenticated?.Invoke(account);
        _email = null;
    }

    public void UserWantToCreate(MessageBoxButtonType option)
    {
        if (option == MessageBoxButtonType.Yes && _email is { } email)
            WantsToRegister?.Invoke(email);
    }
}
