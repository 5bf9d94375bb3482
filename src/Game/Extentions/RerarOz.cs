using System.Collections;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI.Layout;

namespace Game.Extentions;

/// <summary>Everyday operations on scene objects: path lookups, copies of templates, components, sprite order by height, colours, delays and scenes.</summary>
public static class RerarOz
{
    /// <summary>
    /// Follows a path of child lookups separated by ":" (each segment may itself be a slash path);
    /// an empty path is the start itself, and the first segment that finds nothing ends the search.
    /// </summary>
    public static Transform? FindEx(this Transform transform, string path)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (string.IsNullOrEmpty(path))
        {
            return transform;
        }
        Transform? current = transform;
        foreach (var segment in path.Split(':'))
        {
            current = current.Find(segment);
            if (current is null)
            {
                return null;
            }
        }
        return current;
    }

    public static T? FindEx<T>(this Transform transform, string path) where T : class => FindEx(transform, path)?.GetComponent<T>();

    /// <summary>The member named <paramref name="text"/>, ignoring case; anything else fails as the language's parse does.</summary>
    public static T EnumParse<T>(string text) where T : struct, Enum => Enum.Parse<T>(text, ignoreCase: true);

    public static string? EnumToString<T>(T value) where T : struct, Enum => Enum.GetName(value);

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/> (the scene root when none). With
    /// <paramref name="keepName"/> the copy takes the template's name; otherwise it carries the usual "(Clone)" suffix.
    /// </summary>
    public static GameObject Instantiate(this EngineRuntime runtime, Template template, Transform? parent, bool keepName)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var copy = runtime.Instantiate(template, parent);
        if (!keepName)
        {
            copy.Name = template.Name + "(Clone)";
        }
        return copy;
    }

    /// <summary>A copy of <paramref name="template"/> as its component of type <typeparamref name="T"/>, or null when the copy has none.</summary>
    public static T? Instantiate<T>(this EngineRuntime runtime, Template template, Transform? parent, bool keepName) where T : class =>
        Instantiate(runtime, template, parent, keepName).GetComponent<T>();

    /// <summary>Loads the template shipped at <paramref name="path"/> and copies it; null when there is none.</summary>
    public static GameObject? Instantiate(this EngineRuntime runtime, string path, Transform? parent, bool keepName)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!runtime.Assets.Exists<Template>(path))
        {
            return null;
        }
        return Instantiate(runtime, runtime.Assets.Load<Template>(path), parent, keepName);
    }

    public static T? Instantiate<T>(this EngineRuntime runtime, string path, Transform? parent, bool keepName) where T : class =>
        Instantiate(runtime, path, parent, keepName)?.GetComponent<T>();

    /// <summary>A new object named after <typeparamref name="T"/> carrying the listed components and a <typeparamref name="T"/>; returns its first <typeparamref name="T"/>.</summary>
    public static T CreateInstance<T>(this EngineRuntime runtime, params Type[] components) where T : Component, new() =>
        CreateInstance<T>(runtime, typeof(T).Name, components);

    public static T CreateInstance<T>(this EngineRuntime runtime, string name, params Type[] components) where T : Component, new()
    {
        var go = new GameObject(runtime, name);
        foreach (var type in components)
        {
            go.AddComponent(type);
        }
        go.AddComponent<T>();
        return go.GetComponent<T>()!;
    }

    /// <summary>The object's live component of type <typeparamref name="T"/>, added when there is none.</summary>
    public static T GetOrAddComponent<T>(GameObject go) where T : Component, new()
    {
        var existing = go.GetComponent<T>();
        return EngineObject.IsLive(existing) ? existing! : go.AddComponent<T>();
    }

    /// <summary>Orders every active sprite of the object and its descendants by its world height: lower stands in front.</summary>
    public static void SetOrderByPosY(this Transform transform)
    {
        foreach (var sprite in transform.GameObject.GetComponentsInChildren<SpriteRenderer>())
        {
            sprite.SortingOrder = GetSortByPosY(sprite.Transform.Position.Y);
        }
    }

    public static void SetOrderByPosY(this Renderer renderer, float y) => renderer.SortingOrder = GetSortByPosY(y);

    /// <summary>One order step per 0.1 world units, lower objects later; halves round to even.</summary>
    public static int GetSortByPosY(float y) => (int)MathF.Round(y * -10f, MidpointRounding.ToEven);

    /// <summary>True when both colours give the same 0–255 value in every channel.</summary>
    public static bool Equal32(Color a, Color b) =>
        To255(a.R) == To255(b.R) && To255(a.G) == To255(b.G) && To255(a.B) == To255(b.B) && To255(a.A) == To255(b.A);

    /// <summary>
    /// Calls <paramref name="callback"/> once after <paramref name="seconds"/> of scaled time. The wait belongs to the
    /// behaviour: it outlives disabling but ends without calling back when the object is deactivated or destroyed.
    /// </summary>
    public static Routine DelayCall(this Behaviour behaviour, float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return behaviour.StartRoutine(Delayed(seconds, callback));
    }

    /// <summary>
    /// Makes the outermost content-size fitter among this one and its active ancestors lay the whole nested block
    /// out again: it is switched off now and on again a moment later, so the resize lands on the next frame.
    /// </summary>
    public static void RefreshContentSize(this ContentSizeFitter fitter)
    {
        ArgumentNullException.ThrowIfNull(fitter);
        var current = fitter;
        while (current.Transform.Parent is { } parent)
        {
            var outer = FindActiveFitter(parent);
            if (outer is null)
            {
                break;
            }
            current = outer;
        }
        var target = current;
        target.Enabled = false;
        target.DelayCall(0.001f, () => target.Enabled = true);
    }

    /// <summary>True when a scene of that name is open and has finished loading.</summary>
    public static bool IsSceneLoaded(this SceneManager scenes, string sceneName) => scenes.GetSceneByName(sceneName) is { IsLoaded: true };

    /// <summary>A routine that loads the scene and waits for it, unless one of that name is open (then it ends at once).</summary>
    public static IEnumerator LoadSceneIfNotLoadedAsync(this SceneManager scenes, string sceneName, LoadSceneMode mode)
    {
        if (scenes.GetSceneByName(sceneName) is not null)
        {
            yield break;
        }
        yield return scenes.LoadSceneAsync(sceneName, mode);
    }

    /// <summary>Starts loading the scene unless one of that name is open; returns the load, or null when nothing was started.</summary>
    public static SceneLoadOperation? LoadSceneIfNotLoadedAsync2(this SceneManager scenes, string sceneName, LoadSceneMode mode) =>
        scenes.GetSceneByName(sceneName) is null ? scenes.LoadSceneAsync(sceneName, mode) : null;

    private static ContentSizeFitter? FindActiveFitter(Transform from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            if (t.GameObject.ActiveInHierarchy && t.GameObject.GetComponent<ContentSizeFitter>() is { } f)
            {
                return f;
            }
        }
        return null;
    }

    private static int To255(float channel) => (int)MathF.Round(channel * 255f, MidpointRounding.ToEven);

    private static IEnumerator Delayed(float seconds, Action callback)
    {
        yield return new WaitForSeconds(seconds);
        callback();
    }
}
