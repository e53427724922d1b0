namespace Items;

/// <summary>An item with a public display name.</summary>
public interface IName
{
    string Name { get; }
}
