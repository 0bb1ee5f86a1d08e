/*
 * Records a scripted stretch of input on one engine, replays it on a second one and compares what
 * a component in the scene could read in each frame. BuildScene gives both engines the same scene,
 * and its InputJournal turns each frame into one line of text, so equal text means equal input,
 * clock, screen and clicks. The remaining tests cover cutting frames off the end of a recording
 * and the refusal of recordings whose frames, events or starting state are invalid. Recording
 * starts on an engine already running, whereas playback is attached before the scene boots.
 */
using System.Globalization;
using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.Input;

public sealed class InputRecordingTests
{
    /// <summary>Writes down, every frame, everything of the input a game could read.</summary>
    private sealed class InputJournal : Component
    {
        public List<string> Lines = new();

        protected internal override void Update()
        {
            var touches = string.Join(' ', Platform.Input.Touches.Select(t => $"{t.FingerId}/{t.Phase}/{t.TapCount}/{t.Position.X:0.#}"));
            // The R format writes numbers so that they read back exactly, so even a tiny drift in
            // time or axis values makes two lines differ. The invariant culture keeps the decimal
            // point the same on any machine.
            Lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{Time.FrameCount} dt={Time.UnscaledDeltaTime:R} t={Time.TimeAsDouble:R} A={Platform.Input.GetKey(KeyCode.A)}{Platform.Input.GetKeyDown(KeyCode.A)} "
                + $"h={Platform.Input.GetAxisRaw("Horizontal"):R} lx={Platform.Input.GetGamepadAxis(GamepadAxis.LeftX):R} "
                + $"screen={Screen.Width}x{Screen.Height} lost={Platform.Input.FocusLostThisFrame} [{touches}] clicks={Clicks}"));
        }

        public int Clicks;
    }

    /// <summary>
    /// The button covers the area from (0, 0) to (400, 400), so the scripted taps near (100, 100)
    /// land on it and raise Clicks.
    /// </summary>
    private static InputJournal BuildScene()
    {
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas, "button", 0, 0, 400, 400);
        var journal = new GameObject("journal").AddComponent<InputJournal>();
        button.OnClick.AddListener(() => journal.Clicks++);
        return journal;
    }

    [Fact]
    public void Playback_OnAFreshEngine_SeesEveryFrameAsTheRecordingDid_AndHearsNoDevice()
    {
        InputJournal journal = null!;
        InputRecording recording;
        List<string> recorded;
        using (var t = new TestEngine(_ => journal = BuildScene()))
        {
            // Things that stand when the recording begins: a held key, a tilted stick, an earlier press for a double tap.
            var state = Platform.Input.State;
            // No event inside the recording presses this key, so playback can only show it as held
            // if the recording carries the state it started from.
            state.KeyDown(KeyCode.A);
            state.SetGamepadAxis(GamepadAxis.LeftX, 0.6f);
            state.PointerDown(0, new Vector2(100, 100));
            t.Step();
            state.PointerUp(0, new Vector2(100, 100));
            t.Step(3);

            var recorder = InputRecorder.Begin(t.Engine);
            // Drops the lines and clicks from before the recording, because the journal in the
            // playback scene starts empty. The frame count and time are not reset, so playback has
            // to take up the recording's clock.
            journal.Lines.Clear();
            journal.Clicks = 0;
            state.PointerDown(0, new Vector2(101, 100)); // tap count 2, from a press made before the recording
            // The frame lengths differ on purpose from one call to the next, so a playback that
            // used a fixed step would give other dt and t values.
            t.Engine.RunFrame(0.011);
            state.PointerUp(0, new Vector2(101, 100));
            state.SetGamepadAxis(GamepadAxis.LeftX, -0.3f);
            t.Engine.RunFrame(0.0135);
            state.SetAxisOverride("Horizontal", 0.25f);
            state.KeyUp(KeyCode.A);
            Screen.SetSize(1280, 720);
            t.Engine.RunFrame(0.0125);
            state.SetFocus(false);
            state.ClearAxisOverride("Horizontal");
            t.Engine.RunFrame(0.0125);
            state.KeyDown(KeyCode.A);
            t.Engine.RunFrame(0.2); // clamped to 0.1, like any stall
            recording = recorder.Finish();
            recorded = journal.Lines.ToList();
        }

        // One for each RunFrame call since Begin; the earlier steps do not count.
        Assert.Equal(5, recording.FrameCount);
        // These three checks make sure the script really produced a double tap, a click and a
        // focus loss, since two journals lacking them would also match.
        Assert.Contains(recorded, l => l.Contains("0/Began/2/101", StringComparison.Ordinal));
        Assert.Contains(recorded, l => l.Contains("clicks=1", StringComparison.Ordinal));
        Assert.Contains(recorded, l => l.Contains("screen=1280x720 lost=True", StringComparison.Ordinal));

        var engine = new Engine();
        try
        {
            engine.RegisterScene("Test", _ => journal = BuildScene());
            // Begin comes before Boot so that the recorded starting state is in place for the
            // scene's first frame.
            var playback = InputPlayback.Begin(engine, recording);
            engine.Boot("Test");
            // From here to the end of the loop the test acts as a live device. The presses at (5,
            // 5) would land on the button and the new size would show in the journal, so any of
            // them leaking through breaks the comparison.
            Platform.Input.State.KeyDown(KeyCode.Space);
            Screen.SetSize(640, 480);
            while (playback.RunFrame())
            {
                Platform.Input.State.PointerDown(0, new Vector2(5, 5));
            }

            // BuildScene has set journal to the second engine's component by now. Joining the
            // lines compares their number and order as well as their text.
            Assert.Equal(string.Join("\n", recorded), string.Join("\n", journal.Lines));
            // The journal does not write down Space, so this key needs a check of its own.
            Assert.False(Platform.Input.GetKey(KeyCode.Space));
            Assert.False(playback.RunFrame());
        }
        finally
        {
            engine.Dispose();
        }
    }

    [Fact]
    public void Finish_LeavingOutTheLastFrame_DropsItsLengthAndItsEvents()
    {
        using var t = new TestEngine(_ => BuildScene());
        var recorder = InputRecorder.Begin(t.Engine);
        t.Step(3);
        // Pressed after three frames, so the event belongs to the fourth, the one that Finish
        // leaves out.
        Platform.Input.State.KeyDown(KeyCode.A);
        t.Engine.RunFrame(0.02);

        var recording = recorder.Finish(dropLastFrames: 1);

        Assert.Equal(3, recording.FrameCount);
        // Frames of equal length are stored as one run with a count, so three steps make a single
        // entry.
        Assert.Equal([new FrameDeltaRun(3, TestEngine.Frame)], recording.Deltas);
        Assert.Empty(recording.Events);
        Assert.False(recorder.IsRecording);
    }

    /// <summary>
    /// Each row breaks one rule. Frames are numbered from 0, so in a recording of two frames the
    /// last valid event frame is 1 and an event at 2 is refused.
    /// </summary>
    public static TheoryData<string, FrameDeltaRun[], InputRecordEvent[]> BadRecordings => new()
    {
        { "a run of no frames", [new(0, 0.0125)], [] },
        { "a negative frame", [new(1, -0.01)], [] },
        { "a frame longer than the clamp", [new(1, 0.5)], [] },
        { "a frame that is not a number", [new(1, double.NaN)], [] },
        { "an event after the last frame", [new(2, 0.0125)], [new(2, InputRecordKind.KeyDown, (int)KeyCode.A)] },
        { "events out of order", [new(3, 0.0125)], [new(2, InputRecordKind.KeyDown, (int)KeyCode.A), new(1, InputRecordKind.KeyUp, (int)KeyCode.A)] },
        { "a key the engine does not know", [new(1, 0.0125)], [new(0, InputRecordKind.KeyDown, 9999)] },
        { "no key", [new(1, 0.0125)], [new(0, InputRecordKind.KeyUp, (int)KeyCode.None)] },
        { "a reserved pointer", [new(1, 0.0125)], [new(0, InputRecordKind.PointerDown, InputState.ReservedPointerIds, 1, 1, 1)] },
        { "a pointer nowhere", [new(1, 0.0125)], [new(0, InputRecordKind.PointerMove, 0, float.NaN, 1)] },
        { "a stick past its end", [new(1, 0.0125)], [new(0, InputRecordKind.PadAxis, (int)GamepadAxis.LeftX, 2f)] },
        { "an axis without a name", [new(1, 0.0125)], [new(0, InputRecordKind.AxisOverride, X: 0.5f)] },
        { "a screen of no pixels", [new(1, 0.0125)], [new(0, InputRecordKind.ScreenSize, 0, Count: 720)] },
        { "a focus of 2", [new(1, 0.0125)], [new(0, InputRecordKind.Focus, 2)] },
        { "an unknown kind", [new(1, 0.0125)], [new(0, (InputRecordKind)99)] },
    };

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void Recording_ThatTheEngineCouldNotHaveMade_IsRefused(string what, FrameDeltaRun[] deltas, InputRecordEvent[] events)
    {
        var ex = Assert.Throws<ArgumentException>(() => new InputRecording(new InputRecordStart(), deltas, events));
        // The row's description serves as the failure text here, to tell which case came without a
        // message.
        Assert.False(string.IsNullOrWhiteSpace(ex.Message), what);
    }

    [Fact]
    public void Start_ThatTheEngineCouldNotHaveHad_IsRefused()
    {
        // A plain run of one frame, used with no events, so that the starting state is what gets
        // refused.
        FrameDeltaRun[] one = [new(1, 0.0125)];
        Assert.Throws<ArgumentException>(() => new InputRecording(new InputRecordStart { FixedBacklog = -1 }, one, []));
        Assert.Throws<ArgumentException>(() => new InputRecording(new InputRecordStart { ScreenWidth = 0 }, one, []));
        Assert.Throws<ArgumentException>(() => new InputRecording(new InputRecordStart { HeldKeys = [(KeyCode)500] }, one, []));
        Assert.Throws<ArgumentException>(() => new InputRecording(new InputRecordStart { IgnoredLayers = [(9, 40)] }, one, []));
    }
}
