using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// Moves and turns of a transform over a number of seconds of game time along a smooth ease-out curve: full speed
/// at the start, settling gently at the end. (Steering starts a fresh one-second turn every frame and homing a
/// fresh tenth-of-a-second turn every physics step; only the first moments of each ever run, so the curve has to
/// move from its very start, which an ease-in curve would not.)
/// Tweens advance after the frame's routines (frame step 7) and stand still while the time scale is 0. A new tween
/// does not stop the ones already running on the same transform: all of them act every frame, in the order they
/// were started, so the latest one wins while it runs and an earlier, longer one takes over again after it. An
/// earlier one of the same kind that the new one outlasts could never show again, so it is over at once: its handle
/// reports it ended, and ending the new one early does not bring it back.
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

    /// <summary>
    /// Makes room for <paramref name="tweens"/> tweens running at once, so that reaching that many later makes nothing
    /// new. Call it where a frame may allocate anyway (a scene being built, a pool growing): a chase that keeps a few
    /// more tweens running than ever before would otherwise make room in the middle of a steady frame.
    /// </summary>
    public static void Reserve(int tweens) => System?.Reserve(tweens);

    /// <summary>Number of running tweens.</summary>
    public static int ActiveCount => System?.ActiveTweenCount ?? 0;

    /// <summary>The ease every tween follows: 0 at 0, 1 at 1, quick at first and gentle at the end (1 − (1 − t)²).</summary>
    public static float Ease(float t)
    {
        t = GameMath.Clamp01(t);
        return 1f - (1f - t) * (1f - t);
    }

    private static AnimationSystem? System => Engine.Current is { } e ? AnimationSystem.Of(e) : null;
}
