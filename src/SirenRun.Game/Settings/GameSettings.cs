using System.Globalization;
using SirenRun.Platform;

namespace SirenRun.Game.Settings;

/// <summary>
/// The player's settings, kept in preference keys of their own ("SirenRun.Settings.*"; the window remembers its
/// mode and size in its own keys, and the progress store's keys are never touched). A stored value that cannot be
/// used reads as the default with one log line, and stays in the file until the player changes that setting.
/// </summary>
public static class GameSettings
{
    /// <summary>Every key begins with this.</summary>
    public const string KeyPrefix = "SirenRun.Settings.";

    /// <summary>Frames a second the window is held to: 60, 80, 120, or 0 for no cap.</summary>
    public const string FrameRateCapKey = KeyPrefix + "FrameRateCap";

    /// <summary>1 while the frame-rate readout shows.</summary>
    public const string ShowFpsKey = KeyPrefix + "ShowFps";

    /// <summary>Music volume 0..1.</summary>
    public const string MusicVolumeKey = KeyPrefix + "MusicVolume";

    /// <summary>Effects volume 0..1.</summary>
    public const string EffectsVolumeKey = KeyPrefix + "EffectsVolume";

    /// <summary>1: losing the window's focus during a run pauses it.</summary>
    public const string PauseOnFocusLossKey = KeyPrefix + "PauseOnFocusLoss";

    /// <summary>The gamepad stick's dead zone, 0..0.5.</summary>
    public const string PadDeadZoneKey = KeyPrefix + "PadDeadZone";

    /// <summary>The caps offered, in the order the settings list them (0 is no cap).</summary>
    public static readonly IReadOnlyList<int> FrameRateCaps = [60, 80, 120, Display.Uncapped];

    /// <summary>The cap of a fresh game: the frame rate the chase is stepped at.</summary>
    public const int DefaultFrameRateCap = 80;

    /// <summary>Volume of a fresh game.</summary>
    public const float DefaultVolume = 1f;

    /// <summary>Steps of the volume settings.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>The dead zone of a fresh game.</summary>
    public const float DefaultPadDeadZone = InputSystem.StickDeadZone;

    /// <summary>The smallest and largest dead zones offered, and the step between them.</summary>
    public const float MinimumPadDeadZone = 0.05f, MaximumPadDeadZone = 0.5f, PadDeadZoneStep = 0.05f;

    /// <summary>The windowed size that "restore defaults" goes back to.</summary>
    public static readonly (int Width, int Height) DefaultWindowSize = (1280, 720);

    private static readonly PlayerAction[] Actions = Enum.GetValues<PlayerAction>();
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, HashSet<string>> Reported = new();

    /// <summary>The preference key of an action's keys.</summary>
    public static string KeysKey(PlayerAction action) => KeyPrefix + "Keys." + action;

    /// <summary>The frame-rate cap (one of <see cref="FrameRateCaps"/>).</summary>
    public static int FrameRateCap
    {
        get
        {
            int stored = Preferences.GetInt(FrameRateCapKey, DefaultFrameRateCap);
            if (FrameRateCaps.Contains(stored))
            {
                return stored;
            }

            Report(FrameRateCapKey, $"The stored frame-rate cap {stored} is not one of 60, 80, 120 or none; using {DefaultFrameRateCap}.");
            return DefaultFrameRateCap;
        }

        set => Preferences.SetInt(FrameRateCapKey, FrameRateCaps.Contains(value) ? value : DefaultFrameRateCap);
    }

    /// <summary>True while the frame-rate readout shows.</summary>
    public static bool ShowFps
    {
        get => Preferences.GetInt(ShowFpsKey, 0) == 1;
        set => Preferences.SetInt(ShowFpsKey, value ? 1 : 0);
    }

    /// <summary>Music volume 0..1.</summary>
    public static float MusicVolume
    {
        get => ReadVolume(MusicVolumeKey, "music");
        set => Preferences.SetFloat(MusicVolumeKey, SnapVolume(value));
    }

    /// <summary>Effects volume 0..1.</summary>
    public static float EffectsVolume
    {
        get => ReadVolume(EffectsVolumeKey, "effects");
        set => Preferences.SetFloat(EffectsVolumeKey, SnapVolume(value));
    }

    /// <summary>True: losing the window's focus during a run pauses it (the default).</summary>
    public static bool PauseOnFocusLoss
    {
        get => Preferences.GetInt(PauseOnFocusLossKey, 1) != 0;
        set => Preferences.SetInt(PauseOnFocusLossKey, value ? 1 : 0);
    }

    /// <summary>The gamepad stick's dead zone.</summary>
    public static float PadDeadZone
    {
        get
        {
            float stored = Preferences.GetFloat(PadDeadZoneKey, DefaultPadDeadZone);
            if (!float.IsFinite(stored))
            {
                Report(PadDeadZoneKey, $"The stored gamepad dead zone is not a number; using {Shown(DefaultPadDeadZone)}.");
                return DefaultPadDeadZone;
            }

            return Math.Clamp(stored, MinimumPadDeadZone, MaximumPadDeadZone);
        }

        set => Preferences.SetFloat(PadDeadZoneKey, SnapDeadZone(value));
    }

    /// <summary>The player's keys.</summary>
    public static KeyBindings Keys
    {
        get => KeyBindings.Parse(action => Preferences.HasKey(KeysKey(action)) ? Preferences.GetString(KeysKey(action)) : null);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var action in Actions)
            {
                Preferences.SetString(KeysKey(action), value.Format(action));
            }
        }
    }

    /// <summary>
    /// Applies every setting the engine holds: the frame-rate cap and readout, both volumes and the dead zone.
    /// (Key bindings belong to a scene's controls, the window mode and size to the window.)
    /// </summary>
    public static void ApplyToEngine()
    {
        Display.FrameRateCap = FrameRateCap;
        Display.ShowFps = ShowFps;
        AudioListener.MusicVolume = MusicVolume;
        AudioListener.EffectsVolume = EffectsVolume;
        InputSystem.Of(Engine.RequireCurrent()).PadDeadZone = PadDeadZone;
    }

    /// <summary>Every setting back to its default, applied at once; the window goes back to a 1280×720 window.</summary>
    public static void RestoreDefaults()
    {
        FrameRateCap = DefaultFrameRateCap;
        ShowFps = false;
        MusicVolume = DefaultVolume;
        EffectsVolume = DefaultVolume;
        PauseOnFocusLoss = true;
        PadDeadZone = DefaultPadDeadZone;
        Keys = KeyBindings.Defaults;
        Display.Fullscreen = false;
        Display.SetWindowedSize(DefaultWindowSize.Width, DefaultWindowSize.Height);
        Display.Quality = 0; // the best the window offers
        ApplyToEngine();
    }

    /// <summary>A volume on its 10 % steps, within 0..1.</summary>
    public static float SnapVolume(float value)
        => float.IsFinite(value) ? Math.Clamp(MathF.Round(value / VolumeStep) * VolumeStep, 0f, 1f) : DefaultVolume;

    /// <summary>A dead zone on its steps, within the range offered.</summary>
    public static float SnapDeadZone(float value)
        => float.IsFinite(value)
            ? Math.Clamp(MathF.Round(value / PadDeadZoneStep) * PadDeadZoneStep, MinimumPadDeadZone, MaximumPadDeadZone)
            : DefaultPadDeadZone;

    private static float ReadVolume(string key, string which)
    {
        float stored = Preferences.GetFloat(key, DefaultVolume);
        if (!float.IsFinite(stored))
        {
            Report(key, $"The stored {which} volume is not a number; using full volume.");
            return DefaultVolume;
        }

        return Math.Clamp(stored, 0f, 1f);
    }

    // Read again whenever the settings show; one line per problem and running game is enough.
    private static void Report(string key, string message)
    {
        if (Engine.Current is { } engine && !Reported.GetOrCreateValue(engine).Add(key + "\n" + message))
        {
            return;
        }

        Log.Warning(message);
    }

    private static string Shown(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
