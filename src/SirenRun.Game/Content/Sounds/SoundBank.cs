using SirenRun.Platform;

namespace SirenRun.Game.Content.Sounds;

/// <summary>
/// Every clip the game plays, rendered once per process on first use and shared by every scene load after that.
/// Mono at 22.05 kHz: plenty for loops heard under an engine and a siren, at half the memory.
/// </summary>
internal static class SoundBank
{
    public const int SampleRate = 22_050;

    private static readonly Lazy<Clips> Rendered = new(Render, LazyThreadSafetyMode.ExecutionAndPublication);

    public static AudioClip Music => Rendered.Value.Music;

    public static AudioClip Siren => Rendered.Value.Siren;

    public static AudioClip Drift => Rendered.Value.Drift;

    public static IReadOnlyList<AudioClip> Explosions => Rendered.Value.Explosions;

    public static AudioClip Click => Rendered.Value.Click;

    public static AudioClip Pickup => Rendered.Value.Pickup;

    public static AudioClip Power => Rendered.Value.Power;

    private static Clips Render()
    {
        var explosions = new AudioClip[ExplosionSound.Voices];
        for (int v = 0; v < explosions.Length; v++)
        {
            explosions[v] = AudioClip.Create($"Explosion {v + 1}", ExplosionSound.Render(v, SampleRate), SampleRate);
        }

        return new Clips(
            AudioClip.Create("Chase Music", MusicLoop.Render(SampleRate), SampleRate),
            AudioClip.Create("Siren", SirenLoop.Render(SampleRate), SampleRate),
            AudioClip.Create("Tyre Drift", DriftLoop.Render(SampleRate), SampleRate),
            explosions,
            AudioClip.Create("Click", ClickSound.Render(SampleRate), SampleRate),
            AudioClip.Create("Gift Pickup", PickupSound.Render(SampleRate), SampleRate),
            AudioClip.Create("Power Fired", PowerSound.Render(SampleRate), SampleRate));
    }

    private sealed record Clips(AudioClip Music, AudioClip Siren, AudioClip Drift, AudioClip[] Explosions, AudioClip Click,
        AudioClip Pickup, AudioClip Power);
}
