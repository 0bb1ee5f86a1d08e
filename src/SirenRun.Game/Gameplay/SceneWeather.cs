using SirenRun.Game.Hosting;
using SirenRun.Platform;

namespace SirenRun.Game.Gameplay;

/// <summary>
/// The main scene's weather: once per load, as the scene wakes, it draws a look from 1 to 4 from the gameplay
/// stream (so a seeded run replays its weather) and gives it to the gameplay controller. A look forced from
/// outside (<see cref="WeatherChoice"/>: the command line, a test) takes the drawn one's place.
/// </summary>
public sealed class SceneWeather : Component
{
    /// <summary>The controller whose look is set.</summary>
    public GameplayController? gameplay;

    /// <summary>The look given this load (0 until the scene woke).</summary>
    [NonCopied] public int look;

    /// <inheritdoc />
    protected override void Awake()
    {
        look = GameRandom.Gameplay.Range(1, 5);
        if (Engine.Current?.GetSystem<WeatherChoice>() is { } forced)
        {
            // Look 3 draws no ground; a forced snow burns that draw, so every forced look replays the same chase.
            if (forced.Look == 3)
            {
                GameRandom.Gameplay.NextUInt();
            }

            look = forced.Look;
        }

        if (gameplay is null)
        {
            Log.Warning("The scene's weather has no gameplay controller to give its look to; the world keeps its authored look.");
            return;
        }

        gameplay.SetWeather(look);
    }
}
