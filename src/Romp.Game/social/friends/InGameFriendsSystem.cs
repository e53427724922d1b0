using Framework.Core.Managers;
using Framework.Social;
using Framework.Social.Chat;
using Framework.Utility;
using Romp.Engine.UI;
using Romp.Networking;

/// <summary>
/// Befriending in a room: every other player's character nearby can be tapped to offer friendship, and a friend request that
/// arrives while the player is here opens a notice. Distances are checked four times a second, not every frame.
/// </summary>
public class InGameFriendsSystem : Behaviour
{
    public const float TickSeconds = 0.25f;

#pragma warning disable IDE1006 // The room's builder wires them by these names.
    public float MaxDistanceToCamera = 4;
    public GameObject? _addFriendNotification;
    public GameObject? _friendRequestNotification;
#pragma warning restore IDE1006

    private readonly List<AddFriendOnClickBehaviour> _behaviours = [];
    private Ticker _ticker = new(TickSeconds);
    private float _maxSquaredDist;
    private Transform? _target;
    private SocialPlayer? _socialPlayer;
    private FriendsList? _friends;
    private Action<NetworkedCharacter>? _onCreate;
    private Action<NetworkedCharacter>? _onDestroy;
    private Action<SocialFriend>? _onAdded;
    private Action<SocialFriend>? _onRemoved;
    private Action<AddFriendOnClickBehaviour, PointerEventData>? _onClicked;

    /// <summary>The receivers of other players' characters, in the order the characters came.</summary>
    public IReadOnlyList<AddFriendOnClickBehaviour> Receivers => _behaviours;

    protected override void Start()
    {
        NetworkedCharacter.CharacterCreate += _onCreate ??= CharacterCreated;
        NetworkedCharacter.CharacterDestroy += _onDestroy ??= CharacterDestroyed;
        _maxSquaredDist = MaxDistanceToCamera * MaxDistanceToCamera;
        // Taps on characters are found by a raycast from the camera, which the filter of each receiver can veto. It sees the
        // players' layer only: a hit on the ground or a mine's rock would count the pointer as over something to tap, and
        // the use button, which waits for a pointer over nothing, would never go down for a drill or a gun aimed at the world.
        if (Camera.main is { } camera && camera.GetComponent<PhysicsRaycaster>() == null)
            camera.gameObject.AddComponent<FilteredPhysicsRaycaster>(raycaster => raycaster.eventMask = new LayerMask(1 << PlayerCharacterTemplate.PlayerLayer));
        foreach (var character in NetworkedCharacter.Characters)
        {
            if (character != null && character.GetComponent<AddFriendOnClickBehaviour>() == null)
                CharacterCreated(character);
        }

        _socialPlayer = AddFriendButton.SocialOf();
        if (_socialPlayer?.FriendsList is not { } friends)
        {
            // A room opened without signing in, as the developer scenes are: nobody can be befriended there.
            Log.Warning("Could not find SocialPlayer", this);
            return;
        }
        _friends = friends;
        friends.Added += _onAdded ??= FriendAdded;
        friends.Removed += _onRemoved ??= FriendRemoved;
    }

    protected override void Update()
    {
        if (_ticker.UpdateTicks(Time.deltaTime) == 0)
            return;
        if (_target == null)
        {
            if (NetworkClient.Current.localPlayer is not { } local || local == null)
                return;
            _target = local.GetComponentInChildren<Core.Character.CharacterInput>()?.transform ?? local.transform;
        }
        var target = _target.position;
        for (int index = _behaviours.Count - 1; index >= 0; index--)
        {
            var receiver = _behaviours[index];
            if (receiver == null)
            {
                _behaviours.RemoveAt(index);
                continue;
            }
            receiver.ShouldIgnoreClick = receiver.netBehaviour is { isLocalPlayer: true }
                || (receiver.transform.position - target).sqrMagnitude > _maxSquaredDist;
        }
    }

    protected override void OnDestroy()
    {
        NetworkedCharacter.CharacterCreate -= _onCreate;
        NetworkedCharacter.CharacterDestroy -= _onDestroy;
        if (_friends is not null)
        {
            _friends.Added -= _onAdded;
            _friends.Removed -= _onRemoved;
        }
        foreach (var receiver in _behaviours)
        {
            if (receiver != null)
                receiver.Clicked -= _onClicked;
        }
        _behaviours.Clear();
    }

    private void CharacterCreated(NetworkedCharacter character)
    {
        var networked = character.GetComponent<NetworkBehaviour>();
        var receiver = character.gameObject.AddComponent<AddFriendOnClickBehaviour>(made => made.netBehaviour = networked);
        if (networked == null || networked.isLocalPlayer)
        {
            receiver.ShouldIgnoreClick = true;
            return;
        }
        // Far until the first tick has measured it.
        receiver.ShouldIgnoreClick = true;
        _behaviours.Add(receiver);
        receiver.Clicked += _onClicked ??= Clicked;
    }

    private void CharacterDestroyed(NetworkedCharacter character)
    {
        if (!character.TryGetComponent(out AddFriendOnClickBehaviour? receiver))
            return;
        _behaviours.Remove(receiver);
        receiver.Clicked -= _onClicked;
    }

    private void Clicked(AddFriendOnClickBehaviour receiver, PointerEventData eventData)
    {
        if (receiver.netBehaviour is not { } networked || networked.netIdentity is not { } player
            || !player.TryGetComponent(out NetworkPlayerProperties? properties))
            return;
        if (_friends is null || properties.UserId is not { Length: > 0 } userId || _friends.Find(userId, out _))
            return;
        foreach (var open in AddFriendNotificationElement.Instances)
        {
            if (open.Player == player)
                return;
        }
        if (_addFriendNotification == null)
            return;
        Instantiate(_addFriendNotification).GetComponentInChildren<AddFriendNotificationElement>()!.Setup(player);
    }

    private void FriendAdded(SocialFriend entry)
    {
        if (entry.FriendshipStatus != FriendshipStatus.ReceivedRequest)
            return;
        if (_friendRequestNotification != null)
            Instantiate(_friendRequestNotification).GetComponentInChildren<FriendRequestNotificationElement>()!.Setup(entry);
        foreach (var open in AddFriendNotificationElement.Instances.ToArray())
        {
            if (AddFriendButton.UserIdOf(open.Player) == entry.UniqueIdentifier)
                open.Close();
        }
    }

    private void FriendRemoved(SocialFriend entry)
    {
        foreach (var open in FriendRequestNotificationElement.Instances.ToArray())
        {
            if (open.Friend == entry)
                open.Close();
        }
    }
}
