namespace Framework.Utility;

/// <summary>An object that stands for another, which it holds at present.</summary>
public interface IDynamicEventParameter
{
    object? GetObject();

    /// <summary>The type it is meant to hold, whatever it holds now.</summary>
    Type GetObjectType();
}
