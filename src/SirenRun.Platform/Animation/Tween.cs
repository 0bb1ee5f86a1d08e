using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// Moves and turns of a transform over a number of seconds of game time, eased in and out along a smooth curve.
/// Tweens advance after the frame's routines (frame step 7) and stand still while the time scale is 0. A new tween
/// does not stop the ones already running on the same transform: all of them act every frame, in the order they
/// were started, so the latest one wins while it runs and an earlier, longer one takes over again after it.
/// A tween ends with its transform's object; a tween of zero seconds arrives at once.
/// </summary>
public static class Tween
{
    /// <summary>Moves the transform's world position from where it is now to <paramref name="target"/>.</summary>
    public static TweenHandle Move(Transform transform, Vector3 target, float seconds)
        => System?.StartMove(transform, target, seconds) ?? default;

    /// <summary>
    /// Turns the transform from its rotation now until its forward points at <paramref name="point"/> as seen
    /// from where it is now, with world up and no axis held.
    /// </summary>
    public static TweenHandle LookAt(Transform transform, Vector3 point, float seconds)
        => System?.StartLookAt(transform, point, seconds) ?? default;

    /// <summary>Ends every tween on the transform where it is.</summary>
    public static void Kill(Transform transform)
    {
        if (transform is not null)
        {
            System?.KillTweensOf(transform);
        }
    }

    /// <summary>Number of running tweens.</summary>
    public static int ActiveCount => System?.ActiveTweenCount ?? 0;

    /// <summary>The ease every tween follows: 0 at 0, 1 at 1, gentle at both ends.</summary>
    public static float Ease(float t) => GameMath.SmoothStep01(t);

    private static AnimationSystem? System => Engine.Current is { } e ? AnimationSystem.Of(e) : null;
}
