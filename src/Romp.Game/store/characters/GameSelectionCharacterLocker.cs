/*
 * Keeps the list of unlocked character keys and makes the selection screen follow it: buttons,
 * padlocks and the order of the row. Start fills the list from a seeded value or from the player's
 * saved data, and ApplyRecord redraws the screen when the list, the player's record or the active
 * character changes. The two unlock paths, a rewarded video and gems, share the IsWorking flag so
 * that one does not start while the other runs, and both end in UnlockCharacterAsync, whose answer
 * replaces the list. Update enables or disables the buttons each frame, while ApplyRecord decides
 * which are shown.
 */
using System.Text.Json;
using Firebase;
using Framework.Core.Managers;
using Romp.Platform.Backend;
using Framework.IAP;
using Framework.UI;
using Framework.Utility;
using Items;
using Romp.Engine.UI;
using static Framework.Core.Managers.AdsManager;

namespace Framework.Store.Characters;

/// <summary>
/// Which preset characters the player has unlocked: locked ones wear a padlock and offer Unlock instead of Play. The back end's
/// "UnlockCharacter" decides and records an unlock, after a rewarded video or for gems, and answers the whole list.
/// </summary>
public sealed class GameSelectionCharacterLocker : Behaviour, IWorkOnSomething
{
    public const string FunctionName = "UnlockCharacter";
    public const string MenuName = "GameSelectionCharacterLocker";
    public const string NoFirebaseLog = "GameSelectionCharacterLocker: FirebaseManager is missing on the scene";
    public const string LockObjectName = "Locked";

#pragma warning disable IDE1006 // the design's names
    /// <summary>What a character costs in gems; only shown in the question, since the back end charges its own price.</summary>
    public long _unlockPrice = 50;
    public Button? _unlockButton;

    /// <summary>The screen's play buttons, shown only for an unlocked character.</summary>
    public Button[] _playButtons = [];
    public GameObject? storeButton;
    public GameObject? friendsButton;
    public GameObject? _adSkippedPanel;
    public GameObject? _adErrorPanel;
    public Button? _adSkippedCloseButton;
    public Button? _adErrorPanelCloseButton;

    /// <summary>Where the error panel says what went wrong.</summary>
    public Text? _adErrorText;
    public GameSelectionCharactersList? _charactersList;

    /// <summary>Makes the padlock put on a locked model.</summary>
    public Func<Transform, GameObject>? _lockedCharacterPrefab;

    /// <summary>Plays on the model of a character just unlocked.</summary>
    public Action<Transform>? _unlockedCharacterEffect;
#pragma warning restore IDE1006

    /// <summary>
    /// Free of duplicates and in the order received. TakeList alone changes it, and in place, so a
    /// reference taken from UnlockedCharacters sees later changes.
    /// </summary>
    private readonly List<string> _unlockedCharacters = [];
    private UserCharacterData? _characterData;
    private UserSavedData? _savedData;
    private FirebaseManager? _firebase;
    /// <summary>
    /// Set once Start has a source for the list; while it is false, as when Firebase is missing,
    /// Update leaves the buttons alone.
    /// </summary>
    private bool _started;

    public ObservableValue<bool> IsWorking { get; } = new(false);

    /// <summary>Shows a rewarded video; the ad manager's unless a scene or test plays its own.</summary>
    public Func<Task<RewardedAdsResult>>? ShowRewardAd { get; set; }

    public IReadOnlyList<string> UnlockedCharacters => _unlockedCharacters;

    /// <summary>Taken as the unlock list instead of the player's, where no player is signed in.</summary>
    public IReadOnlyList<string>? SeededUnlocked { get; set; }

    /// <summary>
    /// Raised once the list is known, even when the player has none stored. A failed read does not
    /// raise it, nor does a later unlock.
    /// </summary>
    public event Action? UnlockListLoaded;

    public bool IsUnlocked(string key) => _unlockedCharacters.Contains(key, StringComparer.Ordinal);

    protected override void Start()
    {
        if (SeededUnlocked is { } seeded)
        {
            TakeList(seeded);
            if (_charactersList is not null)
            {
                _charactersList.ActiveCharacterChanged += ApplyRecord;
                // Sorted before UnlockedSort is set: the sort's own call to WrapAround then does
                // nothing, so the row is laid out from slot 0 and snapped to the active character
                // before any wrapping starts.
                _charactersList.UpdateCharacterSorting(_unlockedCharacters);
                _charactersList.UnlockedSort = true;
            }
            ApplyRecord();
            _started = true;
            UnlockListLoaded?.Invoke();
            // Firebase is not looked up on this path, so _firebase stays null and
            // UnlockCharacterAsync returns at once.
            return;
        }
        _firebase = ManagerRunner.GetManager<FirebaseManager>();
        if (_firebase == null)
        {
            Log.Warning(NoFirebaseLog, this);
            return;
        }
        _firebase.GetProperty(out _characterData);
        _firebase.GetProperty(out _savedData);
        if (_characterData is not null)
            _characterData.Changed += OnCharacterChanged;
        // The list is still empty here, so the screen shows every character as locked until
        // LoadUnlockList has its answer.
        ApplyRecord();
        _unlockButton?.onClick.AddListener(WatchVideoAd);
        // Each close button hides its own panel.
        _adSkippedCloseButton?.onClick.AddListener(() => _adSkippedPanel?.SetActive(false));
        _adErrorPanelCloseButton?.onClick.AddListener(() => _adErrorPanel?.SetActive(false));
        if (_charactersList is not null)
            _charactersList.ActiveCharacterChanged += ApplyRecord;
        _started = true;
        _ = LoadUnlockList();
    }

    protected override void OnDestroy()
    {
        if (_characterData is not null)
            _characterData.Changed -= OnCharacterChanged;
        if (_charactersList is not null)
            _charactersList.ActiveCharacterChanged -= ApplyRecord;
    }

    protected override void Update()
    {
        if (!_started)
            return;
        bool still = _charactersList is null || !_charactersList.scrolled;
        foreach (var play in _playButtons)
            play.interactable = still;
        // Set again each frame, so the button stays disabled for the whole of an unlock and while
        // the row is dragged away, whatever other code set it to.
        if (_unlockButton != null)
            _unlockButton.interactable = still && !IsWorking.Value;
    }

    private async Task LoadUnlockList()
    {
        if (_savedData is null)
            return;
        try
        {
            var snapshot = await _savedData.GetReference(UnlockCharacterKey).GetValueAsync();
            if (this == null)
                return;
            if (snapshot.Exists && snapshot.GetRawJsonValue() is { } json)
            {
                TakeList(JsonSerializer.Deserialize<string[]>(json) ?? []);
                ApplyRecord();
                _charactersList?.UpdateCharacterSorting(_unlockedCharacters);
            }
            // Set whether or not a list was stored, since the row wraps around only after this. If
            // the read throws, it stays false and the row keeps its two ends.
            _charactersList?.UnlockedSort = true;
            UnlockListLoaded?.Invoke();
        }
        catch (Exception exception) when (exception is BackendException or JsonException)
        {
            Log.Error($"The unlocked characters could not be read: {exception.Message}", this);
        }
    }

    public const string UnlockCharacterKey = "UnlockedCharacters";

    /// <summary>
    /// Replaces the list, keeping the first of any repeated key: Starter, Rocket, Starter gives
    /// Starter, Rocket. The keys must not come from _unlockedCharacters itself, which is cleared
    /// before they are read.
    /// </summary>
    private void TakeList(IEnumerable<string> keys)
    {
        _unlockedCharacters.Clear();
        foreach (string key in keys)
        {
            if (!_unlockedCharacters.Contains(key, StringComparer.Ordinal))
                _unlockedCharacters.Add(key);
        }
    }

    private void OnCharacterChanged(UserCharacterData _) => ApplyRecord();

    /// <summary>The shown character decides the buttons; every model wears a padlock while its character is locked.</summary>
    public void ApplyRecord()
    {
        bool unlocked = ShownCharacter() is { } shown && IsUnlocked(shown);
        foreach (var play in _playButtons)
            play.gameObject.SetActive(unlocked);
        _unlockButton?.gameObject.SetActive(!unlocked);
        SetInteractable(storeButton, unlocked);
        SetInteractable(friendsButton, unlocked);
        if (_charactersList is null)
            return;
        foreach (var instance in _charactersList.Instances)
        {
            // The padlock is recognised by its name, given below when it is made. That lets this
            // method run again and again without putting a second one on a model.
            var padlock = instance.Model.transform.Find(LockObjectName);
            if (IsUnlocked(instance.Key))
            {
                if (padlock != null)
                    Destroy(padlock.gameObject);
            }
            else if (padlock == null && _lockedCharacterPrefab is { } make)
            {
                make(instance.Model.transform).name = LockObjectName;
            }
        }
    }

    /// <summary>The record's character, which follows the row; the row's own while the record has none yet.</summary>
    private string? ShownCharacter()
    {
        // The row decides while it has an active slot; the record is asked only when there is no
        // list or no active slot.
        if (_charactersList is not null && _charactersList.GetActiveCharacter(out string key, out _))
            return key;
        return _characterData?.TemplateIdentifier;
    }

    private static void SetInteractable(GameObject? holder, bool interactable)
    {
        if (holder != null && holder.GetComponent<Button>() is { } button)
            button.interactable = interactable;
    }

    /// <summary>Unlocks the shown character after a rewarded video watched to its end.</summary>
    public async void WatchVideoAd()
    {
        // The key is taken here, before the first await, so turning the row during the video does
        // not change which character is unlocked.
        if (IsWorking.Value || ShownCharacter() is not { } character || IsUnlocked(character))
            return;
        IsWorking.Value = true;
        _unlockButton?.interactable = false;
        // Released when the method ends, so it covers the call to the back end as well as the
        // video.
        using var hold = HoldAdShowing(this);
        try
        {
            AnalyticsEvents.AdWatch(MenuName, "rewarded");
            var result = await (ShowRewardAd ?? DefaultRewardAd)();
            switch (result)
            {
                case RewardedAdsResult.Finished:
                    await UnlockCharacterAsync(character, "Video");
                    break;
                case RewardedAdsResult.Failed:
                    ShowError(null);
                    break;
                case RewardedAdsResult.Skipped:
                    _adSkippedPanel?.SetActive(true);
                    break;
                default:
                    // Caught just below, so an unknown result is logged and shown as a general
                    // error.
                    throw new ArgumentOutOfRangeException(nameof(result), result, null);
            }
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            Log.Error($"The video unlock of {character} failed: {exception.Message}", this);
            ShowError(null);
        }
        finally
        {
            // Runs on success and failure alike. Left true, the flag would make both unlock
            // methods return at once and Update keep the button disabled.
            IsWorking.Value = false;
            _unlockButton?.interactable = true;
        }
    }

    /// <summary>Unlocks the shown character for gems, once the player has said yes to the price.</summary>
    public async void BuyCharacterSlot()
    {
        // The same guard as for the video, on the same flag. The key is fixed before the question
        // is shown, so the question and the purchase name the same character.
        if (IsWorking.Value || ShownCharacter() is not { } character || IsUnlocked(character))
            return;
        IsWorking.Value = true;
        _unlockButton?.interactable = false;
        try
        {
            bool yes = await MessageBoxAdditiveMenu.Prompt<bool>(async (box, addButton, cancellation) =>
            {
                box.SetTitle("Unlock " + character);
                box.SetMessage($"Unlock {character} for {_unlockPrice} gems?");
                addButton(Instantiate(await AssetsContainer.LoadObject<Button>(AssetIdentifier.ButtonGreenYes, cancellation)), true);
                addButton(Instantiate(await AssetsContainer.LoadObject<Button>(AssetIdentifier.ButtonRedNo, cancellation)), false);
            }, CancellationToken.None);
            if (!yes)
                return;
            // Only a choice between asking the back end and offering gems; the back end checks the balance itself.
            if (_firebase is null || !_firebase.GetProperty(out UserCurrencies? currencies)
                || !currencies!.GetCurrency(UserCurrencies.SharedWallet, CurrencyType.Gems, out long gems) || gems < _unlockPrice)
            {
                // At a price of 50, a balance of 49 ends here and 50 goes on to the back end. A
                // missing Firebase or currency record ends here too.
                IAPMenu.NoGemsForItemOpenMenu();
                return;
            }
            await UnlockCharacterAsync(character, "Gems");
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            Log.Error($"The gem unlock of {character} failed: {exception.Message}", this);
            ShowError(null);
        }
        finally
        {
            IsWorking.Value = false;
            _unlockButton?.interactable = true;
        }
    }

    /// <summary>Asks the back end to unlock; its answer is the whole list, which replaces the one kept here.</summary>
    public async Task UnlockCharacterAsync(string characterToUnlock, string method)
    {
        if (_firebase is null)
            return;
        Log.Info("Character to unlock: " + characterToUnlock, this);
        var reply = await _firebase.Functions.Invoke(
            FunctionName, new Dictionary<string, object?> { ["TemplateKey"] = characterToUnlock, ["Method"] = method }, CancellationToken.None);
        if (this == null)
            return;
        if (reply.IsLeft)
        {
            Log.Info($"The back end did not unlock {characterToUnlock}: {reply.Left}", this);
            // Too few gems leads to the same menu as the check in BuyCharacterSlot, which can pass
            // on a balance or price that differs from the back end's.
            if (reply.Left.ErrorMessage == "NOT_ENOUGH_CURRENCY")
                IAPMenu.NoGemsForItemOpenMenu();
            else
                ShowError(reply.Left.ErrorMessage);
            return;
        }
        var answer = JsonSerializer.Deserialize<UnlockReply>(reply.Right);
        TakeList(answer?.UnlockedCharacters ?? []);
        // Takes off the padlock and swaps Unlock for the play buttons. The row is not sorted
        // again, so the character keeps its slot.
        ApplyRecord();
        if (_charactersList?.Instances.FirstOrDefault(instance => instance.Key == characterToUnlock) is { } unlocked)
            _unlockedCharacterEffect?.Invoke(unlocked.Model.transform);
        AnalyticsEvents.VideoRewardCharacterUnlock("CharacterUnlock", characterToUnlock, characterToUnlock);
        Log.Info("Character unlocked", this);
    }

    private void ShowError(string? message)
    {
        // Null comes from a failed video or an exception, other text from a refusal by the back
        // end. DAILY_LIMIT has its own words, and an unknown code is shown in brackets so that the
        // player can quote it.
        _adErrorText?.text = message switch
        {
            null or "" => "Something went wrong. Please try again later.",
            "DAILY_LIMIT" => "That's all the video unlocks for today. (DAILY_LIMIT)",
            _ => $"The character could not be unlocked. ({message})",
        };
        _adErrorPanel?.SetActive(true);
    }

    /// <summary>
    /// Without an AdsManager the result is Failed, so the caller shows the error panel instead of
    /// running into a null.
    /// </summary>
    private static Task<RewardedAdsResult> DefaultRewardAd() =>
        ManagerRunner.GetManager<AdsManager>() is { } ads ? ads.ShowRewardAdAsync() : Task.FromResult(RewardedAdsResult.Failed);

    /// <summary>
    /// System.Text.Json matches property names by case, so the answer must spell this one
    /// UnlockedCharacters; without it the value is null, which the caller takes as an empty list.
    /// </summary>
    private sealed record UnlockReply(string[]? UnlockedCharacters);
}
