namespace Items.Configuration;

/// <summary>An item asset that supplies keyed data records itself, next to those of the catalogue.</summary>
public interface IHaveCustomData
{
    IEnumerable<IItemData> GetCustomItemData();
}
