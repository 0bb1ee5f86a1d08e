/*
 * Gives typed access to the fields of one parsed JSON object, mostly through Text and Number,
 * which yield null for a value of another kind.
 */
using System.Text.Json;

namespace SirenRun.Desktop.Tests.Fixtures;

/// <summary>One line of the state trace, with its fields by name.</summary>
internal sealed record TraceLine(string Json, JsonElement Root)
{
    public string? Event => Text("event");

    public string? Scene => Text("scene");

    public string? Screen => Text("screen");

    public bool? Pause => Root.GetProperty("pause").ValueKind is JsonValueKind.True or JsonValueKind.False ? Root.GetProperty("pause").GetBoolean() : null;

    public int? Car => Number("car") is { } n ? (int)n : null;

    /// <summary>
    /// A value that is not a number reads as 0 here, while Car keeps it as null.
    /// </summary>
    public int Police => (int)(Number("police") ?? 0);

    public int Crashes => (int)(Number("crashes") ?? 0);

    public double PlayTime => Number("playTime") ?? 0;

    public string? Held => Text("held");

    public string? Fired => Text("fired");

    public string? Ad => Text("ad");

    public double FrameP99Ms => Number("frameP99Ms") ?? 0;

    /// <summary>
    /// GetProperty throws when the key is absent, so null means the field is there but holds no
    /// string.
    /// </summary>
    public string? Text(string key) => Root.GetProperty(key).ValueKind == JsonValueKind.String ? Root.GetProperty(key).GetString() : null;

    public double? Number(string key) => Root.GetProperty(key).ValueKind == JsonValueKind.Number ? Root.GetProperty(key).GetDouble() : null;

    public override string ToString() => Json;
}
