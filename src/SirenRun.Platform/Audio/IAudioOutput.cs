namespace SirenRun.Platform;

/// <summary>
/// The backend's sound output. Once a frame, after LateUpdate, the audio step hands it the engine's sources; it
/// makes them heard: (re)start a source's sound at <see cref="AudioSource.Time"/> when its
/// <see cref="AudioSource.PlaybackId"/> changed, keep it going while <see cref="AudioSource.IsAudible"/>, and play
/// it at <see cref="AudioSystem.OutputVolume"/> (the source's volume × the master volume × its channel's volume).
/// It never changes the sources:
/// the engine's state is the truth, with or without a device.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Brings the device in line with the sources.</summary>
    void Sync(AudioSystem audio);

    /// <summary>The engine is shutting down; release the device.</summary>
    void Close();
}
