/*
 * Shows strings as rows under _parent and recycles the row objects through a GenericObjectPool.
 * AddListElement takes a row from the pool, which can call CreateRow to clone _prefab, then sets
 * its text and shows it. Removing and clearing hide rows and hand them back for reuse, so a row's
 * active flag tells whether it is in the list.
 */
using Framework.Utility;
using Romp.Engine.UI;

namespace Gameplay.PlayerList;

/// <summary>A pooled list of text rows: add, find, remove by text, and clear, for lists wired up in a scene.</summary>
public class TextList : Behaviour
{
#pragma warning disable IDE1006 // The list's builder sets these by these names.
    public GameObject? _prefab;
    public Transform? _parent;
#pragma warning restore IDE1006

    private GenericObjectPool<GameObject>? _objectPool;
    private Func<GameObject>? _createRow;

    public void AddListElement(string text)
    {
        // Created here as well as in Awake, so a row can be added before Awake has run.
        _objectPool ??= new GenericObjectPool<GameObject>();
        var row = _objectPool.GetOrCreateObject(_createRow ??= CreateRow);
        if (row.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.text = text;
            row.SetActive(true);
        }
    }

    /// <summary>The first row, in child order, whose text is exactly <paramref name="text"/>.</summary>
    public GameObject? GetElement(string text)
    {
        if (_parent == null)
            return null;
        for (int index = 0; index < _parent.childCount; index++)
        {
            var row = _parent.GetChild(index).gameObject;
            // A released row keeps its old text, so without the active check a hidden row could be
            // found and released again.
            if (row.activeSelf && row.GetComponentInChildren<Text>(includeInactive: true)?.text == text)
                return row;
        }
        return null;
    }

    /// <summary>
    /// Removes one row per call: with two rows reading "Anna", the first in child order goes and
    /// the second stays.
    /// </summary>
    public bool RemoveListElement(string text)
    {
        if (GetElement(text) is not { } row)
            return false;
        row.SetActive(false);
        return _objectPool?.ReleaseObject(row) ?? false;
    }

    public void ClearList()
    {
        if (_parent == null)
            return;
        for (int index = 0; index < _parent.childCount; index++)
        {
            var row = _parent.GetChild(index).gameObject;
            row.SetActive(false);
            _objectPool?.ReleaseObject(row);
        }
    }

    protected override void Awake() => _objectPool ??= new GenericObjectPool<GameObject>();

    /// <summary>
    /// A missing template throws when a new row is first needed, not when the list wakes.
    /// </summary>
    private GameObject CreateRow() =>
        Instantiate(_prefab ?? throw new InvalidOperationException($"{name} has no row template."), _parent);
}
