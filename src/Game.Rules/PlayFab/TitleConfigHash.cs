using System.Security.Cryptography;
using System.Text;

namespace Game.Rules.PlayFab;

/// <summary>
/// The configuration hash of a set of table texts: SHA-256 over every file name and text, in ordinal order of the
/// names, as 64 lower-case hexadecimal digits. The service publishes it as "config_hash"; the game computes the
/// same over the tables it ships, so equal texts give equal hashes wherever they are computed.
/// </summary>
public static class TitleConfigHash
{
    public static string Compute(IEnumerable<KeyValuePair<string, string>> tables)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (name, text) in tables.OrderBy(t => t.Key, StringComparer.Ordinal))
        {
            sha.AppendData(Encoding.UTF8.GetBytes(name));
            sha.AppendData([0]);
            sha.AppendData(Encoding.UTF8.GetBytes(text));
            sha.AppendData([0]);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    /// <summary>The tables of a folder of CSV files: file name without extension → text.</summary>
    public static Dictionary<string, string> ReadFolder(string folder)
    {
        var tables = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            return tables;
        }
        foreach (var file in Directory.EnumerateFiles(folder, "*.csv"))
        {
            tables[Path.GetFileNameWithoutExtension(file)] = File.ReadAllText(file, Encoding.UTF8);
        }
        return tables;
    }
}
