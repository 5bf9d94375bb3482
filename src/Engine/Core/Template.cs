namespace Engine.Core;

/// <summary>
/// Code that builds an object tree: what an editor would have saved as a prefab. Each instantiation runs the
/// code again on a fresh root, so instances share nothing.
/// </summary>
public sealed class Template
{
    public Template(string name, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Fills the given root (already named after the template) with components and children.</summary>
    public Action<GameObject> Build { get; }

    /// <summary>Whether instances start active; a build step may also deactivate the root itself.</summary>
    public bool StartsActive { get; init; } = true;

    /// <summary>Makes the root with a special transform (a rect transform for UI); null makes a plain transform.</summary>
    public Func<Transform>? TransformFactory { get; init; }
}
