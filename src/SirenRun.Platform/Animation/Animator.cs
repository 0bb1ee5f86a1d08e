using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// Plays small procedural clips on its object when a named trigger is set. It starts with three: "shake" (the
/// object jolts about its place for 0.4 s, dying away; on a camera, a hit), "blink" (its renderers flicker
/// until the next trigger) and "idle" (back to rest). Clips run on scaled time after the routines. The shake
/// moves the object relative to where it is, and lets go if something else places the object meanwhile, so it
/// never fights a follow camera or drags it away. Switching the object off brings it back to rest.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The clips, by trigger.</summary>
    public List<AnimatorClip> Clips = new()
    {
        AnimatorClip.Of("shake", AnimatorClipKind.Shake, 0.4f, 0.25f, 25f),
        AnimatorClip.Of("blink", AnimatorClipKind.Blink, 0f, 0f, 8f),
        AnimatorClip.Of("idle", AnimatorClipKind.Idle),
    };

    [NonCopied] private AnimatorClip? _playing;
    [NonCopied] private float _elapsed;
    [NonCopied] private Vector3 _appliedOffset;
    [NonCopied] private Vector3 _writtenLocal;
    [NonCopied] private bool _hasOffset;
    [NonCopied] private bool _hidden;
    [NonCopied] private HashSet<string>? _unknown;

    /// <summary>The trigger of the clip playing, or "idle" at rest.</summary>
    public string CurrentState => _playing?.Trigger ?? "idle";

    /// <summary>Plays the clip of that trigger from its start; an unknown trigger is logged once and ignored.</summary>
    public void SetTrigger(string trigger)
    {
        AnimatorClip? clip = null;
        foreach (var c in Clips)
        {
            if (c is not null && string.Equals(c.Trigger, trigger, StringComparison.Ordinal))
            {
                clip = c;
                break;
            }
        }

        if (clip is null)
        {
            if ((_unknown ??= new HashSet<string>(StringComparer.Ordinal)).Add(trigger ?? "(null)"))
            {
                Log.Warning($"Animator on '{Name}' has no clip for trigger '{trigger}'.");
            }

            return;
        }

        ToRest();
        _elapsed = 0f;
        _playing = clip.Kind == AnimatorClipKind.Idle ? null : clip;
    }

    internal void Advance(float dt)
    {
        if (_playing is not { } clip || dt <= 0f)
        {
            return;
        }

        _elapsed += dt;
        switch (clip.Kind)
        {
            case AnimatorClipKind.Shake:
                float duration = clip.Duration > 0f ? clip.Duration : 0.4f;
                if (_elapsed >= duration)
                {
                    ToRest();
                    _playing = null;
                    return;
                }

                float fade = 1f - _elapsed / duration;
                float phase = MathF.Tau * clip.Frequency * _elapsed;
                var local = new Vector3(MathF.Sin(phase), MathF.Sin(phase * 1.31f + 1.7f), 0f) * (clip.Amplitude * fade * fade);
                ApplyOffset(Vector3.Transform(local, Transform.LocalRotation));
                break;
            case AnimatorClipKind.Blink:
                if (clip.Duration > 0f && _elapsed >= clip.Duration)
                {
                    ToRest();
                    _playing = null;
                    return;
                }

                bool hidden = ((int)(_elapsed * clip.Frequency * 2f) & 1) == 1;
                SetHidden(hidden);
                break;
        }
    }

    private void ApplyOffset(Vector3 offset)
    {
        var current = Transform.LocalPosition;

        // Someone else placed the object since our last write: their position is the new rest.
        var rest = _hasOffset && current == _writtenLocal ? current - _appliedOffset : current;
        _appliedOffset = offset;
        _writtenLocal = rest + offset;
        _hasOffset = true;
        Transform.LocalPosition = _writtenLocal;
    }

    private void ToRest()
    {
        if (_hasOffset)
        {
            if (Transform.LocalPosition == _writtenLocal)
            {
                Transform.LocalPosition = _writtenLocal - _appliedOffset;
            }

            _hasOffset = false;
            _appliedOffset = Vector3.Zero;
        }

        if (_hidden)
        {
            SetHidden(false);
        }
    }

    private void SetHidden(bool hidden)
    {
        if (hidden == _hidden)
        {
            return;
        }

        _hidden = hidden;

        // A blink toggles many times a second: the renderers are gathered into a list kept for it, not a new array.
        var renderers = _renderers ??= new List<MeshRenderer>(RendererRoom);
        Transform.CollectInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            r.Alpha = hidden ? 0f : 1f;
        }

        renderers.Clear();
    }

    // One per thread: engines on different threads (tests) never share it. Made, with room for an effect's parts,
    // when an animator first goes live (a pool being filled, an effect switched on) rather than at its first blink.
    [ThreadStatic] private static List<MeshRenderer>? _renderers;
    private const int RendererRoom = 32;

    internal override void OnBecameLive()
    {
        _renderers ??= new List<MeshRenderer>(RendererRoom);
        AnimationSystem.Of(Engine.RequireCurrent()).Add(this);
    }

    internal override void OnBecameDormant()
    {
        ToRest();
        _playing = null;
        AnimationSystem.Of(Engine.RequireCurrent()).Remove(this);
    }
}
