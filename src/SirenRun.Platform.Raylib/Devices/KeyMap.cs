/*
 * Builds, once, the table of raylib keys and engine keys that RaylibInput compares with the
 * keyboard on each poll; a key without a row here never reaches the game.
 */
using RlKey = Raylib_cs.KeyboardKey;

namespace SirenRun.Platform.Raylib.Devices;

/// <summary>The window's keys the engine knows, with their engine names.</summary>
internal static class KeyMap
{
    /// <summary>
    /// RaylibInput sizes _keyDown from this array and uses the same index in both.
    /// </summary>
    public static readonly (RlKey Raylib, KeyCode Engine)[] Keys = Build();

    private static (RlKey, KeyCode)[] Build()
    {
        var keys = new List<(RlKey, KeyCode)>();
        for (int i = 0; i < 26; i++)
        {
            // Adding i needs both enums to number the letters consecutively from A: i = 25 pairs Z
            // with Z.
            keys.Add((RlKey.A + i, KeyCode.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            // Same rule for digits: i = 9 pairs Nine with Alpha9.
            keys.Add((RlKey.Zero + i, KeyCode.Alpha0 + i));
        }

        for (int i = 0; i < 12; i++)
        {
            keys.Add((RlKey.F1 + i, KeyCode.F1 + i));
        }

        // Both Enter keys map to KeyCode.Enter in rows of their own, so RaylibInput's Alt+Enter
        // check, made on the engine key, covers both.
        keys.AddRange(new[]
        {
            (RlKey.Space, KeyCode.Space), (RlKey.Enter, KeyCode.Enter), (RlKey.KpEnter, KeyCode.Enter),
            (RlKey.Escape, KeyCode.Escape), (RlKey.Tab, KeyCode.Tab), (RlKey.Backspace, KeyCode.Backspace),
            (RlKey.Delete, KeyCode.Delete), (RlKey.Insert, KeyCode.Insert), (RlKey.Home, KeyCode.Home),
            (RlKey.End, KeyCode.End), (RlKey.PageUp, KeyCode.PageUp), (RlKey.PageDown, KeyCode.PageDown),
            (RlKey.Left, KeyCode.LeftArrow), (RlKey.Right, KeyCode.RightArrow), (RlKey.Up, KeyCode.UpArrow),
            (RlKey.Down, KeyCode.DownArrow), (RlKey.LeftShift, KeyCode.LeftShift), (RlKey.RightShift, KeyCode.RightShift),
            (RlKey.LeftControl, KeyCode.LeftControl), (RlKey.RightControl, KeyCode.RightControl),
            (RlKey.LeftAlt, KeyCode.LeftAlt), (RlKey.RightAlt, KeyCode.RightAlt),
        });
        return keys.ToArray();
    }
}
