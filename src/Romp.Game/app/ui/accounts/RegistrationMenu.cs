using Firebase;
using Framework.Core.Managers;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>
/// What a guest sees behind the accounts button: save this account with an e-mail address (the link keeps the user and its data),
/// or sign in to another account that has one.
/// </summary>
public class RegistrationMenu : AdditiveMenu
{
    public Button? LogInButton;
    public Button? RegisterButton;
    public LinkAccountFlowBehaviour? LinkAccountFlowBehaviour;
    public AuthenticationFlowBehaviour? AuthenticationFlowBehaviour;

    public void ClickedOnLogin() => AuthenticationFlowBehaviour?.BeginAuthenticate();

    public void ClickedOnRegister() => LinkAccountFlowBehaviour?.BeginLinkAccount(SavedAccountsData.LoadData().GuestAccount!);

    public void WantsToRegister(string eMail) => LinkAccountFlowBehaviour?.BeginLinkAccount(SavedAccountsData.LoadData().GuestAccount!, eMail);

    public void AccountLinked(DeviceAccount account)
    {
        CloseFlows();
        Close();
        SavedAccountsData.SaveEMailAccount(account, forgetGuest: true);
        LoginBehaviour.EnableEMailAutoLogIn();
        ManagerRunner.GetManager<FirebaseManager>()?.ReloadUser();
    }

    public void Authenticated(DeviceAccount account)
    {
        CloseFlows();
        Close();
        SavedAccountsData.SaveEMailAccount(account, forgetGuest: false);
        LoginBehaviour.EnableEMailAutoLogIn();
        ManagerRunner.GetManager<FirebaseManager>()?.LogOut();
    }

    protected override void Awake()
    {
        base.Awake();
        LogInButton?.onClick.AddListener(ClickedOnLogin);
        RegisterButton?.onClick.AddListener(ClickedOnRegister);
        if (AuthenticationFlowBehaviour != null)
        {
            AuthenticationFlowBehaviour.WantsToRegister += WantsToRegister;
            AuthenticationFlowBehaviour.Authenticated += Authenticated;
        }
        if (LinkAccountFlowBehaviour != null)
            LinkAccountFlowBehaviour.AccountLinked += AccountLinked;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        LogInButton?.onClick.RemoveListener(ClickedOnLogin);
        RegisterButton?.onClick.RemoveListener(ClickedOnRegister);
        if (AuthenticationFlowBehaviour != null)
        {
            AuthenticationFlowBehaviour.WantsToRegister -= WantsToRegister;
            AuthenticationFlowBehaviour.Authenticated -= Authenticated;
        }
        if (LinkAccountFlowBehaviour != null)
            LinkAccountFlowBehaviour.AccountLinked -= AccountLinked;
        CloseFlows();
    }

    private void CloseFlows()
    {
        LinkAccountFlowBehaviour?.CloseAllWindows();
        AuthenticationFlowBehaviour?.CloseAllWindows();
    }
}
