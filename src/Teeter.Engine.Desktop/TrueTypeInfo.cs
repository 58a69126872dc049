/*
 * Parses the big-endian tables of a TrueType file held in memory into a set of supported code
 * points and four vertical measures. Read is the way in: it indexes the table directory, cuts out
 * head, hhea and cmap through the bounds check in Table, then picks one Unicode subtable of cmap
 * and decodes it by its format. Directory offsets count from the start of the file, subtable
 * offsets from the start of cmap. The spans are views of the caller's array, but the result keeps
 * just numbers and the set.
 */
using System.Buffers.Binary;

namespace Teeter.Engine.Desktop;

/// <summary>
/// What the font loader needs to know about a .ttf file before handing it to Raylib: which code
/// points it has glyphs for (its character map) and its vertical measures. Raylib itself cannot
/// answer the first question: asked for a letter a font lacks, it packs an empty or broken glyph.
/// </summary>
internal sealed class TrueTypeInfo
{
    /// <summary>
    /// Holds only code points mapped to a glyph other than 0, the glyph fonts reserve for missing
    /// characters, so a character mapped to 0 counts as absent.
    /// </summary>
    private readonly HashSet<int> _codepoints;

    private TrueTypeInfo(HashSet<int> codepoints, int unitsPerEm, int ascender, int descender, int lineGap)
    {
        _codepoints = codepoints;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
    }

    /// <summary>
    /// At least 1, because Read rejects 0, so font units can be scaled by dividing by it.
    /// </summary>
    public int UnitsPerEm { get; }

    /// <summary>Font units above the baseline (positive).</summary>
    public int Ascender { get; }

    /// <summary>Font units below the baseline (negative, as fonts store it).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public int CodepointCount => _codepoints.Count;

    public bool Has(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>Reads the tables; a file that is not a usable TrueType font throws <see cref="InvalidDataException"/>.</summary>
    public static TrueTypeInfo Read(byte[] data)
    {
        var tables = ReadTableDirectory(data);
        // The minimum lengths cover each fixed field read below, so those reads need no checks of
        // their own; for cmap, 4 bytes reach the subtable count.
        var head = Table(data, tables, "head", 54);
        var hhea = Table(data, tables, "hhea", 36);
        var cmap = Table(data, tables, "cmap", 4);
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        if (unitsPerEm == 0) throw new InvalidDataException("the font has no units per em");
        return new TrueTypeInfo(ReadCharacterMap(cmap), unitsPerEm,
            BinaryPrimitives.ReadInt16BigEndian(hhea[4..]), BinaryPrimitives.ReadInt16BigEndian(hhea[6..]), BinaryPrimitives.ReadInt16BigEndian(hhea[8..]));
    }

    private static Dictionary<string, (int Offset, int Length)> ReadTableDirectory(byte[] data)
    {
        if (data.Length < 12) throw new InvalidDataException("the font file is too short");
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000 or 0x74727565)) throw new InvalidDataException("not a TrueType font (a collection or an outline format Raylib cannot load)");
        var count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        var tables = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            // Records of 16 bytes follow the 12-byte header: tag, checksum, offset, length. Record
            // 2 starts at 44, with its offset at 52 and its length at 56.
            var record = 12 + i * 16;
            if (record + 16 > data.Length) throw new InvalidDataException("the font's table directory is cut short");
            var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
            // A repeated tag keeps its last record. Values of 2^31 or more turn negative in the
            // cast, which Table then rejects.
            tables[tag] = ((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 12)));
        }
        return tables;
    }

    private static ReadOnlySpan<byte> Table(byte[] data, Dictionary<string, (int Offset, int Length)> tables, string tag, int minLength)
    {
        // The sum is taken as long because two large int values could wrap and pass the test.
        if (!tables.TryGetValue(tag, out var t) || t.Offset < 0 || t.Length < minLength || (long)t.Offset + t.Length > data.Length)
            throw new InvalidDataException($"the font's {tag} table is missing or damaged");
        return data.AsSpan(t.Offset, t.Length);
    }

    /// <summary>The code points of the best Unicode subtable: full Unicode (format 12) when present, else the basic plane (format 4).</summary>
    private static HashSet<int> ReadCharacterMap(ReadOnlySpan<byte> cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        // Rank 0 means unusable; as the comparison is strict, such a subtable is never picked and
        // the first of equal rank wins.
        int best = -1, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var record = 4 + i * 8;
            // A record list that is cut short ends the search, and the best subtable found so far
            // is still used.
            if (record + 8 > cmap.Length) break;
            var platform = BinaryPrimitives.ReadUInt16BigEndian(cmap[record..]);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(cmap[(record + 2)..]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap[(record + 4)..]);
            if (offset < 0 || offset + 4 > cmap.Length) continue;
            var format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
            // plane and 10 all of Unicode.
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            var rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank) (best, bestRank) = (offset, rank);
        }
        if (best < 0) throw new InvalidDataException("the font has no Unicode character map");
        return bestRank == 2 ? ReadFormat12(cmap[best..]) : ReadFormat4(cmap[best..]);
    }

    /// <summary>
    /// Each 12-byte group after the 16-byte header maps a run of code points to consecutive glyphs.
    /// Start 65, end 67, first glyph 0 leaves out 65 and adds 66 and 67.
    /// </summary>
    private static HashSet<int> ReadFormat12(ReadOnlySpan<byte> sub)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        var set = new HashSet<int>();
        for (var g = 0; g < groups && 16 + g * 12 + 12 <= sub.Length; g++)
        {
            var at = 16 + g * 12;
            var start = BinaryPrimitives.ReadUInt32BigEndian(sub[at..]);
            var end = BinaryPrimitives.ReadUInt32BigEndian(sub[(at + 4)..]);
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(sub[(at + 8)..]);
            // The upper limit bounds the work a damaged group can cause and keeps the uint counter
            // from wrapping past its end.
            if (end > 0x10FFFF || end < start) continue;
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) != 0) set.Add((int)c);
        }
        return set;
    }

    private static HashSet<int> ReadFormat4(ReadOnlySpan<byte> sub)
    {
        // The field stores twice the number of segments.
        var segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        // Four parallel arrays of 2-byte entries, with 2 bytes of padding after the first. Three
        // segments give 14, 22, 28 and 34.
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        if (ranges + segments * 2 > sub.Length) throw new InvalidDataException("the font's character map is cut short");
        var set = new HashSet<int>();
        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + s * 2)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltas + s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub[(ranges + s * 2)..]);
            // 0xFFFF is left out: it belongs to the closing segment of the table and is no
            // character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap at 65536, so the mask also handles negative sums. Code 65
                    // with delta -36 gives glyph 29.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts bytes from its own entry. With ranges at 34, segment
                    // 1, offset 4 and the third code of the segment, the glyph is at 34 + 2 + 4 +
                    // 4 = 44.
                    var at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    if (at + 2 > sub.Length) continue;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[at..]);
                    // 0 stays 0 here, since adding the delta would make a missing glyph look
                    // present.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
        return set;
    }
}
