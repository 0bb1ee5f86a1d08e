using SirenRun.Platform;

namespace SirenRun.Game.Hosting;

/// <summary>
/// A weather look forced on every load of the main scene instead of the one drawn at random: 1 clear, 2 rain,
/// 3 snow, 4 night. For demos, screenshots and tests that need one look; a normal game never has one.
/// </summary>
public sealed class WeatherChoice : EngineSystem
{
    private WeatherChoice(int look) => Look = look;

    /// <summary>The forced look, 1 to 4.</summary>
    public int Look { get; }

    /// <summary>Forces <paramref name="look"/> (1 to 4) on the engine's loads of the main scene.</summary>
    public static WeatherChoice Force(Engine engine, int look)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfLessThan(look, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(look, 4);
        return engine.AddSystem(new WeatherChoice(look));
    }
}
