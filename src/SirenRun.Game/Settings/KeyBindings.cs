using SirenRun.Platform;

namespace SirenRun.Game.Settings;

/// <summary>
/// The player's keys: two for each <see cref="PlayerAction"/> (a slot may be empty, but never both of one action).
/// No key does two things, and the keys the menus and the window keep for themselves cannot be taken. Stored as the
/// two key names with a comma between ("LeftArrow,A"; an empty slot is an empty name). Immutable.
/// </summary>
public sealed class KeyBindings : IEquatable<KeyBindings>
{
    /// <summary>Keys per action.</summary>
    public const int Slots = 2;

    private static readonly PlayerAction[] Actions = Enum.GetValues<PlayerAction>();

    // Escape pauses and goes back, Enter plays and chooses, Tab opens the settings; the window keeps F3, F9, F11,
    // F12 and Alt (Alt+Enter).
    private static readonly Dictionary<KeyCode, string> Reserved = new()
    {
        [KeyCode.Escape] = "Escape always pauses and goes back",
        [KeyCode.Enter] = "Enter is kept for the menus",
        [KeyCode.Tab] = "Tab opens the settings",
        [KeyCode.F3] = "F3 shows the frame rate",
        [KeyCode.F9] = "F9 switches the graphics quality",
        [KeyCode.F11] = "F11 switches full screen",
        [KeyCode.F12] = "F12 takes screenshots",
        [KeyCode.LeftAlt] = "Alt is kept for Alt+Enter",
        [KeyCode.RightAlt] = "Alt is kept for Alt+Enter",
    };

    private readonly KeyCode[] _keys;

    private KeyBindings(KeyCode[] keys) => _keys = keys;

    /// <summary>Left/A, Right/D, Space/F, and P (Escape pauses whatever the bindings say).</summary>
    public static KeyBindings Defaults { get; } = new(
    [
        KeyCode.LeftArrow, KeyCode.A,
        KeyCode.RightArrow, KeyCode.D,
        KeyCode.Space, KeyCode.F,
        KeyCode.P, KeyCode.None,
    ]);

    /// <summary>The key in a slot (0 or 1) of an action, or <see cref="KeyCode.None"/>.</summary>
    public KeyCode Key(PlayerAction action, int slot) => _keys[Index(action, slot)];

    /// <summary>The keys of an action, empty slots left out.</summary>
    public IEnumerable<KeyCode> KeysOf(PlayerAction action)
    {
        for (int slot = 0; slot < Slots; slot++)
        {
            if (Key(action, slot) is var key and not KeyCode.None)
            {
                yield return key;
            }
        }
    }

    /// <summary>Why a key cannot be bound at all, or null when it can.</summary>
    public static string? WhyReserved(KeyCode key) => Reserved.GetValueOrDefault(key);

    /// <summary>
    /// The bindings with <paramref name="key"/> in a slot, or null and the reason it is refused: a reserved key, a key
    /// another slot already holds, or an empty key for an action's last one. Binding a slot to the key it has is no change.
    /// </summary>
    public KeyBindings? With(PlayerAction action, int slot, KeyCode key, out string? refusal)
    {
        refusal = null;
        int index = Index(action, slot);
        if (_keys[index] == key)
        {
            return this;
        }

        if (key == KeyCode.None)
        {
            if (Key(action, 1 - slot) == KeyCode.None)
            {
                refusal = $"{ActionName(action)} needs at least one key";
                return null;
            }
        }
        else if (WhyReserved(key) is { } reserved)
        {
            refusal = reserved;
            return null;
        }
        else if (Array.IndexOf(_keys, key) is var taken and >= 0)
        {
            refusal = $"{KeyName(key)} already {Verb(Actions[taken / Slots])}";
            return null;
        }

        var keys = (KeyCode[])_keys.Clone();
        keys[index] = key;
        return new KeyBindings(keys);
    }

    /// <summary>How the bindings of an action are stored.</summary>
    public string Format(PlayerAction action) => string.Join(',', Enumerable.Range(0, Slots).Select(s => Key(action, s) is var k && k != KeyCode.None ? k.ToString() : ""));

    /// <summary>
    /// Reads stored bindings, one stored text per action (null: nothing stored). What cannot be read falls back to
    /// the default of that action; a key that is reserved, unknown or already taken by an earlier action leaves its
    /// slot empty, keeping the action's other key. Each problem is one log line.
    /// </summary>
    public static KeyBindings Parse(Func<PlayerAction, string?> stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        var keys = new KeyCode[Actions.Length * Slots];
        foreach (var action in Actions)
        {
            string? text = stored(action);
            KeyCode[] wanted = text is null ? DefaultsOf(action) : ReadSlots(action, text);
            for (int slot = 0; slot < Slots; slot++)
            {
                var key = wanted[slot];
                if (key != KeyCode.None && Array.IndexOf(keys, key) >= 0)
                {
                    Log.Warning($"The stored key {KeyName(key)} for {ActionName(action)} is taken by another action already; that slot is left empty.");
                    key = KeyCode.None;
                }

                keys[Index(action, slot)] = key;
            }

            if (keys[Index(action, 0)] == KeyCode.None && keys[Index(action, 1)] == KeyCode.None)
            {
                // An action without keys: the defaults that are still free.
                var free = DefaultsOf(action).Where(k => Array.IndexOf(keys, k) < 0).ToArray();
                Log.Warning($"{ActionName(action)} had no usable key stored; {(free.Length > 0 ? "using " + string.Join(" and ", free.Select(KeyName)) : "it has none")}.");
                for (int slot = 0; slot < free.Length; slot++)
                {
                    keys[Index(action, slot)] = free[slot];
                }
            }
        }

        return new KeyBindings(keys);
    }

    /// <summary>The player's name for an action.</summary>
    public static string ActionName(PlayerAction action) => action switch
    {
        PlayerAction.SteerLeft => "Steer left",
        PlayerAction.SteerRight => "Steer right",
        PlayerAction.Fire => "Fire",
        _ => "Pause",
    };

    /// <summary>A key's name as printed on it.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.None => "none",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <inheritdoc />
    public bool Equals(KeyBindings? other) => other is not null && _keys.AsSpan().SequenceEqual(other._keys);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is KeyBindings other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var key in _keys)
        {
            hash.Add(key);
        }

        return hash.ToHashCode();
    }

    private static string Verb(PlayerAction action) => action switch
    {
        PlayerAction.SteerLeft => "steers left",
        PlayerAction.SteerRight => "steers right",
        PlayerAction.Fire => "fires",
        _ => "pauses",
    };

    private static KeyCode[] DefaultsOf(PlayerAction action) => [Defaults.Key(action, 0), Defaults.Key(action, 1)];

    private static KeyCode[] ReadSlots(PlayerAction action, string text)
    {
        string[] names = text.Split(',');
        if (names.Length != Slots)
        {
            Log.Warning($"The stored keys for {ActionName(action)} are not two names with a comma between; using the default keys.");
            return DefaultsOf(action);
        }

        var keys = new KeyCode[Slots];
        for (int slot = 0; slot < Slots; slot++)
        {
            string name = names[slot].Trim();
            if (name.Length == 0)
            {
                continue;
            }

            // Enum parsing also takes numbers ("7"); only names are keys here.
            if (!char.IsLetter(name[0]) || !Enum.TryParse(name, ignoreCase: false, out KeyCode key) || !Enum.IsDefined(key) || key == KeyCode.None)
            {
                Log.Warning($"The stored key \"{Shown(name)}\" for {ActionName(action)} is not a key; that slot is left empty.");
                continue;
            }

            if (WhyReserved(key) is not null)
            {
                Log.Warning($"The stored key {KeyName(key)} for {ActionName(action)} is kept for something else; that slot is left empty.");
                continue;
            }

            keys[slot] = key;
        }

        return keys;
    }

    private static string Shown(string text) => new(text.Take(24).Select(c => char.IsControl(c) ? '?' : c).ToArray());

    private static int Index(PlayerAction action, int slot)
    {
        if ((uint)slot >= Slots)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), slot, "Each action has two key slots, 0 and 1.");
        }

        return ((int)action * Slots) + slot;
    }
}
