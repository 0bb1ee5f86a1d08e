namespace SirenRun.Platform;

/// <summary>The small procedural clips an <see cref="Animator"/> plays.</summary>
public enum AnimatorClipKind
{
    /// <summary>Back to rest: no offset, fully visible.</summary>
    Idle,

    /// <summary>A short shake of the object's position that dies away (a camera jolt).</summary>
    Shake,

    /// <summary>The object's renderers flicker on and off.</summary>
    Blink,
}
