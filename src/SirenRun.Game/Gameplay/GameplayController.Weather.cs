using SirenRun.Platform;

namespace SirenRun.Game.Gameplay;

public sealed partial class GameplayController
{
    // Scene-authored: the sun, the three dressings of the looks, and the ground and its three materials.
    public Light? sun;
    public GameObject? rain;
    public GameObject? snow;
    public GameObject? night;
    public MeshRenderer? ground;
    public Material? groundNormal;
    public Material? groundDessert;
    public Material? groundSnow;

    private readonly Color Sunlight = new(1f, 1f, 0.7f, 1f);
    private readonly Color notSunlight = new(0.7f, 0.7f, 0.7f, 1f);
    private readonly Color Night = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Gives the world one of four looks: 1 clear, 2 rain, 3 snow, 4 night. In this order it sets the sun's colour
    /// and shadow strength, shows or hides the rain, snow and night dressings, draws a random number from the
    /// gameplay stream where the look leaves the ground open, and sets the ground's material. Any other number
    /// changes nothing. The main scene calls it once per load (<see cref="SceneWeather"/>).
    /// </summary>
    internal void SetWeather(int num)
    {
        switch (num)
        {
            case 1:
                Look(Sunlight, 0.5f, showRain: false, showSnow: false, showNight: false);
                SetGround(GameRandom.Gameplay.Range(0, 3));
                break;
            case 2:
                Look(notSunlight, 0.2f, showRain: true, showSnow: false, showNight: false);
                SetGround(GameRandom.Gameplay.Range(0, 2));
                break;
            case 3:
                Look(notSunlight, 0.2f, showRain: false, showSnow: true, showNight: false);
                SetGround(2);
                break;
            case 4:
                Look(Night, 0.1f, showRain: false, showSnow: false, showNight: true);
                SetGround(GameRandom.Gameplay.Range(0, 3));
                break;
        }
    }

    private void Look(Color sunColor, float shadowStrength, bool showRain, bool showSnow, bool showNight)
    {
        if (sun is not null)
        {
            sun.Color = sunColor;
            sun.ShadowStrength = shadowStrength;
        }

        rain?.SetActive(showRain);
        snow?.SetActive(showSnow);
        night?.SetActive(showNight);
    }

    /// <summary>0 the normal ground, 1 desert, 2 snow.</summary>
    private void SetGround(int kind)
    {
        if (ground is null)
        {
            return;
        }

        ground.Material = kind switch
        {
            0 => groundNormal,
            1 => groundDessert,
            _ => groundSnow,
        };
    }
}
