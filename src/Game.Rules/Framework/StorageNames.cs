using System.Security.Cryptography;
using System.Text;

namespace Game.Rules.Framework;

/// <summary>
/// How stored entries are named: a salted MD5 of a plain name. Persistent models and configuration tables share
/// the salt, so existing stored settings and shipped tables keep their names.
/// </summary>
public static class StorageNames
{
    public const string Salt = "vq8tmwe";

    /// <summary>The upper-case hex MD5 of the name followed by the salt in corner brackets.</summary>
    public static string KeyOf(string name) =>
        Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(name + "\u300E" + Salt + "\u300F")));
}
