/*
 * Platforms numbered from zero in this order, so an unset value reads as Linux.
 */
namespace Romp.Engine;

public enum RuntimePlatform
{
    Linux,
    Windows,
    MacOS,
    Android,
    IPhone,
}
