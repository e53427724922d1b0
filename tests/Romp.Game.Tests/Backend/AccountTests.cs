/*
 * Plays the sign-in screen and the mailed-code flows through their own fields and buttons, against
 * services started anew for each test. A test starts a world on a profile, steps frames until a
 * user change, a message box or a mail shows that a reply has come, then checks menus, log and
 * stored accounts. Starting a second world on the same profile, after the first is disposed,
 * stands for the next start of the game. The private helpers at the end hold shared steps such as
 * sending an address, entering a code, closing boxes and giving a second account the address.
 */
using System.Text.Json;
using Firebase;
using Framework.Core.Managers;
using Framework.UI;
using Romp.Backend;
using Romp.Services.Testing;
using Romp.Engine.UI;
using Romp.Game.Tests.Shell;
using Romp.UI;

namespace Romp.Game.Tests.Backend;

/// <summary>The sign-in screen, the saved accounts and the mailed-code flows, against the real services.</summary>
public sealed class AccountTests : IAsyncLifetime
{
    private const string Address = "a@example.test";
    private const string Created = "Creating new guest account.";
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share this
    /// folder, while the worlds within one case do.
    /// </summary>
    private readonly TempFolder _dataRoot = new();
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync()
    {
        await _services.DisposeAsync();
        _dataRoot.Dispose();
    }

    [Fact]
    public void AFreshProfileSignsInAsANewGuestWithoutInputAndTheNextStartMakesNoOther()
    {
        string user;
        using (var first = BackendWorld.StartMenus(_services, Profile()))
        {
            first.World.WaitUntil(() => first.UserChanges.Count > 0);
            user = first.UserChanges[0]!;
            first.World.Step(3);

            Assert.IsType<StartMenu>(ManagerRunner.GetManager<UiManager>()!.ActiveMenu);
            Assert.Single(first.World.Log.Messages, line => line == Created);
            var saved = SavedAccountsData.LoadData();
            Assert.Equal(user, saved.GuestAccount?.UserId);
            Assert.Equal(OwnerOnly, ModeOf(ProtectedStorage.FilePath));
            string settings = Path.Combine(first.World.World.Profile.Folder, "settings.json");
            // The settings file may not have been written at all. Then only the log is searched,
            // and the password must be missing from that too.
            string everything = string.Join("\n", first.World.Log.Messages) + (File.Exists(settings) ? File.ReadAllText(settings) : "");
            Assert.DoesNotContain(saved.GuestAccount!.Password!, everything, StringComparison.Ordinal);
        }

        using var second = BackendWorld.StartMenus(_services, Profile());
        second.World.WaitUntil(() => second.UserChanges.Count > 0);

        Assert.Equal([user], second.UserChanges);
        Assert.DoesNotContain(Created, second.World.Log.Messages);
        Assert.Contains("Guest account already exists, using that account.", second.World.Log.Messages);
    }

    [Fact]
    public void AGuestKeptByTheOlderStartUpSignInIsTakenOverWithTheSameUser()
    {
        DeviceAccount guest;
        using (var older = BackendWorld.Start(_services, Profile()))
        {
            guest = older.CreateGuest().ToDeviceAccount();
            File.WriteAllText(Path.Combine(Application.persistentDataPath, SavedAccountsData.LegacyGuestFileName), JsonSerializer.Serialize(guest));
        }

        using var menus = BackendWorld.StartMenus(_services, Profile());
        menus.World.WaitUntil(() => menus.UserChanges.Count > 0);

        Assert.Equal([guest.UserId], menus.UserChanges);
        Assert.DoesNotContain(Created, menus.World.Log.Messages);
        Assert.False(File.Exists(Path.Combine(Application.persistentDataPath, SavedAccountsData.LegacyGuestFileName)));
        Assert.Equal(guest, SavedAccountsData.LoadData().GuestAccount);
    }

    [Fact]
    public void ThePlainSettingsRecordOfAnOlderProfileIsMovedOnceAndRemoved()
    {
        using var world = new TestWorld(Profile());
        // The record holds the cases that matter for the move: a token to be dropped, a null
        // guest, an e-mail account that repeats a device account, and a field named Later that has
        // to be tolerated.
        const string legacy = """
            {"DeviceAccounts":[{"DeviceId":"d1","UserId":"u1","Password":"hunter22","EMail":"a@example.test","CustomToken":"tok"}],
             "GuestAccount":null,"EMailAccount":{"DeviceId":"d1","UserId":"u1","Password":"hunter22","EMail":"a@example.test"},"Later":1}
            """;
        LocalSettings.SetString(SavedAccountsData.DataKey, legacy);
        // Writing the settings out first puts the plain password on disk, so its absence from the
        // file further down shows that the move removed it.
        LocalSettings.Save();

        var data = SavedAccountsData.LoadData();

        Assert.Equal("u1", Assert.Single(data.DeviceAccounts).UserId);
        // In the legacy record only the first of these carries CustomToken. They still compare
        // equal, so the token is either dropped on loading or left out of the comparison.
        Assert.Equal(data.DeviceAccounts[0], data.EMailAccount);
        Assert.False(LocalSettings.HasKey(SavedAccountsData.DataKey));
        Assert.DoesNotContain("hunter22", File.ReadAllText(Path.Combine(world.World.Profile.Folder, "settings.json")));
        Assert.Equal(OwnerOnly, ModeOf(ProtectedStorage.FilePath));

        // Saved again, the record keeps only what it knows, and no token.
        SavedAccountsData.SaveData(data);
        Assert.DoesNotContain("tok", ProtectedStorage.Get(SavedAccountsData.DataKey));
        SavedAccountsData.SaveData(null);
        Assert.Empty(SavedAccountsData.LoadData().DeviceAccounts);
    }

    /// <summary>
    /// Each case spoils the saved guest in one way and names the error the services should answer
    /// with. After that refusal the guest must be gone from storage and the login menu shown, both
    /// at once and at the next start.
    /// </summary>
    [Theory]
    [InlineData("NO_DATA")]
    [InlineData("BAD_USER_ID")]
    [InlineData("BAD_PASSWORD")]
    public void ASavedGuestTheBackEndRefusesIsForgottenAndTheNextStartShowsTheLoginMenu(string error)
    {
        using (var setup = BackendWorld.Start(_services, Profile()))
        {
            var guest = setup.CreateGuest().ToDeviceAccount();
            // A null password brings NO_DATA, a user id that no account has brings BAD_USER_ID,
            // and a real user id with one character added to the password brings BAD_PASSWORD.
            switch (error)
            {
                case "NO_DATA":
                    guest.Password = null;
                    break;
                case "BAD_USER_ID":
                    guest.UserId = "nobody" + guest.UserId;
                    break;
                default:
                    guest.Password += "x";
                    break;
            }
            var other = new DeviceAccount { DeviceId = "d", UserId = "someone", Password = "p", EMail = "b@example.test" };
            // The guest is stored three times, once as GuestAccount and twice in the list, so
            // forgetting it has to remove all copies. The other account stands between them and
            // must survive.
            SavedAccountsData.SaveData(new SavedAccountsData { GuestAccount = guest, DeviceAccounts = [guest, other, guest] });
        }

        using (var refused = BackendWorld.StartMenus(_services, Profile()))
        {
            string expected = AccountErrorBoxes.Errors.Single(box => box.ErrorString == error).Settings.Title;
            refused.World.WaitUntil(() => BackendWorld.NewestBoxTitle() == expected);
            refused.World.Log.Expect(LogType.Error, error);

            var saved = SavedAccountsData.LoadData();
            Assert.Null(saved.GuestAccount);
            Assert.Equal("someone", Assert.Single(saved.DeviceAccounts).UserId);
            // The default of 2 differs from the 0 and 1 that these tests expect to be stored, so a
            // key that was never written fails here and only a stored 0 passes.
            Assert.Equal(0, LocalSettings.GetInt(LoginBehaviour.AutoLogInKey, 2));
            Assert.IsType<LoginMenu>(ManagerRunner.GetManager<UiManager>()!.ActiveMenu);
            Assert.Empty(refused.UserChanges);
        }

        using var next = BackendWorld.StartMenus(_services, Profile());
        // The version check reads the live version first, and only then lets the sign-in screen do its work.
        next.World.WaitUntil(() => ManagerRunner.GetManager<UiManager>()!.ActiveMenu is LoginMenu);
        // The checks after this are for things that must not happen. The extra frames give an
        // unwanted sign-in time to begin and show up in the log.
        next.World.Step(30);
        Assert.DoesNotContain("Authenticating!", next.World.Log.Messages);
        Assert.DoesNotContain(Created, next.World.Log.Messages);
        Assert.IsType<LoginMenu>(ManagerRunner.GetManager<UiManager>()!.ActiveMenu);
    }

    [Fact]
    public void AGuestLinkedByTheMailedCodeKeepsItsUserAndTheNextStartSignsInWithTheAddress()
    {
        string user;
        using (var menus = BackendWorld.StartMenus(_services, Profile()))
        {
            menus.World.WaitUntil(() => menus.UserChanges.Count > 0);
            user = menus.UserChanges[0]!;
            var registration = ManagerRunner.GetManager<UiManager>().CreateAdditive<RegistrationMenu>()!;
            menus.World.Step();
            registration.RegisterButton!.onClick.Invoke();

            var email = BackendWorld.Newest<EMailInputAdditiveMenu>()!;
            Assert.True(email.RequireEmailRepeat);
            email.EMailInput!.text = Address;
            // The first field alone leaves the button off; it comes on once the repeat holds the
            // same address.
            Assert.False(email.SendButton!.interactable);
            email.RepeatInput!.text = Address;
            Assert.True(email.SendButton.interactable);
            email.SendButton.onClick.Invoke();

            EnterCode(menus, menus.NextCode(_services, Address, 0));
            menus.World.WaitUntil(() => BackendWorld.NewestBoxTitle() == AccountErrorBoxes.Linked.Title);
            // The services have already linked the address, but the device stores it only when the
            // success box is confirmed. That is why the box is pressed before storage is read
            // again.
            Assert.Null(SavedAccountsData.LoadData().EMailAccount);
            PressFirstButton(BackendWorld.OpenBoxes()[^1]);
            menus.World.Step();

            var saved = SavedAccountsData.LoadData();
            Assert.Equal((user, Address), (saved.EMailAccount?.UserId, saved.EMailAccount?.EMail));
            Assert.Equal(saved.EMailAccount, Assert.Single(saved.DeviceAccounts));
            Assert.Null(saved.GuestAccount);
            Assert.Equal(1, LocalSettings.GetInt(LoginBehaviour.AutoLogInKey));
            // The signed-in user may get its address some frames after the account is saved. Its
            // id is unchanged, so UserChanges still has the single entry from the first sign-in.
            menus.World.WaitUntil(() => menus.Manager.CurrentUser?.Email == Address);
            Assert.Equal([user], menus.UserChanges);
        }

        using var next = BackendWorld.StartMenus(_services, Profile());
        next.World.WaitUntil(() => next.UserChanges.Count > 0);
        Assert.Equal([user], next.UserChanges);
        Assert.Contains("Email account already selected, using that account!", next.World.Log.Messages);
        Assert.Equal(Address, next.Manager.CurrentUser!.Email);
    }

    [Fact]
    public void SigningInByCodeShowsTheBoxesForAnUnknownAddressAWrongCodeAndTheLock()
    {
        using var menus = BackendWorld.StartMenus(_services, Profile());
        menus.World.WaitUntil(() => menus.UserChanges.Count > 0);
        var email = OpenSignInByCode(menus, out _);
        Assert.False(email.RequireEmailRepeat);

        Send(email, "nobody@example.test");
        menus.World.WaitUntil(() => BackendWorld.NewestBoxTitle() == AccountErrorBoxes.UnknownAddress.Title);
        CloseBoxes(menus);

        // Counted just before sending, so that NextCode skips the code mailed while the second
        // account was linked and returns the one for this request.
        int mails = BackendWorld.MailCount(_services);
        Send(email, Address);
        string code = menus.NextCode(_services, Address, mails);
        // Picks a code that cannot be right by chance: normally 999999, and 888888 in the one case
        // where 999999 was mailed.
        string wrong = code == "999999" ? "888888" : "999999";
        EnterCode(menus, wrong);
        string wrongTitle = AccountErrorBoxes.Errors.Single(box => box.ErrorString == "BAD_PASSWORD").Settings.Title;
        menus.World.WaitUntil(() => BackendWorld.NewestBoxTitle() == wrongTitle);
        Assert.NotNull(BackendWorld.Newest<VerificationCodeAdditiveMenu>());

        string lockTitle = AccountErrorBoxes.Errors.Single(box => box.ErrorString == "TOO_MANY_REQUESTS").Settings.Title;
        // The number of wrong codes that brings the lock is not fixed here. The loop ends at the
        // lock's title or after 12 further tries, and the assertion after it fails if the lock
        // never came.
        for (int attempt = 0; attempt < 12 && BackendWorld.NewestBoxTitle() != lockTitle; attempt++)
        {
            // The old box has to go first, or the wait for a title that is not null would be met
            // by it at once.
            CloseBoxes(menus);
            EnterCode(menus, wrong);
            menus.World.WaitUntil(() => BackendWorld.NewestBoxTitle() is not null);
        }
        Assert.Equal(lockTitle, BackendWorld.NewestBoxTitle());
    }

    /// <summary>
    /// Two requests are sent, and a third is held back for a while after the second reply. The
    /// probes at 119 and 121 seconds after that reply lie on either side of the pause's end: the
    /// first must send nothing, the second must send a mail.
    /// </summary>
    [Fact]
    public void AThirdCodeRequestWithinThePauseSendsNothingAndOneAfterItIsSent()
    {
        using var menus = BackendWorld.StartMenus(_services, Profile());
        menus.World.WaitHoldingTime(() => menus.UserChanges.Count > 0);
        var email = OpenSignInByCode(menus, out var picker);

        var flow = picker.AuthenticationFlowBehaviour!;
        // The pause begins with the second reply. Waiting for mail and boxes steps many frames, so the later asks are placed
        // against the moment of that reply rather than after fixed steps.
        double pauseFrom = 0;
        // Runs on each change of IsWorking. Turning true keeps the old value and turning false
        // takes the current time, so after the loop pauseFrom holds the moment the second request
        // ended.
        flow.IsWorking.ValueChanged += working => pauseFrom = working.Value ? pauseFrom : Time.unscaledTimeAsDouble;
        for (int request = 0; request < 2; request++)
        {
            int before = BackendWorld.MailCount(_services);
            Send(email, Address);
            menus.NextCode(_services, Address, before);
            // The mail can arrive before the reply. Waiting for the flow to finish makes sure that
            // pauseFrom is set and that the next request does not overlap this one.
            menus.World.WaitHoldingTime(() => !flow.IsWorking.Value);
        }

        int sent = BackendWorld.MailCount(_services);
        Send(email, Address);
        menus.World.WaitHoldingTime(() => BackendWorld.NewestBoxTitle() == MailPrompts.WaitTitle);
        CloseBoxes(menus);
        StepTo(menus, pauseFrom + 119);
        Send(email, Address);
        menus.World.WaitHoldingTime(() => BackendWorld.NewestBoxTitle() == MailPrompts.WaitTitle);
        Assert.Equal(sent, BackendWorld.MailCount(_services));

        CloseBoxes(menus);
        // Any moment after the pause will do, so having waited past it already is fine.
        menus.World.StepSeconds((float)Math.Max(0, pauseFrom + 121 - Time.unscaledTimeAsDouble));
        Send(email, Address);
        menus.NextCode(_services, Address, sent);
        // The mail leaves before the reply arrives: closing the boxes while the flow still waits would close its notice under it.
        menus.World.WaitHoldingTime(() => !flow.IsWorking.Value);
        CloseBoxes(menus);
    }

    /// <summary>
    /// Holds the rule that a code is text until it is split into digits: parsed as one number,
    /// 012345 would turn into 12345 and lose a digit.
    /// </summary>
    [Fact]
    public void ACodeThatBeginsWithZeroReachesTheServicesAsOneDigitPerCharacter()
    {
        using var fake = new FakeFunctions(_ => (400, """{"code":400,"message":"BAD_PASSWORD"}"""));
        using var world = new TestWorld(Profile());
        world.StartManagers<FirebaseManager>(_ => Framework.Core.Configs.GameConfig.Instance.UseServicesAt(fake.BaseUrl));
        var code = ManagerRunner.GetManager<UiManager>().CreateAdditive<VerificationCodeAdditiveMenu>()!;
        var flow = new GameObject("Flow").AddComponent<AuthenticationFlowBehaviour>();
        world.Step();

        code.HiddenInput!.text = "01234";
        // Five digits keep the button off and six turn it on. Shorter input shows a dash in each
        // unfilled place, so 12 gives 1, 2 and four dashes.
        Assert.False(code.SubmitButton!.interactable);
        code.HiddenInput.text = "012345";
        Assert.True(code.SubmitButton.interactable);
        Assert.Equal(["0", "1", "2", "3", "4", "5"], code.DigitLabels.Select(label => label.text));
        code.HiddenInput.text = "12";
        Assert.False(code.SubmitButton.interactable);
        Assert.Equal(["1", "2", "-", "-", "-", "-"], code.DigitLabels.Select(label => label.text));
        code.HiddenInput.text = "";
        Assert.False(code.SubmitButton.interactable);
        Assert.All(code.DigitLabels, label => Assert.Equal("-", label.text));

        code.HiddenInput.text = "012345";
        code.SubmitNumbers += flow.LoginNumbersSubmitted;
        code.SubmitButton.onClick.Invoke();
        world.WaitUntil(() => !flow.IsWorking.Value);

        string body;
        // The fake fills this list while it serves requests, so it is read under the same lock.
        lock (fake.Bodies)
            body = Assert.Single(fake.Bodies);
        Assert.Equal([0, 1, 2, 3, 4, 5], JsonDocument.Parse(body).RootElement.GetProperty("numbers").EnumerateArray().Select(n => n.GetInt32()));
    }

    [Fact]
    public void TheMailPopUpsRiseWhileTheKeyboardIsInUseAndSettleWhenItGoes()
    {
        using var world = new TestWorld(Profile());
        world.StartManagers<FirebaseManager>();
        var ui = ManagerRunner.GetManager<UiManager>();
        var email = ui.CreateAdditive<EMailInputAdditiveMenu>()!;
        world.StepSeconds(0.5f);
        var panel = (RectTransform)email.PositionAnimator!.transform;
        float rest = panel.anchoredPosition.y;

        // Space held without a focused field is just a key.
        world.Input.Press(KeyCode.Space);
        world.StepSeconds(0.5f);
        Assert.False(email.PositionAnimator.GetBool(KeyboardPositionAnimator.KeyboardParameter));
        // Space is still down, so focus is the only thing that changes. The e-mail screen needs
        // both, a held key and a focused field, and sinks when the key goes.
        email.EMailInput!.ActivateInputField();
        world.StepSeconds(0.5f);
        Assert.True(email.PositionAnimator.GetBool(KeyboardPositionAnimator.KeyboardParameter));
        Assert.Equal(rest + KeyboardPositionAnimator.LiftHeight, panel.anchoredPosition.y, 1);
        world.Input.Release(KeyCode.Space);
        world.StepSeconds(0.5f);
        Assert.Equal(rest, panel.anchoredPosition.y, 1);
        email.Close();

        // The code's screen keeps its lift while its field has the focus, and drops it with the focus.
        var code = ui.CreateAdditive<VerificationCodeAdditiveMenu>()!;
        world.StepSeconds(0.5f);
        var codePanel = (RectTransform)code.PositionAnimator!.transform;
        float codeRest = codePanel.anchoredPosition.y;
        // One short press is enough on this screen, and the lift outlasts it. The test never
        // focuses the field itself, so the screen must have done so on opening.
        world.Input.Press(KeyCode.Space);
        world.Step();
        world.Input.Release(KeyCode.Space);
        world.StepSeconds(0.5f);
        Assert.Equal(codeRest + KeyboardPositionAnimator.LiftHeight, codePanel.anchoredPosition.y, 1);
        code.HiddenInput!.DeactivateInputField();
        world.StepSeconds(0.5f);
        Assert.False(code.PositionAnimator.GetBool(KeyboardPositionAnimator.KeyboardParameter));
        Assert.Equal(codeRest, codePanel.anchoredPosition.y, 1);
    }

    [Fact]
    public void TheAdsConfigurationIsReadAtTheFirstSignInAndItsSkipCountsHoldBackAds()
    {
        using var backend = BackendWorld.Start(_services);
        var ads = ManagerRunner.GetManager<AdsManager>()!;
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        backend.World.WaitUntil(() => AdsManager.CatchedAdsCloudData is not null);

        Assert.Equal(2, AdsManager.CatchedAdsCloudData!.SkipAds["WinUI"]);
        // A count of 2 lets one ad through and holds back the next two: calls 1 and 4 give true,
        // calls 2, 3 and 5 give false.
        Assert.Equal([true, false, false, true, false], Enumerable.Range(0, 5).Select(_ => ads.UpdateSkipCounter("WinUI", false)));
        Assert.True(ads.UpdateSkipCounter("Elsewhere", false));
    }

    [Fact]
    public void TheAccountsBadgeGoesAtALogOutAndComesBackWithTheNextSignInWhileAResetWithNobodyOpensNothing()
    {
        using var menus = BackendWorld.StartMenus(_services, Profile());
        menus.World.WaitUntil(() => menus.UserChanges.Count > 0);
        var badge = EngineObject.FindObjectOfType<AccountsButton>(includeInactive: true)!;
        Assert.True(badge.gameObject.activeSelf);
        Assert.Equal("Guest", badge.Label!.text);

        menus.Manager.LogOut();
        menus.World.Step(2);
        Assert.False(badge.gameObject.activeSelf);
        Assert.IsType<LoginMenu>(ManagerRunner.GetManager<UiManager>()!.ActiveMenu);

        var reset = new GameObject("Reset").AddComponent<ResetAccountDataButton>();
        reset.Clicked();
        menus.World.Step(2);
        Assert.Null(EngineObject.FindObjectOfType<LoadingBoxAdditiveMenu>());

        Assert.Null(menus.SignIn(SavedAccountsData.LoadData().GuestAccount!));
        menus.World.Step(2);
        Assert.True(badge.gameObject.activeSelf);
        Assert.IsType<StartMenu>(ManagerRunner.GetManager<UiManager>()!.ActiveMenu);
    }

    /// <summary>
    /// Windows has no Unix file modes and GetUnixFileMode throws there, so the expected mode is
    /// returned and the checks on it have no meaning on that platform.
    /// </summary>
    private static UnixFileMode ModeOf(string path) => OperatingSystem.IsWindows() ? OwnerOnly : File.GetUnixFileMode(path);

    private Profile Profile() => new(_dataRoot.Path, "player");

    /// <summary>
    /// Fills only the first field, so it suits the sign-in prompt. Where a repeat is required the
    /// button would stay off and the assertion would fail.
    /// </summary>
    private static void Send(EMailInputAdditiveMenu email, string address)
    {
        email.EMailInput!.text = address;
        Assert.True(email.SendButton!.interactable);
        email.SendButton.onClick.Invoke();
    }

    private static void EnterCode(BackendWorld menus, string code)
    {
        menus.World.WaitUntil(() => BackendWorld.Newest<VerificationCodeAdditiveMenu>() is not null);
        var screen = BackendWorld.Newest<VerificationCodeAdditiveMenu>()!;
        screen.HiddenInput!.text = code;
        Assert.True(screen.SubmitButton!.interactable);
        screen.SubmitButton.onClick.Invoke();
    }

    /// <summary>
    /// The search includes inactive buttons, and the index throws when there are none, so the box
    /// must have loaded its button by then.
    /// </summary>
    private static void PressFirstButton(MessageBoxAdditiveMenu box) =>
        box.ButtonsParent.GetComponentsInChildren<Button>(true)[0].onClick.Invoke();

    /// <summary>
    /// Fails with the overshoot when the moment has passed, since stepping cannot go back and a
    /// late action would test the wrong side of the pause.
    /// </summary>
    private static void StepTo(BackendWorld menus, double time)
    {
        double left = time - Time.unscaledTimeAsDouble;
        Assert.True(left >= 0, $"already {-left:0.0} s past the moment to act");
        menus.World.StepSeconds((float)left);
    }

    private static void CloseBoxes(BackendWorld menus)
    {
        foreach (var box in BackendWorld.OpenBoxes())
        {
            // A notice loads its button after it opens.
            menus.World.WaitUntil(() => box == null || box.ButtonsParent.GetComponentsInChildren<Button>(true).Length > 0);
            if (box != null)
                PressFirstButton(box);
        }
        menus.World.Step(2);
    }

    /// <summary>Gives another device the address, then opens the picker's e-mail screen for signing in to it by code.</summary>
    private EMailInputAdditiveMenu OpenSignInByCode(BackendWorld menus, out LoginSelectDeviceAccountMenu picker)
    {
        // Without an account behind the address, asking for a sign-in code would end in the
        // unknown-address box.
        LinkNewAccount(menus);
        picker = ManagerRunner.GetManager<UiManager>().CreateAdditive<LoginSelectDeviceAccountMenu>()!;
        menus.World.Step();
        picker.ClickedOnAddAccount();
        return BackendWorld.Newest<EMailInputAdditiveMenu>()!;
    }

    /// <summary>Gives a second guest of the services the address, as another device would have.</summary>
    private void LinkNewAccount(BackendWorld menus)
    {
        var other = menus.CreateGuest().ToDeviceAccount();
        int before = BackendWorld.MailCount(_services);
        var request = AuthenticationUtils.RequestLinkAccount(menus.Manager.Functions, menus.Manager, other, Address, null);
        menus.World.Await(request.Ended);
        Assert.True(request.IsSuccess, request.Reply?.Body);
        // Subtracting the character 0 turns each digit into its value, so 012345 becomes 0, 1, 2,
        // 3, 4, 5 with the leading zero kept.
        int[] numbers = [.. menus.NextCode(_services, Address, before).Select(digit => digit - '0')];
        var validation = AuthenticationUtils.ValidateLinkAccount(menus.Manager.Functions, menus.Manager, other, numbers, null);
        menus.World.Await(validation.Ended);
        Assert.True(validation.IsSuccess, validation.Reply?.Body);
    }
}
