/*
 * Wraps the events of one request; the record does not enforce BackendProtocol.MaxEventsPerBatch
 * itself.
 */
namespace Romp.Contracts.Backend;

public sealed record AnalyticsBatch(IReadOnlyList<AnalyticsEvent> Events);
