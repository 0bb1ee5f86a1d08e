using SirenRun.Platform;

namespace SirenRun.Game.Settings;

/// <summary>
/// Ties the keys and pad buttons to the main scene's controls: the player's steering keys hold the steering buttons
/// (and browse the garage), the fire keys make a double tap, the pause keys and Escape pause and resume (Escape on the
/// menu asks "Quit?", Enter then quits), Enter and the pad's A press Play, Tab and the pad's Back open the settings. The player's keys can be changed at any time
/// (<see cref="Apply"/>), and every binding is lifted while a screen over the game takes the keys for itself.
/// </summary>
public sealed class ActionKeys : Component
{
    /// <summary>The live bindings of this load of the main scene.</summary>
    public static ActionKeys? Instance { get; private set; }

    // The controls, set when the scene is authored.
    public Widget steerLeft = null!;
    public Widget steerRight = null!;
    public Button prevCar = null!;

    /// <summary>The tutorial's line on steering and firing; it names the player's own keys. May be left empty.</summary>
    public Label? steerHint;

    /// <summary>The held-power slot's caption; it names the player's own fire key. May be left empty.</summary>
    public Label? powerHint;
    public Button nextCar = null!;
    public Button start = null!;
    public Button pause = null!;
    public Button resume = null!;

    /// <summary>The menu's quit button, and the "Quit?" prompt's two answers; may be left empty.</summary>
    public Button? quit;
    public Button? stay;
    public Button? leave;
    public Button[] openSettings = [];

    [NonCopied] private KeyBindings _keys = KeyBindings.Defaults;
    [NonCopied] private readonly List<KeyCode> _boundKeys = new();
    [NonCopied] private readonly List<GamepadButton> _boundButtons = new();
    [NonCopied] private bool _suspended;

    /// <summary>The player's keys in use.</summary>
    public KeyBindings Keys => _keys;

    /// <summary>True while a screen over the game has the keys to itself.</summary>
    public bool Suspended => _suspended;

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <summary>Binds the controls to <paramref name="keys"/> (and the fixed keys and pad buttons), replacing what was bound.</summary>
    public void Apply(KeyBindings keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = keys;
        if (!_suspended)
        {
            Bind();
        }
    }

    /// <summary>The hints on screen name the first key of each action, so they stay true after a rebinding.</summary>
    private void ShowKeys()
    {
        string left = FirstKey(PlayerAction.SteerLeft).ToUpperInvariant();
        string right = FirstKey(PlayerAction.SteerRight).ToUpperInvariant();
        string fire = FirstKey(PlayerAction.Fire);
        if (steerHint is not null)
        {
            steerHint.Text = $"Hold {left} or {right} to steer.\nDouble tap (or {fire}) to fire a power.";
        }

        if (powerHint is not null)
        {
            powerHint.Text = $"POWER  ·  {fire.ToUpperInvariant()} / DOUBLE TAP";
        }
    }

    private string FirstKey(PlayerAction action)
    {
        foreach (var key in _keys.KeysOf(action))
        {
            return KeyBindings.KeyName(key);
        }

        return "the pad";
    }

    /// <summary>Lifts every binding: keys then reach only whoever reads them directly (a settings screen).</summary>
    public void Suspend()
    {
        _suspended = true;
        Unbind();
    }

    /// <summary>Binds again after <see cref="Suspend"/>.</summary>
    public void Restore()
    {
        _suspended = false;
        Bind();
    }

    private void Bind()
    {
        Unbind();
        ShowKeys();
        var map = Input.Map;
        foreach (var key in _keys.KeysOf(PlayerAction.SteerLeft))
        {
            Key(key);
            map.BindPress(key, steerLeft);
            map.BindClick(key, prevCar);
        }

        foreach (var key in _keys.KeysOf(PlayerAction.SteerRight))
        {
            Key(key);
            map.BindPress(key, steerRight);
            map.BindClick(key, nextCar);
        }

        Pad(GamepadButton.DPadLeft);
        Pad(GamepadButton.DPadRight);
        map.BindPress(GamepadButton.DPadLeft, steerLeft);
        map.BindPress(GamepadButton.DPadRight, steerRight);
        map.BindClick(GamepadButton.DPadLeft, prevCar);
        map.BindClick(GamepadButton.DPadRight, nextCar);

        // A key bound to several buttons clicks the first that can be clicked. Enter quits once "Quit?" is asked,
        // and presses Play otherwise.
        Key(KeyCode.Enter);
        Pad(GamepadButton.South);
        if (leave is not null)
        {
            map.BindClick(KeyCode.Enter, leave);
        }

        map.BindClick(KeyCode.Enter, start);
        map.BindClick(GamepadButton.South, start);

        // The pause keys resume while the pause panel is up and pause a run; Escape on the menu also asks "Quit?",
        // and a second press takes the question back.
        foreach (var key in _keys.KeysOf(PlayerAction.Pause).Prepend(KeyCode.Escape))
        {
            Key(key);
            map.BindClick(key, resume);
            map.BindClick(key, pause);
        }

        if (stay is not null && quit is not null)
        {
            map.BindClick(KeyCode.Escape, stay);
            map.BindClick(KeyCode.Escape, quit);
        }

        Pad(GamepadButton.Start);
        map.BindClick(GamepadButton.Start, resume);
        map.BindClick(GamepadButton.Start, pause);

        foreach (var key in _keys.KeysOf(PlayerAction.Fire))
        {
            Key(key);
            map.BindDoubleTap(key);
        }

        // The pad's A fires in the run; on the menu it presses Play (the start button is hidden during a run, and a
        // tap with nothing held fires nothing).
        Pad(GamepadButton.West);
        map.BindDoubleTap(GamepadButton.South);
        map.BindDoubleTap(GamepadButton.West);

        Key(KeyCode.Tab);
        Pad(GamepadButton.Select);
        foreach (var button in openSettings)
        {
            map.BindClick(KeyCode.Tab, button);
            map.BindClick(GamepadButton.Select, button);
        }
    }

    private void Unbind()
    {
        var map = Input.Map;
        foreach (var key in _boundKeys)
        {
            map.Unbind(key);
        }

        foreach (var button in _boundButtons)
        {
            map.Unbind(button);
        }

        _boundKeys.Clear();
        _boundButtons.Clear();
    }

    private void Key(KeyCode key)
    {
        if (!_boundKeys.Contains(key))
        {
            _boundKeys.Add(key);
        }
    }

    private void Pad(GamepadButton button)
    {
        if (!_boundButtons.Contains(button))
        {
            _boundButtons.Add(button);
        }
    }
}
