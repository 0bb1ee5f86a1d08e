using SirenRun.Platform;

namespace SirenRun.Game.UI;

/// <summary>
/// Moves through a screen of rows from the keyboard (arrows, Enter, Escape) and the gamepad (d-pad or left stick,
/// A to choose, B or Start to go back): what was pressed this frame. The stick counts once each time it passes half
/// tilt beyond its dead zone, and again after a short hold, as a key held down repeats.
/// </summary>
internal sealed class MenuInput
{
    private const float StickPress = 0.5f;
    private const float RepeatAfter = 0.45f;
    private const float RepeatEvery = 0.12f;

    private int _stickX;
    private int _stickY;
    private float _held;

    /// <summary>−1 up, +1 down, 0 neither.</summary>
    public int Vertical { get; private set; }

    /// <summary>−1 left, +1 right, 0 neither.</summary>
    public int Horizontal { get; private set; }

    /// <summary>Enter or the pad's A.</summary>
    public bool Confirm { get; private set; }

    /// <summary>Escape, the pad's B or Start.</summary>
    public bool Back { get; private set; }

    /// <summary>Delete or Backspace (clears a key slot).</summary>
    public bool Clear { get; private set; }

    /// <summary>Reads this frame's presses; call once a frame (on real time: screens open over a paused game).</summary>
    public void Read()
    {
        Vertical = Edge(KeyCode.UpArrow, GamepadButton.DPadUp, -1) + Edge(KeyCode.DownArrow, GamepadButton.DPadDown, 1);
        Horizontal = Edge(KeyCode.LeftArrow, GamepadButton.DPadLeft, -1) + Edge(KeyCode.RightArrow, GamepadButton.DPadRight, 1);
        Confirm = Input.GetKeyDown(KeyCode.Enter) || Input.GetGamepadButtonDown(GamepadButton.South);
        Back = Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.East) || Input.GetGamepadButtonDown(GamepadButton.Start);
        Clear = Input.GetKeyDown(KeyCode.Delete) || Input.GetKeyDown(KeyCode.Backspace);

        int x = Direction(Input.GetGamepadStick(GamepadAxis.LeftX));
        int y = -Direction(Input.GetGamepadStick(GamepadAxis.LeftY)); // up on the stick is up the list
        bool repeat = false;
        if ((x != 0 && x == _stickX) || (y != 0 && y == _stickY))
        {
            _held += Time.UnscaledDeltaTime;
            if (_held >= RepeatAfter)
            {
                _held -= RepeatEvery;
                repeat = true;
            }
        }
        else
        {
            _held = 0f;
        }

        if (Horizontal == 0 && x != 0 && (x != _stickX || repeat))
        {
            Horizontal = x;
        }

        if (Vertical == 0 && y != 0 && (y != _stickY || repeat))
        {
            Vertical = y;
        }

        _stickX = x;
        _stickY = y;
    }

    private static int Edge(KeyCode key, GamepadButton button, int direction)
        => Input.GetKeyDown(key) || Input.GetGamepadButtonDown(button) ? direction : 0;

    private static int Direction(float value) => value <= -StickPress ? -1 : value >= StickPress ? 1 : 0;
}
