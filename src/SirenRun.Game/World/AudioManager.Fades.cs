using System.Collections;
using SirenRun.Platform;

namespace SirenRun.Game.World;

public sealed partial class AudioManager
{
    private const float FadeStep = 0.05f;
    private const float FadeInterval = 0.1f;
    private const float MusicTop = 0.5f;
    private const float SirenTop = 0.25f;
    private const float SirenJoinsAbove = 0.2f;

    // The newest fade owns the volumes. A fade-in and a fade-out left to run side by side would cancel step for
    // step and never end, and the stale fade-in would bring the music back after the next fade-out.
    private static int _fadeTicket;

    /// <summary>Brings the music up to just over half, the siren joining once the music is under way.</summary>
    public void FadeInMusicBG() => StartRoutine(FadeInAudio(++_fadeTicket));

    /// <summary>Takes the music and siren down to silence, and holds the drift loop: the run it belonged to is over.</summary>
    public void FadeOutMusicBG()
    {
        // A car wrecked mid-slide never tells the drift loop to stop; it would hiss on under the results.
        (Instance is { IsAlive: true } live ? live : this).DriffStop();
        StartRoutine(FadeOutAudio(++_fadeTicket));
    }

    private static IEnumerator FadeInAudio(int ticket)
    {
        while (ticket == _fadeTicket && Live(out var music, out var siren) && music.Volume <= MusicTop)
        {
            music.Volume += FadeStep;
            if (siren is not null && siren.Volume < SirenTop && music.Volume > SirenJoinsAbove)
            {
                siren.Volume += FadeStep;
            }

            yield return Wait.Seconds(FadeInterval);
        }
    }

    private static IEnumerator FadeOutAudio(int ticket)
    {
        while (ticket == _fadeTicket && Live(out var music, out var siren) && music.Volume > 0f)
        {
            music.Volume = Math.Max(0f, music.Volume - FadeStep);
            if (siren is not null && siren.Volume > 0f)
            {
                siren.Volume -= FadeStep;
            }

            yield return Wait.Seconds(FadeInterval);
        }
    }

    // Fades always work on the surviving controller's sources, whichever copy started them.
    private static bool Live(out AudioSource music, out AudioSource? siren)
    {
        var owner = Instance is { IsAlive: true } live ? live : null;
        siren = Exists(owner?.policeHorn) ? owner!.policeHorn : null;
        if (Exists(owner?.backGround))
        {
            music = owner!.backGround!;
            return true;
        }

        music = null!;
        return false;
    }
}
