using SirenRun.Game.Gameplay;
using SirenRun.Game.Settings;
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Game.Hosting;

/// <summary>
/// A simple driver for demos and long soak runs, and the stand-in for a casual player when run lengths are measured.
/// It plays through the real input path, as a player would: it taps the loading screen, presses Play, keeps to a
/// lane of the road with the arrow keys, changes lanes around what blocks the way and away from police cars closing
/// in, fires each power it picks up with Space after a moment, and drives again after a crash. It knows only what a
/// player sees from the camera (nothing behind a wall) and acts on it a human moment later. Its choices come from a
/// stream of its own seeded from the run's seed, so a seeded run replays the same chase. As a game system it runs
/// after the engine's input step (<see cref="SystemOrder.Game"/>), whenever it is attached: what it presses in a
/// frame is taken in at the next frame's input step, as a key pressed on a device would be.
/// </summary>
public sealed partial class Autopilot : EngineSystem
{
    private const int PointerId = 900;

    private int _pointerUpIn = -1;
    private KeyCode _keyUpNextFrame = KeyCode.None;
    private double _nextPress;
    private double _gameOverSince = -1;
    private double _fireAt = -1;
    private Scene? _loadingScene;
    private LoadingScene? _loading;
    private Image? _again;
    private GameRandom? _random;

    /// <summary>
    /// Seconds from picking up a power to firing it, shortest and longest: a player notices the name first. A soak
    /// sets both to 0 so that no power is lost to a crash before it is fired.
    /// </summary>
    public (float Min, float Max) FireDelay { get; set; } = (0.5f, 1.5f);

    /// <summary>Adds the driver to an engine.</summary>
    public static Autopilot Attach(Engine engine) => engine.AddSystem(new Autopilot());

    // The driver's own choices; seeded on first use, once the engine has taken the run's seed.
    private GameRandom Random => _random ??= new GameRandom(GameRandom.CurrentSeed ^ 0x5EED_A070_9170_7000UL);

    /// <inheritdoc />
    protected override void PollInput()
    {
        var state = Input.State;
        if (_pointerUpIn >= 0 && _pointerUpIn-- == 0)
        {
            state.PointerUp(PointerId);
        }

        if (_keyUpNextFrame != KeyCode.None)
        {
            state.KeyUp(_keyUpNextFrame);
            _keyUpNextFrame = KeyCode.None;
        }

        double now = Time.UnscaledTime;
        if (_loadingScene != Engine.ActiveScene)
        {
            // Looked up once per scene rather than every frame.
            _loadingScene = Engine.ActiveScene;
            _loading = Component.FindObjectOfType<LoadingScene>();
            _again = null;
            ForgetRun();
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
            PlayFromMenu(state, gameplay, ui, now);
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
            FireHeldPower(state, gameplay, now);
            Steer(state, Decide(gameplay, car, now));
        }
    }

    private void PlayFromMenu(InputState state, GameplayController gameplay, UIManager ui, double now)
    {
        if (now < _nextPress)
        {
            return;
        }

        if (ui.btnStart.Interactable && ui.btnStart.GetComponent<Image>() is { } start)
        {
            Press(state, start, now);
        }
        else if (ActionKeys.Instance?.prevCar.GetComponent<Image>() is { } previous)
        {
            // A locked car on show: browse back to one that can be driven, through the arrow as a player would, so
            // a recorded autoplay run replays.
            Press(state, previous, now);
            _nextPress = now + 0.5;
        }
    }

    /// <summary>A player who picks up a power notices its name and fires it a moment later, with Space.</summary>
    private void FireHeldPower(InputState state, GameplayController gameplay, double now)
    {
        if (gameplay.powerID == -1)
        {
            _fireAt = -1;
            return;
        }

        if (_fireAt < 0)
        {
            _fireAt = now + Random.Range(FireDelay.Min, FireDelay.Max);
        }
        else if (now >= _fireAt && _keyUpNextFrame == KeyCode.None)
        {
            state.KeyDown(KeyCode.Space);
            _keyUpNextFrame = KeyCode.Space;
            _fireAt = -1;
        }
    }

    private void Press(InputState state, Widget widget, double now)
    {
        state.PointerDown(PointerId, widget.ScreenCenter);
        _pointerUpIn = 1;
        _nextPress = now + 1.2;
    }
}
