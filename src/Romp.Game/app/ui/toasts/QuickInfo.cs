/*
 * Shows short-lived toasts in a UI column, on a client that has a local player. Callers come in
 * through the static AddInfo or through AddPredefinedInfo, which first builds its line from a
 * stored string; both lead to Add, which refuses repeats, makes room, clones the template and
 * hands the clone RemoveElement as its end callback. The _infos list holds the toasts that have
 * not ended yet, while room is judged by the column's children. The template and the column must
 * be set before the first toast, or it is dropped silently.
 */
using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Engine.UI;
using Framework.Utility;
using Romp.Engine.Tweening;
using Romp.Networking;

/// <summary>
/// The column of short notices a player in a room sees: a catch, a friend request sent, the countdown of a closing server. At
/// most three stand at once, the oldest making room; an identical text is not stacked. Text from players must be escaped by
/// whoever builds the line.
/// </summary>
public sealed class QuickInfo : Behaviour
{
    public const float PopSeconds = 0.3f;
    public const float ClearStaggerSeconds = 0.2f;
    public const float SecondsPerCharacter = 0.1f;
    public const int MostChildren = 2;

    /// <summary>
    /// NetworkNotification sends the numbers of this enum and of EventCategory as ints and casts
    /// them back on arrival, so server and client must agree on them.
    /// </summary>
    public enum EventType
    {
        Welcome = 0,
        PlayerJoinedRoom = 10,
        PlayerLeftRoom = 20,
        YoAreCaughByIt = 40,
        YouCatchedPlayer = 50,
        Other = int.MaxValue,
    }

    public enum EventCategory
    {
        Default = 0,
        System = 1,
        PlayerJoin = 2,
        PlayerLeave = 3,
        YouCatchedPlayer = 4,
        YoAreCaughByIt = 5,
    }

    public QuickInfoElement? templateText;
    public Transform? parent;
    public Dictionary<EventCategory, InfoModule> categories = [];
    public Dictionary<EventType, ScriptableStringValue> strings = [];

    private readonly List<QuickInfoElement> _infos = [];
    private GameObject? dummy;

    public static QuickInfo? Instance
    {
        get => World.Current.Get<Slot>().Instance;
        private set => World.Current.Get<Slot>().Instance = value;
    }

    /// <summary>The toasts still shown, oldest first.</summary>
    public IReadOnlyList<QuickInfoElement> Infos => _infos;

    private static bool HasLocalPlayer => NetworkClient.Current.localPlayer != null;

    /// <param name="time">Seconds shown; a negative time lets the text's length decide.</param>
    /// <param name="soundType"><see cref="SoundType.Unknown"/> lets the category decide.</param>
    public static void AddInfo(string text, EventCategory category = EventCategory.Default, float time = -1, SoundType soundType = SoundType.Unknown)
    {
        if (HasLocalPlayer && Instance is { } instance && instance != null)
            instance.Add(text, category, time, soundType);
    }

    public void AddPredefinedInfo(EventType eventType, EventCategory category, string prefix = "", string suffix = "", string info = "")
    {
        if (!HasLocalPlayer || !strings.TryGetValue(eventType, out var line))
            return;
        // With prefix "Ann" and the line " joined the room" this reads "Ann joined the room"; a
        // countdown comes in as the suffix.
        AddInfo(prefix + line.Value + (info ?? "") + suffix, category);
    }

    public void ClearInfos()
    {
        for (int index = 0; index < _infos.Count; index++)
        {
            var info = _infos[index];
            // The toast's own tweens go first: the new shrink has the same target, so killing
            // afterwards would stop it too. The third toast waits 2 × 0.2 = 0.4 seconds.
            info.CancelShow();
            info.transform.TweenScale(0, PopSeconds).SetDelay(index * ClearStaggerSeconds).SetTarget(info)
                .OnComplete(() => RemoveElement(info));
        }
    }

    public void RemoveElement(QuickInfoElement element)
    {
        // Destroying a toast can call back here through its OnDestroy; it is off the list by then,
        // so Remove returns false and the second call does nothing.
        if (_infos.Remove(element) && element != null)
            Destroy(element.gameObject);
    }

    public void AddDummy()
    {
        if (!HasLocalPlayer || parent == null)
            return;
        if (dummy != null)
            Destroy(dummy);
        dummy = new GameObject("Dummy");
        dummy.transform.SetParent(parent, false);
        // The coroutine is given this very dummy, since the field may hold a newer one when it
        // wakes.
        var made = dummy;
        CoroutineRunner.StartCoroutineStatic(RemoveDummyLater(made));
    }

    public void RemoveDummy()
    {
        if (dummy != null)
            Destroy(dummy);
    }

    protected override void Awake()
    {
        if (Instance is { } other && other != null && other != this)
            Destroy(other.gameObject);
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // Taking toasts off _infos inside this loop would throw, so only their tweens are stopped.
        foreach (var info in _infos)
        {
            if (info != null)
                info.CancelShow();
        }
        // A replaced column may be destroyed after its successor took the slot, and must not empty
        // it.
        if (Instance == this)
            Instance = null;
    }

    private void Add(string text, EventCategory category, float time, SoundType soundType)
    {
        if (!HasLocalPlayer || templateText == null || parent == null)
            return;
        foreach (var info in _infos)
        {
            // A repeat is dropped whole: no sound, and the standing toast gets no extra time.
            if (info.Key == text)
                return;
        }

        // Compared as given, before the colour: the colour is the category's, and the same line is the same line in any colour.
        string shown = text;
        bool known = categories.TryGetValue(category, out var module);
        if (known && module!.color.a > 0.01f)
            shown = $"<color=#{Hex(module.color)}>{text}</color>";

        // Counts all children, a standing dummy included. The destroyed toast leaves _infos
        // through its own OnDestroy, which calls RemoveElement.
        if (parent.childCount > MostChildren)
            Destroy(parent.GetChild(0).gameObject);

        var element = Instantiate(templateText, parent);
        if (element.TryGetComponent(out ContentSizeFitter? fitter))
            fitter.enabled = true;
        // The colour tags count as well, adding 25 characters: a 10-character line in a coloured
        // category stays 35 × 0.1 = 3.5 seconds.
        if (time < 0)
            time = shown.Length * SecondsPerCharacter;
        _infos.Add(element);
        element.Key = text;
        element.ShowInfo(shown, time, RemoveElement);

        if (soundType == SoundType.Unknown && known)
            soundType = module!.soundType;
        SoundManager.PlaySound(soundType);
        AddDummy();
    }

    private static string Hex(Color color)
    {
        // Clamping keeps each channel to two hex digits: 0.5 gives 127.5, rounded to 128 and
        // written 80.
        static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0, 1) * 255);
        return $"{Byte(color.r):X2}{Byte(color.g):X2}{Byte(color.b):X2}{Byte(color.a):X2}";
    }

    private System.Collections.IEnumerator RemoveDummyLater(GameObject made)
    {
        yield return new WaitForSeconds(0.1f);
        if (made != null)
            Destroy(made);
    }

#pragma warning disable IDE1006 // The names the scene's data knows them by.
    public sealed record InfoModule(SoundType soundType, Color color);
#pragma warning restore IDE1006

    private sealed class Slot
    {
        public QuickInfo? Instance;
    }
}
