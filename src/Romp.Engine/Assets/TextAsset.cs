/*
 * Wraps a string, fixed at construction, as an engine object.
 */
namespace Romp.Engine;

public sealed class TextAsset(string text) : EngineObject
{
    public string text { get; } = text;
}
