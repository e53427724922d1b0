/*
 * Switches a phone in the player's hand on and off for the room, and carries its sounds from the
 * owner to the other peers. PauseAbility and ResumeAbility send the switch; the flag and the
 * button subscription change when the event reaches CustomEventReceived, which passes it to
 * SetAbilityActiveState. A press then runs TriggerInput and PlaySound on the owner, AdmitEvent on
 * the server and PlaySoundRPC on the other copies. Owner and server each keep their own time for
 * the next clip, worked out from the clip's length and the cool-down.
 */
using Framework.Input;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Utility;
using Romp.Networking;
using static Framework.Utility.ScriptableInputEvent;

namespace GameModes.TheFloorIsLava
{
    /// <summary>
    /// A phone in the right hand: while it is switched on, its button plays a random clip of its sounds for the whole room, then
    /// waits out the clip and <see cref="cooldown"/>. The server relays a clip only if it is one of the phone's own and the owner's
    /// last clip and cool-down have run, so no client floods every speaker.
    /// </summary>
    public class PhoneAbility : LavaBarAbility, IServerCheckedUse
    {
        public const byte PlaySoundCode = 1;
        public const string InstanceName = "Phone(Clone)";

        /// <summary>How much earlier than its own clock the server lets the next clip through, for the network's delays.</summary>
        public const float ServerSlackSeconds = 0.25f;

        public GameObject? phonePrefab;
        public ScriptableInputEvent? InputButton;
        public SoundConfig? sounds;
        /// <summary>
        /// A factor on the source's volume on the other peers, not a value up to 100: 0.5 halves it
        /// and 1 leaves it as it is.
        /// </summary>
        public float volumePercent = 1;
        /// <summary>
        /// Seconds added after the clip's own length. The owner and the server both use it, so an
        /// owner with a clearly smaller value than the server's would have its presses refused.
        /// </summary>
        public float cooldown = 1;
        public Vector3 offsetInHand;
        public Vector3 rotationInHand;

#pragma warning disable IDE1006 // Fields keep their design names.
        /// <summary>
        /// The earliest Time.time at which the owner's next press counts.
        /// </summary>
        public float _nextUse;
        public Transform? _instance;
#pragma warning restore IDE1006

        /// <summary>
        /// True while TriggerInput is subscribed, so repeated switches never stack a second
        /// subscription.
        /// </summary>
        private bool _handlerOn;
        /// <summary>
        /// The server's counterpart of _nextUse. Negative infinity stays so when the slack is taken
        /// off, so the first clip passes the time check whatever the clock reads.
        /// </summary>
        private double _serverNextUse = double.NegativeInfinity;

        public override IEnumerable<AbilityTag> Tags => [AbilityTag.UseRightHand, AbilityTag.UsesAbilityBar];

        public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
        {
            SetHandler(false);
            base.BeginAbility(abilitySystem, addData);
        }

        public override void EndAbility(AbilitySystem abilitySystem)
        {
            // The button can be the shared ShootButton, so a subscription left behind would go on
            // calling an ended ability.
            SetHandler(false);
            base.EndAbility(abilitySystem);
            if (_instance != null)
                Destroy(_instance.gameObject);
            _instance = null;
        }

        public override void PauseAbility()
        {
            if (IsPaused)
                return;
            if (HandOf() is { } hand)
            {
                // Runs from the last child to the first, so removing one does not shift the
                // indices still to be visited.
                for (int index = hand.childCount - 1; index >= 0; index--)
                {
                    var child = hand.GetChild(index);
                    // Phones are matched by the name SpawnInstance gives them, not by _instance,
                    // so any further phone in the hand goes too.
                    if (!child.name.Contains(InstanceName, StringComparison.Ordinal))
                        continue;
                    Log.Info($"Phone Ability Found: {child.name}[{index}]", AbilitySystem);
                    Destroy(child.gameObject);
                    if (child == _instance)
                        _instance = null;
                }
            }
            PlayDisableSound();
            SendCustomEvent(ActiveStateCode, new AbilityEventData { BoolValue = false });
        }

        public override void ResumeAbility()
        {
            if (!IsPaused)
                return;
            PlayEnableSound();
            SendCustomEvent(ActiveStateCode, new AbilityEventData { BoolValue = true });
        }

        public override void CustomEventReceived(byte code, AbilityEventData data)
        {
            // A sound event without a clip name falls through both branches and does nothing.
            if (code == ActiveStateCode)
                SetAbilityActiveState(data.BoolValue);
            else if (code == PlaySoundCode && data.StringValue is { } clip)
                PlaySoundRPC(clip);
        }

        /// <summary>
        /// Applies the switch on each peer's copy. The flag and the phone change everywhere, but
        /// only the owner's copy listens to the button, so a press on one client does not set off
        /// another player's phone.
        /// </summary>
        public override void SetAbilityActiveState(bool isActive)
        {
            SwitchFlag(isActive);
            if (AbilityIsMine)
                SetHandler(isActive);
            // The phone is made on the first switch that finds none, and again after PauseAbility
            // has destroyed it; a switch-off hides it in the next step.
            if (_instance == null)
                SpawnInstance();
            _instance?.gameObject.SetActive(isActive);
        }

        public void SpawnInstance()
        {
            if (phonePrefab == null || HandOf() is not { } hand)
                return;
            var phone = Instantiate(phonePrefab, hand);
            phone.name = InstanceName;
            phone.transform.localPosition = offsetInHand;
            phone.transform.localRotation = Quaternion.Euler(rotationInHand);
            _instance = phone.transform;
        }

        public void TriggerInput(ButtonEventType button)
        {
            if (button == ButtonEventType.Down)
                PlaySound();
        }

        /// <summary>The owner's press: a random clip here at once, and its name to the room.</summary>
        public void PlaySound()
        {
            // A press that fails any of these checks leaves _nextUse alone, so it costs the owner
            // no waiting time.
            if (Time.time < _nextUse || sounds == null || !sounds.GetRandomClip(out var clip) || clip == null || AbilitySystem is not { } system)
                return;
            SoundManager.PlaySound(sounds, clip, system.transform.position, system.transform);
            SendCustomEvent(PlaySoundCode, new AbilityEventData { StringValue = clip.name });
            // With a clip of 2 seconds and a cool-down of 1, a press at 10 blocks further presses
            // until 13.
            _nextUse = Time.time + clip.length + cooldown;
        }

        /// <summary>Another peer's copy plays the named clip, a little quieter; the owner heard it when it pressed.</summary>
        public void PlaySoundRPC(string clipName)
        {
            // The event carries only the clip's name, so each peer looks it up in its own sounds;
            // an unknown name stays silent.
            if (AbilityIsMine || sounds == null || !sounds.GetClipWithName(out var clip, clipName) || clip == null || AbilitySystem is not { } system)
                return;
            Log.Info($"The phone of {system.name} plays {clipName}.", system);
            var source = SoundManager.PlaySound(sounds, clip, system.transform.position, system.transform);
            if (source != null)
                source.volume *= volumePercent;
        }

        /// <summary>
        /// The server's check before an event is relayed: true lets it through, false drops it. A
        /// refused sound does not move _serverNextUse, so failed tries do not lengthen the wait.
        /// </summary>
        public bool AdmitEvent(byte code, AbilityEventData data, NetworkConnectionToClient sender)
        {
            // Only sounds are judged here; other codes, the switch among them, pass.
            if (code != PlaySoundCode)
                return true;
            if (AbilitySystem is not { } system || !system.IsSwitchedOn(Guid))
                return Refuse(sender, "while it is switched off");
            if (sounds == null || data.StringValue is not { } name || !sounds.GetClipWithName(out var clip, name) || clip == null)
                return Refuse(sender, $"with a clip \"{data.StringValue}\" it does not have");
            double now = Time.timeAsDouble;
            // A 2 second clip admitted at 10 with a cool-down of 1 sets 13, so the next one is let
            // through from 12.75.
            if (now < _serverNextUse - ServerSlackSeconds)
                return Refuse(sender, "before its last clip and cool-down have run");
            _serverNextUse = now + clip.length + cooldown;
            return true;
        }

        public bool TakeSpawn() => false;

        public override void EquipItem() => throw new NotSupportedException("The phone is switched from the bar, never equipped.");

        public override void UseItem() => throw new NotSupportedException("The phone is switched from the bar, never used.");

        /// <summary>
        /// Returns false in every case, so a check in AdmitEvent can log and refuse in one
        /// statement.
        /// </summary>
        private bool Refuse(NetworkConnectionToClient sender, string why)
        {
            sender.Refused($"A phone sound of {name} from {sender} {why} is not relayed.", AbilitySystem);
            return false;
        }

        /// <summary>
        /// Looks for the hand in order: the system's own RightHand, the animator's right-hand bone,
        /// then the system's transform. It returns null when there is no ability system.
        /// </summary>
        private Transform? HandOf()
        {
            if (AbilitySystem is not { } system)
                return null;
            if (system.RightHand != null)
                return system.RightHand;
            var animator = system.GetComponentInChildren<Animator>();
            return (animator != null ? animator.GetBoneTransform(HumanBone.RightHand) : null) ?? system.transform;
        }

        private void SetHandler(bool on)
        {
            // The button is looked up anew on each call, so InputButton has to stay the same
            // between subscribing and unsubscribing.
            var button = InputButton ?? InputAssets.ShootButton;
            if (_handlerOn)
                button.Invoked -= TriggerInput;
            _handlerOn = false;
            if (!on)
                return;
            button.Invoked += TriggerInput;
            _handlerOn = true;
        }
    }
}
