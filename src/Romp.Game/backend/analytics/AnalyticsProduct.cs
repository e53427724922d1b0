namespace Romp.Backend;

/// <summary>The one product sold in an in-app purchase, as the store describes it.</summary>
public readonly record struct AnalyticsProduct(string Id, decimal LocalizedPrice, string IsoCurrencyCode);
