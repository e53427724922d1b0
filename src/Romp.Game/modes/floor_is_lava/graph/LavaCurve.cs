namespace GameModes.TheFloorIsLava;

/// <summary>
/// The lava's height by seconds left: it holds its start height for the first seconds of the game, then rises evenly and
/// reaches its end height as the timer shows 0. Only whole seconds are asked for.
/// </summary>
public sealed class LavaCurve
{
    private readonly float[] _heights;

    private LavaCurve(float[] heights) => _heights = heights;

    /// <summary>Keys from 0 to <c>gameTime − 1</c>.</summary>
    public int KeyCount => _heights.Length;

    /// <param name="gameTime">The game's seconds.</param>
    /// <param name="lavaStartTime">Seconds the lava holds still; kept within 1 .. <paramref name="gameTime"/> − 1.</param>
    public static LavaCurve Build(int gameTime, float startHeight, float endHeight, int lavaStartTime)
    {
        gameTime = Math.Max(2, gameTime);
        int clamped = Math.Clamp(lavaStartTime, 1, gameTime - 1);
        if (clamped != lavaStartTime)
            Log.Warning($"The lava's start time {lavaStartTime} s is outside 1 .. {gameTime - 1} s of a {gameTime} s game; {clamped} s is used.");
        int rise = gameTime - clamped;
        var heights = new float[gameTime];
        int risen = 0;
        for (int secondsLeft = gameTime - 1; secondsLeft >= 0; secondsLeft--)
            heights[secondsLeft] = secondsLeft > rise ? startHeight : startHeight + risen++ * (endHeight - startHeight) / rise;
        return new LavaCurve(heights);
    }

    /// <summary>The height with that many seconds left; past the keys the nearest key's.</summary>
    public float Evaluate(int secondsLeft) => _heights[Math.Clamp(secondsLeft, 0, _heights.Length - 1)];
}
