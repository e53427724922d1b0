using Framework.Core.Managers;
using Framework.UI;
using Framework.Utility;
using Romp.Backend;
using Romp.Engine.UI;
using Romp.Platform.Backend;
using Romp.UI;

namespace Firebase;

/// <summary>
/// Makes this device's guest an e-mail account: the player types an address twice, the back end mails a code to it, the player types
/// the code, and the back end gives the guest that address. The account keeps its user id, device and password.
/// </summary>
public class LinkAccountFlowBehaviour : MailCodeFlowBehaviour
{
    public MessageBoxAdditiveMenuSettings? _registerSuccessMessage;
    public string? _sentEmailToTextVar = "We sent a code to <b>{0}</b>. Type it here to save your account!";

    /// <summary>Shown in the registration screen; nothing is read from them.</summary>
    public GameObject? VerificationElement;
    public GameObject? BottomText;

    private string? _email;
    private DeviceAccount? _account;

    /// <summary>With the account given to <see cref="BeginLinkAccount(DeviceAccount)"/>, its <c>EMail</c> now set.</summary>
    public event Action<DeviceAccount>? AccountLinked;

    public void BeginLinkAccount(DeviceAccount deviceAccount)
    {
        ArgumentNullException.ThrowIfNull(deviceAccount);
        if (OpenEmailScreen() is not { } screen)
            return;
        screen.SetTitleText("EMail Registration");
        screen.SetStatusText("Make sure you have a valid email!, We will send you a code for creating a account!");
        if (VerificationElement != null)
            screen.InsertElement(VerificationElement, 3, instantiate: true);
        if (BottomText != null)
            screen.InsertElement(BottomText, 9999, instantiate: true);
        screen.SubmitEmail += email =>
        {
            if (Pause.IsPaused())
            {
                PromptUser();
                return;
            }
            BeginLinkAccount(deviceAccount, email);
        };
    }

    /// <summary>Asks for a code at once, whatever the pause says; its success still counts towards it.</summary>
    public void BeginLinkAccount(DeviceAccount deviceAccount, string eMail)
    {
        ArgumentNullException.ThrowIfNull(eMail);
        ArgumentNullException.ThrowIfNull(deviceAccount);
        (_account, _email) = (deviceAccount, eMail);
        IsWorking.Value = true;
        AuthenticationUtils.RequestLinkAccount(Manager.Functions, Manager, deviceAccount, eMail, LinkRequestCompleted);
    }

    public void LinkRequestCompleted(CloudFunctionRequest request, FunctionReply? reply)
    {
        if (!Succeeded(request, reply))
            return;
        Pause.Succeeded();
        CreateLinkAccountVerificationMenu();
    }

    public void CreateLinkAccountVerificationMenu() => OpenCodeScreen(_sentEmailToTextVar, _email, LinkAccountNumbersSubmitted);

    public void LinkAccountNumbersSubmitted(int[] numbers)
    {
        if (_account is not { } account)
            return;
        IsWorking.Value = true;
        AuthenticationUtils.ValidateLinkAccount(Manager.Functions, Manager, account, numbers, ValidateLinkAccountCompleted);
    }

    public void ValidateLinkAccountCompleted(CloudFunctionRequest request, FunctionReply? reply)
    {
        if (!Succeeded(request, reply))
            return;

        CloseAllWindows();
        var account = _account!;
        account.EMail = PlainText(reply.Body);
        _email = null;
        if (!UiManager.CreateAdditive(out MessageBoxAdditiveMenu? box))
        {
            Log.Error("Could not create MessageBoxAdditiveMenu", this);
            Finish(account);
            return;
        }
        box.Setup(_registerSuccessMessage ?? AccountErrorBoxes.Linked);
        box.OptionSelected += _ => Finish(account);
    }

    /// <summary>The address comes as a JSON string from our services, and as bare text from others.</summary>
    private static string PlainText(string body)
    {
        try
        {
            return body.StartsWith('"') ? System.Text.Json.JsonSerializer.Deserialize<string>(body) ?? body : body;
        }
        catch (System.Text.Json.JsonException)
        {
            return body;
        }
    }

    private void Finish(DeviceAccount account)
    {
        AccountLinked?.Invoke(account);
        if (_account == account)
            _account = null;
    }
}
