namespace Romp.Contracts.Database;

/// <summary>One location and the value it is to have; null removes it.</summary>
public readonly record struct DataWrite(DataPath Path, DataNode? Value);
