/*
 * Checks that a Chinese font can be found, that the faces of a font collection can be split into
 * separate fonts, and that other files are refused. The first two tests read a font installed on
 * the machine, so they fail where there is none; the last one writes its own temporary file.
 */
using System.Buffers.Binary;
using SquadForge.Engine.Rendering.Text;

namespace SquadForge.Engine.Tests.Rendering.Text;

public class FontFileTests
{
    [Fact]
    public void A_chinese_font_is_installed_and_draws_chinese()
    {
        var font = FontLocator.FindCjkFont();

        Assert.True(font is not null, FontLocator.MissingCjkFontMessage);
        foreach (var c in "广告加载失败天小时")
            Assert.True(font!.HasGlyph(c), $"{font.Path} has no glyph for {c}");
        Assert.True(font!.CodepointCount > 20000);
    }

    [Fact]
    public void Every_face_of_a_collection_unpacks_into_a_standalone_font()
    {
        var collection = FontLocator.FindCjkFont()!;
        var bytes = File.ReadAllBytes(collection.Path);
        var faces = FontFile.FaceCount(bytes);
        Assert.True(faces >= 1);

        for (var i = 0; i < faces; i++)
        {
            var face = FontFile.ExtractFace(bytes, i);
            // A font file starts with a 12-byte header holding the table count at byte 4. Records
            // of 16 bytes follow, with the table's offset at byte 8 and its length at byte 12, all
            // big-endian.
            int tables = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
            for (var t = 0; t < tables; t++)
            {
                var record = face.AsSpan(12 + 16 * t);
                var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
                Assert.True(offset % 4 == 0 && offset + length <= face.Length, $"face {i} table {t} lies outside the file");
            }
        }
        // Valid face indices run from 0 to faces - 1.
        Assert.Throws<InvalidDataException>(() => FontFile.ExtractFace(bytes, faces));
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "not a font at all, just text");
            Assert.Throws<InvalidDataException>(() => FontFile.Load(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
