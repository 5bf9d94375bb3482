namespace Engine.Core;

/// <summary>
/// Base of everything that lives in a scene and can be destroyed. A destroyed object stays a valid reference
/// but reports <see cref="IsAlive"/> false, which is the liveness test game code uses instead of null checks.
/// </summary>
public abstract class EngineObject
{
    private string _name = string.Empty;

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>False once the object has been removed by a destroy.</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    /// <summary>True from the moment a destroy is asked for; such an object gets no further frame calls.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>Null-safe liveness test: false for null and for destroyed objects.</summary>
    public static bool IsLive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys the object at the end of the current frame, or after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        obj.Runtime.Destroyer.Schedule(obj, delaySeconds);
    }

    /// <summary>Destroys the object at once: disable and destroy calls run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        obj.Runtime.Destroyer.DestroyNow(obj);
    }

    public abstract EngineRuntime Runtime { get; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
