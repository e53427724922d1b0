/*
 * Opens a door for the first character in its trigger and closes it after a delay once none is
 * left. Each enter or exit changes this door's list and, through ForLinked, the lists of the
 * linked doors. Exits and the periodic check in Update both start the Closing coroutine when the
 * list runs empty. IsOpen doubles as the signal between them: Closing clears it, and gives up if
 * it is true again after the wait.
 */
using System.Collections;
using Core.Character;
using Romp.Props;

/// <summary>
/// A door that opens when a player character walks into its trigger and closes a while after the last has gone. Linked doors
/// (the two sides of one doorway) count the same characters. A character that vanishes inside is dropped by a periodic check.
/// </summary>
public class TriggerDoor : Door, ITriggerEnterHandler, ITriggerExitHandler
{
    /// <summary>
    /// Also the interval between the checks for vanished characters in Update.
    /// </summary>
    public float _closeDelay = 1;
    public TriggerDoor[]? _boundedTriggerDoors;

    // The door counts the characters' movement controllers: every player character has one.
    public readonly List<MovementController> _charactersAtDoor = [];
    public Vector3 _targetDefPos;
    public float _maxDistanceFromTarget;
    public float _updateT;

    public bool IsFirstCharacter => _charactersAtDoor.Count == 1;

    public bool HasNoCharacter => _charactersAtDoor.Count == 0;

    /// <summary>
    /// Adds without looking for duplicates, and RemoveCharacter takes out one entry at a time, so a
    /// character entered twice must be removed twice.
    /// </summary>
    public void EnterCharacter(MovementController character) => _charactersAtDoor.Add(character);

    public void RemoveCharacter(MovementController character)
    {
        if (_charactersAtDoor.Count > 0)
            _charactersAtDoor.Remove(character);
    }

    public void SyncEnterCharacter(MovementController character) => ForLinked(door => door.EnterCharacter(character));

    public void SyncRemoveCharacter(MovementController character) => ForLinked(door => door.RemoveCharacter(character));

    public void SyncOpenDoor() => ForLinked(door => door.IsOpen = true);

    public void SyncCloseDoor() => ForLinked(door => door.IsOpen = false);

    public void OnTriggerEnter(Collider other)
    {
        if (WorldCharacters.Of(other) is not { } character)
            return;
        EnterCharacter(character);
        SyncEnterCharacter(character);
        // Tested after adding, so a count of 1 means the door was empty before; a second character
        // does not open it again.
        if (IsFirstCharacter)
        {
            OpenDoor();
            SyncOpenDoor();
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (WorldCharacters.Of(other) is not { } character)
            return;
        RemoveCharacter(character);
        SyncRemoveCharacter(character);
        if (HasNoCharacter)
            StartCoroutine(Closing(_closeDelay));
    }

    protected override void Awake()
    {
        if (_target == null)
            return;
        _targetDefPos = _target.position;
        float halfSize = GetComponent<Collider>() is { } own ? own.bounds.extents.sqrMagnitude : 0;
        _maxDistanceFromTarget = halfSize + Vector3.Distance(transform.position, _targetDefPos);
    }

    /// <summary>
    /// Starts the door closed, unless something sets IsOpen during the short wait.
    /// </summary>
    protected override void OnEnable() => StartCoroutine(Closing(0));

    protected override void Update()
    {
        if (HasNoCharacter)
        {
            // Restarts the interval, so the first check comes a full _closeDelay after the door
            // stops being empty.
            _updateT = 0;
            return;
        }
        _updateT += Time.deltaTime;
        if (_updateT < _closeDelay)
            return;
        _updateT = 0;
        // Loops over a copy, since removing from the list while enumerating it would throw.
        foreach (var character in _charactersAtDoor.ToArray())
        {
            if (character == null || Vector3.Distance(character.transform.position, _targetDefPos) > _maxDistanceFromTarget)
            {
                RemoveCharacter(character!);
                SyncRemoveCharacter(character!);
            }
        }
        if (HasNoCharacter)
            StartCoroutine(Closing(_closeDelay));
    }

    private IEnumerator Closing(float delay)
    {
        IsOpen = false;
        yield return new WaitForSeconds(delay);
        if (IsOpen)
            yield break;
        CloseDoor();
        SyncCloseDoor();
    }

    /// <summary>
    /// Reaches only the doors listed here and does not pass on through their own links, so mutual
    /// links cannot loop. Skipping this door keeps a character from being counted twice when the
    /// array includes it.
    /// </summary>
    private void ForLinked(Action<TriggerDoor> action)
    {
        foreach (var door in _boundedTriggerDoors ?? [])
        {
            if (door != null && door != this)
                action(door);
        }
    }
}
