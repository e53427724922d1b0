namespace Romp.Engine;

/// <summary>The overridable calls of <see cref="Behaviour"/>; each name is that of its method.</summary>
[Flags]
internal enum Callbacks : ushort
{
    None = 0,
    Start = 1 << 0,
    FixedUpdate = 1 << 1,
    Update = 1 << 2,
    LateUpdate = 1 << 3,
    Awake = 1 << 4,
    OnEnable = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    OnApplicationFocus = 1 << 8,
    OnApplicationPause = 1 << 9,
    OnApplicationQuit = 1 << 10,
    OnTransformParentChanged = 1 << 11,
    OnTransformChildrenChanged = 1 << 12,

    Updates = FixedUpdate | Update | LateUpdate,
}
