using System.Globalization;
using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;
using RlTextureFilter = Raylib_cs.TextureFilter;

namespace SirenRun.Platform.Raylib.Ui;

/// <summary>
/// The UI typeface: DejaVu Sans Bold from the usual font folders, loaded as two atlases (one for small text,
/// one for large text at 4K) so text stays crisp from 720p up. Without the file, raylib's built-in font.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Where fonts live on the systems we ship to, most likely first.</summary>
    internal static readonly string[] SearchFolders =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/truetype",
        "/usr/local/share/fonts",
        "/usr/share/fonts",
        "/Library/Fonts",
        "/System/Library/Fonts/Supplemental",
        @"C:\Windows\Fonts",
    };

    internal const string FileName = "DejaVuSans-Bold.ttf";

    private const int SmallAtlas = 64;
    private const int LargeAtlas = 160;

    // Latin-1 and a few symbols the game's texts use (prices, arrows).
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly RlFont _small;
    private readonly RlFont _large;
    private readonly bool _loaded;

    private FontLibrary(RlFont small, RlFont large, bool loaded, string? path)
    {
        _small = small;
        _large = large;
        _loaded = loaded;
        Path = path;
    }

    /// <summary>The font file in use, or null for raylib's built-in font.</summary>
    public string? Path { get; }

    /// <summary>Finds and loads the font; falls back to the built-in one with one log line.</summary>
    public static FontLibrary Load(IEnumerable<string>? folders = null)
    {
        string? path = Find(folders ?? DefaultFolders());
        if (path is not null)
        {
            var small = LoadAtlas(path, SmallAtlas);
            var large = LoadAtlas(path, LargeAtlas);
            if (small.Texture.Id != 0 && large.Texture.Id != 0)
            {
                Log.Info($"UI font: {path}.");
                return new FontLibrary(small, large, true, path);
            }

            // A file that is there but does not load gives an empty font, not the default one.
            UnloadIfSet(small);
            UnloadIfSet(large);
            Log.Warning($"The UI font {path} could not be read; using the built-in font.");
        }
        else
        {
            Log.Warning($"No {FileName} in the usual font folders; using the built-in font.");
        }

        var fallback = Rl.GetFontDefault();
        return new FontLibrary(fallback, fallback, false, null);
    }

    /// <summary>The first folder (searched one level deep) that holds the font file, or null.</summary>
    internal static string? Find(IEnumerable<string> folders)
    {
        foreach (string folder in folders)
        {
            try
            {
                string direct = System.IO.Path.Combine(folder, FileName);
                if (File.Exists(direct))
                {
                    return direct;
                }

                if (Directory.Exists(folder))
                {
                    foreach (string sub in Directory.EnumerateDirectories(folder))
                    {
                        string nested = System.IO.Path.Combine(sub, FileName);
                        if (File.Exists(nested))
                        {
                            return nested;
                        }
                    }
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder is just not where the font is.
            }
        }

        return null;
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> screen pixels with.</summary>
    public RlFont For(float pixelSize) => pixelSize > SmallAtlas * 1.1f ? _large : _small;

    /// <summary>Spacing between letters for a size (the built-in font needs a little).</summary>
    public float Spacing(float pixelSize) => _loaded ? 0f : pixelSize / 10f;

    public void Dispose()
    {
        if (_loaded)
        {
            Rl.UnloadFont(_small);
            Rl.UnloadFont(_large);
        }
    }

    private static IEnumerable<string> DefaultFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var folders = new List<string>(SearchFolders);
        if (!string.IsNullOrEmpty(home))
        {
            folders.Insert(0, System.IO.Path.Combine(home, ".local", "share", "fonts"));
            folders.Insert(1, System.IO.Path.Combine(home, ".fonts"));
        }

        return folders;
    }

    private static RlFont LoadAtlas(string path, int size)
    {
        var font = Rl.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0)
        {
            return font;
        }

        // Mipmaps keep small text smooth when the big atlas is drawn small and the other way round.
        var texture = font.Texture;
        Rl.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        Rl.SetTextureFilter(font.Texture, RlTextureFilter.Trilinear);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"UI font atlas {size} px: {font.Texture.Width}x{font.Texture.Height}."));
        return font;
    }

    private static void UnloadIfSet(RlFont font)
    {
        if (font.Texture.Id != 0)
        {
            Rl.UnloadFont(font);
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange(new[] { 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2022, 0x2026, 0x2605, 0x00D7 });
        return list.ToArray();
    }
}
