using System.Buffers;
using System.Text.Json;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Powers;
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Game.Hosting;

public sealed partial class StateTrace
{
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private Utf8JsonWriter? _json;

    /// <summary>
    /// Writes one line. Its keys, in order: <c>t</c> (seconds of the game's real-time clock), <c>frame</c>,
    /// <c>event</c>, <c>scene</c>, <c>screen</c> (see <see cref="ScreenOf"/>), <c>pause</c>, <c>car</c> (the car id
    /// shown or driven), <c>playTime</c>, <c>distance</c> (metres), <c>police</c> (police cars in the chase),
    /// <c>crashes</c> (police cars wrecked), <c>held</c> and <c>fired</c> (power names), <c>weather</c>, <c>ad</c>
    /// ("open", "closable" or null), and the frames since the last second line: <c>frames</c>, <c>frameP50Ms</c>,
    /// <c>frameP99Ms</c>, <c>frameMaxMs</c>; then <c>heapBytes</c>. What a scene has not got is null.
    /// </summary>
    private void WriteLine(TraceEvent kind, int firedPower)
    {
        _buffer.ResetWrittenCount();
        var json = _json ??= new Utf8JsonWriter(_buffer);
        json.Reset(_buffer);

        var gameplay = _gameplay is { IsAlive: true } g ? g : null;
        var car = gameplay?.playerScript is { IsAlive: true } c ? c : null;
        json.WriteStartObject();
        json.WriteNumber("t", Math.Round(Time.UnscaledTime, 3));
        json.WriteNumber("frame", Time.FrameCount);
        json.WriteString("event", EventName(kind));
        json.WriteString("scene", Engine.ActiveScene.Name);
        json.WriteString("screen", ScreenOf(gameplay));
        WriteOrNull(json, "pause", gameplay?.Pause);
        WriteOrNull(json, "car", gameplay?.indexPlayer);
        WriteOrNull(json, "playTime", car is null ? null : Math.Round(car.timeGame, 2));
        WriteOrNull(json, "distance", car is null ? null : Math.Round(car.distance, 1));
        WriteOrNull(json, "police", gameplay is null ? null : LivePolice(gameplay));
        WriteOrNull(json, "crashes", gameplay?.countCopCarCrashed);
        WriteNameOrNull(json, "held", gameplay is null ? null : PowerName(gameplay.powerID));
        WriteNameOrNull(json, "fired", PowerName(firedPower));
        WriteNameOrNull(json, "weather", _weather is { IsAlive: true } weather ? WeatherChoice.NameOf(weather.look) : null);
        WriteNameOrNull(json, "ad", HouseAds.Card is { } card ? (card.CanClose ? "closable" : "open") : null);
        json.WriteNumber("frames", _frames.Frames);
        json.WriteNumber("frameP50Ms", Math.Round(_frames.Percentile(0.50), 3));
        json.WriteNumber("frameP99Ms", Math.Round(_frames.Percentile(0.99), 3));
        json.WriteNumber("frameMaxMs", Math.Round(_frames.SlowestMs, 3));
        json.WriteNumber("heapBytes", GC.GetTotalMemory(forceFullCollection: false));
        json.WriteEndObject();
        json.Flush();

        var written = _buffer.WrittenSpan;
        byte[] line = new byte[written.Length + 1];
        written.CopyTo(line);
        line[^1] = (byte)'\n';
        _writer.Write(line);
    }

    /// <summary>
    /// What the player has in front of them: "loading" and "prompt" (waiting for the tap) on the loading screen;
    /// "garage" (choosing a car), "ready" (Play starts the run), "countdown", "driving", "crashed" (before the
    /// result shows), "gameOver", "paused" and "quit" (asked whether to quit) in the main scene; null elsewhere.
    /// </summary>
    private string? ScreenOf(GameplayController? gameplay)
    {
        if (_loading is { IsAlive: true } loading)
        {
            return loading.m_Text.Text == LoadingScene.TapPrompt ? "prompt" : "loading";
        }

        if (gameplay is null || UIManager.Instance is not { IsAlive: true } ui)
        {
            return null;
        }

        if (ui.panelQuit.ActiveSelf)
        {
            return "quit";
        }

        if (ui.GameOver.ActiveSelf)
        {
            return "gameOver";
        }

        if (ui.panelSetting.ActiveSelf)
        {
            return "paused";
        }

        if (!gameplay.isStart)
        {
            return ui.panelChoseCar.ActiveSelf ? "garage" : "ready";
        }

        return gameplay.RunOver ? "crashed" : gameplay.Pause ? "countdown" : "driving";
    }

    private static int LivePolice(GameplayController gameplay)
    {
        int live = 0;
        var cops = gameplay.listEnemies;
        for (int i = 0; i < cops.Count; i++)
        {
            if (cops[i] is { IsAlive: true } cop && cop.GameObject.ActiveInHierarchy)
            {
                live++;
            }
        }

        return live;
    }

    private static string? PowerName(int id) => PowerTable.IsPower(id) ? PowerTable.NameOf(id) : null;

    private static string EventName(TraceEvent kind) => kind switch
    {
        TraceEvent.Scene => "scene",
        TraceEvent.GameOver => "gameOver",
        TraceEvent.Power => "power",
        TraceEvent.Pause => "pause",
        TraceEvent.Quit => "quit",
        _ => "second",
    };

    private static void WriteOrNull(Utf8JsonWriter json, string name, bool? value)
    {
        if (value is { } v)
        {
            json.WriteBoolean(name, v);
        }
        else
        {
            json.WriteNull(name);
        }
    }

    private static void WriteOrNull(Utf8JsonWriter json, string name, double? value)
    {
        if (value is { } v)
        {
            json.WriteNumber(name, v);
        }
        else
        {
            json.WriteNull(name);
        }
    }

    private static void WriteNameOrNull(Utf8JsonWriter json, string name, string? value)
    {
        if (value is null)
        {
            json.WriteNull(name);
        }
        else
        {
            json.WriteString(name, value);
        }
    }
}
