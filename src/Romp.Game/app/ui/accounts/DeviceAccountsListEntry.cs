using Firebase;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>One saved e-mail account in the account picker, with buttons to sign in with it and to forget it.</summary>
public class DeviceAccountsListEntry : Behaviour
{
    public Text? Label;
    public Button? LogInButton;
    public Button? DeleteButton;

    public DeviceAccount? Account { get; private set; }

    public event Action<DeviceAccountsListEntry>? ClickedLogin;

    public event Action<DeviceAccountsListEntry>? ClickedDelete;

    public void Setup(DeviceAccount account)
    {
        Account = account;
        if (Label != null && !string.IsNullOrEmpty(account.EMail))
            Label.text = RichText.Escape(account.EMail);
    }

    public void Login() => ClickedLogin?.Invoke(this);

    public void Delete() => ClickedDelete?.Invoke(this);

    protected override void Awake()
    {
        LogInButton?.onClick.AddListener(Login);
        DeleteButton?.onClick.AddListener(Delete);
    }

    protected override void OnDestroy()
    {
        LogInButton?.onClick.RemoveListener(Login);
        DeleteButton?.onClick.RemoveListener(Delete);
    }
}
