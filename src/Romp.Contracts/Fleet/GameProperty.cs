/*
 * Pairs two required strings: FleetJson refuses a property with either missing or null.
 */
namespace Romp.Contracts.Fleet;

public sealed record GameProperty(string Key, string Value);
