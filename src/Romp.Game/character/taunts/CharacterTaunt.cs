/*
 * Carries a taunt from a button to every client's animator and cleans up after it. The local
 * player's TauntEvent leads to PlayTaunt and CommandPlayTaunt; the server checks the request and
 * sends RpcPlayTaunt, on which each client loads the item and starts it in PlayLoadedTaunt. Two
 * coroutines then watch for the end: Check notices that the animation was left, EndAfter waits out
 * its length. Both finish in EndTaunt, as does a stop sent through CommandStopTaunt and
 * RpcStopTaunt. Hidden hand items are remembered by a suffix on their names, not in a list.
 */
using System.Collections;
using Core.Character;
using Framework.Core.Managers;
using Framework.Utility;
using static Framework.Utility.ScriptableInputEvent;
using Items;
using Romp.Network;
using Romp.Networking;

/// <summary>
/// Plays a player's taunt on every client: the server relays a taunt only when the player owns it, and at most
/// <see cref="TauntsPerSecond"/> a second. A taunt starts only from idle; the items in the right hand are hidden meanwhile and
/// come back when it ends, at the clip's length plus <see cref="EndDelaySeconds"/>, or earlier when the animation was left.
/// Shooting ends it with the hand items shown again; an ability pausing or resuming ends it with them kept hidden.
/// </summary>
public class CharacterTaunt : NetworkBehaviour
{
    /// <summary>
    /// CharacterTaunts.AddTo ties the way back to idle to this trigger, so the animator and this
    /// class must agree on the name.
    /// </summary>
    public const string INTERRUPT_CHARACTER_PARAMETER = "InterruptTaunt";
    /// <summary>
    /// Marks a hand item that a taunt has hidden; EndTaunt shows just the items that carry it.
    /// </summary>
    public const string PausedSuffix = " [PAUSED]";
    public const float TauntsPerSecond = 2;
    /// <summary>
    /// Gives the animator time to leave idle; a check made at once would still see the idle clip
    /// and end the taunt.
    /// </summary>
    public const float FirstCheckSeconds = 0.3f;
    public const float RecheckSeconds = 0.05f;
    public const float EndDelaySeconds = 0.15f;

    public ScriptableTauntEvent? TauntEvent;

    /// <summary>The world's one taunt event, which taunt buttons raise and the local player's taunt player takes by default.</summary>
    public static ScriptableTauntEvent SharedTauntEvent => Romp.Shell.BuiltInAsset.GetOrRegister<ScriptableTauntEvent>("Taunts/TauntEvent");

    private RequestBudget _requests = new(TauntsPerSecond, burst: TauntsPerSecond);
    private Animator? _animator;
    private AudioSource? _sound;
    /// <summary>
    /// The latest load. Its completion handler compares against this field, so an older load that
    /// finishes late is ignored.
    /// </summary>
    private ItemLoadOperation<TauntItem>? _loading;
    private TauntItem? _currentTaunt;
    private Coroutine? _checker;
    private Coroutine? _end;

    public bool IsPlaying { get; private set; }

    public TauntItem? CurrentTaunt => _currentTaunt;

    /// <summary>
    /// Created at first use and then kept. The task is discarded, so the sender is not awaited; a
    /// null guid becomes empty text.
    /// </summary>
    public Command<string?> CommandPlayTaunt => field ??= new((guid, sender) => _ = PlayTauntServerAsync(guid ?? "", sender));

    public ClientRpc<string?> RpcPlayTaunt => field ??= new(guid => LoadAndPlay(guid ?? ""));

    public Command<bool> CommandStopTaunt => field ??= new(cancel => RpcStopTaunt.Send(cancel));

    public ClientRpc<bool> RpcStopTaunt => field ??= new(StopTaunt);

    /// <summary>The taunt button's request, on the local player's character: nothing while that taunt already plays.</summary>
    public void PlayTaunt(TauntItem taunt)
    {
        if (!CheckIfTauntIsPlaying(taunt))
            CommandPlayTaunt.Send(taunt.Guid);
    }

    /// <summary>
    /// Asks the animator's states and not IsPlaying, so it is true only while the state of this
    /// very taunt is entered.
    /// </summary>
    public bool CheckIfTauntIsPlaying(TauntItem taunt)
    {
        foreach (var behaviour in Behaviours())
        {
            if (behaviour.Inside && behaviour.TauntName == taunt.TauntAnimationName)
                return true;
        }
        return false;
    }

    /// <summary>For the local player's abilities: a shot ends the taunt and shows the hand items again.</summary>
    public void OnAbilityShoot(ButtonEventType phase)
    {
        // The "or" belongs to the pattern, so IsPlaying is required for both phases. False leaves
        // the suffix on the names, which is how EndTaunt knows what to show again.
        if (IsPlaying && phase is ButtonEventType.Down or ButtonEventType.Hold)
            CommandStopTaunt.Send(false);
    }

    /// <summary>For the local player's abilities: a pause or resume ends the taunt and leaves the hand to the ability.</summary>
    public void OnAbilityPausedOrResumed()
    {
        if (IsPlaying)
            CommandStopTaunt.Send(true);
    }

    /// <summary>
    /// With bCancel the suffix is taken off first: "Rifle [PAUSED]" becomes "Rifle", EndTaunt no
    /// longer recognises the item, and it stays hidden.
    /// </summary>
    public void StopTaunt(bool bCancel)
    {
        if (bCancel)
        {
            foreach (var item in HandItems())
            {
                if (item.name.Contains(PausedSuffix.Trim(), StringComparison.Ordinal))
                    item.name = item.name.Replace(PausedSuffix, "", StringComparison.Ordinal);
            }
        }
        EndTaunt();
    }

    /// <summary>
    /// The common end for StopTaunt, Check and EndAfter. It can also run when nothing plays, and
    /// then finds no marked items.
    /// </summary>
    public void EndTaunt()
    {
        IsPlaying = false;
        StopRoutines();
        if (_sound != null)
            _sound.Stop();
        var animator = Animator;
        if (animator != null)
        {
            // A bool left on would start its taunt again as soon as the animator is back in idle.
            foreach (var behaviour in Behaviours())
                animator.SetBool(behaviour.BoolName, false);
            // Not every controller needs to have the trigger, hence the question first.
            if (animator.HasParameter(INTERRUPT_CHARACTER_PARAMETER))
                animator.SetTrigger(INTERRUPT_CHARACTER_PARAMETER);
        }
        foreach (var item in HandItems())
        {
            // An item that was already hidden before the taunt has no suffix and stays hidden.
            if (!item.name.Contains(PausedSuffix, StringComparison.Ordinal))
                continue;
            item.name = item.name.Replace(PausedSuffix, "", StringComparison.Ordinal);
            item.gameObject.SetActive(true);
        }
    }

    protected override void Start()
    {
        TauntEvent ??= SharedTauntEvent;
        // Other players' characters do not listen, so one button press sends one request and not
        // one for each character in the scene.
        if (isLocalPlayer && TauntEvent != null)
            TauntEvent.Invoked += PlayTaunt;
    }

    protected override void OnDestroy()
    {
        if (TauntEvent != null)
            TauntEvent.Invoked -= PlayTaunt;
        // Keeps a load that is still running from starting a taunt on a destroyed character.
        _loading?.CancelLoading();
    }

    private Animator? Animator => _animator != null ? _animator : _animator = GetComponentInChildren<Animator>(includeInactive: true);

    private async Task PlayTauntServerAsync(string guid, NetworkConnectionToClient sender)
    {
        // Taken first, so requests over the limit cost neither a resource load nor an ownership
        // query. Unscaled time keeps the limit the same when the game is slowed or paused.
        if (!_requests.TryTake(Time.unscaledTimeAsDouble))
        {
            sender.Refused($"CommandPlayTaunt from {sender} is dropped: more than {TauntsPerSecond} taunts a second.", this);
            return;
        }
        if (Resources.Load<TauntItem>(guid) is null || !await ServerItemOwnership.Current.MayUseAsync(sender, guid))
        {
            Log.Warning($"CommandPlayTaunt(\"{guid}\") from {sender} is refused: it is no taunt the player owns.", this);
            return;
        }
        // The character may have been destroyed while the ownership answer was awaited.
        if (!IsDestroyed)
            RpcPlayTaunt.Send(guid);
    }

    private void LoadAndPlay(string guid)
    {
        // The newest request wins over one that is still loading.
        _loading?.CancelLoading();
        if (ManagerRunner.GetManager<ItemsManager>() is not { } items)
            return;
        var loading = _loading = items.GetModeItem<TauntItem>(guid, ActiveGameMode.Value, null);
        loading.OperationCompleted += operation =>
        {
            if (operation != _loading || operation.Status == AsyncLoadStatus.Canceled)
                return;
            if (operation.OperationResult is { IsRight: true, Right: { } item })
                PlayLoadedTaunt(item);
            else
                Log.Warning("Couldn't play taunt with on " + name, this);
        };
    }

    /// <summary>Only from idle: a character that runs, jumps or already taunts ignores it.</summary>
    public void PlayLoadedTaunt(TauntItem item)
    {
        var animator = Animator;
        // Each client judges by its own animator, at the clip on layer 0, whatever the case of its
        // name.
        if (animator == null || animator.GetCurrentClip(0) is not { } clip || !clip.name.Equals("idle", StringComparison.OrdinalIgnoreCase))
            return;
        bool matched = false;
        foreach (var behaviour in Behaviours())
        {
            if (behaviour.TauntName != item.TauntAnimationName)
            {
                // Turns off the bools of the other taunts, so that one cannot start after this.
                animator.SetBool(behaviour.BoolName, false);
                continue;
            }
            matched = true;
            animator.SetBool(behaviour.BoolName, true);
            foreach (var handItem in HandItems())
            {
                if (!handItem.gameObject.activeSelf)
                    continue;
                // An active "Rifle" becomes "Rifle [PAUSED]" and is hidden; inactive items were
                // skipped above and remain unmarked.
                handItem.name += PausedSuffix;
                handItem.gameObject.SetActive(false);
            }
            if (_sound != null)
                Destroy(_sound.gameObject);
            _sound = SoundManager.PlaySound(item.Audio, transform.position, transform);
            // Fully spatial, so loudness and direction follow the character, to whose transform
            // the sound is attached.
            if (_sound != null)
                _sound.spatialBlend = 1;
            // Set before Check starts, which compares the running clip with this item's.
            _currentTaunt = item;
            // The timers of an earlier taunt would otherwise cut this one short.
            StopRoutines();
            _checker = StartCoroutine(Check(FirstCheckSeconds));
            // A clip of 1.6 seconds ends after 1.75; an item without a clip after 0.15.
            _end = StartCoroutine(EndAfter((item.motion?.length ?? 0) + EndDelaySeconds));
            // A trigger stays set until a transition uses it, so one left from an earlier end
            // would break off the new taunt.
            if (animator.HasParameter(INTERRUPT_CHARACTER_PARAMETER))
                animator.ResetTrigger(INTERRUPT_CHARACTER_PARAMETER);
        }
        IsPlaying = matched;
        if (!matched)
            Log.Warning("Playing the taunt " + item.TauntAnimationName + " failed make shure the taunt is in the animator!", this);
    }

    private IEnumerator Check(float delay)
    {
        yield return new WaitForSeconds(delay);
        while (true)
        {
            bool soundPlays = _sound != null && _sound.isPlaying;
            // Another clip on layer 0 means the animation was left, for instance by moving.
            if (Animator?.GetCurrentClip(0)?.name != _currentTaunt?.motion?.name)
            {
                // Forgets its own handle first, so that StopRoutines inside EndTaunt does not stop
                // the coroutine that is calling it.
                _checker = null;
                EndTaunt();
                yield break;
            }
            // Watching lasts as long as the sound; without one there is a single check, and the
            // timer in EndAfter does the rest.
            if (!soundPlays)
                yield break;
            yield return new WaitForSeconds(RecheckSeconds);
        }
    }

    private IEnumerator EndAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // Cleared for the same reason as in Check: EndTaunt must not stop its own caller.
        _end = null;
        EndTaunt();
    }

    private void StopRoutines()
    {
        if (_checker is not null)
            StopCoroutine(_checker);
        if (_end is not null)
            StopCoroutine(_end);
        (_checker, _end) = (null, null);
    }

    /// <summary>
    /// Empty without an animator, so the loops over it simply do nothing.
    /// </summary>
    private CharacterTauntBehaviour[] Behaviours() => Animator?.GetBehaviours<CharacterTauntBehaviour>() ?? [];

    /// <summary>
    /// Lists the direct children of the right hand, inactive ones included, which EndTaunt needs to
    /// find what was hidden. Empty when there is no animator or no such bone.
    /// </summary>
    private List<Transform> HandItems()
    {
        var hand = Animator?.GetBoneTransform(HumanBone.RightHand);
        var items = new List<Transform>();
        if (hand == null)
            return items;
        for (int index = 0; index < hand.childCount; index++)
            items.Add(hand.GetChild(index));
        return items;
    }
}
