namespace SirenRun.Platform;

/// <summary>
/// A perspective camera looking along its object's forward. <see cref="Main"/> is the one the backend draws the
/// world with.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the camera the world is drawn with.</summary>
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    /// <summary>
    /// The first live camera tagged <see cref="MainCameraTag"/>, else the first live camera, else null.
    /// </summary>
    public static Camera? Main => Engine.Current is { } engine ? RenderingSystem.Of(engine).MainCamera : null;

    /// <summary>Vertical field of view in degrees, 1 to 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!float.IsFinite(value) || value < 1f || value > 179f)
            {
                Log.Warning($"Camera '{Name}' field of view {value} is outside 1..179 degrees; clamped.");
                value = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : _fieldOfView;
            }

            _fieldOfView = value;
        }
    }

    /// <summary>Distance of the near clipping plane, above 0 and below <see cref="FarClip"/>.</summary>
    public float NearClip
    {
        get => _near;
        set
        {
            if (!float.IsFinite(value) || value <= 0f || value >= _far)
            {
                Log.Warning($"Camera '{Name}' refused near plane {value} (far plane {_far}); keeping {_near}.");
                return;
            }

            _near = value;
        }
    }

    /// <summary>Distance of the far clipping plane, beyond <see cref="NearClip"/>.</summary>
    public float FarClip
    {
        get => _far;
        set
        {
            if (!float.IsFinite(value) || value <= _near)
            {
                Log.Warning($"Camera '{Name}' refused far plane {value} (near plane {_near}); keeping {_far}.");
                return;
            }

            _far = value;
        }
    }

    /// <summary>The colour the frame is cleared to before the world is drawn.</summary>
    public Color ClearColor { get; set; } = new(0.45f, 0.65f, 0.9f);

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public static float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f;

    internal override void OnBecameLive() => RenderingSystem.Of(Engine.RequireCurrent()).Add(this);

    internal override void OnBecameDormant() => RenderingSystem.Of(Engine.RequireCurrent()).Remove(this);
}
