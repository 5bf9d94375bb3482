using System.Collections;
using Engine.Assets;
using Engine.Core;
using Engine.Routines;
using Foundation.Logging;

namespace Game.Extentions;

/// <summary>
/// Loads a scene's environment templates and places each once (a template whose tag is already in the scene is
/// not placed again), then shows the objects that wait for the environment and removes itself.
/// </summary>
public sealed class EnvironmentObjectCreator : Behaviour
{
    public EnvObject[] objs = [];
    public List<GameObject> activateObjects = [];
    private readonly Dictionary<string, AssetHandle<Template>> handles = [];

    protected override void Awake()
    {
        foreach (var o in activateObjects)
        {
            o.SetActive(false);
        }
    }

    protected override void Start() => StartRoutine(PlaceAll());

    private IEnumerator PlaceAll()
    {
        foreach (var o in objs)
        {
            if (!string.IsNullOrEmpty(o.assetRef) && !handles.ContainsKey(o.assetRef))
            {
                handles.Add(o.assetRef, Runtime.Assets.LoadAsync<Template>(o.assetRef));
            }
        }
        foreach (var handle in handles.Values)
        {
            yield return handle;
        }
        foreach (var o in objs)
        {
            if (handles.TryGetValue(o.assetRef, out var handle) && handle.Result is { } template)
            {
                StartRoutine(Place(o, template));
            }
            else
            {
                Log.Warning($"environment object '{o.name}' could not be loaded from '{o.assetRef}'");
            }
        }
        yield return WaitForEndOfFrame.Instance;
        foreach (var a in activateObjects)
        {
            a.SetActive(true);
        }
        Destroy(GameObject, 1f);
    }

    private IEnumerator Place(EnvObject o, Template template)
    {
        if (o.delay > 0f)
        {
            yield return new WaitForSeconds(o.delay);
        }
        var copy = Runtime.Instantiate(template);
        // The tag is known only once the template has been built; a second copy of a placed template goes at once.
        if (!copy.CompareTag(Tags.Untagged) && Runtime.FindObjectsWithTag(copy.Tag).Any(other => !ReferenceEquals(other, copy)))
        {
            DestroyImmediate(copy);
            yield break;
        }
        if (!string.IsNullOrEmpty(o.parentTag) && Runtime.FindWithTag(o.parentTag) is { } parent)
        {
            copy.Transform.SetParent(parent.Transform, false);
        }
    }
}
