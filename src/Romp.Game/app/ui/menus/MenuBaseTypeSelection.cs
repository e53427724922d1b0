namespace Framework.UI;

/// <summary>A stored choice of a full-screen menu.</summary>
[Serializable]
public class MenuBaseTypeSelection(Type? type = null) : SerializableType(type)
{
    public override bool FilterType(Type type) => type.IsSubclassOf(typeof(Menu));
}
