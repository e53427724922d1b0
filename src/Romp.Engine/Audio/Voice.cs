namespace Romp.Engine;

/// <summary>One playing of a clip. Only its two flags may be touched without the lock of the <see cref="AudioSystem"/>.</summary>
internal sealed class Voice(AudioClip clip)
{
    private volatile bool _stopped;
    private volatile bool _finished;
    private double _cursor;
    private float _left;
    private float _right;

    /// <summary>Paused until the end of the frame it was started in, when its source first sets this.</summary>
    public Settings Wanted { get; set; } = new(0, 0, 1, Loop: false, Paused: true, Priority: 0);

    public bool IsFinished => _finished;

    public void Stop() => _stopped = true;

    /// <summary>Moves on without being heard.</summary>
    public void Skip(double seconds)
    {
        if (!Wanted.Paused)
            _cursor += seconds * clip.frequency * Wanted.Pitch;
        if (Wanted.Loop)
            _cursor %= clip.samples;
        // Cursor sums are not exact, and a clip of a second should end after a second.
        _finished |= _stopped || (!Wanted.Loop && _cursor >= clip.samples - 0.5);
    }

    /// <summary>Adds itself to interleaved stereo samples. Volumes glide across the block, because a step would click.</summary>
    public void MixInto(Span<float> stereo, int frequency, bool audible)
    {
        int frames = stereo.Length / 2;
        var (left, right) = audible && !_stopped ? (Wanted.Left, Wanted.Right) : (0, 0);
        if (_finished || left + right + _left + _right == 0)
        {
            Skip((double)frames / frequency);
            return;
        }
        if (!clip.TryGetData(out var data))
        {
            _finished = _stopped;
            return;
        }

        // A sound's own attack must not be softened.
        if (_cursor == 0 && !_stopped)
            (_left, _right) = (left, right);

        double step = (double)clip.frequency / frequency * Wanted.Pitch;
        bool loop = Wanted.Loop;
        float leftSlope = (left - _left) / frames;
        float rightSlope = (right - _right) / frames;
        for (int frame = 0; frame < frames && _cursor < data.Length; frame++)
        {
            int index = (int)_cursor;
            float next = index + 1 < data.Length ? data[index + 1] : loop ? data[0] : 0;
            float sample = data[index] + (next - data[index]) * (float)(_cursor - index);
            stereo[2 * frame] += sample * (_left + leftSlope * frame);
            stereo[2 * frame + 1] += sample * (_right + rightSlope * frame);
            _cursor += step;
            if (loop && _cursor >= data.Length)
                _cursor %= data.Length;
        }
        (_left, _right) = (left, right);
        _finished = _stopped || _cursor >= data.Length;
    }

    public readonly record struct Settings(float Left, float Right, float Pitch, bool Loop, bool Paused, int Priority);
}
