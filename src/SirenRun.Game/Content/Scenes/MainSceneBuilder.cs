using System.Numerics;
using SirenRun.Game.Ads;
using SirenRun.Game.Content.Models;
using SirenRun.Game.Content.Tuning;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Replay;
using SirenRun.Game.Settings;
using SirenRun.Game.UI;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Scenes;

/// <summary>
/// The main scene: camera, sun, ground, the garage at the origin, pools and templates, the whole interface and its
/// button bindings. Everything a component needs is wired here before any of them wakes.
/// </summary>
internal static partial class MainSceneBuilder
{
    public static void Build(Scene scene)
    {
        // The first object: it wakes first, and its waking starts the load's seed and its recording (or replay).
        new GameObject("Run Recorder").AddComponent<RunRecorder>();
        bool replaying = ReplayService.Of(Engine.RequireCurrent()).Playing is not null;

        var settings = scene.RenderSettings;
        settings.AmbientColor = new Color(0.46f, 0.5f, 0.58f);
        settings.FogEnabled = true;
        settings.FogColor = new Color(0.66f, 0.78f, 0.9f);
        settings.FogDensity = 0.006f;

        // Settings the engine holds (volumes, frame-rate cap, dead zone) as stored now.
        GameSettings.ApplyToEngine();

        // Services that live for the whole application run: the first load makes them, later ones find them.
        BuildSound();

        // A replay shows no ads: they were never part of the run, and they would take its keys.
        if (AdsManager.Instance is not { IsAlive: true } && !replaying)
        {
            new GameObject("Ads").AddComponent<AdsManager>();
        }

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(5.2f, 2.3f, 5.6f);
        camera.Transform.LookAt(new Vector3(0f, 0.8f, 0f));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.ClearColor = settings.FogColor;
        var follow = camera.AddComponent<CameraFollowController>();
        follow.offset = new Vector3(0f, 12f, -16f);
        var animator = camera.AddComponent<Animator>();

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.97f, 0.88f);
        light.Intensity = 1.1f;
        light.ShadowStrength = 0.75f;
        settings.Sun = light;

        var looks = GroundLooks(out var groundMaterials);
        var ground = BuildWorld(looks);
        ground.SetActive(false);
        WorldPieces.Garage();

        var pools = new GameObject("Pools");
        var templates = new GameObject("Templates");
        templates.SetActive(false);

        var playerTemplates = new GameObject[CarCatalog.PlayerCars.Count];
        for (int i = 0; i < playerTemplates.Length; i++)
        {
            playerTemplates[i] = CarFactory.Player(CarCatalog.PlayerCars[i], CarTuning.PlayerStats[i], templates.Transform);
        }

        var copTemplates = new GameObject[CarCatalog.PoliceCars.Count];
        var copParents = new GameObject[copTemplates.Length];
        var actorParents = new GameObject[copTemplates.Length];
        for (int i = 0; i < copTemplates.Length; i++)
        {
            copTemplates[i] = CarFactory.Police(CarCatalog.PoliceCars[i], CarTuning.PoliceKinds[i], templates.Transform, i);
            copParents[i] = Pool(pools, "Cops " + i);
            actorParents[i] = Pool(pools, "Wrecks " + i);
        }

        var gameplayObject = new GameObject("Gameplay");
        var gameplay = gameplayObject.AddComponent<GameplayController>();
        gameplay.animMainCamera = animator;
        gameplay.PlayerTemplates = playerTemplates;
        gameplay.CopTemplates = copTemplates;
        gameplay.CopParents = copParents;
        gameplay.copActorParents = actorParents;
        BuildChase(gameplay, templates);
        gameplay.exploseParent = Pool(pools, "Explosions");
        BuildPowers(gameplay, templates, pools);
        gameplay.groundObj = ground;
        gameplay.conditionCarUnlock = CarTuning.UnlockTable();
        gameplay.sun = light;
        gameplay.ground = looks.GroundSource;
        (gameplay.groundNormal, gameplay.groundDessert, gameplay.groundSnow) = groundMaterials;
        BuildWeather(gameplay, cam, looks);
        BuildSkidmarks();

        var ui = gameplayObject.AddComponent<UIManager>();
        BuildInterface(ui, gameplay);
    }

    private static GameObject Pool(GameObject pools, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(pools.Transform, false);
        return go;
    }
}
