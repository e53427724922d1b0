public interface IIdentifiedObject
{
    string Guid { get; }

    /// <summary>Tells apart objects that share a <see cref="Guid"/>.</summary>
    long LocalIdentifier { get; }
}
