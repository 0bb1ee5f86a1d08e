using SirenRun.Platform;

namespace SirenRun.Game.Powers;

/// <summary>The shield volume under the car that destroys what it touches while the car is immortal.</summary>
public sealed class Immortal : Component
{
}
