namespace Romp.Engine;

/// <summary>The recipes of the <see cref="SoundKit"/>. Those that end in "Loop" repeat without a seam.</summary>
public enum SoundEffect
{
    Click, Tick, Beep, Open, Close, Notify, Denied, Alarm, Ring,
    Coin, Purchase, Pickup, Sparkle, PowerUp, PowerDown, Success, Fanfare, Lose, Roulette,
    Step, Jump, Land, Boing, Whoosh, Teleport, Pop, Squeak, Pluck, Clap, Creak, Rustle, Birds,
    Shoot, Laser, Hit, Break, Splat, Splash, Spray, Freeze, Zap, Explosion,
    EngineLoop, HumLoop, WindLoop, WaterLoop, BubblesLoop, FireLoop, BirdsLoop,
}
