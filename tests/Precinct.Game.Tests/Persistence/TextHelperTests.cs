/*
 * Checks DataManager's text helpers: gzip packing into Base64, hex conversion and white-space
 * removal. Each pair of opposite helpers is tested both as a round trip and against a fixed
 * outside format, so two matching mistakes cannot cancel out. Input the decoders cannot read must
 * raise an exception and not return a partial result.
 */
using System.IO.Compression;
using Precinct.Game.Persistence;

namespace Precinct.Game.Tests.Persistence;

public sealed class TextHelperTests
{
    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("{\"playerId\":\"local\",\"cash\":\"250\"}")]
    [InlineData("Grüße, señor — 警察 🚓")]
    [InlineData("line one\r\nline two\ttab\0nul")]
    public void Decompressed_undoes_Compressed(string text)
    {
        Assert.Equal(text, DataManager.Decompressed(DataManager.Compressed(text)));
    }

    [Theory]
    [InlineData("badges badges badges badges")]
    [InlineData("")] // still a whole member, which every gzip reader takes
    public void Compressed_is_one_standard_gzip_member_in_padded_base64(string text)
    {
        var packed = DataManager.Compressed(text);

        Assert.Equal(0, packed.Length % 4);
        var bytes = Convert.FromBase64String(packed);
        // A gzip member has at least a 10-byte header and an 8-byte trailer, which makes 18 bytes
        // even for empty text.
        Assert.True(bytes.Length >= 18, $"{bytes.Length} bytes: shorter than a gzip header and trailer");
        // The first two bytes mark gzip and the third names the deflate method.
        Assert.Equal(new byte[] { 0x1F, 0x8B, 0x08 }, bytes[..3]);
        // The trailer ends with the text's length in bytes.
        Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(text), BitConverter.ToInt32(bytes, bytes.Length - 4));
        // Reading with the platform's own GZipStream shows that the format does not depend on
        // Decompressed.
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        Assert.Equal(text, new StreamReader(gzip).ReadToEnd());
    }

    /// <summary>
    /// The two inputs fail at different stages: the first at Base64 decoding, with a
    /// FormatException, the second at unpacking, because its bytes lack a gzip header.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("aGVsbG8gd29ybGQ=")] // Base64, but of plain text
    public void Decompressed_fails_on_text_that_is_no_packed_text(string text)
    {
        var e = Record.Exception(() => DataManager.Decompressed(text));
        // If nothing was thrown, e is null, matches neither type and fails the test.
        Assert.True(e is FormatException or InvalidDataException, $"unexpected {e?.GetType().Name}");
    }

    /// <summary>
    /// Small values keep their leading zero: 10 becomes 0A and 1 becomes 01, so the length is twice
    /// the byte count.
    /// </summary>
    public static TheoryData<byte[], string> HexCases => new()
    {
        { Array.Empty<byte>(), "" },
        { new byte[] { 10, 27 }, "0A1B" },
        { new byte[] { 0, 255, 128, 1 }, "00FF8001" },
    };

    [Theory]
    [MemberData(nameof(HexCases))]
    public void Hex_text_has_two_upper_case_digits_per_byte_and_reads_back(byte[] bytes, string hex)
    {
        Assert.Equal(hex, DataManager.ByteArrayToHex(bytes));
        Assert.Equal(bytes, DataManager.StringToByteArray(hex));
        Assert.Equal(bytes, DataManager.StringToByteArray(hex.ToLowerInvariant()));
    }

    /// <summary>
    /// "0A 1" has an even length and fails on its second pair, " 1". A parser that allows leading
    /// white space would read that pair as 1.
    /// </summary>
    [Theory]
    [InlineData("0A1")]
    [InlineData("A")]
    [InlineData("0G")]
    [InlineData("0A 1")]
    public void Hex_text_of_odd_length_or_with_a_non_hex_pair_fails(string hex)
    {
        Assert.Throws<FormatException>(() => DataManager.StringToByteArray(hex));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("no_space", "no_space")]
    [InlineData(" { \"a\" :\t1,\r\n \"b\": 2 } ", "{\"a\":1,\"b\":2}")]
    [InlineData("no\u00A0break\u2003em\u2028line\u3000wide\u0085next", "nobreakemlinewidenext")]
    [InlineData("zero\u200Bwidth", "zero\u200Bwidth")] // not white space by the Unicode definition
    public void RemoveWhitespace_drops_every_unicode_white_space_character(string input, string expected)
    {
        Assert.Equal(expected, DataManager.RemoveWhitespace(input));
    }
}
