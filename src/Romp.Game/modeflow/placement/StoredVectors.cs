namespace Gameplay.States;

/// <summary>A position or rotation kept with a graph's state as three numbers.</summary>
internal static class StoredVectors
{
    public static void Write(Romp.ModeFlow.StoredFields fields, string name, Vector3 value)
    {
        fields.Write(name + ".x", value.x);
        fields.Write(name + ".y", value.y);
        fields.Write(name + ".z", value.z);
    }

    public static Vector3 Read(Romp.ModeFlow.StoredFields fields, string name) =>
        new((float)fields.ReadDouble(name + ".x"), (float)fields.ReadDouble(name + ".y"), (float)fields.ReadDouble(name + ".z"));
}
