using System.Globalization;

namespace Framework.Gameplay;

/// <summary>
/// The payload of one ability event. Code 0 carries the active state in <see cref="BoolValue"/>; other codes belong to each
/// ability. <see cref="AbilityData"/> never travels: on every receiving peer it is a fresh default record, so a peer that adds an
/// ability because of an event begins it with every flag clear.
/// </summary>
public class AbilityEventData
{
    public bool BoolValue;

    public string StringValue = "";

    public AbilityData AbilityData = new();

    public override string ToString() => $"BoolValue: '{BoolValue}' StringValue: '{LogText.Escape(StringValue)}'";
}

public class AbilityStartEndEventData : AbilityEventData
{
    public Vector3 Start;

    public Vector3 End;

    public override string ToString() => base.ToString() + string.Create(CultureInfo.InvariantCulture, $" Start: '{Start}' End: '{End}'");
}

public class ProjectileEventData : AbilityEventData
{
    /// <summary>The network id of the aimed-at player, or -1 for none.</summary>
    public int Target;

    public Vector3 Direction;

    public override string ToString() => base.ToString() + string.Create(CultureInfo.InvariantCulture, $" Target: '{Target}' Direction: '{Direction}'");
}

/// <summary>One switched-on ability of a player, kept by the server for the clients that start seeing the player later.</summary>
public class InitialAbility
{
#pragma warning disable IDE1006 // The record's field names are shared with the saved and sent forms.
    public AbilityEventData _initialAbilityEventdata = new();
    public byte _initialAbilityCode;
    public string _initialActiveAbility = "";
#pragma warning restore IDE1006
}

/// <summary>Writes the control characters of free text as escapes, so that one log entry stays one line.</summary>
internal static class LogText
{
    public static string Escape(string? text) => (text ?? "").Replace("\r", "\\r").Replace("\n", "\\n").Replace("\t", "\\t");
}
