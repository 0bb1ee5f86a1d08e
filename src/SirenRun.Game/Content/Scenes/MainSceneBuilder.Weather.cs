using System.Numerics;
using SirenRun.Game.Content.Models;
using SirenRun.Game.Gameplay;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Scenes;

internal static partial class MainSceneBuilder
{
    private static readonly Color Sand = new(0.86f, 0.72f, 0.5f);
    private static readonly Color SnowWhite = new(0.93f, 0.95f, 0.98f);

    /// <summary>
    /// The three grounds the weather chooses from (the districts' own colours, sand, snow) and the renderer they
    /// are set on, which every map piece's open ground follows. It draws nothing itself.
    /// </summary>
    private static WorldLooks GroundLooks(out (Material Normal, Material Desert, Material Snow) grounds)
    {
        grounds = (
            new Material("Ground") { UseVertexColors = true },
            new Material("Desert ground", Sand) { UseVertexColors = false },
            new Material("Snow ground", SnowWhite) { UseVertexColors = false });
        var source = new GameObject("Ground Look").AddComponent<MeshRenderer>();
        source.Material = grounds.Normal;
        return new WorldLooks(source);
    }

    /// <summary>
    /// The weather's dressings, all hidden as authored (the scene's weather shows one): rain and snow that follow the
    /// camera, each with its sky; the night with its sky and everything that lights up after dark. The sky keeps the
    /// scene's fog and light in step with whichever is shown; the scene's weather picks the look once per load.
    /// </summary>
    private static void BuildWeather(GameplayController gameplay, Camera camera, WorldLooks looks)
    {
        var root = new GameObject("Weather");

        var rain = Dressing(root, "Rain", ambient: new Color(0.36f, 0.39f, 0.45f), fog: new Color(0.42f, 0.46f, 0.52f), density: 0.011f, wetness: 1f);
        var drops = Falling(rain, PrecipitationKind.Rain, 4000, fallSpeed: 16f, wind: new Vector3(1.6f, 0f, 0.9f), size: 0.035f, new Color(0.74f, 0.8f, 0.88f, 0.5f));
        drops.StreakLength = 1.1f;

        var snow = Dressing(root, "Snow", ambient: new Color(0.56f, 0.58f, 0.64f), fog: new Color(0.84f, 0.87f, 0.91f), density: 0.012f, wetness: 0f);
        var flakes = Falling(snow, PrecipitationKind.Snow, 5000, fallSpeed: 1.8f, wind: new Vector3(0.7f, 0f, 0.3f), size: 0.16f, new Color(1f, 1f, 1f, 0.9f));
        flakes.Sway = 0.5f;

        var night = Dressing(root, "Night", ambient: new Color(0.1f, 0.12f, 0.22f), fog: new Color(0.025f, 0.035f, 0.075f), density: 0.009f, wetness: 0f);
        night.GetComponent<WeatherLook>()!.glows =
        [
            Glow(looks.Windows, new Color(0.62f, 0.5f, 0.28f)),
            Glow(looks.LampBulbs, new Color(1f, 0.92f, 0.66f), hiddenByDay: true),
            Glow(looks.LampPools, looks.LampPools.Emission, hiddenByDay: true, opacity: 0.45f),
            Glow(CarLamps.Head, new Color(1f, 0.95f, 0.78f), hiddenByDay: true),
            Glow(CarLamps.Tail, new Color(0.85f, 0.06f, 0.05f), hiddenByDay: true),
            Glow(CarLamps.Blue, new Color(0.1f, 0.3f, 0.95f), hiddenByDay: true),
        ];
        var beams = new GameObject("Headlight Beams");
        beams.Transform.SetParent(night.Transform, false);
        beams.AddComponent<MeshFilter>().SharedMesh = HeadlightBeams.Fan(0.8f, 3.8f, 16f);
        var beamRenderer = beams.AddComponent<MeshRenderer>();
        beamRenderer.Material = new Material("Headlight beams", new Color(1f, 0.93f, 0.72f, 0.32f))
        {
            Transparent = true,
            Emission = new Color(0.9f, 0.82f, 0.6f),
        };
        beamRenderer.CastShadows = false;
        beamRenderer.ReceiveShadows = false;
        beams.AddComponent<HeadlightBeams>();

        var sky = root.AddComponent<Sky>();
        sky.sceneCamera = camera;
        sky.looks = [night.GetComponent<WeatherLook>()!, snow.GetComponent<WeatherLook>()!, rain.GetComponent<WeatherLook>()!];

        gameplay.rain = rain;
        gameplay.snow = snow;
        gameplay.night = night;
        root.AddComponent<SceneWeather>().gameplay = gameplay;
    }

    private static GameObject Dressing(GameObject root, string name, Color ambient, Color fog, float density, float wetness)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        var look = go.AddComponent<WeatherLook>();
        look.ambient = ambient;
        look.fogColor = fog;
        look.fogDensity = density;
        look.wetness = wetness;
        go.SetActive(false);
        return go;
    }

    /// <summary>Drops falling through a box a little ahead of the camera, wide and tall enough to fill its view.</summary>
    private static Precipitation Falling(GameObject dressing, PrecipitationKind kind, int drops, float fallSpeed, Vector3 wind, float size, Color color)
    {
        var field = dressing.AddComponent<Precipitation>();
        field.Kind = kind;
        field.DropCount = drops;
        field.AreaSize = new Vector3(44f, 26f, 44f);
        field.FallSpeed = fallSpeed;
        field.Wind = wind;
        field.DropSize = size;
        field.Color = color;
        return field;
    }

    private static MaterialGlow Glow(Material material, Color emission, bool hiddenByDay = false, float opacity = 1f) => new()
    {
        material = material,
        Emission = emission,
        Opacity = opacity,
        OffOpacity = hiddenByDay ? 0f : 1f,
    };

    /// <summary>The tyre marks of every car: one ring of marks at the world origin, drawn blended by their vertex alpha.</summary>
    private static void BuildSkidmarks()
    {
        var marks = new GameObject("Skidmarks").AddComponent<Skidmarks>();
        marks.skidmarksMaterial = new Material("Skid marks") { UseVertexColors = true, Transparent = true };
    }
}
