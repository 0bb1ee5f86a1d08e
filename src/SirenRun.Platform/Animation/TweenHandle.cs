namespace SirenRun.Platform;

/// <summary>A started tween, to ask whether it still runs or to end it early.</summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    internal TweenHandle(long id)
    {
        Id = id;
    }

    internal long Id { get; }

    /// <summary>True while the tween runs.</summary>
    public bool IsActive => Id != 0 && Engine.Current is { } e && AnimationSystem.Of(e).IsTweenActive(Id);

    /// <summary>Ends the tween where it is.</summary>
    public void Kill()
    {
        if (Id != 0 && Engine.Current is { } e)
        {
            AnimationSystem.Of(e).KillTween(Id);
        }
    }

    /// <summary>Same tween.</summary>
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Id == b.Id;

    /// <summary>Different tweens.</summary>
    public static bool operator !=(TweenHandle a, TweenHandle b) => a.Id != b.Id;

    /// <inheritdoc />
    public bool Equals(TweenHandle other) => Id == other.Id;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);

    /// <inheritdoc />
    public override int GetHashCode() => Id.GetHashCode();
}
