/*
 * Checks the Animator's built-in triggers on objects in a running engine: a shake that moves a
 * transform, a blink that switches a renderer's alpha, and idle. Each scene is built inside the
 * TestEngine constructor, so the captured components are set before the first trigger. Tests then
 * step frames of 1/80 s and look at the object.
 */
using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.Animation;

public sealed class AnimatorTests
{
    [Fact]
    public void Shake_JoltsTheObjectAndBringsItBackExactlyToRest()
    {
        Animator anim = null!;
        using var t = new TestEngine(_ =>
        {
            var rig = new GameObject("rig");
            var cam = new GameObject("camera");
            cam.Transform.SetParent(rig.Transform);
            // A rest position away from zero, under a parent, tells a return to rest from a reset
            // to the origin.
            cam.Transform.LocalPosition = new Vector3(0, 2, -5);
            anim = cam.AddComponent<Animator>();
        });
        var rest = anim.Transform.LocalPosition;

        anim.SetTrigger("shake");
        var seen = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            t.Step();
            seen.Add(Vector3.Distance(rest, anim.Transform.LocalPosition));
        }

        Assert.Contains(seen, d => d > 0.05f);
        Assert.Equal("idle", anim.CurrentState);
        // Exact equality: the shake must restore the stored position, as undoing its offsets one
        // by one could leave rounding errors.
        Assert.Equal(rest, anim.Transform.LocalPosition);
    }

    [Fact]
    public void Shake_LetsGoWhenSomethingElsePlacesTheObject()
    {
        Animator anim = null!;
        using var t = new TestEngine(_ => anim = new GameObject("camera").AddComponent<Animator>());

        anim.SetTrigger("shake");
        // Five frames leave the shake still running when the object is moved.
        t.Step(5);
        anim.Transform.LocalPosition = new Vector3(100, 0, 0); // a follow camera moved it
        t.Step(40);

        Assert.Equal(new Vector3(100, 0, 0), anim.Transform.LocalPosition);
    }

    [Fact]
    public void Blink_FlickersTheRenderersUntilIdle_AndAnUnknownTriggerIsLoggedOnce()
    {
        Animator anim = null!;
        MeshRenderer body = null!;
        using var t = new TestEngine(_ =>
        {
            var wall = new GameObject("wall");
            body = wall.AddComponent<MeshRenderer>();
            anim = wall.AddComponent<Animator>();
        });
        // Opened after the engine has started, so the single line counted below can only come from
        // the triggers.
        using var log = new LogCapture();

        anim.SetTrigger("blink");
        var alphas = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            t.Step();
            alphas.Add(body.Alpha);
        }

        Assert.Equal(new HashSet<float> { 0f, 1f }, alphas);
        anim.SetTrigger("idle");
        // No frame is stepped after the idle trigger, so it must restore the alpha itself, even if
        // the blink stopped on 0.
        Assert.Equal(1f, body.Alpha);

        anim.SetTrigger("explode");
        anim.SetTrigger("explode");
        Assert.Single(log.Lines);
        Assert.Equal("idle", anim.CurrentState);
    }
}
