using Items.Configuration;

namespace Items;

/// <summary>One step that shapes a list of catalogue entries before a screen shows it.</summary>
public interface IProcessConfigItemEntrys
{
    void Process(ref List<ConfigItem> items);
}
