/*
 * Selects a tween's newest-record table and whether it writes position or rotation.
 */
namespace SirenRun.Platform;

internal enum TweenKind
{
    Move,
    LookAt,
}
