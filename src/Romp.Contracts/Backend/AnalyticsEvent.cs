using System.Text.Json;

namespace Romp.Contracts.Backend;

/// <param name="Name">What happened.</param>
/// <param name="Parameters">A JSON object of texts and numbers, in the order they were given.</param>
/// <param name="Timestamp">The reporter's clock in Unix milliseconds.</param>
/// <param name="UserId">A label set by the reporter. Nothing proves it, so nothing may be granted on it.</param>
public sealed record AnalyticsEvent(string Name, JsonElement Parameters, long Timestamp = 0, string? UserId = null);
