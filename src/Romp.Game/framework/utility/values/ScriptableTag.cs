namespace Framework.Utility;

/// <summary>An asset whose only meaning is its identity.</summary>
public class ScriptableTag : DataAsset;
