using Rl = Raylib_cs.Raylib;

namespace SirenRun.Platform.Raylib.Devices;

/// <summary>
/// A clip's sound data handed to raylib once, as a WAV image in raylib's memory. Streams decode from it in
/// place, so it lives until the output closes.
/// </summary>
internal sealed unsafe class UploadedClip : IDisposable
{
    private UploadedClip(byte* data, int length)
    {
        Data = data;
        Length = length;
    }

    public byte* Data { get; private set; }

    public int Length { get; }

    public static UploadedClip From(AudioClip clip)
    {
        byte[] wav = clip.ToWav16();
        byte* data = (byte*)Rl.MemAlloc((uint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>(data, wav.Length));
        return new UploadedClip(data, wav.Length);
    }

    public void Dispose()
    {
        if (Data != null)
        {
            Rl.MemFree(Data);
            Data = null;
        }
    }
}
