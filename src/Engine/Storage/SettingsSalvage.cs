using System.Buffers.Binary;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// Reads the rows of a damaged settings file straight from its pages, for the rows an SQL scan cannot reach:
/// a scan stops at the first page it cannot read, and when an inner page of the table is lost it reaches
/// none of the rows below it although their pages are intact. Every b-tree page of the table's kind is
/// parsed on its own (the table is keyed by its text key, so its rows sit in index-format pages, inner ones
/// included); pages on the free list are passed over, so rows deleted long ago do not come back.
/// </summary>
internal static class SettingsSalvage
{
    public readonly record struct Row(string Key, SettingKind Kind, long Number, string? Text);

    const int LeafIndexPage = 0x0A, InteriorIndexPage = 0x02;

    public static List<Row> ReadRows(string path)
    {
        var rows = new List<Row>();
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or OutOfMemoryException) { return rows; }
        if (file.Length < 512) return rows;

        int pageSize = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(16));
        if (pageSize == 1) pageSize = 65536;
        // A damaged header leaves the size this store always writes.
        if (pageSize < 512 || (pageSize & (pageSize - 1)) != 0) pageSize = 4096;
        int reserved = file[20];
        int usable = pageSize - reserved;
        if (usable < 480) usable = pageSize;
        int pages = file.Length / pageSize;

        var free = FreePages(file, pageSize, pages);
        for (int page = 1; page <= pages; page++)
        {
            if (free.Contains(page)) continue;
            int start = (page - 1) * pageSize;
            int header = page == 1 ? start + 100 : start;
            int kind = file[header];
            if (kind is not (LeafIndexPage or InteriorIndexPage)) continue;
            var span = file.AsSpan(start, pageSize);
            int hdr = header - start;
            int cells = BinaryPrimitives.ReadUInt16BigEndian(span[(hdr + 3)..]);
            int pointers = hdr + (kind == LeafIndexPage ? 8 : 12);
            if (pointers + cells * 2 > usable) continue;
            for (int c = 0; c < cells; c++)
            {
                int at = BinaryPrimitives.ReadUInt16BigEndian(span[(pointers + c * 2)..]);
                // An inner cell starts with the number of its left child.
                if (kind == InteriorIndexPage) at += 4;
                if (at <= pointers || at >= usable) continue;
                var payload = Payload(file, span, at, usable, pageSize, pages);
                if (payload != null && Parse(payload) is { } row) rows.Add(row);
            }
        }
        return rows;
    }

    /// <summary>The pages of the free list (trunks and leaves), as far as the list still reads.</summary>
    static HashSet<int> FreePages(byte[] file, int pageSize, int pages)
    {
        var free = new HashSet<int>();
        int trunk = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(32));
        while (trunk > 1 && trunk <= pages && free.Add(trunk))
        {
            var t = file.AsSpan((trunk - 1) * pageSize, pageSize);
            int count = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(t[4..]), (uint)(pageSize / 4 - 2));
            for (int i = 0; i < count; i++) free.Add((int)BinaryPrimitives.ReadUInt32BigEndian(t[(8 + i * 4)..]));
            trunk = (int)BinaryPrimitives.ReadUInt32BigEndian(t);
        }
        return free;
    }

    /// <summary>A cell's whole record, its overflow pages followed; null where any part is out of the file.</summary>
    static byte[]? Payload(byte[] file, ReadOnlySpan<byte> page, int at, int usable, int pageSize, int pages)
    {
        if (!Varint(page[..usable], ref at, out long size) || size < 1 || size > 16 * 1024 * 1024) return null;
        // How much of an index cell's record stays on its own page (the file format's rule).
        int maxLocal = (usable - 12) * 64 / 255 - 23, minLocal = (usable - 12) * 32 / 255 - 23;
        int local = size <= maxLocal ? (int)size : (int)(minLocal + (size - minLocal) % (usable - 4));
        if (local > maxLocal) local = minLocal;
        if (at + local > usable) return null;
        var payload = new byte[size];
        page.Slice(at, local).CopyTo(payload);
        if (local == size) return payload;
        if (at + local + 4 > usable) return null;
        int next = (int)BinaryPrimitives.ReadUInt32BigEndian(page[(at + local)..]);
        int filled = local;
        for (int hops = 0; filled < size; hops++)
        {
            if (next < 2 || next > pages || hops > pages) return null;
            var overflow = file.AsSpan((next - 1) * pageSize, usable);
            int n = (int)Math.Min(size - filled, usable - 4);
            overflow.Slice(4, n).CopyTo(payload.AsSpan(filled));
            filled += n;
            next = (int)BinaryPrimitives.ReadUInt32BigEndian(overflow);
        }
        return payload;
    }

    /// <summary>A record of this store's shape (text key, kind, value), or null for anything else.</summary>
    static Row? Parse(byte[] record)
    {
        var span = record.AsSpan();
        int at = 0;
        if (!Varint(span, ref at, out long headerSize) || headerSize < 4 || headerSize > record.Length) return null;
        Span<long> types = stackalloc long[3];
        int count = 0;
        while (at < headerSize)
        {
            if (count == 3 || !Varint(span[..(int)headerSize], ref at, out types[count])) return null;
            count++;
        }
        if (count != 3) return null;
        int body = (int)headerSize;
        if (!Value(span, ref body, types[0], out _, out string? key) || key == null) return null;
        if (types[1] is not (>= 1 and <= 6 or 8 or 9) || !Value(span, ref body, types[1], out long kind, out _)) return null;
        if (!Value(span, ref body, types[2], out long number, out string? text)) return null;
        return kind switch
        {
            (long)SettingKind.Int or (long)SettingKind.Float when text == null && types[2] is >= 1 and <= 9 and not 7
                && number is >= int.MinValue and <= int.MaxValue => new Row(key, (SettingKind)kind, number, null),
            (long)SettingKind.String when text != null => new Row(key, SettingKind.String, 0, text),
            _ => null,
        };
    }

    // One column of a record: an integer, a text, or nothing usable (null, real, blob).
    static bool Value(ReadOnlySpan<byte> span, ref int at, long type, out long number, out string? text)
    {
        number = 0;
        text = null;
        int length = type switch
        {
            0 or 8 or 9 => 0,
            >= 1 and <= 4 => (int)type,
            5 => 6,
            6 or 7 => 8,
            >= 12 => (int)Math.Min((type - 12) / 2, int.MaxValue),
            _ => -1,
        };
        if (length < 0 || at + length > span.Length) return false;
        var v = span.Slice(at, length);
        at += length;
        if (type >= 13 && type % 2 == 1) { text = Encoding.UTF8.GetString(v); return true; }
        if (type is 8 or 9) { number = type - 8; return true; }
        if (type is >= 1 and <= 6)
        {
            // Big-endian two's complement of 1 to 8 bytes.
            long n = (sbyte)v[0];
            for (int i = 1; i < v.Length; i++) n = (n << 8) | v[i];
            number = n;
            return true;
        }
        return false;
    }

    static bool Varint(ReadOnlySpan<byte> span, ref int at, out long value)
    {
        value = 0;
        for (int i = 0; i < 9; i++)
        {
            if (at >= span.Length) return false;
            byte b = span[at++];
            if (i == 8) { value = (value << 8) | b; return true; }
            value = (value << 7) | (long)(b & 0x7F);
            if ((b & 0x80) == 0) return true;
        }
        return true;
    }
}
