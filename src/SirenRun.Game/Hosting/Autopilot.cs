using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Game.Hosting;

/// <summary>
/// A simple driver for demos and long soak runs. It plays through the real input path, as a player would: it taps
/// the loading screen, presses Play, steers with the arrow keys away from whatever lies ahead (and back toward the
/// road's heading when nothing does), and drives again after a crash. Its random weaving uses the cosmetic stream,
/// so a seeded run replays the same chase.
/// </summary>
public sealed class Autopilot : EngineSystem
{
    private const int PointerId = 900;
    private const float LookAhead = 28f;

    private int _pointerUpIn = -1;
    private double _nextPress;
    private double _gameOverSince = -1;
    private int _steer;
    private float _weave;
    private double _nextWeave;

    /// <summary>Adds the driver to an engine.</summary>
    public static Autopilot Attach(Engine engine) => engine.AddSystem(new Autopilot());

    /// <inheritdoc />
    protected override void PollInput()
    {
        var state = Input.State;
        if (_pointerUpIn >= 0 && _pointerUpIn-- == 0)
        {
            state.PointerUp(PointerId);
        }

        double now = Time.UnscaledTime;
        if (Component.FindObjectOfType<LoadingScene>() is { } loading)
        {
            if (loading.m_Text.Text.Length > 4 && now >= _nextPress)
            {
                Press(state, loading.click.GameObject.GetComponent<Image>()!, now);
            }

            return;
        }

        var gameplay = GameplayController.Instance;
        var ui = UIManager.Instance;
        if (gameplay is null || ui is null || !gameplay.IsAlive)
        {
            return;
        }

        if (!gameplay.isStart)
        {
            if (now < _nextPress)
            {
                return;
            }

            if (ui.btnStart.Interactable && ui.btnStart.GetComponent<Image>() is { } start)
            {
                Press(state, start, now);
            }
            else
            {
                gameplay.PrevCar();
                _nextPress = now + 0.5;
            }

            return;
        }

        if (ui.GameOver.ActiveInHierarchy)
        {
            Steer(state, 0);
            if (_gameOverSince < 0)
            {
                _gameOverSince = now;
            }
            else if (now - _gameOverSince > 2.5 && GameObject.Find("Again Button")?.GetComponent<Image>() is { } again)
            {
                _gameOverSince = -1;
                Press(state, again, now);
            }

            return;
        }

        if (!gameplay.Pause && gameplay.Player is { } car)
        {
            Steer(state, Decide(car, now));
        }
    }

    private int Decide(Transform car, double now)
    {
        var origin = car.Position + new Vector3(0f, 0.8f, 0f);
        var forward = car.Forward;
        float left = Clearance(origin, Vector3.Transform(forward, Quat.Euler(0f, -22f, 0f)), car);
        float right = Clearance(origin, Vector3.Transform(forward, Quat.Euler(0f, 22f, 0f)), car);
        float ahead = Clearance(origin, forward, car);
        if (ahead < LookAhead || left < LookAhead * 0.6f || right < LookAhead * 0.6f)
        {
            return left > right ? -1 : 1;
        }

        if (now >= _nextWeave)
        {
            _weave = GameRandom.Cosmetic.Range(-25f, 25f);
            _nextWeave = now + GameRandom.Cosmetic.Range(1.5f, 4f);
        }

        // Back toward the heading the run started on (+Z), give or take a gentle weave.
        float heading = GameMath.DeltaAngle(0f, car.EulerAngles.Y);
        float error = heading - _weave;
        return error > 12f ? -1 : error < -12f ? 1 : 0;
    }

    private static float Clearance(Vector3 origin, Vector3 direction, Transform car)
    {
        if (!Physics.Raycast(origin, direction, out var hit, LookAhead, Physics.AllLayers, car.GameObject.GetComponent<Rigidbody>()))
        {
            return LookAhead;
        }

        return hit.Transform.GameObject.CompareTag("Ground") ? LookAhead : hit.Distance;
    }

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

    private void Press(InputState state, Widget widget, double now)
    {
        state.PointerDown(PointerId, widget.ScreenCenter);
        _pointerUpIn = 1;
        _nextPress = now + 1.2;
    }
}
