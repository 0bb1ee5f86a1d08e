using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Game.Hosting;

/// <summary>
/// A simple driver for demos and long soak runs. It plays through the real input path, as a player would: it taps
/// the loading screen, presses Play, keeps to a lane of the road with the arrow keys, changing lanes around
/// whatever blocks the way, and drives again after a crash. Its lane choices use the cosmetic stream,
/// so a seeded run replays the same chase.
/// </summary>
public sealed class Autopilot : EngineSystem
{
    private const int PointerId = 900;
    private const float LookAhead = 28f;
    private const float RoadSpacing = 64f;
    private const float LaneWidth = 4f;

    private int _pointerUpIn = -1;
    private double _nextPress;
    private double _gameOverSince = -1;
    private int _steer;
    private float _lane = 2f;
    private double _nextWeave;
    private double _nextLaneChange;
    private Scene? _loadingScene;
    private LoadingScene? _loading;
    private Image? _again;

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
        if (_loadingScene != Engine.ActiveScene)
        {
            // Looked up once per scene rather than every frame.
            _loadingScene = Engine.ActiveScene;
            _loading = Component.FindObjectOfType<LoadingScene>();
            _again = null;
        }

        if (_loading is { IsAlive: true } loading)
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
            else if (now - _gameOverSince > 2.5
                     && (_again ??= ui.GameOver.Transform.Find("Game Over Box/Again Button")?.GameObject.GetComponent<Image>()) is { } again)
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
        var position = car.Position;
        var origin = position + new Vector3(0f, 0.8f, 0f);
        var forward = car.Forward;
        float left = Clearance(origin, Vector3.Transform(forward, Quat.Euler(0f, -18f, 0f)), car);
        float right = Clearance(origin, Vector3.Transform(forward, Quat.Euler(0f, 18f, 0f)), car);
        float ahead = Clearance(origin, forward, car);

        // The map's roads run along the cell centres; keep to a lane of the road the car is on and change lanes
        // when something blocks the way.
        if (ahead < LookAhead && now >= _nextLaneChange)
        {
            float step = left > right ? -LaneWidth : LaneWidth;
            _lane = Math.Clamp(_lane + step, -1.5f * LaneWidth, 1.5f * LaneWidth);
            _nextLaneChange = now + 0.8;
        }
        else if (now >= _nextWeave)
        {
            _lane = Math.Clamp(_lane + GameRandom.Cosmetic.Range(-1, 2) * LaneWidth, -1.5f * LaneWidth, 1.5f * LaneWidth);
            _nextWeave = now + GameRandom.Cosmetic.Range(3f, 7f);
        }

        float road = MathF.Round(position.X / RoadSpacing) * RoadSpacing;
        float wantedYaw = MathF.Atan2(road + _lane - position.X, 18f) * Quat.Rad2Deg;
        float error = GameMath.DeltaAngle(car.EulerAngles.Y, wantedYaw);
        return error > 5f ? 1 : error < -5f ? -1 : 0;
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
