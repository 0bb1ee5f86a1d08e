/*
 * Checks the order and depth of the font search on temporary folders, and its null result when no
 * folder has the font.
 */
using SirenRun.Platform.Raylib.Ui;

namespace SirenRun.Platform.Raylib.Tests.Behavior;

public class FontSearchTests
{
    [Fact]
    public void Find_TakesTheFirstFolderThatHoldsTheFont_DirectlyOrOneLevelDown()
    {
        using var temp = new TempFolder();
        string empty = Directory.CreateDirectory(temp.Combine("empty")).FullName;
        string nested = Directory.CreateDirectory(temp.Combine("fonts", "dejavu")).FullName;
        // A single letter will do, since the search goes by file name and does not need a real
        // font.
        File.WriteAllText(Path.Combine(nested, FontLibrary.FileName), "x");
        string direct = Directory.CreateDirectory(temp.Combine("later")).FullName;
        File.WriteAllText(Path.Combine(direct, FontLibrary.FileName), "x");

        // The missing and the empty folder are passed over; "fonts" then wins through its
        // subfolder, although the last folder holds the file directly.
        string? found = FontLibrary.Find([temp.Combine("missing"), empty, temp.Combine("fonts"), direct]);

        Assert.Equal(Path.Combine(nested, FontLibrary.FileName), found);
    }

    [Fact]
    public void Find_WithoutTheFontAnywhere_ReturnsNullSoTheBuiltInFontIsUsed()
    {
        using var temp = new TempFolder();

        Assert.Null(FontLibrary.Find([temp.Path, temp.Combine("nowhere"), "/proc/self/fdinfo"]));
    }
}
