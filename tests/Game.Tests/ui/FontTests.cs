/*
 * Checks that the default font chain is the one the game names, that it covers the scripts the
 * game needs, and how a character outside it is resolved.
 */
using Client;
using Engine;
using Engine.UI;

namespace Game.Tests.ui;

public class FontTests
{
    [Fact]
    public void The_game_names_its_shipped_fonts_as_the_default_chain()
    {
        Assert.Equal(GameIdentity.Fonts, Font.DefaultFiles);
        Assert.Equal(GameIdentity.DataFolderName, Application.DataFolderName);
    }

    [Fact]
    public void The_shipped_fonts_cover_japanese_korean_chinese_cyrillic_and_thai()
    {
        var font = Font.Default;
        Assert.False(font.UsesFixedMetric);
        // Glyph reports the index of the face that has the character; a negative index means no
        // face has it.
        foreach (var ch in "あア漢字。」한국语語Жжกข")
            Assert.True(font.Glyph(ch).face >= 0, $"no glyph for {ch}");
        Assert.True(font.Glyph(0x10FFFD).face < 0); // a private-use character nobody ships
    }

    [Fact]
    public void A_character_outside_the_subset_comes_from_an_installed_system_font_or_is_a_box()
    {
        var font = new Font("Test", [FontFace.Load(Path.Combine(Application.ResourcesPath, GameIdentity.Fonts[0]))!], Font.SystemFallbackFiles);
        const int rare = 0x9F98; // a kanji of no common character set
        Assert.False(font.Faces[0].HasGlyph(rare));
        // The outcome depends on the machine. Face 0 lacks the character, so an installed fallback
        // must answer from face 1 or later with a full-width advance; otherwise the face is -1 and
        // the advance is MissingAdvance.
        bool installed = Font.SystemFallbackFiles.Any(File.Exists);
        var (face, advance) = font.Glyph(rare);
        if (installed) { Assert.True(face >= 1); Assert.Equal(1f, advance, 2); }
        else { Assert.Equal(-1, face); Assert.Equal(Font.MissingAdvance, advance); }
    }
}
