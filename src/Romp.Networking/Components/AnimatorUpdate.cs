namespace Romp.Networking;

/// <summary>What a <see cref="NetworkAnimator"/> sends: either the new value of one channel, or a state to play.</summary>
public readonly record struct AnimatorUpdate(byte Channel, int Bits, AnimatorStateRequest? Request = null)
{
    /// <summary>No animator has this many channels.</summary>
    private const byte RequestMark = byte.MaxValue;

    internal static void Write(NetworkWriter writer, AnimatorUpdate update)
    {
        if (update.Request is var (layer, state, time, blendSeconds))
            writer.Write((RequestMark, (byte)layer, state, time ?? float.NaN, blendSeconds));
        else
            writer.Write((update.Channel, update.Bits));
    }

    internal static AnimatorUpdate Read(NetworkReader reader)
    {
        byte channel = reader.ReadByte();
        if (channel != RequestMark)
            return new(channel, reader.ReadInt());
        var (layer, state, time, blendSeconds) = reader.Read<(byte, int, float, float)>();
        return new() { Request = new(layer, state, float.IsFinite(time) ? time : null, blendSeconds) };
    }
}
