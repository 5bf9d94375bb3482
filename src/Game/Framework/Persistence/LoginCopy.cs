using System.Security.Cryptography;
using System.Text;
using Foundation.Storage;
using Game.Extentions;
using Game.Rules.Models;
using Newtonsoft.Json;

namespace Game.Framework.Persistence;

/// <summary>
/// A second copy of the login (its type and custom id) in a file of its own beside the stored settings, so that
/// one damaged or lost settings file cannot cost the player their account. It is enciphered like the stored
/// models, carries a digest of its text so a damaged copy is told from a sound one, is owner-only, and is replaced
/// whole (written aside, synced, renamed over), so a crash leaves the old copy or the new one.
/// </summary>
public sealed class LoginCopy(string path, ISaveDataCipher cipher)
{
    public const string FileName = "login.dat";

    public string Path { get; } = path;

    /// <summary>The copy's type and id; null when there is no copy, with <paramref name="damage"/> null too, or when it is damaged, saying why.</summary>
    public (AuthenType type, string customId)? Read(out string? damage)
    {
        damage = null;
        string text;
        try
        {
            if (!File.Exists(Path) && !OwnerOnlyFile.IsLink(Path))
            {
                return null;
            }
            using var stream = OwnerOnlyFile.OpenRead(Path);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            damage = e.Message;
            return null;
        }
        var lines = text.Split('\n');
        if (lines.Length < 2 || !cipher.TryDecrypt(lines[0], out var json) || Digest(json) != lines[1].Trim())
        {
            damage = "its text is damaged";
            return null;
        }
        try
        {
            var record = JsonConvert.DeserializeObject<Record>(json);
            if (record is null || record.customId is not { Length: > 0 } id || !Enum.IsDefined(record.authenType))
            {
                damage = "it holds no login";
                return null;
            }
            return (record.authenType, id);
        }
        catch (JsonException e)
        {
            damage = e.Message;
            return null;
        }
    }

    /// <summary>Replaces the copy with <paramref name="type"/> and <paramref name="customId"/>; an I/O failure passes to the caller.</summary>
    public void Write(AuthenType type, string customId)
    {
        var json = JsonConvert.SerializeObject(new Record { authenType = type, customId = customId });
        var text = cipher.Encrypt(json) + "\n" + Digest(json) + "\n";
        var temporary = Path + ".tmp";
        if (File.Exists(temporary) && !OwnerOnlyFile.IsLink(temporary))
        {
            File.Delete(temporary);
        }
        using (var stream = OwnerOnlyFile.Open(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(Encoding.UTF8.GetBytes(text));
            stream.Flush(flushToDisk: true);
        }
        // A rename replaces a link under the name itself, never its target.
        File.Move(temporary, Path, overwrite: true);
    }

    private static string Digest(string json) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(json)))[..32];

    private sealed class Record
    {
        public AuthenType authenType { get; set; }

        public string? customId { get; set; }
    }
}
