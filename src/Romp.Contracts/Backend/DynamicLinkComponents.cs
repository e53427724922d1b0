namespace Romp.Contracts.Backend;

/// <summary>What a short link stands for: the deep link, and the texts a preview of it shows.</summary>
public sealed record DynamicLinkComponents(Uri Link, string Title = "", string Description = "");
