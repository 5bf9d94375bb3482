using Game.Extentions;

namespace Game.Framework;

/// <summary>
/// How stored entries are named: a salted MD5 of a plain name. Persistent models and configuration tables share
/// the salt, so existing stored settings and shipped tables keep their names.
/// </summary>
public static class StorageNames
{
    public const string Salt = "vq8tmwe";

    public static string KeyOf(string name) => PasswordHelper.Md532Salt(name, Salt)!;
}
