namespace Items;

/// <summary>An item with a public description.</summary>
public interface IDescription
{
    string Description { get; }
}
