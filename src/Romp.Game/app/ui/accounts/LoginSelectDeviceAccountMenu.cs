using System.Text.Json;
using Firebase;
using Framework.Utility;
using Romp.Engine.UI;
using Romp.Platform.Backend;
using Romp.UI;

namespace Framework.UI;

/// <summary>
/// The account picker of the sign-in screen: the saved e-mail accounts, each to sign in with or forget, and a way to add one by a
/// mailed code. An address the back end does not know is registered by linking this device's guest to it.
/// </summary>
public class LoginSelectDeviceAccountMenu : AdditiveMenu, IWorkOnSomething
{
    public DeviceAccountsListEntry? RowTemplate;
    public RectTransform? EntriesParent;
    public LinkAccountFlowBehaviour? LinkAccountFlowBehaviour;
    public AuthenticationFlowBehaviour? AuthenticationFlowBehaviour;
    public MessageBoxAdditiveMenuSettings? RemoveAccountSettings;
    public Button? AddAccountButton;

    /// <summary>Where the rows come from; a look at the screen can list accounts that are not saved.</summary>
    public Func<SavedAccountsData> LoadAccounts = SavedAccountsData.LoadData;

    private readonly List<DeviceAccountsListEntry> _entries = [];
    private string? _wantedEMail;

    /// <summary>With the account to sign in with: chosen, validated or linked.</summary>
    public event Action<DeviceAccount>? EMailAccountSelected;

    public ObservableValue<bool> IsWorking { get; } = new(false);

    public IReadOnlyList<DeviceAccountsListEntry> Entries => _entries;

    public void UpdateEntries()
    {
        foreach (var entry in _entries)
        {
            if (entry != null)
                Destroy(entry.gameObject);
        }
        _entries.Clear();
        _entries.AddRange(CreateEntries());
    }

    public List<DeviceAccountsListEntry> CreateEntries()
    {
        List<DeviceAccountsListEntry> rows = [];
        if (RowTemplate == null || EntriesParent == null)
            return rows;
        foreach (var account in LoadAccounts().DeviceAccounts)
        {
            var row = Instantiate(RowTemplate, EntriesParent);
            row.gameObject.SetActive(true);
            row.Setup(account);
            row.ClickedDelete += ClickedDelete;
            row.ClickedLogin += ClickedLogin;
            row.transform.localScale = Vector3.one;
            rows.Add(row);
        }
        return rows;
    }

    public void ClickedOnAddAccount()
    {
        if (!IsWorking.Value)
            AuthenticationFlowBehaviour?.BeginAuthenticate();
    }

    public void ClickedLogin(DeviceAccountsListEntry row)
    {
        if (row.Account is { } account)
            EMailAccountSelected?.Invoke(account);
        Close();
    }

    public void ClickedDelete(DeviceAccountsListEntry row)
    {
        if (!_uIManager.CreateAdditive(out MessageBoxAdditiveMenu? box))
        {
            Log.Error("Could not create MessageBoxAdditiveMenu", this);
            return;
        }
        box.Setup(RemoveAccountSettings ?? AccountScreens.RemoveAccountQuestion);
        box.OptionSelected += option =>
        {
            if (option != MessageBoxButtonType.Yes || row == null || row.Account is not { } account)
                return;
            var data = SavedAccountsData.LoadData();
            data.DeleteExisting(account);
            SavedAccountsData.SaveData(data);
            _entries.Remove(row);
            Destroy(row.gameObject);
        };
    }

    public void WantToCreateAccount(string eMail)
    {
        _wantedEMail = eMail;
        if (SavedAccountsData.LoadData().GuestAccount is { } guest)
            LinkAccountFlowBehaviour?.BeginLinkAccount(guest, eMail);
        else if (ManagerRunnerFunctions() is { } functions)
            AuthenticationUtils.CreateDeviceGuestAccount(functions, GuestCreated);
    }

    public void GuestCreated(CloudFunctionRequest request, FunctionReply? reply)
    {
        if (request.State != CloudFunctionRequestState.Finished || reply is null)
        {
            Log.Error("HTTPRequest not finished!", this);
            return;
        }
        if (!reply.IsSuccess)
        {
            Log.Error(reply.Body, this);
            return;
        }
        AuthenticatedDeviceAccount? guest;
        try
        {
            guest = JsonSerializer.Deserialize<AuthenticatedDeviceAccount>(reply.Body);
        }
        catch (JsonException)
        {
            guest = null;
        }
        if (guest is not { UserId.Length: > 0 } || _wantedEMail is not { } eMail)
            return;
        var data = SavedAccountsData.LoadData();
        data.GuestAccount = guest.ToDeviceAccount();
        SavedAccountsData.SaveData(data);
        LinkAccountFlowBehaviour?.BeginLinkAccount(data.GuestAccount, eMail);
    }

    public void Authenticated(DeviceAccount account)
    {
        SavedAccountsData.SaveEMailAccount(account, forgetGuest: false);
        EMailAccountSelected?.Invoke(account);
        CloseFlows();
        Close();
    }

    public void AccountLinked(DeviceAccount account)
    {
        SavedAccountsData.SaveEMailAccount(account, forgetGuest: true);
        EMailAccountSelected?.Invoke(account);
        CloseFlows();
        Close();
    }

    protected override void Start()
    {
        UpdateEntries();
        AddAccountButton?.onClick.AddListener(ClickedOnAddAccount);
        if (AuthenticationFlowBehaviour != null)
        {
            AuthenticationFlowBehaviour.WantsToRegister += WantToCreateAccount;
            AuthenticationFlowBehaviour.Authenticated += Authenticated;
        }
        if (LinkAccountFlowBehaviour != null)
            LinkAccountFlowBehaviour.AccountLinked += AccountLinked;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        AddAccountButton?.onClick.RemoveListener(ClickedOnAddAccount);
        if (AuthenticationFlowBehaviour != null)
        {
            AuthenticationFlowBehaviour.WantsToRegister -= WantToCreateAccount;
            AuthenticationFlowBehaviour.Authenticated -= Authenticated;
            AuthenticationFlowBehaviour.CloseAllWindows();
        }
        if (LinkAccountFlowBehaviour != null)
        {
            LinkAccountFlowBehaviour.AccountLinked -= AccountLinked;
            LinkAccountFlowBehaviour.CloseAllWindows();
        }
    }

    private static FirebaseFunctions? ManagerRunnerFunctions() =>
        Core.Managers.ManagerRunner.GetManager<Core.Managers.FirebaseManager>()?.Functions;

    private void CloseFlows()
    {
        LinkAccountFlowBehaviour?.CloseAllWindows();
        AuthenticationFlowBehaviour?.CloseAllWindows();
    }
}
