using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.Hosting;

public sealed partial class Autopilot
{
    /// <summary>Shortest and longest time from seeing something to starting to steer for it, seconds.</summary>
    public const float ReactionMin = 0.25f, ReactionMax = 0.5f;

    private const float LaneWidth = 4f;
    private const float OuterLane = 1.5f * LaneWidth;

    // Something closer than this in a lane leaves no time to get round it, metres.
    private const float NearObstacle = 20f;

    // How far ahead the driver aims while keeping to a lane, and while swerving, metres.
    private const float LaneAim = 18f;
    private const float SwerveAim = 7f;

    private int _steer;
    private float _lane = LaneWidth / 2f;
    private float _plannedLane = float.NaN;
    private bool _plannedUrgent;
    private double _planAt;
    private double _nextWeave;
    private double _calmUntil;
    private double _swerveUntil;

    private void ForgetRun()
    {
        _lane = LaneWidth / 2f;
        _plannedLane = float.NaN;
        _nextWeave = 0;
        _calmUntil = 0;
        _swerveUntil = 0;
        _fireAt = -1;
    }

    private int Decide(GameplayController gameplay, Transform car, double now)
    {
        var view = new RoadView(car);

        // What was decided a moment ago is what the hands do now.
        if (!float.IsNaN(_plannedLane) && now >= _planAt)
        {
            _lane = _plannedLane;
            _plannedLane = float.NaN;
            _calmUntil = now + 0.6;
            _swerveUntil = _plannedUrgent ? now + 0.8 : 0;
        }

        if (float.IsNaN(_plannedLane))
        {
            float wanted = ChooseLane(gameplay, view, now, out bool urgent);
            if (wanted != _lane)
            {
                _plannedLane = wanted;
                _plannedUrgent = urgent;
                _planAt = now + (urgent ? Random.Range(ReactionMin, ReactionMax) : 0.0);
            }
        }

        // Keep to the chosen lane: aim at a point on it some way ahead and press toward it; a swerve aims close.
        float aim = now < _swerveUntil ? SwerveAim : LaneAim;
        float wantedYaw = MathF.Atan2(view.LaneX(_lane) - view.Position.X, aim * view.Heading) * Quat.Rad2Deg;
        float error = GameMath.DeltaAngle(car.EulerAngles.Y, wantedYaw);
        return error > 2f ? 1 : error < -2f ? -1 : 0;
    }

    private float ChooseLane(GameplayController gameplay, in RoadView view, double now, out bool urgent)
    {
        // Each lane within reach is worth the clear road it has ahead. A police car closing in makes staying put
        // (and, less so, moving toward its side) a bad idea; otherwise the lane the car is in wins a tie.
        float? police = ClosingPolice(gameplay, view);
        float here = Math.Min(view.LaneClear(_lane), view.PathClear());
        urgent = police is not null || here < RoadView.LookAhead;
        if (!urgent && now < _calmUntil)
        {
            return _lane;
        }

        if (!urgent)
        {
            if (now >= _nextWeave)
            {
                // Now and then a player drifts to another lane for no reason at all.
                _nextWeave = now + Random.Range(3f, 7f);
                float lane = Math.Clamp(_lane + Random.Range(-1, 2) * LaneWidth, -OuterLane, OuterLane);
                if (view.LaneClear(lane) >= RoadView.LookAhead)
                {
                    return lane;
                }
            }

            return _lane;
        }

        float best = _lane;
        float bestScore = Worth(here) - (police is null ? -3f : 30f);
        bool leftFirst = Random.Range(0, 2) == 0;
        foreach (float step in leftFirst ? stackalloc float[] { -LaneWidth, LaneWidth } : stackalloc float[] { LaneWidth, -LaneWidth })
        {
            float lane = _lane + step;
            if (Math.Abs(lane) > OuterLane)
            {
                continue;
            }

            float score = Worth(view.LaneClear(lane));
            if (police is { } side && MathF.Sign(side) == MathF.Sign(step) && Math.Abs(side) > 0.8f)
            {
                score -= 10f;
            }

            if (score > bestScore)
            {
                best = lane;
                bestScore = score;
            }
        }

        return best;
    }

    // Clear road is worth what it measures, but a lane with something close ahead is a last resort: swerving into
    // it to get away from a police car only trades one crash for another.
    private static float Worth(float clear) => clear < NearObstacle ? clear - 100f : clear;

    private void Steer(InputState state, int direction)
    {
        if (direction == _steer)
        {
            return;
        }

        if (_steer != 0)
        {
            state.KeyUp(_steer < 0 ? KeyCode.LeftArrow : KeyCode.RightArrow);
        }

        if (direction != 0)
        {
            state.KeyDown(direction < 0 ? KeyCode.LeftArrow : KeyCode.RightArrow);
        }

        _steer = direction;
    }
}
