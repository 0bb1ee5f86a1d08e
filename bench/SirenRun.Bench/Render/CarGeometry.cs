/*
 * Assembles the car from overlapping boxes in one BoxGeometry and returns them as a single chunk,
 * with colour carried per vertex. The car stands on y = 0, centred on x = 0, and faces +Z, so a
 * world matrix can place it on the ground directly.
 */
using System.Numerics;
using SirenRun.Platform.Raylib.Rendering;

namespace SirenRun.Bench.Render;

/// <summary>A low-poly car of 17 boxes (408 vertices), the size the bench figures are quoted for.</summary>
internal static class CarGeometry
{
    public static GeometryChunk Build()
    {
        var g = new BoxGeometry();
        (byte, byte, byte) body = (40, 90, 200), dark = (30, 30, 35), glass = (150, 200, 230), light = (250, 240, 200), red = (220, 30, 30);
        g.Box(new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.6f, 4f), body);
        g.Box(new Vector3(0, 1.15f, -0.2f), new Vector3(1.6f, 0.5f, 2f), glass);
        g.Box(new Vector3(0, 1.45f, -0.2f), new Vector3(1.5f, 0.1f, 1.8f), body);
        g.Box(new Vector3(0, 0.45f, 2.0f), new Vector3(1.9f, 0.25f, 0.15f), dark);
        g.Box(new Vector3(0, 0.45f, -2.0f), new Vector3(1.9f, 0.25f, 0.15f), dark);
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            foreach (float z in new[] { -1.3f, 1.3f })
            {
                // Half the 0.7 height equals the centre's 0.35, so the wheels touch y = 0; they
                // reach x = ±1.05, 0.15 beyond the body's sides.
                g.Box(new Vector3(x, 0.35f, z), new Vector3(0.3f, 0.7f, 0.7f), dark);
            }
        }

        // The body ends at z = 2; centred at 2.02 and 0.05 deep, a lamp reaches 2.045 and so shows
        // in front of it.
        g.Box(new Vector3(-0.6f, 0.65f, 2.02f), new Vector3(0.35f, 0.15f, 0.05f), light);
        g.Box(new Vector3(0.6f, 0.65f, 2.02f), new Vector3(0.35f, 0.15f, 0.05f), light);
        g.Box(new Vector3(-0.6f, 0.65f, -2.02f), new Vector3(0.35f, 0.15f, 0.05f), red);
        g.Box(new Vector3(0.6f, 0.65f, -2.02f), new Vector3(0.35f, 0.15f, 0.05f), red);
        g.Box(new Vector3(-0.3f, 1.55f, -0.2f), new Vector3(0.4f, 0.12f, 0.25f), red);
        g.Box(new Vector3(0.3f, 1.55f, -0.2f), new Vector3(0.4f, 0.12f, 0.25f), (30, 60, 230));
        g.Box(new Vector3(0, 0.95f, 1.4f), new Vector3(1.7f, 0.08f, 1.0f), body);
        return g.ToChunk();
    }
}
