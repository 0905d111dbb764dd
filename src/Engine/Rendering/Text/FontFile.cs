using System.Buffers.Binary;

namespace SquadForge.Engine.Rendering.Text;

/// <summary>
/// One face of a TrueType/OpenType font file, unpacked in memory. A <c>.ttc</c> collection holds
/// several faces that share tables; <see cref="Load"/> copies the chosen face into a standalone
/// font file (what the rasteriser expects) and reads its character map, so callers can ask which
/// characters the face can draw without touching the native side.
/// </summary>
public sealed class FontFile
{
    private readonly HashSet<int> _codepoints;

    private FontFile(string path, int faceIndex, byte[] faceBytes, HashSet<int> codepoints, bool isCff)
    {
        var hhea = FindTable(faceBytes, Tag("hhea"));
        if (hhea < 0)
            throw new InvalidDataException($"{path}: font has no horizontal header");
        Ascent = BinaryPrimitives.ReadInt16BigEndian(faceBytes.AsSpan(hhea + 4));
        Descent = BinaryPrimitives.ReadInt16BigEndian(faceBytes.AsSpan(hhea + 6));
        var head = FindTable(faceBytes, Tag("head"));
        UnitsPerEm = head < 0 ? 1000 : BinaryPrimitives.ReadUInt16BigEndian(faceBytes.AsSpan(head + 18));
        Path = path;
        FaceIndex = faceIndex;
        FaceBytes = faceBytes;
        _codepoints = codepoints;
        FileType = isCff ? ".otf" : ".ttf";
    }

    /// <summary>The file the face was read from.</summary>
    public string Path { get; }

    /// <summary>Index of the face inside its collection (0 for a single-face file).</summary>
    public int FaceIndex { get; }

    /// <summary>A standalone single-face font file.</summary>
    public byte[] FaceBytes { get; }

    /// <summary>".ttf" for TrueType outlines, ".otf" for CFF outlines.</summary>
    public string FileType { get; }

    /// <summary>Height above the baseline in font units (positive).</summary>
    public int Ascent { get; }

    /// <summary>Depth below the baseline in font units (negative).</summary>
    public int Descent { get; }

    /// <summary>Font units per em square.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Em size as a share of the line height (ascent to descent) the rasteriser scales to.</summary>
    public float EmRatio => Ascent - Descent == 0 ? 1f : (float)UnitsPerEm / (Ascent - Descent);

    /// <summary>Where the baseline sits, as a share of the line height the rasteriser scales to.</summary>
    public float BaselineRatio => Ascent - Descent == 0 ? 0.8f : (float)Ascent / (Ascent - Descent);

    /// <summary>Number of characters the face maps to a glyph.</summary>
    public int CodepointCount => _codepoints.Count;

    public bool HasGlyph(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>Reads face <paramref name="faceIndex"/> of the font file at <paramref name="path"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not a font or has no such face.</exception>
    public static FontFile Load(string path, int faceIndex = 0)
    {
        var bytes = File.ReadAllBytes(path);
        try
        {
            var face = ExtractFace(bytes, faceIndex);
            var isCff = BinaryPrimitives.ReadUInt32BigEndian(face) == Tag("OTTO");
            return new FontFile(path, faceIndex, face, ReadCodepoints(face), isCff);
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"{path}: not a readable font file", ex);
        }
    }

    /// <summary>Number of faces in a font file: the collection size for a <c>.ttc</c>, otherwise 1.</summary>
    public static int FaceCount(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(file) == Tag("ttcf"))
            return (int)BinaryPrimitives.ReadUInt32BigEndian(file[8..]);
        return 1;
    }

    /// <summary>
    /// Copies one face out of a font file into a standalone font file. For a single-face file and
    /// index 0 the input is returned unchanged.
    /// </summary>
    public static byte[] ExtractFace(byte[] file, int faceIndex)
    {
        ReadOnlySpan<byte> span = file;
        if (span.Length < 12)
            throw new InvalidDataException("font file too short");
        if (BinaryPrimitives.ReadUInt32BigEndian(span) != Tag("ttcf"))
        {
            if (faceIndex != 0)
                throw new InvalidDataException($"font file has one face, asked for face {faceIndex}");
            CheckSfntVersion(BinaryPrimitives.ReadUInt32BigEndian(span));
            return file;
        }

        var count = FaceCount(span);
        if (faceIndex < 0 || faceIndex >= count)
            throw new InvalidDataException($"font collection has {count} faces, asked for face {faceIndex}");
        var faceOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(12 + 4 * faceIndex)..]);
        var version = BinaryPrimitives.ReadUInt32BigEndian(span[faceOffset..]);
        CheckSfntVersion(version);
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(span[(faceOffset + 4)..]);

        var headerSize = 12 + 16 * numTables;
        var total = headerSize;
        for (var i = 0; i < numTables; i++)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(faceOffset + 12 + 16 * i + 12)..]);
            total += Align4(length);
        }

        var output = new byte[total];
        span.Slice(faceOffset, 12).CopyTo(output);
        var write = headerSize;
        for (var i = 0; i < numTables; i++)
        {
            var record = span.Slice(faceOffset + 12 + 16 * i, 16);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            var outRecord = output.AsSpan(12 + 16 * i, 16);
            record[..8].CopyTo(outRecord);
            BinaryPrimitives.WriteUInt32BigEndian(outRecord[8..], (uint)write);
            BinaryPrimitives.WriteUInt32BigEndian(outRecord[12..], (uint)length);
            span.Slice(offset, length).CopyTo(output.AsSpan(write));
            write += Align4(length);
        }
        return output;
    }

    private static HashSet<int> ReadCodepoints(ReadOnlySpan<byte> face)
    {
        var cmap = FindTable(face, Tag("cmap"));
        if (cmap < 0)
            throw new InvalidDataException("font has no character map");
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(face[(cmap + 2)..]);
        var best = -1;
        var bestScore = 0;
        for (var i = 0; i < subtables; i++)
        {
            var rec = face[(cmap + 4 + 8 * i)..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(face[offset..]);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
                continue;
            var score = format == 12 ? 2 : format == 4 ? 1 : 0;
            if (score > bestScore)
            {
                bestScore = score;
                best = offset;
            }
        }
        if (best < 0)
            throw new InvalidDataException("font has no Unicode character map");

        var result = new HashSet<int>();
        if (bestScore == 2)
            ReadFormat12(face[best..], result);
        else
            ReadFormat4(face[best..], result);
        return result;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> table, HashSet<int> into)
    {
        int segCount = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
        var ends = 14;
        var starts = ends + 2 * segCount + 2;
        var deltas = starts + 2 * segCount;
        var rangeOffsets = deltas + 2 * segCount;
        for (var s = 0; s < segCount; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(table[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(table[(starts + 2 * s)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(table[(deltas + 2 * s)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(table[(rangeOffsets + 2 * s)..]);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var at = rangeOffsets + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(table[at..]);
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    into.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> table, HashSet<int> into)
    {
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
        for (var g = 0; g < groups; g++)
        {
            var rec = table[(16 + 12 * g)..];
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(rec);
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            var firstGlyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            for (var c = start; c <= end; c++)
            {
                if (firstGlyph + (uint)(c - start) != 0)
                    into.Add(c);
            }
        }
    }

    private static int FindTable(ReadOnlySpan<byte> face, uint tag)
    {
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(face[4..]);
        for (var i = 0; i < numTables; i++)
        {
            var rec = face[(12 + 16 * i)..];
            if (BinaryPrimitives.ReadUInt32BigEndian(rec) == tag)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
        }
        return -1;
    }

    private static void CheckSfntVersion(uint version)
    {
        if (version != 0x00010000 && version != Tag("OTTO") && version != Tag("true"))
            throw new InvalidDataException("not a TrueType or OpenType font");
    }

    private static int Align4(int length) => (length + 3) & ~3;

    private static uint Tag(string tag) =>
        (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
}
