namespace SirenRun.Game.Powers;

/// <summary>
/// The eleven powers a gift box can grant, by id: the name the HUD shows, and whether firing it runs the HUD's
/// countdown bar (the timed states of the car).
/// </summary>
public static class PowerTable
{
    /// <summary>No power held.</summary>
    public const int None = -1;

    public const int LightingHitEnemy = 0;
    public const int BrokeEngine = 1;
    public const int BemItUp = 2;
    public const int Ghost = 3;
    public const int Giant = 4;
    public const int Immortal = 5;
    public const int TinyEnemy = 6;
    public const int WreckingBall = 7;
    public const int Laser = 8;
    public const int Drone = 9;
    public const int Rocket = 10;

    /// <summary>How many powers there are; ids run from 0 to one less.</summary>
    public const int Count = 11;

    private static readonly string[] Names =
    [
        "Lighting hit enemy",
        "Broke engine",
        "Bem it up",
        "Ghost",
        "Giant",
        "Immortal",
        "Tiny enemy",
        "Wrecking ball",
        "Laser",
        "Drone",
        "Rocket",
    ];

    /// <summary>True for the ids of the table.</summary>
    public static bool IsPower(int id) => (uint)id < Count;

    /// <summary>The name shown for power <paramref name="id"/>, or an empty text for an id outside the table.</summary>
    public static string NameOf(int id) => IsPower(id) ? Names[id] : string.Empty;

    /// <summary>True for the timed states of the car, whose firing runs the HUD's countdown bar.</summary>
    public static bool HasCountdown(int id) => id is Ghost or Giant or Immortal or WreckingBall or Laser;
}
