/*
 * Pins down two services of SaveCodec: lower-case MD5 texts, and the Base64 form in which a text
 * is stored inside a zero-padded binary buffer. The expected values are fixed digests, byte
 * positions and buffer sizes, so a change of the stored form fails here even when encoding and
 * decoding still agree with each other. Input that departs from that form must decode to null.
 */
using Client.Framework.Core;

namespace Game.Tests.core;

public class SaveCodecTests
{
    [Theory]
    [InlineData("こんにちは", "c0e89a293bd36c7a768e4e9d2c5475a8")]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    public void Md5_texts_are_32_lower_case_digits(string text, string expected)
    {
        Assert.Equal(expected, SaveCodec.Md5Hex(text));
        Assert.True(SaveCodec.Md5Matches(text, expected));
        Assert.False(SaveCodec.Md5Matches(text, expected.ToUpperInvariant()));
        Assert.False(SaveCodec.Md5Matches(text, expected[..31]));
    }

    [Fact]
    public void Long_texts_hash_the_same_way_as_short_ones()
    {
        string text = string.Concat(Enumerable.Repeat("関係", 400));
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text))), SaveCodec.Md5Hex(text));
    }

    [Fact]
    public void A_short_list_text_matches_the_reference_bytes()
    {
        string b64 = SaveCodec.EncodeString("[1,2]");
        Assert.Equal(344, b64.Length);
        Assert.StartsWith("AAEAAAD/////AQAAAAAAAAAGAQAAAAVbMSwyXQsAAAAA", b64, StringComparison.Ordinal);
        // 17 leading bytes, 5 more, a 1-byte length and 5 text bytes make 28, so the end byte 11
        // falls at index 28 and zeros fill the rest.
        byte[] bytes = Convert.FromBase64String(b64);
        Assert.Equal(256, bytes.Length);
        Assert.Equal(11, bytes[28]);
        Assert.All(bytes[29..], b => Assert.Equal(0, b));
        Assert.Equal("[1,2]", SaveCodec.DecodeString(b64));
    }

    /// <summary>
    /// The size doubles from 256 until the whole record fits: 999 text bytes need 17 + 5 + 2 + 999
    /// + 1 = 1024 and fit exactly, while 1000 need 1025 and get 2048.
    /// </summary>
    [Theory]
    [InlineData(0, 256)]
    [InlineData(127, 256)]
    [InlineData(231, 256)]   // 17 + 5 + 2-byte length + 231 + 1 = 256: exactly full
    [InlineData(232, 512)]
    [InlineData(300, 512)]
    [InlineData(999, 1024)]
    [InlineData(1000, 2048)]
    [InlineData(5000, 8192)]
    public void The_buffer_is_the_next_of_256_512_1024_bytes(int textBytes, int bufferBytes)
    {
        string text = new('x', textBytes);
        byte[] bytes = Convert.FromBase64String(SaveCodec.EncodeString(text));
        Assert.Equal(bufferBytes, bytes.Length);
        Assert.Equal(text, SaveCodec.DecodeString(Convert.ToBase64String(bytes)));
    }

    [Fact]
    public void Japanese_and_long_texts_round_trip()
    {
        string text = "{\"名前\":\"山田\"}" + new string('あ', 70000);
        Assert.Equal(text, SaveCodec.DecodeString(SaveCodec.EncodeString(text)));
    }

    public static TheoryData<string?> NotOurs()
    {
        string good = SaveCodec.EncodeString("[1,2]");
        byte[] bytes = Convert.FromBase64String(good);
        byte[] hugeLength = (byte[])bytes.Clone();
        // These bytes start at the length field and run on over the text; read seven bits to a
        // byte they announce 2147483647 bytes, far more than the buffer holds.
        hugeLength[22] = 0xFF; hugeLength[23] = 0xFF; hugeLength[24] = 0xFF; hugeLength[25] = 0xFF; hugeLength[26] = 0x07;
        byte[] classRecord = (byte[])bytes.Clone();
        classRecord[17] = 5;
        // The text is still whole here, but the end byte at index 28 and the padding are gone.
        byte[] noEnd = bytes[..28];
        return new TheoryData<string?>
        {
            null, "", "not base64 at all!", "AAAA", Convert.ToBase64String("[1,2]"u8.ToArray()),
            good[..28], Convert.ToBase64String(hugeLength), Convert.ToBase64String(classRecord), Convert.ToBase64String(noEnd),
            Convert.ToBase64String(new byte[256]),
        };
    }

    [Theory]
    [MemberData(nameof(NotOurs))]
    public void Anything_but_the_exact_form_decodes_to_nothing(string? input) => Assert.Null(SaveCodec.DecodeString(input));
}
