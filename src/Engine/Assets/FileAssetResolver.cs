namespace Engine.Assets;

/// <summary>
/// Serves files shipped in the output folder as bytes or text. Addresses are relative paths; anything that would
/// leave the root folder is refused.
/// </summary>
public sealed class FileAssetResolver : IAssetResolver
{
    private readonly string _root;

    // A root given with a trailing separator ("bin/") must match as "bin" does.
    public FileAssetResolver(string root) => _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));

    public bool TryResolve(string address, Type type, out object? asset)
    {
        asset = null;
        if (type != typeof(byte[]) && type != typeof(string) && type != typeof(object))
        {
            return false;
        }
        var path = Path.GetFullPath(Path.Combine(_root, address));
        if (!path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
        {
            return false;
        }
        asset = type == typeof(string) ? File.ReadAllText(path) : File.ReadAllBytes(path);
        return true;
    }
}
