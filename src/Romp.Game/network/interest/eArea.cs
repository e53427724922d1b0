/// <summary>An interest area. Areas are told apart by plain equality; they are not bits to combine.</summary>
public enum eArea : uint
{
    NONE = 0,
    SpawnArea = 1,
    Default = 2,
    House = 1024,
}
