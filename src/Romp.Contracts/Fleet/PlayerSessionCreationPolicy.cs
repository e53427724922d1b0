/*
 * Travels as "ACCEPT_ALL" or "DENY_ALL"; a GameSession without the field reads as AcceptAll.
 */
namespace Romp.Contracts.Fleet;

public enum PlayerSessionCreationPolicy
{
    AcceptAll,
    DenyAll,
}
