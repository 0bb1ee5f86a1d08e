using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Models;

/// <summary>One car's look and the geometry its physics needs: body, wheels, and where the parts sit.</summary>
public sealed class CarDesign
{
    /// <summary>Creates a design.</summary>
    public CarDesign(string name, Color body, Color hub, float length, float width, float height, float wheelRadius,
        float wheelWidth, float wheelBase, Action<MeshBuilder> build)
    {
        Name = name;
        Body = body;
        Hub = hub;
        Length = length;
        Width = width;
        Height = height;
        WheelRadius = wheelRadius;
        WheelWidth = wheelWidth;
        WheelBase = wheelBase;
        Build = build;
    }

    /// <summary>The name the garage shows.</summary>
    public string Name { get; }

    /// <summary>Main paint.</summary>
    public Color Body { get; }

    /// <summary>Wheel hub colour.</summary>
    public Color Hub { get; }

    /// <summary>Bumper to bumper, metres.</summary>
    public float Length { get; }

    /// <summary>Body width, metres.</summary>
    public float Width { get; }

    /// <summary>Roof height above the ground, metres.</summary>
    public float Height { get; }

    /// <summary>Wheel radius, metres.</summary>
    public float WheelRadius { get; }

    /// <summary>Tyre width, metres.</summary>
    public float WheelWidth { get; }

    /// <summary>Distance between the front and rear axles, metres.</summary>
    public float WheelBase { get; }

    /// <summary>Adds the body's parts to a builder.</summary>
    public Action<MeshBuilder> Build { get; }

    /// <summary>Where the wheel hubs sit (front driver, front passenger, rear driver, rear passenger).</summary>
    public Vector3[] WheelPositions()
    {
        float x = Width * 0.5f - WheelWidth * 0.45f;
        float z = WheelBase * 0.5f;
        return new[]
        {
            new Vector3(-x, WheelRadius, z),
            new Vector3(x, WheelRadius, z),
            new Vector3(-x, WheelRadius, -z),
            new Vector3(x, WheelRadius, -z),
        };
    }
}
