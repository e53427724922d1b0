using Framework.Gameplay;
using Framework.Utility;
using Romp.ModeFlow;

namespace GraphVariables;

/// <summary>
/// A list of map scenes for a graph, such as the maps a wheel draws from. Held by a graph as its own variable it travels with
/// the stored graph and with each running copy, entry by entry and in order.
/// </summary>
public class ScenesGraphVariable : ScriptableValue<ModeSceneEntry[]?>, IStoredAsset
{
    public void WriteFields(StoredFields fields)
    {
        fields.Write(nameof(Description), Description);
        fields.WriteRows("_value", Rows(Value));
        fields.WriteRows(nameof(_defaultValue), Rows(_defaultValue));
        fields.Write("_setToDefaultWhenDeserialized", ResetsWhenLoaded);
    }

    public void ReadFields(StoredFields fields)
    {
        Description = fields.ReadString(nameof(Description));
        bool resetsWhenLoaded = fields.ReadBool("_setToDefaultWhenDeserialized");
        SetDefault(Entries(fields.ReadRows(nameof(_defaultValue))), resetsWhenLoaded);
        // A list that starts at its default does so in every copy too, like an asset that has just been loaded.
        Value = resetsWhenLoaded ? Entries(fields.ReadRows(nameof(_defaultValue))) : Entries(fields.ReadRows("_value"));
    }

    private static IEnumerable<string[]>? Rows(ModeSceneEntry[]? entries) =>
        entries?.Select(entry => new[] { entry?.ScenePath.Path ?? "", entry?.ScenePath.Name ?? "" });

    private static ModeSceneEntry[]? Entries(string[][]? rows) =>
        rows?.Select(row => new ModeSceneEntry { ScenePath = new ObjectPath(Cell(row, 0), Cell(row, 1)) }).ToArray();

    private static string Cell(string[] row, int index) => index < row.Length ? row[index] : "";
}
