using SirenRun.Platform;
using SirenRun.Platform.Tests.Fixtures;

namespace SirenRun.Platform.Tests.Behavior.Input;

/// <summary>A player steers all chase long: taking presses in must leave nothing for the collector.</summary>
[Collection(AllocationCountCollection.Name)]
public sealed class InputGarbageTests
{
    [Fact]
    public void KeysAndButtonsPressedFrameAfterFrame_LeaveNoGarbage()
    {
        using var t = new TestEngine();
        var state = Platform.Input.State;
        KeyCode[] keys = [KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Space, KeyCode.A, KeyCode.D, KeyCode.Escape];
        void Frame(int i)
        {
            var key = keys[i % keys.Length];
            state.KeyDown(key);
            state.GamepadButtonDown(GamepadButton.South);
            t.Step();
            state.KeyUp(key);
            state.GamepadButtonUp(GamepadButton.South);
            t.Step();
        }

        for (int i = 0; i < 50; i++)
        {
            Frame(i);
        }

        long garbage = 0;
        for (int i = 0; i < 5_000; i++)
        {
            if (i % 500 == 0)
            {
                // The chase's other work collects now and then; nothing a press needs may go with it.
                GC.Collect();
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame(i);
            garbage += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, garbage);
    }
}
