using SirenRun.Platform;

namespace SirenRun.Game.Content.Models;

/// <summary>
/// The lights of every car for the night: a glowing shell over the head lamps, the tail lamps (and a police light
/// bar's red half) and the light bar's blue half. The materials are shared by all cars, so the night look lights them all at once; by day they are see-through
/// and cost nothing to draw.
/// </summary>
internal static class CarLamps
{
    /// <summary>White-hot head lamps.</summary>
    public static Material Head { get; } = new("Head lamps", new Color(1f, 1f, 1f, 0f)) { Transparent = false };

    /// <summary>Red tail lamps and the red half of the light bars.</summary>
    public static Material Tail { get; } = new("Tail lamps", new Color(1f, 1f, 1f, 0f)) { Transparent = false };

    /// <summary>The blue half of the light bars.</summary>
    public static Material Blue { get; } = new("Light bar blue", new Color(1f, 1f, 1f, 0f)) { Transparent = false };

    /// <summary>Fits the lamp shells onto a car's <paramref name="body"/>.</summary>
    public static void Fit(GameObject body)
    {
        if (body.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh)
        {
            return;
        }

        GlowOverlay.Add(body, "Head Lamps", mesh, Head, CarModels.Lamp);
        GlowOverlay.Add(body, "Tail Lamps", mesh, Tail, CarModels.TailLamp, CarModels.BarRed);
        GlowOverlay.Add(body, "Light Bar", mesh, Blue, CarModels.BarBlue);
    }
}
