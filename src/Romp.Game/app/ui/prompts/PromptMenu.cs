using Framework.Utility;
using Romp.Engine.Tweening;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>What the message box and the context menu share: they ask for a choice among buttons, above everything else.</summary>
public abstract class PromptMenu : AdditiveMenu
{
    private const float PopInSeconds = 0.6f;

    protected override void Awake()
    {
        base.Awake();
        if (MenuCanvas != null)
            MenuCanvas.sortingOrder = TopSortingOrder;
    }

    private protected static T Open<T>() where T : PromptMenu =>
        UiManagerExtensions.CreateAdditive<T>()
        ?? throw new Exception($"Could not create {typeof(T).Name} make sure it s added to UiManager");

    /// <summary>In real time, so that a question can be asked while the game is paused.</summary>
    private protected static Tween PopIn(Transform panel) =>
        panel.TweenScale(Vector3.one, PopInSeconds).SetEase(Ease.OutElastic).SetUnscaledTime();

    private protected static void Place(Button button, Transform parent)
    {
        // The menu went while its buttons were loading; a button without it would lie about unseen and be waited on for ever.
        if (parent == null)
        {
            Destroy(button.gameObject);
            return;
        }
        button.transform.SetParent(parent, worldPositionStays: false);
        button.transform.localScale = Vector3.one;
        button.transform.localPosition = Vector3.zero;
    }

    /// <summary>The buttons of one prompt, each with the answer it stands for.</summary>
    private protected sealed class Choices<TKey>(Transform parent)
    {
        private readonly List<TKey> _keys = [];
        private readonly List<Button> _buttons = [];

        public void Add(Button button, TKey key)
        {
            Place(button, parent);
            _keys.Add(key);
            _buttons.Add(button);
        }

        public bool Contains(object handler) => handler is Button button && _buttons.Contains(button);

        public Task<Button> WaitForPress(CancellationToken token) =>
            _buttons.Count > 0 ? AsyncUtils.WaitForButtonPress(_buttons, token) : throw new Exception("No buttons!");

        public TKey KeyOf(Button pressed) =>
            _buttons.IndexOf(pressed) is >= 0 and var index ? _keys[index] : throw new Exception("Button not found!");
    }
}
