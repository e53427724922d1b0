#if DEBUG
using System.Globalization;
using System.Text.Json;
using Framework.Core.Managers;
using Romp.Engine.Tweening;
using Romp.Engine.UI;
using Romp.Shell;

namespace Framework.UI;

/// <summary>
/// A panel that slides in for testing: set a coin balance, the game time and its speed, grant an ability. Only debug builds
/// have it, and the balance goes through the debug build of the services, never a client's own write.
/// </summary>
public class CheatPanel : Behaviour
{
    public const string CurrencyFunction = "DebugSetCurrency";

    public bool IsHideAndSeekMode = true;
    public IGameMode? HideAndSeekId;
    public RectTransform? Panel;
    public RectTransform? VisibleCoordinates;
    public RectTransform? HiddenCoordinates;
    public GameObject? HideAndSeekFunctions;
    public Ease ShowEase = Ease.OutBack;
    public float ShowSpeed = 0.4f;
    public Ease HideEase = Ease.InQuad;
    public float HideSpeed = 0.3f;

    private UiManager? _uiManager;

    public static CheatPanel? Instance
    {
        get => World.Current.Get<Slot>().Panel;
        private set => World.Current.Get<Slot>().Panel = value;
    }

    public event Action<float>? OnSetTimeSpeed;

    public event Action<byte>? OnSetTime;

    public event Action<string>? OnAbilityAdded;

    /// <summary>The last balance change, for whoever wants to wait for it.</summary>
    public Task? Changing { get; private set; }

    public void Show()
    {
        if (Panel == null || VisibleCoordinates == null || HiddenCoordinates == null)
            return;
        Panel.KillTweens();
        Panel.position = HiddenCoordinates.position;
        Panel.gameObject.SetActive(true);
        Panel.TweenMove(VisibleCoordinates.position, ShowSpeed).SetEase(ShowEase).OnUpdate(SnapToWholeUnits);
    }

    public void Hide()
    {
        if (Panel == null || VisibleCoordinates == null || HiddenCoordinates == null)
            return;
        var panel = Panel;
        panel.position = VisibleCoordinates.position;
        panel.TweenMove(HiddenCoordinates.position, HideSpeed).SetEase(HideEase).OnUpdate(SnapToWholeUnits)
            .OnComplete(() => panel.gameObject.SetActive(false));
    }

    public void SetMoney(InputField input)
    {
        if (input.text.Length == 0 || Parse<int>(input.text, NumberStyles.Integer, int.TryParse) is not { } amount)
            return;
        if (PlayerAccounts.Current.SignedIn is not { } player)
            return;
        string json = JsonSerializer.Serialize(new
        {
            Mode = HideAndSeekId?.UniqueIdentifier ?? "HideAndSeek",
            Currency = "Coins",
            Amount = (long)amount,
            Add = false,
        });
        Changing = ChangeMoneyAsync(player, json);
    }

    public void SetTimeSpeed(InputField input)
    {
        if (input.text.Length > 0 && Parse<float>(input.text, NumberStyles.Float, float.TryParse) is { } speed)
            OnSetTimeSpeed?.Invoke(speed);
    }

    public void SetTime(InputField input)
    {
        if (input.text.Length > 0 && Parse<int>(input.text, NumberStyles.Integer, int.TryParse) is { } time)
            OnSetTime?.Invoke(unchecked((byte)time));
    }

    public void AddAbility(string guid) => OnAbilityAdded?.Invoke(guid);

    protected override void Awake()
    {
        if (Instance != null)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        _uiManager = ManagerRunner.GetManager<UiManager>();
        HideAndSeekFunctions?.SetActive(IsHideAndSeekMode);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    private delegate bool TryParser<T>(string text, NumberStyles style, IFormatProvider provider, out T value);

    private static T? Parse<T>(string text, NumberStyles style, TryParser<T> parse) where T : struct
    {
        if (parse(text, style, CultureInfo.InvariantCulture, out var value))
            return value;
        Log.Error($"The input string '{text}' was not in a correct format.");
        return null;
    }

    private void SnapToWholeUnits()
    {
        if (Panel != null)
        {
            var at = Panel.position;
            Panel.position = new Vector3(MathF.Round(at.x), MathF.Round(at.y), at.z);
        }
    }

    private async Task ChangeMoneyAsync(IPlayerAccount player, string json)
    {
        try
        {
            await player.CallFunctionAsync(CurrencyFunction, json);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            Log.Warning("The balance was not changed: " + exception.Message);
            return;
        }
        Log.Info("Changed money succesfully :D !!");
        if (_uiManager != null && _uiManager.ActiveMenu is ICurrencyRefresh screen)
            screen.RefreshCurrency();
    }

    private sealed class Slot
    {
        public CheatPanel? Panel;
    }
}
#endif
