using SirenRun.Platform;

namespace SirenRun.Game.World;

public sealed partial class AudioManager
{
    /// <summary>The chime of a gift picked up.</summary>
    public AudioSource? pickup;

    /// <summary>The stinger of a power fired.</summary>
    public AudioSource? powerFired;

    /// <summary>A gift was picked up (skipped while sound is off, as explosions are).</summary>
    public void PickupPlay() => PlayOnce(pickup);

    /// <summary>A power was fired.</summary>
    public void PowerPlay() => PlayOnce(powerFired);

    private static void PlayOnce(AudioSource? source)
    {
        if (!AudioListener.Pause && Exists(source))
        {
            // From the start even when the last one is still ringing: two quick pickups are two chimes.
            source!.Stop();
            source.Play();
        }
    }
}
