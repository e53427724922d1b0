using System.Diagnostics.CodeAnalysis;
using Framework.Core.Managers;
using Framework.UI;
using Framework.Utility;
using Romp.Backend;
using Romp.Engine.UI;
using Romp.Platform.Backend;
using Romp.UI;

namespace Firebase;

/// <summary>
/// What the flows that mail the player a code have in common: the address screen and the code screen above the others, the
/// pause between codes, the work flag while the back end answers, and the error boxes for a failed answer.
/// </summary>
public abstract class MailCodeFlowBehaviour : Behaviour, IWorkOnSomething
{
    public ErrorSettings[] _settingForErrors = [];
    public MessageBoxAdditiveMenuSettings? _unknownErrorSettings;

    public readonly ResendPause Pause = new();

    private EMailInputAdditiveMenu? _emailScreen;
    private VerificationCodeAdditiveMenu? _codeScreen;
    private FirebaseManager? _firebaseManager;
    private UiManager? _uiManager;

    public ObservableValue<bool> IsWorking { get; } = new(false);

    protected UiManager? UiManager => _uiManager;

    protected FirebaseManager Manager => _firebaseManager ??= ManagerRunner.GetManager<FirebaseManager>()!;

    public void CloseAllWindows()
    {
        if (_emailScreen != null)
            _emailScreen.Close();
        if (_codeScreen != null)
            _codeScreen.Close();
        (_emailScreen, _codeScreen) = (null, null);
    }

    public void PromptUser() => MailPrompts.ShowWaitNotice();

    protected override void Awake()
    {
        _firebaseManager = ManagerRunner.GetManager<FirebaseManager>();
        _uiManager = ManagerRunner.GetManager<UiManager>();
    }

    /// <summary>Opens the address screen; null, logged, when it cannot be made.</summary>
    protected EMailInputAdditiveMenu? OpenEmailScreen()
    {
        if (!_uiManager.CreateAdditive(out EMailInputAdditiveMenu? screen))
        {
            Log.Error("Could not create EMailInputAdditiveMenu", this);
            return null;
        }
        _emailScreen = screen;
        if (screen.TryGetComponent(out Canvas? canvas))
            canvas.sortingOrder = 400;
        return screen;
    }

    /// <summary>Opens the code screen, its line (if any) naming <paramref name="email"/> in place of {0}.</summary>
    protected void OpenCodeScreen(string? line, string? email, Action<int[]> submitted)
    {
        if (!_uiManager.CreateAdditive(out VerificationCodeAdditiveMenu? screen))
        {
            Log.Error("Could not find VerificationCodeAdditiveMenu!", this);
            return;
        }
        _codeScreen = screen;
        if (screen.TryGetComponent(out Canvas? canvas))
            canvas.sortingOrder = 500;
        if (line is not null)
            screen.SetStatusText(string.Format(System.Globalization.CultureInfo.InvariantCulture, line, RichText.Escape(email ?? "")));
        screen.SubmitNumbers += submitted;
    }

    /// <summary>Ends the wait; gives whether a reply came back at all, having shown the error when none did.</summary>
    protected bool Answered(CloudFunctionRequest request, [NotNullWhen(true)] FunctionReply? reply)
    {
        IsWorking.Value = false;
        if (request.State == CloudFunctionRequestState.Finished && reply is not null)
            return true;
        Log.Error("HTTPRequest not finished!", this);
        ShowError(CloudFunctionErrorData.LocalHttpNotFinished);
        return false;
    }

    /// <summary>Like <see cref="Answered"/>, and a refusal's error is shown too.</summary>
    protected bool Succeeded(CloudFunctionRequest request, [NotNullWhen(true)] FunctionReply? reply)
    {
        if (!Answered(request, reply))
            return false;
        if (reply.IsSuccess)
            return true;
        ShowError(LoginBehaviour.ErrorText(reply.Body));
        return false;
    }

    protected void ShowError(string error)
    {
        var boxes = _settingForErrors.Length > 0 ? _settingForErrors : AccountErrorBoxes.Errors;
        if (!boxes.ShowErrorMessageBox(_unknownErrorSettings ?? AccountErrorBoxes.Unknown, error, _uiManager, out _))
            Log.Error("Could not create MessageBoxAdditiveMenu", this);
    }
}
