using SirenRun.Platform;

namespace SirenRun.Game.Gameplay;

/// <summary>Switches its object off after a number of seconds of game time, which hands a pooled copy back.</summary>
public sealed class TimedSwitchOff : Component
{
    /// <summary>Seconds from activation until the object is switched off.</summary>
    public float seconds = 1f;

    private float _left;

    /// <summary>Starts the count again with <paramref name="lifetime"/> seconds.</summary>
    public void Restart(float lifetime)
    {
        seconds = lifetime;
        _left = lifetime;
    }

    /// <inheritdoc />
    protected override void OnEnable() => _left = seconds;

    /// <inheritdoc />
    protected override void Update()
    {
        _left -= Time.DeltaTime;
        if (_left <= 0f)
        {
            GameObject.SetActive(false);
        }
    }
}
