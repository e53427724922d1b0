namespace Romp.Engine;

/// <summary>A broken assumption that the caller cannot go on from; <see cref="Log.Assert"/> is for those it can.</summary>
public sealed class AssertionException(string message) : Exception(message);
