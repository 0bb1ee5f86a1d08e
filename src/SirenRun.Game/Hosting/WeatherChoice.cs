using SirenRun.Platform;

namespace SirenRun.Game.Hosting;

/// <summary>
/// A weather look forced on every load of the main scene instead of the one drawn at random: 1 clear, 2 rain,
/// 3 snow, 4 night. For demos, screenshots and tests that need one look; a normal game never has one.
/// </summary>
public sealed class WeatherChoice : EngineSystem
{
    private static readonly string[] Names = ["clear", "rain", "snow", "night"];

    private WeatherChoice(int look) => Look = look;

    /// <summary>The looks' names in the game's order: look 1 is the first.</summary>
    public static IReadOnlyList<string> LookNames => Names;

    /// <summary>The look named <paramref name="name"/> (in any case), 1 to 4, or 0 for no look of that name.</summary>
    public static int LookNamed(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Array.FindIndex(Names, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) + 1;
    }

    /// <summary>The name of look <paramref name="look"/> (1 to 4), or null for any other number.</summary>
    public static string? NameOf(int look) => look is >= 1 and <= 4 ? Names[look - 1] : null;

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
