using System.Buffers;
using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace Client.Framework.Core;

/// <summary>
/// The byte-level forms of saved data: MD5 texts, the serialised-string form (one binary string record in a
/// zero-filled buffer, as Base64) and the JSON options every saved record uses.
/// </summary>
public static class SaveCodec
{
    const int FirstBufferSize = 256;

    // A stored text is never near this; anything larger is not ours.
    const int MaxDecodedBytes = 64 * 1024 * 1024;

    /// <summary>Public fields and properties by their exact names; reading accepts what a lenient reader would.</summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    /// <summary>The MD5 digest of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string Md5Hex(string text)
    {
        Span<byte> hash = stackalloc byte[16];
        HashUtf8(text, hash);
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>Whether <paramref name="hex"/> is exactly the lower-case MD5 text of <paramref name="text"/>, without allocating.</summary>
    public static bool Md5Matches(string text, string hex)
    {
        if (hex.Length != 32) return false;
        Span<byte> hash = stackalloc byte[16];
        HashUtf8(text, hash);
        const string digits = "0123456789abcdef";
        for (int i = 0; i < 16; i++)
        {
            if (hex[2 * i] != digits[hash[i] >> 4] || hex[2 * i + 1] != digits[hash[i] & 15]) return false;
        }
        return true;
    }

    /// <summary>The lower-case MD5 text of <paramref name="text"/>'s UTF-8 bytes.</summary>
    public static string Md5Hex(ReadOnlySpan<char> text)
    {
        Span<byte> hash = stackalloc byte[16];
        HashUtf8(text, hash);
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>Whether <paramref name="hex"/> is exactly the lower-case MD5 text of <paramref name="text"/>, without allocating.</summary>
    public static bool Md5Matches(ReadOnlySpan<char> text, string hex)
    {
        if (hex.Length != 32) return false;
        Span<byte> hash = stackalloc byte[16];
        HashUtf8(text, hash);
        const string digits = "0123456789abcdef";
        for (int i = 0; i < 16; i++)
        {
            if (hex[2 * i] != digits[hash[i] >> 4] || hex[2 * i + 1] != digits[hash[i] & 15]) return false;
        }
        return true;
    }

    static void HashUtf8(ReadOnlySpan<char> text, Span<byte> hash)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        byte[]? rented = max > 512 ? ArrayPool<byte>.Shared.Rent(max) : null;
        Span<byte> buf = rented ?? stackalloc byte[512];
        int n = Encoding.UTF8.GetBytes(text, buf);
        MD5.HashData(buf[..n], hash);
        if (rented != null) ArrayPool<byte>.Shared.Return(rented);
    }

    /// <summary>
    /// The serialised-string form of a text: the stream header, one string record and the end record, zero-filled to
    /// the next of 256, 512, 1024, ... bytes, then Base64.
    /// </summary>
    public static string EncodeString(string text)
    {
        text ??= "";
        int utf8 = Encoding.UTF8.GetByteCount(text);
        int prefix = 1;
        for (uint n = (uint)utf8; n >= 0x80; n >>= 7) prefix++;
        int length = 17 + 1 + 4 + prefix + utf8 + 1;
        int size = FirstBufferSize;
        while (size < length) size *= 2;

        var buf = new byte[size];
        var s = buf.AsSpan();
        // Header: record type 0, root object 1, header id -1, format version 1.0.
        s[0] = 0;
        BinaryPrimitives.WriteInt32LittleEndian(s[1..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[5..], -1);
        BinaryPrimitives.WriteInt32LittleEndian(s[9..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[13..], 0);
        // The string record: type 6, object id 1, 7-bit length prefix, UTF-8 bytes.
        int p = 17;
        s[p++] = 6;
        BinaryPrimitives.WriteInt32LittleEndian(s[p..], 1);
        p += 4;
        for (uint n = (uint)utf8; ; n >>= 7)
        {
            if (n < 0x80) { s[p++] = (byte)n; break; }
            s[p++] = (byte)(n | 0x80);
        }
        p += Encoding.UTF8.GetBytes(text, s[p..]);
        s[p] = 11; // message end; the rest stays zero
        return Convert.ToBase64String(buf);
    }

    /// <summary>The text inside a serialised-string form; null when the input is not exactly that form.</summary>
    public static string? DecodeString(string? base64)
    {
        if (string.IsNullOrEmpty(base64) || base64.Length / 4 * 3 > MaxDecodedBytes) return null;
        byte[] bytes = new byte[base64.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64String(base64, bytes, out int count)) return null;
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes.AsSpan(0, count))) return null;
        try
        {
            using var stream = new MemoryStream(bytes, 0, count, writable: false);
            // A pure reader of records: it never creates objects of the types a payload names.
            var root = NrbfDecoder.Decode(stream);
            return root is PrimitiveTypeRecord<string> str && root.RecordType == SerializationRecordType.BinaryObjectString
                ? str.Value
                : null;
        }
        catch (Exception)
        {
            // Whatever a damaged or foreign payload makes the reader throw, the answer is "not ours".
            return null;
        }
    }
}
