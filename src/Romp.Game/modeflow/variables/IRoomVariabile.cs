namespace Gameplay.ModeGraph.Variabiles;

/// <summary>A value that is collected into a table of changes by its key, and applied from one.</summary>
public interface IRoomVariabile
{
    void UpdateTable(IReadOnlyDictionary<string, object?> table);

    void PutChangesInTable(IDictionary<string, object?> table);

    bool ShouldSend();

    void ValueSent();
}
