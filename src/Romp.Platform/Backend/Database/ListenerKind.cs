/*
 * Selects which changes between successive values a listener raises as events.
 */
namespace Romp.Platform.Backend;

internal enum ListenerKind
{
    Value,
    ChildAdded,
    ChildChanged,
    ChildRemoved,
}
