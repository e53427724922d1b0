namespace Framework.Core.Configs;

/// <summary>The base of a manager's configuration asset.</summary>
public abstract class Config<T> : DataAsset;
