using System.Text;
using Engine.Core;
using Foundation.Logging;
using Newtonsoft.Json;

namespace Game.Extentions;

/// <summary>
/// File helpers over the player's data folder: save paths, plain and enciphered text and byte files, objects stored
/// as enciphered JSON, and the error log. Every name is resolved against its base folder, and a name that leads
/// outside it is refused. Paths use "/" as separator.
/// </summary>
public static partial class FileUtils
{
    public const string ErrorLogFileName = "ErrorLog.txt";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // What start-up configured: kept per game, on its runtime, so games side by side keep their own data folders;
    // on a thread that runs no game (tools, tests of the helpers alone) it is kept for that thread.
    private sealed class Settings
    {
        public string? persistentDataPath;
        public ISaveDataCipher? cipher;
        public CipherKeys keys = new();
        public string savePath = "";
        public string? filesDir;
    }

    private static Settings State => PerGame<Settings>.Current;

    /// <summary>
    /// Sets the player's data folder (the host's persistent data path), the deployment's cipher keys and the cipher of
    /// enciphered files, by default the save-data cipher under those keys, for the calling code's game; forgets
    /// cached folders.
    /// </summary>
    public static void Configure(string persistentDataPath, ISaveDataCipher? cipher = null, CipherKeys? keys = null) =>
        Configure(State, persistentDataPath, cipher, keys);

    /// <summary>Configures the file helpers of <paramref name="runtime"/>'s game.</summary>
    public static void Configure(EngineRuntime runtime, string persistentDataPath, ISaveDataCipher? cipher = null, CipherKeys? keys = null) =>
        Configure(PerGame<Settings>.Of(runtime), persistentDataPath, cipher, keys);

    private static void Configure(Settings state, string persistentDataPath, ISaveDataCipher? cipher, CipherKeys? keys)
    {
        state.persistentDataPath = Path.GetFullPath(persistentDataPath).Replace('\\', '/').TrimEnd('/');
        state.keys = keys ?? new CipherKeys();
        state.cipher = cipher ?? new SaveDataCipher(state.keys);
        state.savePath = "";
        state.filesDir = null;
    }

    private static string PersistentDataPath =>
        State.persistentDataPath ?? throw new InvalidOperationException("FileUtils has no data folder: call FileUtils.Configure at start-up");

    private static ISaveDataCipher Cipher =>
        State.cipher ?? throw new InvalidOperationException("FileUtils has no save-data cipher: call FileUtils.Configure at start-up");

    /// <summary>The player's data folder, found once and kept.</summary>
    public static string GetDataFolder() => State.filesDir ??= PersistentDataPath;

    /// <summary>The parent of the persistent data folder.</summary>
    public static string GetPublicDataFolder() => PersistentDataPath + "/..";

    public static string SavePath
    {
        get
        {
            var state = State;
            if (state.savePath.Length == 0)
            {
                state.savePath = string.Format("{0}/Save", GetDataFolder());
            }
            return state.savePath;
        }
    }

    /// <summary>The save folder, "/" and <paramref name="name"/>; the save folder is created when missing.</summary>
    public static string GetSavePath(string name)
    {
        var path = Inside(SavePath, name);
        try
        {
            Directory.CreateDirectory(SavePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The caller's own file access will report the real problem.
        }
        return path;
    }

    public static string Combine(params string[] paths) => Path.Combine(paths).Replace('\\', '/');

    /// <summary>
    /// Each "/"-separated piece of <paramref name="path"/> enciphered. A "/" that Base64 puts inside a piece is written
    /// as "_", so a piece stays one folder or file name (a piece ending in "/" could otherwise never be a file).
    /// </summary>
    public static string GetEncrpytPath(string path) =>
        string.Join("/", path.Split('/').Select(piece => Cipher.Encrypt(piece).Replace('/', '_')));

    public static string GetEncryptFullPath(string path) => Inside(GetDataFolder(), GetEncrpytPath(path));

    /// <summary>Writes <paramref name="info"/> and a line end to <paramref name="path"/>, appending unless <paramref name="isRelace"/>.</summary>
    public static void CreateWriteFile(string path, string info, bool isRelace)
    {
        if (isRelace && File.Exists(path))
        {
            File.Delete(path);
        }
        using var writer = new StreamWriter(path, append: true, Utf8);
        writer.WriteLine(info);
    }

    /// <summary>Empties the file of that name in the data folder; a missing file stays missing.</summary>
    public static void ClearFile(string name)
    {
        var path = Inside(GetDataFolder(), name);
        if (File.Exists(path))
        {
            using var _ = new FileStream(path, FileMode.Truncate, FileAccess.Write);
        }
    }

    public static void CreateFile(string path, string name, string info) =>
        File.AppendAllText(Inside(path, name), info + "\r\n", Utf8);

    /// <summary>Leaves the file of that name in the data folder holding <paramref name="str"/> and "\r\n".</summary>
    public static void Write(string name, string str)
    {
        ClearFile(name);
        CreateFile(GetDataFolder(), name, str);
    }

    public static void WriteError(object? str) => Write(ErrorLogFileName, str?.ToString() ?? string.Empty);

    /// <summary>Writes the enciphered form of <paramref name="info"/> under the enciphered path of <paramref name="name"/>.</summary>
    public static void CreateFileOverride(string name, byte[] info)
    {
        var path = GetEncryptFullPath(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Encipher before the file is opened, so a failure leaves the old file as it was.
        var bytes = Convert.FromBase64String(Cipher.Encrypt(Convert.ToBase64String(info)));
        ReplaceFile(path, bytes);
    }

    /// <summary>Writes <paramref name="info"/> as UTF-8 to data folder/<paramref name="dir"/>/<paramref name="name"/>, replacing it.</summary>
    public static void CreateFileOverride(string dir, string name, string info) => WriteTextUnder(GetDataFolder(), dir, name, info);

    public static void CreatePublicFileOverride(string dir, string name, string info) => WriteTextUnder(GetPublicDataFolder(), dir, name, info);

    private static void WriteTextUnder(string baseFolder, string dir, string name, string info)
    {
        var folder = Inside(baseFolder, dir);
        var path = Inside(folder, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(path, info, Utf8);
    }

    /// <summary>Deletes the files directly in the enciphered folder <paramref name="folderName"/>; sub-folders stay.</summary>
    public static void DeleteAllFiles(string folderName)
    {
        var folder = GetEncryptFullPath(folderName);
        if (!Directory.Exists(folder))
        {
            return;
        }
        foreach (var file in Directory.GetFiles(folder))
        {
            File.Delete(file);
        }
    }

    public static void DeleteFile(string path, string name)
    {
        var file = Inside(path, name);
        if (File.Exists(file))
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Stores <paramref name="t"/> as enciphered JSON at <paramref name="path"/>. The text is made and enciphered first
    /// and then replaces the file in one move, so a failure or a crash keeps the previous content.
    /// </summary>
    public static void CreateWriteXML(string path, object? t)
    {
        var json = SerializeObject(t);
        if (json.Length == 0)
        {
            throw new InvalidOperationException($"FileUtils.CreateWriteXML: {t?.GetType().Name ?? "null"} could not be written as JSON; {path} is kept");
        }
        ReplaceFile(path, Utf8.GetBytes(Cipher.Encrypt(json)));
    }

    /// <summary>Writes beside the file and moves over it, so readers see the old or the new content, never a part.</summary>
    private static void ReplaceFile(string path, byte[] bytes)
    {
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    public static void WriteXmlThread(string name, object? data) => CreateWriteXML(GetSavePath(name), data);

    /// <summary>The deciphered text of the save file; "" when it is missing, unreadable or not enciphered with our key.</summary>
    public static string GetXmlFileString(string path)
    {
        var file = GetSavePath(path);
        if (!File.Exists(file))
        {
            return "";
        }
        string text;
        try
        {
            text = File.ReadAllText(file, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(string.Format("FileUtils.GetXmlFileString: Get info failed! path:{0}", path));
            text = "";
        }
        if (Cipher.TryDecrypt(text, out var plain))
        {
            return plain;
        }
        Log.Error("FileUtils.GetXmlFileString: GetXmlFileString failed!!!!!!!!!!!!!!!!!!!!!! " + path);
        return "";
    }

    public static string GetConfig(string name)
    {
        try
        {
            var bytes = GetFileBytes("data/config", name);
            return bytes is null || bytes.Length == 0 ? "" : Encoding.Default.GetString(bytes);
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException)
        {
            return "";
        }
    }

    /// <summary>
    /// The bytes stored by <see cref="CreateFileOverride(string, byte[])"/> under dir/name; null when the folder or the
    /// file is missing, cannot be read or does not decipher.
    /// </summary>
    public static byte[]? GetFileBytes(string dir, string name)
    {
        var folder = GetEncryptFullPath(dir);
        var path = GetEncryptFullPath(dir + "/" + name);
        if (!Directory.Exists(folder) || !File.Exists(path))
        {
            return null;
        }
        byte[] raw;
        try
        {
            raw = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(string.Format("FileUtils.GetFileBytes: FileUtils {0} get info failed.", path));
            return null;
        }
        if (!Cipher.TryDecrypt(Convert.ToBase64String(raw), out var plain))
        {
            // Not the same as a stored empty array: the file is damaged or enciphered under another key.
            Log.Error(string.Format("FileUtils.GetFileBytes: FileUtils {0} get info failed.", path));
            return null;
        }
        return Convert.FromBase64String(plain);
    }

    /// <summary>The file under the enciphered folder read as text, not deciphered; null when missing or unreadable.</summary>
    public static string? GetFileText(string dir, string name)
    {
        var folder = GetEncryptFullPath(dir);
        var path = GetEncryptFullPath(dir + "/" + name);
        if (!Directory.Exists(folder) || !File.Exists(path))
        {
            return null;
        }
        try
        {
            return File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(string.Format("FileUtils.GetFileBytes: FileUtils {0} get info failed.", path));
            return null;
        }
    }

    /// <summary>
    /// The object stored at <paramref name="path"/>: enciphered JSON, or plain JSON written without the cipher.
    /// A missing or unreadable file gives a new object.
    /// </summary>
    public static T ReadXmlFile<T>(string path) where T : new()
    {
        if (!File.Exists(path))
        {
            return new T();
        }
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(string.Format("FileUtils.ReadXmlFile: FileUtils {0} get info failed.", path));
            text = "";
        }
        try
        {
            if (Cipher.TryDecrypt(text, out var plain))
            {
                text = plain;
            }
            var result = DeserializeObject<T>(text);
            if (result is not null)
            {
                return result;
            }
        }
        catch (Exception e)
        {
            Log.Error(string.Format("FileUtils.ReadXmlFile: FileUtils.ReadXmlFile : {0} DeserializeObject  false", path) + " " + e.Message);
        }
        return new T();
    }

    public static T GetXml<T>(string name) where T : new() => ReadXmlFile<T>(GetSavePath(name));

    public static string SerializeObject(object? pObject)
    {
        try
        {
            return JsonConvert.SerializeObject(pObject);
        }
        catch (Exception e)
        {
            Log.Error(string.Format("FileUtils.SerializeObject: {0}", e.Message));
            return "";
        }
    }

    /// <summary>The object read from JSON; null when the text is no JSON of that type. The text itself is not logged: it may hold player data.</summary>
    public static T? DeserializeObject<T>(string pXmlizedString)
    {
        try
        {
            return JsonConvert.DeserializeObject<T>(pXmlizedString);
        }
        catch (Exception e)
        {
            Log.Error(string.Format("FileUtils.DeserializeObject: string:{0} .... error", $"({pXmlizedString.Length} characters) {e.Message}"));
            return default;
        }
    }

    public static string UTF8ByteArrayToString(byte[] characters) => Utf8.GetString(characters);

    public static byte[] StringToUTF8ByteArray(string pXmlString) => Utf8.GetBytes(pXmlString);

    /// <summary>baseFolder + "/" + relative, refused when the resolved path would leave baseFolder.</summary>
    private static string Inside(string baseFolder, string relative)
    {
        var root = Path.GetFullPath(baseFolder).Replace('\\', '/').TrimEnd('/') + "/";
        var full = Path.GetFullPath(Path.Combine(baseFolder, relative)).Replace('\\', '/');
        if (!full.StartsWith(root, StringComparison.Ordinal) && full + "/" != root)
        {
            throw new ArgumentException($"'{relative}' leads outside its folder {baseFolder}", nameof(relative));
        }
        return baseFolder + "/" + relative;
    }
}
