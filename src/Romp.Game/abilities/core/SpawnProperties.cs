using System.Globalization;
using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>A world object that an ability asks the server to place.</summary>
public struct ItemSpawnProperties
{
    public Vector3 Position;
    public string? ItemGuid;
    public bool EnablePhysics;

    /// <summary>Carried; the server's spawn does not use it.</summary>
    public bool MoveToGround;

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"ItemSpawnProperties {{\r\n\tPosition {Position}\r\n\tItemGuid {ItemGuid}\r\n\tEnablePhysics {EnablePhysics}\r\n\tMoveToGround {MoveToGround}\r\n}}");
}

/// <summary>A projectile that an ability asks the server to fire.</summary>
public struct ProjectileSpawnProperties
{
    public Vector3 Position;
    public Vector3 Direction;
    public string? Guid;
#pragma warning disable IDE1006 // The shooter's field keeps the name the abilities fill.
    public NetworkIdentity? owner;
#pragma warning restore IDE1006
    public NetworkIdentity? Target;
    public float Radius;
    public float ProjectileSpeed;
    public float Force;

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"ProjectileSpawnProperties {{\r\n\tPosition {Position}\r\n\tGuid {Guid}\r\n}}");
}

/// <summary>A short-lived effect shown on every client, hung on a target.</summary>
public struct EffectSpawnProperties
{
    public string? Guid;
    public NetworkIdentity? Target;
    public float LocalScale;
    public Vector3 LocalPosition;
    public string? Trigger;
    public bool PlayRandomSound;
    public Quaternion LocalRotation;

    public override readonly string ToString() => $"EffectSpawnProperties {{\r\n\tGuid {Guid}\r\n}}";
}
