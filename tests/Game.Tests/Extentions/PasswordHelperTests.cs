/*
 * Checks the hashing, cipher and encoding helpers, comparing digests with the platform's own
 * algorithms or known values and reading enciphered data back. The helpers answer bad input in
 * different ways, some with null and some with an exception, and the tests fix which answer each
 * gives. The save data tests go through FileUtils, whose cipher text can be read back with the AES
 * text helper and the default key.
 */
using System.Security.Cryptography;
using System.Text;
using Game.Extentions;

namespace Game.Tests.Extentions;

public sealed class PasswordHelperTests
{
    /// <summary>
    /// Independent reference value: the platform's MD5 over the UTF-8 bytes, in upper-case hex.
    /// </summary>
    private static string Md5Upper(string text) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void Salted_digest_is_the_md5_of_source_and_salt_in_corner_brackets()
    {
        var digest = PasswordHelper.Md532Salt("config_hash", "vq8tmwe");

        Assert.Equal(Md5Upper("config_hash\u300Evq8tmwe\u300F"), digest);
        Assert.Matches("^[0-9A-F]{32}$", digest);
        // A null source counts as empty, so the bracketed salt alone is hashed. An empty salt, by
        // contrast, adds no brackets at all.
        Assert.Equal(Md5Upper("\u300Evq8tmwe\u300F"), PasswordHelper.Md532Salt(null, "vq8tmwe"));
        Assert.Equal(PasswordHelper.Md532("x"), PasswordHelper.Md532Salt("x", ""));
    }

    [Fact]
    public void Digests_of_empty_or_null_text_are_null()
    {
        // Empty text has a valid digest, but these helpers give null for it; MCrypto.Md5 instead
        // hashes null as empty input.
        Assert.Null(PasswordHelper.Md532(""));
        Assert.Null(PasswordHelper.Md532(null));
        Assert.Null(PasswordHelper.Sha256(""));
        Assert.Null(PasswordHelper.HmacSha1(null, "k"));
    }

    [Fact]
    public void Digests_are_upper_case_hex_of_the_published_algorithms()
    {
        Assert.Equal("A98DD75BD4EA27CA8DCDFD604F907E06161E6CFE", PasswordHelper.Sha1("abc"));
        Assert.Equal(Convert.ToHexString(SHA256.HashData("abc"u8)), PasswordHelper.Sha256("abc"));
        // Hex takes two characters a byte: the 64 bytes of SHA-512 give 128, the 48 of SHA-384
        // give 96 and the 16 of MD5 give 32.
        Assert.Equal(128, PasswordHelper.Sha512("abc")!.Length);
        Assert.Equal(Convert.ToHexString(HMACSHA256.HashData("key"u8, "abc"u8)), PasswordHelper.HmacSha256("abc", "key"));
        Assert.Equal(96, PasswordHelper.HmacSha384("abc", "key")!.Length);
        Assert.Equal(32, PasswordHelper.HmacMd5("abc", "key")!.Length);
        Assert.Equal(128, PasswordHelper.HmacSha512("abc", "key")!.Length);
        // MCrypto writes its hex in lower case, unlike the PasswordHelper digests.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MCrypto.Md5("abc"));
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", MCrypto.Md5(null));
    }

    /// <summary>
    /// Fixed numbers hold the hash to the same result in each run, unlike string.GetHashCode, which
    /// .NET varies between processes.
    /// </summary>
    [Theory]
    [InlineData("", 3074457345618258791UL)]
    [InlineData("abc", 5237964368772089671UL)]
    public void KnuthHash_matches_known_values(string text, ulong expected) =>
        Assert.Equal(expected, PasswordHelper.KnuthHash(text));

    [Fact]
    public void Str2Bytes_reads_hex_pairs_ignoring_blanks_and_case()
    {
        // The blank is dropped before pairing, so 0a and 1B give 10 and 27.
        Assert.Equal(new byte[] { 10, 27 }, PasswordHelper.Str2Bytes("0a 1B"));
        // An odd number of digits leaves half a pair and fails with a different exception than a
        // pair that is not hex.
        Assert.Throws<ArgumentOutOfRangeException>(() => PasswordHelper.Str2Bytes("abc"));
        Assert.Throws<FormatException>(() => PasswordHelper.Str2Bytes("zz"));
    }

    [Fact]
    public void Text_cipher_needs_a_key_text_of_at_least_ten_bytes()
    {
        // The key text has nine bytes, one too few; the ten-byte texts below are accepted.
        Assert.Throws<ArgumentOutOfRangeException>(() => PasswordHelper.AesStr("x", "123456789", "1234567890"));

        var cipher = PasswordHelper.AesStr("héllo", "1234567890", "abcdefghij");

        Assert.Equal("héllo", PasswordHelper.UnAesStr(cipher, "1234567890", "abcdefghij"));
    }

    [Fact]
    public void Save_data_cipher_round_trips_and_reports_failure_as_null_not_as_a_text()
    {
        foreach (var text in new[] { "", "{\"gold\":1}", "多字节 text" })
        {
            Assert.Equal(text, FileUtils.DesDecrypt(FileUtils.Encrypt(text)!));
        }
        // Padding fills even empty text up to one 16-byte block, which Base64 writes as 24
        // characters.
        Assert.Equal(24, FileUtils.Encrypt("")!.Length);
        Assert.Equal(FileUtils.Encrypt("same"), FileUtils.ForceEncrypt("same"));
        // Three different failures give null: text that is not Base64, five bytes that make no
        // whole block, and cipher text made with another key.
        Assert.Null(FileUtils.DesDecrypt("{}"));
        Assert.Null(FileUtils.DesDecrypt(Convert.ToBase64String(new byte[5])));
        Assert.Null(FileUtils.DesDecrypt(PasswordHelper.AesStr("other key", "another key!", "another key!")));
        Assert.Null(FileUtils.Encrypt(null!));
        Assert.True(FileUtils.isEncrypt());
    }

    [Fact]
    public void Save_data_cipher_uses_the_key_existing_saves_were_written_with()
    {
        // The same text is passed for both key arguments. Changing it would make existing saves
        // unreadable, which this test would show.
        var key = CipherKeys.DefaultSaveDataKey;
        Assert.Equal("abc", PasswordHelper.UnAesStr(FileUtils.Encrypt("abc")!, key, key));
    }

    [Fact]
    public void Byte_cipher_round_trips_and_returns_null_on_bad_input()
    {
        var data = Encoding.UTF8.GetBytes("payload");
        // The byte form takes key texts shorter than ten bytes, which the text form refuses.
        var cipher = PasswordHelper.AesByte(data, "short key", "iv");

        Assert.Equal(data, PasswordHelper.UnAesByte(cipher!, "short key", "iv"));
        // Seven bytes are no whole 16-byte block, so deciphering gives null; a null key, in
        // contrast, throws.
        Assert.Null(PasswordHelper.UnAesByte(new byte[7], "short key", "iv"));
        Assert.Throws<NullReferenceException>(() => PasswordHelper.AesByte(data, null!, "iv"));
    }

    [Fact]
    public void Des_round_trips_through_dashed_hex_and_reports_failures_as_null()
    {
        var cipher = PasswordHelper.Des("hello", "abcdefgh", "12345678")!;

        Assert.Matches("^[0-9A-F]{2}(-[0-9A-F]{2})*$", cipher);
        // Blanks are put around the dashes to show that reading ignores them.
        Assert.Equal("hello", PasswordHelper.UnDes(cipher.Replace("-", " - "), "abcdefgh", "12345678"));
        // DES needs a key of eight bytes; this one has five, and the failure comes back as null.
        Assert.Null(PasswordHelper.Des("hello", "short", "12345678"));
        Assert.Null(PasswordHelper.Des("hello", null!, "12345678"));
        Assert.Null(PasswordHelper.UnDes("0A-ZZ", "abcdefgh", "12345678"));
        // Valid hex this time, but two bytes are no whole 8-byte block.
        Assert.Null(PasswordHelper.UnDes("0A-0B", "abcdefgh", "12345678"));
    }

    [Fact]
    public void Triple_des_round_trips_and_reports_failures_as_null_never_the_plain_text()
    {
        var cipher = PasswordHelper.Des3("hello", "0123456789")!;

        Assert.Matches("^[0-9A-F]+$", cipher);
        Assert.Equal("hello", PasswordHelper.UnDes3(cipher, "0123456789"));
        // Without its leading 0 the key text has nine characters, one too few.
        Assert.Null(PasswordHelper.Des3("hello", "123456789"));
        Assert.Null(PasswordHelper.Des3(null!, "0123456789"));
        Assert.Null(PasswordHelper.UnDes3("00", "0123456789"));
    }

    [Fact]
    public void Base64_helpers_and_hex_forms()
    {
        // The three bytes 68 C3 A9 fill one group of four Base64 characters exactly, so no padding
        // follows.
        Assert.Equal("aMOp", PasswordHelper.Base64("hé"));
        Assert.Equal("hé", PasswordHelper.UnBase64("aMOp"));
        Assert.Throws<FormatException>(() => PasswordHelper.UnBase64("{}"));
        Assert.Equal("0aff", PasswordHelper.Bytes2Str(new byte[] { 10, 255 }, "{0:x2}"));
        Assert.True(PasswordHelper.IsEmpty(null));
        Assert.False(PasswordHelper.IsEmpty(" "));
    }

    [Fact]
    public void Aes_with_carried_vector_round_trips_and_drops_trailing_zero_bytes()
    {
        var key = new byte[32];
        key[0] = 7;
        var plain = new byte[] { 1, 2, 3, 0, 0 };

        var cipher = AesEncryptor.Encrypt(plain, key);

        // The vector takes 16 bytes and the five plain bytes fill one 16-byte block. Empty input
        // has no block, which leaves the 16 bytes of the vector.
        Assert.Equal(32, cipher.Length);
        // Zero bytes at the end are lost on the way back, so data that may end in zeros needs its
        // length kept elsewhere.
        Assert.Equal(new byte[] { 1, 2, 3 }, AesEncryptor.Decrypt(cipher, key));
        Assert.Equal(16, AesEncryptor.Encrypt([], key).Length);
        Assert.Empty(AesEncryptor.Decrypt(new byte[16], key));
        Assert.Equal("KeyBytes", Assert.Throws<ArgumentException>(() => AesEncryptor.Encrypt(plain, new byte[16])).Message);
    }

    [Fact]
    public void Xor_twice_with_the_same_key_restores_the_input()
    {
        var data = new byte[] { 1, 2, 3, 4, 5 };

        // The array is changed in place, and the second pass undoes the first because x ^ k ^ k is
        // x.
        MCrypto.XorOverwrite(data, [9, 8]);
        Assert.NotEqual(new byte[] { 1, 2, 3, 4, 5 }, data);
        MCrypto.XorOverwrite(data, [9, 8]);
        // An empty key leaves the data as it is, so the restored values still hold.
        MCrypto.XorOverwrite(data, []);

        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, data);
        Assert.Throws<ArgumentNullException>(() => MCrypto.XorOverwrite(null!, [1]));
        // InRange includes both ends, so int.MaxValue itself is not an allowed result.
        Assert.InRange(MCrypto.GetRandomInt(), 0, int.MaxValue - 1);
    }
}
