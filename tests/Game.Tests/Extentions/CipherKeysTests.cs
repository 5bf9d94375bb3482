using Engine.Logging;
using Game.Extentions;

namespace Game.Tests.Extentions;

[Collection("Global")]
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
        Assert.DoesNotContain("pub", text);
    }

    [Fact]
    public void Rsa_round_trips_with_a_configured_pair_and_fails_plainly_without_one()
    {
        var previous = CipherKeys.Current;
        try
        {
            NetEncrypt.RSAGenerateKey(out var privateKey, out var publicKey);
            Assert.Contains("<D>", privateKey);
            Assert.DoesNotContain("<D>", publicKey);

            CipherKeys.Use(previous with { PublicRsaKey = publicKey, PrivateRsaKey = privateKey });
            Assert.Equal("hello", PasswordHelper.UnRsa(PasswordHelper.Rsa("hello")));

            CipherKeys.Use(previous with { PublicRsaKey = null, PrivateRsaKey = null });
            Assert.Throws<InvalidOperationException>(() => PasswordHelper.Rsa("hello"));
        }
        finally
        {
            CipherKeys.Use(previous);
        }
    }

    [Fact]
    public void Encrypt_self_test_logs_both_ends_without_the_key()
    {
        using var log = new MemoryLogSinkScope();

        NetEncrypt.EncryptTest();

        Assert.True(log.Sink.Contains("Before encryption：test string"));
        Assert.True(log.Sink.Contains("After encryption：test string"));
        Assert.False(log.Sink.Contains("RSAKeyValue"));
    }
}
