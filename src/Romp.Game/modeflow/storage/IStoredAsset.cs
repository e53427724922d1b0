namespace Romp.ModeFlow;

/// <summary>An asset that a stored graph carries as its own, such as a variable: it writes and reads its fields itself.</summary>
public interface IStoredAsset
{
    void WriteFields(StoredFields fields);

    void ReadFields(StoredFields fields);
}
