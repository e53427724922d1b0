/*
 * Spins a strip of entries so that a result chosen by the caller ends at the centre. Spin fits the
 * pool of entries to the records, fills and lays them out, starts the ticking coroutine and
 * returns the tween that moves the strip. Each tween update goes through ApplySpin, which shifts
 * the children of ListParent and carries an end entry round to the other side. Sibling order
 * stands for left-to-right order throughout, so layout, wrapping and the choice of target all
 * depend on it.
 */
using System.Collections;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.UI;
using Framework.Utility;
using Romp.Engine.Tweening;
using Romp.Engine.UI;

namespace GameModes.HideAndSeek;

/// <summary>
/// A full-screen menu that presents a draw made elsewhere: a strip of entries spins past the menu's centre and stops on the drawn
/// one, with an evenly spaced tick per passing entry and a closing sound.
/// </summary>
public abstract class RandomizeMenu<T, TItem> : Menu where T : RandomItemEntry<TItem>
{
    public T? RandomItemEntry;
    public RectTransform? ListParent;
    public float Spacing = 40;

    /// <summary>How a sound is played; the sound manager unless a test listens.</summary>
    public Action<SoundType> PlaySoundHook = static type => SoundManager.PlaySound(type);

    /// <summary>
    /// Pool kept between spins; its order is record order, while the sibling order under ListParent
    /// rotates as the strip turns.
    /// </summary>
    private readonly List<T> _characterEntriesCache = [];
    private Canvas? _canvas;
    private Coroutine? _spinSoundCoroutine;

    public IReadOnlyList<T> Entries => _characterEntriesCache;

    public Canvas? Canvas => _canvas ??= GetComponentInParent<Canvas>();

    /// <summary>
    /// Multiplies Spacing wherever a gap is measured: a canvas factor of 2 gives 4, so a spacing of
    /// 40 becomes 160. Layout, wrapping and target must share this value, or the strip stops off
    /// centre.
    /// </summary>
    private float Scale
    {
        get
        {
            float factor = Canvas != null ? Canvas.scaleFactor : 1;
            return factor * factor;
        }
    }

    public override void Hide(Menu? nextMenu)
    {
        foreach (var entry in _characterEntriesCache)
            entry.gameObject.SetActive(false);
        // The ticking was started through CoroutineRunner rather than on this menu, so it is
        // stopped explicitly.
        if (_spinSoundCoroutine is not null)
            CoroutineRunner.StopCoroutineStatic(_spinSoundCoroutine);
        _spinSoundCoroutine = null;
        base.Hide(nextMenu);
    }

    /// <param name="result">The index of the drawn record.</param>
    /// <param name="spins">Full turns of the strip before it stops.</param>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="result"/> is not a record's index.</exception>
    public virtual Tween Spin(TItem[] itemSetupDatas, int result, double duration, int spins, bool isCharacterSpin)
    {
        ArgumentNullException.ThrowIfNull(itemSetupDatas);
        ArgumentOutOfRangeException.ThrowIfNegative(result);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(result, itemSetupDatas.Length);
        var parent = ListParent ?? throw new InvalidOperationException($"{name} has no ListParent.");
        var template = RandomItemEntry ?? throw new InvalidOperationException($"{name} has no entry template.");

        while (_characterEntriesCache.Count < itemSetupDatas.Length)
            _characterEntriesCache.Add(Instantiate(template, parent));
        while (_characterEntriesCache.Count > itemSetupDatas.Length)
        {
            Destroy(_characterEntriesCache[0].gameObject);
            _characterEntriesCache.RemoveAt(0);
        }
        // A former spin leaves the siblings rotated. Moving each entry to the end in turn restores
        // record order, which DoSpin needs because it uses the result as a child index.
        for (int index = 0; index < _characterEntriesCache.Count; index++)
        {
            var entry = _characterEntriesCache[index];
            entry.gameObject.SetActive(true);
            entry.transform.localPosition = Vector3.zero;
            entry.transform.localScale = Vector3.one;
            entry.Setup(itemSetupDatas[index]);
            entry.transform.SetAsLastSibling();
        }
        // The layout must come before DoSpin, which measures the target from the entries'
        // positions.
        float scale = Scale;
        Allign(scale);
        // One tick per entry that passes: 2 spins of 3 records make 6 ticks.
        _spinSoundCoroutine = CoroutineRunner.StartCoroutineStatic(PlaySpinSound(duration, spins * itemSetupDatas.Length, isCharacterSpin));
        return DoSpin(result, duration, spins);
    }

    /// <summary>Evenly spaced ticks, then the closing sound. No ticks means only the closing sound.</summary>
    public IEnumerator PlaySpinSound(double duration, int ticks, bool isCharacterSpin)
    {
        // With 6 ticks over 3 seconds the interval is 0.5: ticks start at 0 and the closing sound
        // follows at about 3. Zero ticks would divide by zero, hence the guard.
        float interval = ticks > 0 ? (float)(duration / ticks) : 0;
        for (int tick = 0; tick < ticks; tick++)
        {
            PlaySoundHook(isCharacterSpin ? SoundType.RND_It : SoundType.RND_Map);
            yield return new WaitForSeconds(interval);
        }
        PlaySoundHook(isCharacterSpin ? SoundType.RND_ItEnd : SoundType.RND_MapEnd);
    }

    protected override void Start() => Allign(Scale);

    /// <summary>
    /// Sums the widths with gaps only between children: three of 100 with a gap of 40 make 380.
    /// </summary>
    private float CalculateWidth(float scale)
    {
        if (ListParent == null)
            return 0;
        float width = 0;
        for (int index = 0; index < ListParent.childCount; index++)
        {
            width += Width(ListParent.GetChild(index));
            if (index > 0)
                width += Spacing * scale;
        }
        return width;
    }

    /// <summary>
    /// Centres the row on the menu; x is the left edge of the next child, and each child's position
    /// is taken as its middle.
    /// </summary>
    private void Allign(float scale)
    {
        if (ListParent == null)
            return;
        float x = transform.position.x - CalculateWidth(scale) / 2;
        for (int index = 0; index < ListParent.childCount; index++)
        {
            var child = ListParent.GetChild(index);
            float width = Width(child);
            child.position = new Vector3(x + width / 2, transform.position.y, transform.position.z);
            if (child is RectTransform rect)
                rect.anchoredPosition = new Vector2(rect.anchoredPosition.x, 0);
            x += width + Spacing * scale;
        }
    }

    /// <summary>Moves the strip along; the entry that passes one end comes back at the other, at most one per call.</summary>
    private void ApplySpin(float distance)
    {
        if (ListParent == null || ListParent.childCount == 0)
            return;
        float scale = Scale;
        float width = CalculateWidth(scale);
        float gap = Spacing * scale;
        for (int index = 0; index < ListParent.childCount; index++)
            ListParent.GetChild(index).position += new Vector3(distance, 0, 0);
        var first = ListParent.GetChild(0);
        var last = ListParent.GetChild(ListParent.childCount - 1);
        float centre = transform.position.x;
        float half = Math.Abs(width / 2);
        // Centre-to-centre distance of two neighbours, half of each width plus the gap: 50 + 50 +
        // 40 = 140.
        float step = Width(last) / 2 + Width(first) / 2 + gap;
        // An entry wraps once its centre is over half the strip's width from the middle. Its
        // sibling index moves with it, since the next call reads the ends from the first and last
        // child.
        if (distance > 0 && last.position.x - centre > half)
        {
            last.SetAsFirstSibling();
            last.position = new Vector3(first.position.x - step, first.position.y, first.position.z);
        }
        else if (distance <= 0 && centre - first.position.x > half)
        {
            first.SetAsLastSibling();
            first.position = new Vector3(last.position.x + step, last.position.y, last.position.z);
        }
    }

    private Tween DoSpin(int childIndex, double duration, int spins)
    {
        var parent = ListParent!;
        float scale = Scale;
        // Distance that brings the drawn entry to the parent's x, plus whole turns. A turn is the
        // width plus one more gap, the one between last and first: with three entries of 100 and a
        // gap of 40 it is 420. An entry 140 right of centre with 2 spins travels -140 + 840 = 700,
        // and two wraps of 420 put it at 0.
        float target = parent.position.x - parent.GetChild(childIndex).position.x + (CalculateWidth(scale) + Spacing * scale) * spins;
        float previous = 0;
        return Tweens.To(value =>
        {
            // Rounding the running total, not each step, keeps errors from adding up: 10.4 then
            // 20.8 gives moves of 10 and 11.
            float snapped = MathF.Round(value);
            ApplySpin(snapped - previous);
            previous = snapped;
        }, 0, target, (float)duration).SetEase(Ease.OutQuad);
    }

    /// <summary>
    /// World width, to match the world positions used above; a child without a RectTransform counts
    /// as 0 but still takes a gap.
    /// </summary>
    private static float Width(Transform child) => child is RectTransform rect ? rect.rect.width * rect.lossyScale.x : 0;
}
