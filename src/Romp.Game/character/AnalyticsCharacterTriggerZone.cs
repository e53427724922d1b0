/*
 * Awake subscribes OnExit to the TriggerColliderTracker found on this object, which measures the
 * stay; OnDestroy unsubscribes. Without a tracker, nothing is reported.
 */
using Core.Character;
using Framework.Utility;

namespace Framework.Analytics;

/// <summary>Reports how long the local player stayed in a named area, once it has stayed at least <see cref="MinSeconds"/>.</summary>
public sealed class AnalyticsCharacterTriggerZone : Behaviour
{
    public string AreaName = "";
    public float MinSeconds = 5;

    private TriggerColliderTracker? _triggerColliderTracker;

    protected override void Awake()
    {
        _triggerColliderTracker = GetComponent<TriggerColliderTracker>();
        _triggerColliderTracker?.TriggerExit += OnExit;
    }

    protected override void OnDestroy() => _triggerColliderTracker?.TriggerExit -= OnExit;

    private void OnExit(TriggerColliderTracker tracker, Collider collider, double seconds)
    {
        // The collider must sit under both a CharacterInput and an owned MovementController; with
        // the default limit, a stay of exactly 5 seconds is dropped.
        if (collider.GetComponentInParent<CharacterInput>() is null
            || collider.GetComponentInParent<MovementController>() is not { IsOwner: true } || seconds <= MinSeconds)
        {
            return;
        }
        // The cast cuts the fraction, so 5.9 seconds is sent as 5.
        AnalyticsEvents.AreaTime(AreaName, (uint)seconds);
        Log.Info($"Spent {seconds} seconds inside {AreaName} seconds.", this);
    }
}
