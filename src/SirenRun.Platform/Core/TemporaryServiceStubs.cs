// Stand-ins for the services being written on another branch; removed when they land.
#pragma warning disable CS1591 // temporary
namespace SirenRun.Platform;

/// <summary>
/// Warnings and errors reach MessageLogged subscribers even with the echo off, and before the line
/// is written; Info raises no event.
/// </summary>
public static class Log
{
    public static bool EchoToStandardError { get; set; } = true;
    public static void Info(string m) { if (EchoToStandardError) Console.Error.WriteLine("[INFO] " + m); }
    public static void Warning(string m) { Raise(LogLevel.Warning, m); if (EchoToStandardError) Console.Error.WriteLine("[WARNING] " + m); }
    public static void Error(string m) { Raise(LogLevel.Error, m); if (EchoToStandardError) Console.Error.WriteLine("[ERROR] " + m); }
    public static void Exception(System.Exception ex, string context) => Error(context + ": " + ex);
    public static event Action<LogLevel, string>? MessageLogged;
    internal static void Raise(LogLevel l, string m) => MessageLogged?.Invoke(l, m);
}

/// <summary>
/// Values keep the type they were set with, and a read as another type falls back to the default:
/// after SetInt("a", 1), GetFloat("a", 5) gives 5 although HasKey("a") is true.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new();
    public static PreferenceStore InMemory() => new();
    public static PreferenceStore Load(string path) => new();
    public bool IsDirty { get; private set; }
    public void Flush() => IsDirty = false;
    public int GetInt(string k, int d = 0) => _values.TryGetValue(k, out var v) && v is int i ? i : d;
    public void SetInt(string k, int v) { _values[k] = v; IsDirty = true; }
    public float GetFloat(string k, float d = 0) => _values.TryGetValue(k, out var v) && v is float i ? i : d;
    public void SetFloat(string k, float v) { _values[k] = v; IsDirty = true; }
    public string GetString(string k, string d = "") => _values.TryGetValue(k, out var v) && v is string i ? i : d;
    public void SetString(string k, string v) { _values[k] = v; IsDirty = true; }
    public bool HasKey(string k) => _values.ContainsKey(k);
    public void DeleteAll() { _values.Clear(); IsDirty = true; }
}

/// <summary>
/// Every call goes to whichever store is in Store at that moment, so replacing Store redirects all
/// later reads and writes.
/// </summary>
public static class Preferences
{
    public static PreferenceStore Store { get; set; } = PreferenceStore.InMemory();
    public static int GetInt(string k, int d = 0) => Store.GetInt(k, d);
    public static void SetInt(string k, int v) => Store.SetInt(k, v);
    public static float GetFloat(string k, float d = 0) => Store.GetFloat(k, d);
    public static void SetFloat(string k, float v) => Store.SetFloat(k, v);
    public static string GetString(string k, string d = "") => Store.GetString(k, d);
    public static void SetString(string k, string v) => Store.SetString(k, v);
    public static bool HasKey(string k) => Store.HasKey(k);
    public static void DeleteAll() => Store.DeleteAll();
}

public sealed class GameRandom
{
    /// <summary>
    /// Must never be zero: the shifts and XORs in Value would then return zero forever.
    /// </summary>
    private uint _state = 0x9E3779B9u;
    public static GameRandom Cosmetic { get; } = new();
    /// <summary>
    /// Folds the upper half of the seed into the lower, then sets the lowest bit to keep the state
    /// nonzero. Seeds 2 and 3 therefore both give state 3 and the same sequence.
    /// </summary>
    public static void Reseed(ulong seed) { Cosmetic._state = (uint)(seed ^ (seed >> 32)) | 1u; }
    /// <summary>
    /// Each read advances the state. The top 24 bits are divided by their largest value, 16777215,
    /// so both 0 and 1 can come out.
    /// </summary>
    public float Value { get { _state ^= _state << 13; _state ^= _state >> 17; _state ^= _state << 5; return (_state >> 8) / 16777215f; } }
    /// <summary>
    /// Uses up one Value: with 2, 6 and a Value of 0.5 the result is 4.
    /// </summary>
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * Value;
}

public static class Application
{
    public static bool QuitRequested { get; private set; }
    public static int TargetFrameRate { get; set; } = 80;
    /// <summary>
    /// Only raises a flag, which stays set until ResetForNewEngine clears it.
    /// </summary>
    public static void Quit() => QuitRequested = true;
    internal static void ResetForNewEngine() => QuitRequested = false;
}
public enum LogLevel { Info, Warning, Error }
