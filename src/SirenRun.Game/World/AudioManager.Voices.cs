using SirenRun.Platform;

namespace SirenRun.Game.World;

public sealed partial class AudioManager
{
    /// <summary>Starts the drift loop unless it is already going.</summary>
    public void DriffPlay()
    {
        if (Exists(driff) && !driff!.IsPlaying)
        {
            driff.Play();
        }
    }

    /// <summary>Holds the drift loop where it is (nothing when it is not playing).</summary>
    public void DriffStop()
    {
        if (Exists(driff) && driff!.IsPlaying)
        {
            driff.Pause();
        }
    }

    /// <summary>Plays the first free explosion voice; with all of them busy the blast is silent rather than cutting one off.</summary>
    public void ExplosePlay()
    {
        // With sound switched off a voice would hold at its start and go off whenever sound came back on.
        if (AudioListener.Pause)
        {
            return;
        }

        foreach (var voice in explose)
        {
            if (Exists(voice) && !voice.IsPlaying)
            {
                voice.Play();
                return;
            }
        }
    }

    /// <summary>The button click (skipped while sound is off, for the same reason as explosions).</summary>
    public void ClickPlay()
    {
        if (!AudioListener.Pause && Exists(click))
        {
            click!.Play();
        }
    }
}
