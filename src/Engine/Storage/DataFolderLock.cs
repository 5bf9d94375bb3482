using Foundation.Storage;

namespace Engine.Storage;

/// <summary>
/// Keeps a data folder to one running game: two games on one folder would each write the player's stored state
/// and log over the other's. The lock is the operating system's lock on a file in the folder, so it goes with the
/// process however that ends (a kill included) and never needs clearing by hand.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder; it holds the id of the process that holds the lock.</summary>
    public const string FileName = "game.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (a prepared data folder) without waiting. Throws
    /// <see cref="DataFolderException"/> naming the folder when another process holds it or the lock file cannot be
    /// made.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = Path.Combine(folder, FileName);
        if (Directory.Exists(path))
        {
            // Not a game holding the folder: something put a folder where the lock file goes.
            throw new DataFolderException(folder,
                $"Data folder '{folder}' cannot be locked: '{path}' is a folder, not the lock file; remove or rename it and start again.");
        }
        FileStream stream;
        try
        {
            stream = OwnerOnlyFile.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (LinkedFileException e)
        {
            throw new DataFolderException(folder, $"Data folder '{folder}' cannot be locked: {e.Message}", e);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            var holder = ReadHolder(path);
            throw new DataFolderException(folder,
                $"Data folder '{folder}' is in use by another game{(holder is null ? "" : $" (process {holder})")}; only one game can run on a data folder at a time.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"Data folder '{folder}' cannot be locked: {e.Message}", e);
        }
        try
        {
            stream.SetLength(0);
            var id = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            stream.Write(id);
            stream.Flush();
        }
        catch (IOException e)
        {
            // The lock holds without the id in it (a full disk, say); the id only helps to name the holder.
            Foundation.Logging.Log.Debug($"Could not write the process id into '{path}': {e.Message}");
        }
        return new DataFolderLock(stream);
    }

    public void Dispose() => _stream.Dispose();

    private static string? ReadHolder(string path)
    {
        try
        {
            using var stream = OwnerOnlyFile.OpenRead(path);
            var text = new StreamReader(stream).ReadToEnd().Trim();
            return text.Length is > 0 and <= 10 && text.All(char.IsAsciiDigit) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
