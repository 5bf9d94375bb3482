/*
 * Checks where cipher keys come from, that they stay out of text and logs, and that data written
 * under one key cannot be read under another. The first class works on CipherKeys and
 * SaveDataCipher objects it builds itself, so its tests share nothing. The second goes through
 * static helpers that take their keys from FileUtils.Configure, which therefore has to be called
 * before the RSA helpers and reset afterwards.
 */
using Game.Extentions;

namespace Game.Tests.Extentions;

public sealed class CipherKeysTests
{
    [Fact]
    public void Settings_without_values_keep_the_save_data_default_and_no_rsa_pair()
    {
        var keys = CipherKeys.FromSettings(_ => null);

        Assert.Equal(CipherKeys.DefaultSaveDataKey, keys.SaveDataKey);
        Assert.Null(keys.PublicRsaKey);
        Assert.Null(keys.PrivateRsaKey);
    }

    [Fact]
    public void Text_form_of_the_keys_hides_their_values()
    {
        var keys = new CipherKeys { SaveDataKey = "secret-save-key", PublicRsaKey = "<RSAKeyValue>pub</RSAKeyValue>" };

        var text = keys.ToString();

        Assert.DoesNotContain("secret-save-key", text);
        // The comparison is case-sensitive, so a property name such as PublicRsaKey in the text
        // would not trip it; only the key's value would.
        Assert.DoesNotContain("pub", text);
    }

    [Fact]
    public void A_save_data_cipher_reads_only_what_was_written_under_its_own_key()
    {
        // The lookup answers a single setting name and returns null for others, so only the
        // save-data key is replaced.
        var deployed = new SaveDataCipher(CipherKeys.FromSettings(name => name == CipherKeys.SaveDataKeyVariable ? "a-deployment-key" : null));
        var fallback = new SaveDataCipher();

        var written = deployed.Encrypt("{\"gold\":5}");

        Assert.True(deployed.TryDecrypt(written, out var plain));
        Assert.Equal("{\"gold\":5}", plain);
        // A wrong key is reported by a false result, not by an exception.
        Assert.False(fallback.TryDecrypt(written, out _));
        Assert.Throws<ArgumentException>(() => new SaveDataCipher(new CipherKeys { SaveDataKey = "" }));
    }
}

/// <summary>The static ciphers read the keys start-up gave the file helpers, which are process-wide.</summary>
public sealed class ConfiguredCipherKeysTests
{
    [Fact]
    public void Rsa_round_trips_with_a_configured_pair_and_fails_plainly_without_one()
    {
        using var folder = new TempFolder();
        NetEncrypt.RSAGenerateKey(out var privateKey, out var publicKey);
        // In the XML form of an RSA key, D is the private exponent, so it may appear only in the
        // private half.
        Assert.Contains("<D>", privateKey);
        Assert.DoesNotContain("<D>", publicKey);
        try
        {
            FileUtils.Configure(folder.Path, keys: new CipherKeys { PublicRsaKey = publicKey, PrivateRsaKey = privateKey });
            Assert.Equal("hello", PasswordHelper.UnRsa(PasswordHelper.Rsa("hello")));

            // Configuring again without keys drops the earlier pair rather than keeping it, so
            // encryption now has no key to use.
            FileUtils.Configure(folder.Path);
            Assert.Throws<InvalidOperationException>(() => PasswordHelper.Rsa("hello"));
        }
        finally
        {
            // Runs even when an assertion fails, so the generated pair does not stay behind for
            // other tests in the process.
            FileUtils.Configure(folder.Path);
        }
    }

    [Fact]
    public void Encrypt_self_test_logs_both_ends_without_the_key()
    {
        using var log = new MemoryLogSinkScope();

        NetEncrypt.EncryptTest();

        Assert.True(log.Sink.Contains("Before encryption：test string"));
        Assert.True(log.Sink.Contains("After encryption：test string"));
        // RSAKeyValue is the root element of the XML key form, so its absence shows that neither
        // key was logged in that form.
        Assert.False(log.Sink.Contains("RSAKeyValue"));
    }
}
