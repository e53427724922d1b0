/*
 * Shows a row for each friend on the followed list, or an invitation panel while there are none.
 * The base class calls AddRow, OnStatusChanged and RemoveRow as the list changes, and these take
 * rows from a pool or give them back. RefreshPanels then picks the panel from the statuses in the
 * list itself, not from the rows.
 */
using Framework.Utility;

namespace Framework.Social.UI;

/// <summary>The friends themselves, one <see cref="FriendElement"/> each; an invitation to add some while there are none.</summary>
public class FriendsCategory : FriendsListCategory
{
#pragma warning disable IDE1006 // The friends screen's builder wires them by these names.
    public GameObject? _friendsPanel;
    public GameObject? _addFriendsPanel;
    public FriendElement? _friendsElement;
    public Transform? _friendsElementParent;
#pragma warning restore IDE1006

    private readonly GenericObjectPool<FriendElement> _elementsPool = new();

    public IEnumerable<FriendElement> Rows => _elementsPool.ActiveElements;

    protected override string OwnerName => "FriendCategory";

    protected override void Awake()
    {
        // The handlers must be attached before the first row is added, since they switch rows on
        // and off and clear the friend of a released one.
        _elementsPool.DisableObject += element =>
        {
            element.SetTargetFriend(null);
            element.gameObject.SetActive(false);
        };
        _elementsPool.EnableObject += element =>
        {
            element.gameObject.SetActive(true);
            element.SetUp();
        };
    }

    protected override void AddRow(SocialFriend entry)
    {
        if (entry.FriendshipStatus == FriendshipStatus.Friend)
            Add(entry);
    }

    protected override void OnStatusChanged(SocialFriend entry, FriendshipStatus oldStatus, FriendshipStatus newStatus)
    {
        if (newStatus == FriendshipStatus.Friend)
            Add(entry);
        else
            RemoveRow(entry);
    }

    protected override void RemoveRow(SocialFriend entry)
    {
        // Also reached for entries that never had a row here, such as a request that was turned
        // down; then only the panels are refreshed.
        if (_elementsPool.ActiveElements.FirstOrDefault(element => element.SocialFriend == entry) is { } shown)
            _elementsPool.ReleaseObject(shown);
        RefreshPanels();
    }

    protected override void ReleaseAll() => _elementsPool.ReleaseAll();

    protected override void RefreshPanels()
    {
        bool any = Users.Any(static user => user.FriendshipStatus == FriendshipStatus.Friend);
        // Both panels stay hidden while the category is not selected or has no list; otherwise one
        // of the two is shown.
        bool shown = Active && HasList;
        _friendsPanel?.SetActive(shown && any);
        _addFriendsPanel?.SetActive(shown && !any);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The base class releases rows only when it was following a list, so the rows of a preview
        // are released here.
        _elementsPool.ReleaseAll();
    }

    private void Add(SocialFriend entry)
    {
        // A status that arrives twice would otherwise list the friend twice.
        if (_friendsElement == null || _elementsPool.ActiveElements.Any(element => element.SocialFriend == entry))
        {
            RefreshPanels();
            return;
        }
        var element = _elementsPool.GetOrCreateObject(() =>
        {
            var made = Instantiate(_friendsElement, _friendsElementParent);
            made.transform.localScale = Vector3.one;
            return made;
        });
        element.SetTargetFriend(entry);
        RefreshPanels();
    }
}
