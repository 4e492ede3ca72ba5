using System.Reflection;

namespace Wildscope.Game.Tests.Content;

/// <summary>The interface's typeface ships with the content, whole and with its licence beside it.</summary>
public class FontContentTests
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "Data", "Fonts");

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void Each_face_is_copied_with_the_game_as_a_TrueType_file_with_its_glyph_tables(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Folder, file));
        // An sfnt file starts with version 1.0 and a table directory; a pointer or a truncated copy does not.
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, bytes[..4]);
        int tables = bytes[4] << 8 | bytes[5];
        var tags = Enumerable.Range(0, tables).Select(i => System.Text.Encoding.ASCII.GetString(bytes, 12 + i * 16, 4)).ToHashSet();
        Assert.Subset(tags, new HashSet<string> { "cmap", "glyf", "hmtx", "loca", "head" });
        foreach (var tag in new[] { "glyf", "cmap" })
        {
            int entry = 12 + Enumerable.Range(0, tables).First(k => System.Text.Encoding.ASCII.GetString(bytes, 12 + k * 16, 4) == tag) * 16;
            long offset = (uint)(bytes[entry + 8] << 24 | bytes[entry + 9] << 16 | bytes[entry + 10] << 8 | bytes[entry + 11]);
            long length = (uint)(bytes[entry + 12] << 24 | bytes[entry + 13] << 16 | bytes[entry + 14] << 8 | bytes[entry + 15]);
            Assert.True(offset + length <= bytes.Length, $"{file}'s {tag} table runs past the end of the file.");
        }
    }

    [Fact]
    public void The_licence_is_beside_the_faces_and_the_readme_names_it()
    {
        string licence = File.ReadAllText(Path.Combine(Folder, "LICENSE.txt"));
        Assert.Contains("Bitstream", licence, StringComparison.Ordinal);
        Assert.Contains("Permission is hereby granted, free of charge", licence, StringComparison.Ordinal);

        string root = typeof(FontContentTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "CheckoutRoot").Value!;
        string readme = File.ReadAllText(Path.Combine(root, "README.md"));
        Assert.Contains("DejaVu Sans", readme, StringComparison.Ordinal);
        Assert.Contains("Data/Fonts/LICENSE.txt", readme, StringComparison.Ordinal);
    }
}
