/*
 * Switches between two object sets by counting the accepted colliders inside the trigger. Start
 * settles both lists and may apply a starting state; after that the enter and exit handlers pass
 * each collider through Counts and swap the sets only at the edges of the shared enteredColliders
 * count.
 */
using Core.Character;
using Romp.Props;

/// <summary>Swaps two sets of objects while counted colliders (by default only the local player's) are inside.</summary>
public class AreaHideShow : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    /// <summary>
    /// Names the set Start shows; None leaves both sets as they are, and no choice changes the
    /// count.
    /// </summary>
    public enum TriggerType
    {
        Exit = 0,
        Enter = 1,
        None = 2,
    }

    public LayerMask layermask = LayerMask.Everything;
    public TriggerType triggerAtStart = TriggerType.None;
    public bool onlyMyNetworkBehaviours = true;
    public GameObject[]? enterGameObjects;
    public GameObject[]? exitGameObjects;
    public Transform? enterAutoParent;
    public Transform? exitAutoParent;
    public int enteredColliders;

    /// <summary>
    /// Null lists and entries are skipped; hiding runs second, so an object in both lists ends up
    /// hidden.
    /// </summary>
    public static void ShowHideGameObjects(GameObject[]? show, GameObject[]? hide)
    {
        foreach (var shown in show ?? [])
        {
            if (shown != null && !shown.activeSelf)
                shown.SetActive(true);
        }
        foreach (var hidden in hide ?? [])
        {
            if (hidden != null && hidden.activeSelf)
                hidden.SetActive(false);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!Counts(other))
            return;
        if (enteredColliders++ == 0)
            ShowHideGameObjects(enterGameObjects, exitGameObjects);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!Counts(other))
            return;
        int before = enteredColliders;
        // Clamped so an unmatched exit cannot push the count below zero, which would make the next
        // entry miss the swap.
        enteredColliders = Math.Max(enteredColliders - 1, 0);
        // With two inside, the first exit sees 2 and changes nothing; the second sees 1 and swaps
        // back.
        if (before < 2)
            ShowHideGameObjects(exitGameObjects, enterGameObjects);
    }

    protected override void Start()
    {
        // A parent's direct children replace the list set by hand, before the starting state uses
        // it.
        if (enterAutoParent != null)
            enterGameObjects = Children(enterAutoParent);
        if (exitAutoParent != null)
            exitGameObjects = Children(exitAutoParent);
        if (triggerAtStart == TriggerType.Enter)
            ShowHideGameObjects(enterGameObjects, exitGameObjects);
        else if (triggerAtStart == TriggerType.Exit)
            ShowHideGameObjects(exitGameObjects, enterGameObjects);
    }

    private static GameObject[] Children(Transform parent) => [.. Enumerable.Range(0, parent.childCount).Select(index => parent.GetChild(index).gameObject)];

    private bool Counts(Collider other)
    {
        // Layer 3, for example, tests bit 8 of the mask.
        if (!isActiveAndEnabled || (layermask.value & (1 << other.gameObject.layer)) == 0)
            return false;
        return !onlyMyNetworkBehaviours || other.GetComponent<MovementController>() is { } movement && WorldCharacters.IsLocal(movement);
    }
}
