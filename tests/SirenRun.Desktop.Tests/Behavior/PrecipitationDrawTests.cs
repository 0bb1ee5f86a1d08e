/*
 * Draws one hand-built frame again and again through the world renderer, first bare, then with
 * rain, then with snow added, and compares the renderer's draw call count after each. No engine or
 * scene is involved: the camera is set straight on the frame, and Draw wraps each rendering in its
 * own window frame.
 */
using System.Numerics;
using SirenRun.Platform;
using SirenRun.Platform.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;

namespace SirenRun.Desktop.Tests.Behavior;

/// <summary>Rain and snow against a real GL context (the hidden window in the test process).</summary>
[Collection(HiddenWindowCollection.Name)]
public class PrecipitationDrawTests
{
    [DisplayFact]
    public void EachField_IsOneDrawCall_WhateverItsDropCount_AndDrawingItAllocatesNothing()
    {
        HiddenWindow.Run(() =>
        {
            using var renderer = new WorldRenderer();
            var frame = new WorldFrame { HasCamera = true, CameraPosition = new Vector3(0f, 10f, -14f) };
            frame.CameraForward = Vector3.Normalize(new Vector3(0f, -0.6f, 1f));
            // Forward (0, -0.6, 1) crossed with X gives (0, 1, 0.6) before scaling: at right
            // angles to the view and pointing up. Swapping the operands would turn the camera
            // upside down.
            frame.CameraUp = Vector3.Cross(frame.CameraForward, Vector3.UnitX);

            Draw(renderer, frame);
            int bare = renderer.DrawCalls;

            frame.Precipitation.Add(Field(PrecipitationKind.Rain, 4000));
            Draw(renderer, frame);
            Assert.Equal(bare + 1, renderer.DrawCalls);

            frame.Precipitation.Add(Field(PrecipitationKind.Snow, Precipitation.MaxDrops));
            Draw(renderer, frame);
            Assert.Equal(bare + 2, renderer.DrawCalls);

            // Both fields have been drawn by now, so set-up done on first use is not measured. The
            // count covers this thread alone, and ten more frames may not add a single byte.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++)
            {
                Draw(renderer, frame);
            }

            Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        });
    }

    private static PrecipitationDraw Field(PrecipitationKind kind, int drops) => new()
    {
        Kind = kind,
        DropCount = drops,
        BoxMin = new Vector3(-20f, -2f, -6f),
        BoxSize = new Vector3(40f, 24f, 40f),
        FallDirection = -Vector3.UnitY,
        DropSize = kind == PrecipitationKind.Snow ? 0.16f : 0.035f,
        StreakLength = 1f,
        Sway = 0.5f,
        Color = new Vector4(1f, 1f, 1f, 0.6f),
    };

    private static void Draw(WorldRenderer renderer, WorldFrame frame)
    {
        Rl.BeginDrawing();
        renderer.Draw(frame, HiddenWindow.Width, HiddenWindow.Height);
        Rl.EndDrawing();
    }
}
