using System.Buffers.Binary;
using Cubeway.Desktop.Rendering;
using Cubeway.Tests.Content;

namespace Cubeway.Tests.Desktop;

/// <summary>The interface font travels inside the program, so a machine without any fonts draws
/// the same text; its licence lies beside it in the repository.</summary>
public class CarriedFontTests
{
    [Fact]
    public void TheProgramCarriesATrueTypeFontWithItsLicence()
    {
        var font = UiFont.Carried();
        // A TrueType file starts with version 1.0 and names its tables; the glyphs and the
        // character map are what drawing text needs.
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(font));
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        var names = new List<string>();
        for (int i = 0; i < tables; i++) names.Add(System.Text.Encoding.ASCII.GetString(font.Slice(12 + 16 * i, 4)));
        Assert.Contains("glyf", names);
        Assert.Contains("cmap", names);

        var licence = File.ReadAllText(Path.Combine(RepoPaths.Root, "src", "Cubeway.Desktop", "Fonts", "LICENSE.txt"));
        Assert.Contains("Permission is hereby granted", licence);
    }
}
