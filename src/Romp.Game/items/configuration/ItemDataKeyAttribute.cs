namespace Items.Configuration;

/// <summary>The JSON member name under which a record class is stored.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ItemDataKeyAttribute(string dataKey) : Attribute
{
    public string DataKey { get; } = dataKey;
}
