using Engine.Core;

namespace Engine.Scenes;

/// <summary>A loaded (or once loaded) scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    private static int _nextHandle;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
        Handle = Interlocked.Increment(ref _nextHandle);
    }

    public string Name { get; }

    /// <summary>The registration index of the scene, or -1 for the survivors' scene and the start-up scene.</summary>
    public int BuildIndex { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    internal List<GameObject> RootList { get; } = [];

    public int RootCount => RootList.Count;

    public GameObject[] GetRootGameObjects() => RootList.ToArray();

    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(RootList);
    }

    public override string ToString() => $"scene '{Name}' (#{BuildIndex})";
}
