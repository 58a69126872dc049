/*
 * Loads a font in one pass and then answers questions from the raw bytes. Read parses the table
 * directory, and the constructor finds each table, checks that it lies inside the file and builds
 * the character map. Advance and Outline turn a code point into a glyph index through that map.
 * Outline goes through AddGlyph, which hands the glyph to AddSimple or AddComposite; a composite
 * calls AddGlyph again for its parts. Damage found while loading throws, but damage found in a
 * single outline only leaves that letter blank.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// A TrueType font read in managed code: its character map, vertical measures, advances and glyph
/// outlines (curves flattened to polygons, in font units, y up). It lets the engine paint text into
/// textures without a window, for pictures the game saves, and tells a window's font loader which
/// letters a file has (a rasteriser asked for a letter a font lacks packs an empty or broken glyph).
/// Only what painting needs is read; hinting is ignored.
/// </summary>
public sealed class TrueTypeFace
{
    /// <summary>
    /// Straight pieces per curve, whatever the letter's size; a higher number gives smoother edges
    /// and longer polygons.
    /// </summary>
    private const int CurveSteps = 6;

    /// <summary>
    /// The caller's array itself, not a copy, and glyphs are read from it on demand, so it must not
    /// change while the face is in use.
    /// </summary>
    private readonly byte[] _data;
    private readonly int _glyf;
    private readonly int _loca;
    private readonly bool _longLoca;
    private readonly int _hmtx;
    private readonly int _metricCount;
    private readonly int _glyphCount;
    /// <summary>
    /// Code point to glyph index. Glyph 0, which stands for a missing letter, is not stored, so
    /// having a key means having the letter.
    /// </summary>
    private readonly Dictionary<int, int> _cmap;

    private TrueTypeFace(byte[] data, Dictionary<string, (int Offset, int Length)> tables)
    {
        // Set first, because Table and the number readers below all use it. The minimum lengths
        // passed to Table cover the fixed fields read here.
        _data = data;
        var head = Table(tables, "head", 54);
        UnitsPerEm = U16(head + 18);
        _longLoca = I16(head + 50) != 0;
        var hhea = Table(tables, "hhea", 36);
        Ascender = I16(hhea + 4);
        Descender = I16(hhea + 6);
        LineGap = I16(hhea + 8);
        _metricCount = U16(hhea + 34);
        _glyphCount = U16(Table(tables, "maxp", 6) + 4);
        _hmtx = Table(tables, "hmtx", 4);
        _loca = Table(tables, "loca", 2);
        _glyf = Table(tables, "glyf", 0);
        _cmap = ReadCharacterMap(Table(tables, "cmap", 4));
        // Callers divide by UnitsPerEm, and Advance would index entry -1 if there were no metrics.
        if (UnitsPerEm <= 0 || _metricCount == 0) throw new InvalidDataException("the font has no usable metrics");
    }

    public int UnitsPerEm { get; }

    /// <summary>Font units above the baseline.</summary>
    public int Ascender { get; }

    /// <summary>Font units below the baseline (negative, as fonts store it).</summary>
    public int Descender { get; }

    /// <summary>Font units between one line's descender and the next line's ascender.</summary>
    public int LineGap { get; }

    /// <summary>Reads a .ttf file; anything that is not a usable TrueType font throws <see cref="InvalidDataException"/>.</summary>
    public static TrueTypeFace Read(byte[] data)
    {
        if (data.Length < 12) throw new InvalidDataException("the font file is too short");
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000 or 0x74727565)) throw new InvalidDataException("not a TrueType font (a collection or another outline format)");
        try
        {
            var count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
            var tables = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                // A 12-byte header is followed by 16-byte records with the tag at 0, the offset at
                // 8 and the length at 12; record 2 starts at byte 44.
                var record = 12 + i * 16;
                if (record + 16 > data.Length) throw new InvalidDataException("the font's table directory is cut short");
                var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
                // An offset or length too big for an int overflows here and is reported as a
                // damaged file by the catch below. If a tag occurs twice, the last record wins.
                tables[tag] = (checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8))), checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 12))));
            }
            return new TrueTypeFace(data, tables);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            // Reads past the end of the data surface as range exceptions; turning them into one
            // type lets callers catch only InvalidDataException.
            throw new InvalidDataException("the font file is cut short or damaged", e);
        }
    }

    /// <summary>Where table <paramref name="tag"/> starts; a missing table, or one running past the file, throws.</summary>
    private int Table(Dictionary<string, (int Offset, int Length)> tables, string tag, int minLength)
    {
        // The sum is done in long, since two large ints could wrap to a negative number and pass
        // the check.
        if (!tables.TryGetValue(tag, out var t) || t.Offset < 0 || t.Length < minLength || (long)t.Offset + t.Length > _data.Length)
            throw new InvalidDataException($"the font's {tag} table is missing or damaged");
        return t.Offset;
    }

    public bool Has(int codepoint) => _cmap.ContainsKey(codepoint);

    /// <summary>How far the pen moves after the glyph of <paramref name="codepoint"/>, in font units.</summary>
    public int Advance(int codepoint)
    {
        // An unmapped code point gives 0 here, hence glyph 0's advance; ask Has first to tell the
        // two apart.
        var glyph = _cmap.GetValueOrDefault(codepoint);
        // Glyphs beyond the last metric share its advance. With 3 metrics, glyph 10 reads entry 2;
        // entries are 4 bytes, the advance in the first two.
        var index = Math.Min(glyph, _metricCount - 1);
        return U16(_hmtx + index * 4);
    }

    /// <summary>The closed outlines of the glyph of <paramref name="codepoint"/>; none for a blank or unknown glyph, or a damaged one.</summary>
    public IReadOnlyList<Vector2[]> Outline(int codepoint)
    {
        var contours = new List<Vector2[]>();
        try
        {
            AddGlyph(_cmap.GetValueOrDefault(codepoint), Matrix3x2.Identity, contours, 0);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
        {
            // Contours added before the failure are dropped too, so a damaged glyph comes out
            // blank rather than half drawn.
            contours.Clear();
        }
        return contours;
    }

    /// <summary>
    /// Appends one glyph's contours, already transformed. The depth limit ends the recursion when
    /// composites refer to each other in a circle.
    /// </summary>
    private void AddGlyph(int glyph, Matrix3x2 transform, List<Vector2[]> contours, int depth)
    {
        if (glyph >= _glyphCount || depth > 8) return;
        // The glyph's data runs from its own entry to the next one. Short entries hold half the
        // byte offset, so a stored 150 means 300. Equal entries mean a glyph without an outline,
        // such as a space.
        var start = _longLoca ? (int)BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(_loca + glyph * 4)) : U16(_loca + glyph * 2) * 2;
        var end = _longLoca ? (int)BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(_loca + glyph * 4 + 4)) : U16(_loca + glyph * 2 + 2) * 2;
        if (end <= start) return;
        var at = _glyf + start;
        // A negative count marks a composite. Its parts begin after the 10-byte glyph header.
        var contourCount = I16(at);
        if (contourCount >= 0) AddSimple(at, contourCount, transform, contours);
        else AddComposite(at + 10, transform, contours, depth);
    }

    /// <summary>
    /// Reads contour ends, instructions, flags, x values and y values in that order; each block's
    /// start is known only once the one before it has been read.
    /// </summary>
    private void AddSimple(int at, int contourCount, Matrix3x2 transform, List<Vector2[]> contours)
    {
        var ends = new int[contourCount];
        for (var i = 0; i < contourCount; i++) ends[i] = U16(at + 10 + i * 2);
        var pointCount = contourCount == 0 ? 0 : ends[^1] + 1;
        var p = at + 10 + contourCount * 2;
        // Skips the hinting instructions: a 2-byte length, then that many bytes.
        p += 2 + U16(p);
        var flags = new byte[pointCount];
        for (var i = 0; i < pointCount;)
        {
            var flag = _data[p++];
            flags[i++] = flag;
            if ((flag & 8) == 0) continue;
            // The byte after a repeating flag counts the extra copies, so 3 fills four entries in
            // all. The bound on i stops a bad count from overrunning the array.
            for (var repeat = _data[p++]; repeat > 0 && i < pointCount; repeat--) flags[i++] = flag;
        }
        // Reading x moves p to where the y values start, so these two calls cannot be swapped.
        var xs = ReadCoordinates(flags, ref p, 2, 16);
        var ys = ReadCoordinates(flags, ref p, 4, 32);
        var first = 0;
        foreach (var last in ends)
        {
            // Ends of 3 and 7 give points 0 to 3 and 4 to 7. An end that falls back, or lies
            // beyond the count taken from the last one, would index outside the arrays.
            if (last >= pointCount || last < first) throw new InvalidDataException("a contour ends outside the glyph");
            var points = new List<(Vector2 Point, bool OnCurve)>();
            for (var i = first; i <= last; i++) points.Add((Vector2.Transform(new Vector2(xs[i], ys[i]), transform), (flags[i] & 1) != 0));
            if (points.Count >= 2) contours.Add(Flatten(points));
            first = last + 1;
        }
    }

    /// <summary>
    /// Coordinates are stored as differences, summed here. The sameBit has two meanings: for a
    /// one-byte difference it is the sign (set is plus), otherwise set means unchanged with no
    /// bytes stored. A byte of 5 with the bit clear moves by -5.
    /// </summary>
    private int[] ReadCoordinates(byte[] flags, ref int p, int shortBit, int sameBit)
    {
        var values = new int[flags.Length];
        var value = 0;
        for (var i = 0; i < flags.Length; i++)
        {
            var flag = flags[i];
            if ((flag & shortBit) != 0)
            {
                var delta = _data[p++];
                value += (flag & sameBit) != 0 ? delta : -delta;
            }
            else if ((flag & sameBit) == 0)
            {
                value += I16(p);
                p += 2;
            }
            values[i] = value;
        }
        return values;
    }

    /// <summary>
    /// Each part is a record of flags, glyph index, two arguments and an optional scale, whose
    /// sizes depend on the flags, so p must advance by exactly what was read.
    /// </summary>
    private void AddComposite(int p, Matrix3x2 transform, List<Vector2[]> contours, int depth)
    {
        const int ArgsAreWords = 1, ArgsAreOffsets = 2, HasScale = 8, MoreComponents = 32, HasXyScale = 64, HasTwoByTwo = 128;
        int flags;
        do
        {
            flags = U16(p);
            var glyph = U16(p + 2);
            p += 4;
            float dx, dy;
            if ((flags & ArgsAreWords) != 0) { dx = I16(p); dy = I16(p + 2); p += 4; }
            else { dx = (sbyte)_data[p]; dy = (sbyte)_data[p + 1]; p += 2; }
            // Without this flag the arguments are point numbers to align, not distances; such a
            // part is placed without an offset.
            if ((flags & ArgsAreOffsets) == 0) dx = dy = 0;
            var part = Matrix3x2.Identity;
            if ((flags & HasScale) != 0) { part.M11 = part.M22 = F2Dot14(p); p += 2; }
            else if ((flags & HasXyScale) != 0) { part.M11 = F2Dot14(p); part.M22 = F2Dot14(p + 2); p += 4; }
            else if ((flags & HasTwoByTwo) != 0) { part.M11 = F2Dot14(p); part.M12 = F2Dot14(p + 2); part.M21 = F2Dot14(p + 4); part.M22 = F2Dot14(p + 6); p += 8; }
            part.Translation = new Vector2(dx, dy);
            // Row-vector order: the part's own scale and offset apply first, then those of the
            // glyph containing it.
            AddGlyph(glyph, part * transform, contours, depth + 1);
        }
        while ((flags & MoreComponents) != 0);
    }

    /// <summary>Turns a contour of on-curve and control points into a polygon; two control points in a row imply an on-curve point between them.</summary>
    private static Vector2[] Flatten(List<(Vector2 Point, bool OnCurve)> points)
    {
        var startIndex = points.FindIndex(p => p.OnCurve);
        var start = startIndex >= 0 ? points[startIndex].Point : (points[0].Point + points[1].Point) / 2;
        // Walks once round the contour from just after the first on-curve point. Appending the
        // start as an on-curve point closes the shape, including a curve that ends there.
        var rotated = startIndex >= 0 ? points.Skip(startIndex + 1).Concat(points.Take(startIndex)) : points;
        var result = new List<Vector2> { start };
        var current = start;
        Vector2? control = null;
        foreach (var (point, onCurve) in rotated.Append((start, true)))
        {
            if (onCurve)
            {
                if (control is { } c) AddCurve(result, current, c, point);
                else result.Add(point);
                current = point;
                control = null;
            }
            else if (control is { } c)
            {
                // Controls at (0, 10) and (10, 10) imply an on-curve point at (5, 10); the second
                // control then shapes the next curve.
                var middle = (c + point) / 2;
                AddCurve(result, current, c, middle);
                current = middle;
                control = point;
            }
            else
            {
                control = point;
            }
        }
        return [.. result];
    }

    /// <summary>
    /// Samples a quadratic curve at even steps. The loop starts at 1 because the from point is
    /// already in the result, and the last step lands on the end point.
    /// </summary>
    private static void AddCurve(List<Vector2> result, Vector2 from, Vector2 control, Vector2 to)
    {
        for (var i = 1; i <= CurveSteps; i++)
        {
            var t = i / (float)CurveSteps;
            var u = 1 - t;
            result.Add(u * u * from + 2 * u * t * control + t * t * to);
        }
    }

    /// <summary>The best Unicode subtable: full Unicode (format 12) when present, else the basic plane (format 4).</summary>
    private Dictionary<int, int> ReadCharacterMap(int cmap)
    {
        var count = U16(cmap + 2);
        int best = -1, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = U16(record);
            var encoding = U16(record + 2);
            var table = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(record + 4));
            // An offset that wraps or points past the file only rules out this subtable; another
            // may still serve.
            if (table < cmap || table + 4 > _data.Length) continue;
            var format = U16(table);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            var rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            // Rank 0 never beats the starting rank, so unusable subtables are passed over, and the
            // first of equals is kept.
            if (rank > bestRank) (best, bestRank) = (table, rank);
        }
        if (best < 0) throw new InvalidDataException("the font has no Unicode character map");
        return bestRank == 2 ? ReadFormat12(best) : ReadFormat4(best);
    }

    /// <summary>
    /// Segments are spread over four parallel arrays of 2-byte values: end codes, start codes,
    /// deltas and range offsets. The count is stored doubled, and 2 bytes of padding follow the end
    /// codes.
    /// </summary>
    private Dictionary<int, int> ReadFormat4(int table)
    {
        var map = new Dictionary<int, int>();
        var segments = U16(table + 6) / 2;
        var endCodes = table + 14;
        var startCodes = endCodes + segments * 2 + 2;
        var deltas = startCodes + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        if (rangeOffsets + segments * 2 > _data.Length) throw new InvalidDataException("the font's character map is cut short");
        for (var s = 0; s < segments; s++)
        {
            var end = U16(endCodes + s * 2);
            var begin = U16(startCodes + s * 2);
            var delta = I16(deltas + s * 2);
            var rangeAt = rangeOffsets + s * 2;
            var rangeOffset = U16(rangeAt);
            // 0xFFFF belongs to the closing segment and is not a letter.
            for (var c = begin; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap at 65536. Code 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own position in the file, not from the
                    // start of the table.
                    var at = rangeAt + rangeOffset + (c - begin) * 2;
                    if (at + 2 > _data.Length) continue;
                    glyph = U16(at);
                    // A 0 in the array means no glyph and must be tested before the delta is
                    // added, or it would look like a real one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = glyph;
            }
        }
        return map;
    }

    /// <summary>
    /// Groups of 12 bytes follow a 16-byte header, each mapping a run of codes to consecutive
    /// glyphs. Groups that would run past the file are ignored.
    /// </summary>
    private Dictionary<int, int> ReadFormat12(int table)
    {
        var map = new Dictionary<int, int>();
        var groups = BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(table + 12));
        for (var g = 0L; g < groups && table + 16 + g * 12 + 12 <= _data.Length; g++)
        {
            var at = table + 16 + (int)g * 12;
            var begin = BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at));
            var end = BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at + 4));
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at + 8));
            // Also bounds the loop below, which a damaged group could otherwise stretch to
            // billions of codes.
            if (end > 0x10FFFF || end < begin) continue;
            for (var c = begin; c <= end; c++)
            {
                // For a group starting at code 65 with glyph 100, code 67 gets glyph 102.
                var mapped = glyph + (c - begin);
                if (mapped != 0) map[(int)c] = (int)mapped;
            }
        }
        return map;
    }

    /// <summary>
    /// TrueType numbers are big-endian. Reading outside the data throws a range exception, which
    /// Read and Outline rely on to notice damage.
    /// </summary>
    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));

    private int I16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at));

    /// <summary>
    /// Signed fixed point with 14 fraction bits: 16384 is 1, 8192 is 0.5, and the range is -2 to
    /// just under 2.
    /// </summary>
    private float F2Dot14(int at) => I16(at) / 16384f;
}
