using Foundation.Logging;

namespace Game.Framework.Services;

/// <summary>The single instance of <typeparamref name="T"/> that the game reaches from anywhere (the application, its runner).</summary>
public static class Locator<T> where T : class
{
    public static T? instance { get; set; }

    /// <summary>Holds <paramref name="newInstance"/>, warning when it replaces another one.</summary>
    public static T Set(T newInstance)
    {
        if (instance is not null)
        {
            Log.Warning($"Locator<{typeof(T).Name}> is overrided!");
        }
        instance = newInstance;
        return newInstance;
    }

    public static void Clear() => instance = null;

    /// <summary>Forgets the held instance only when it is <paramref name="oldInstance"/>, so a replaced holder keeps its replacement.</summary>
    public static void Unset(T oldInstance)
    {
        if (ReferenceEquals(instance, oldInstance))
        {
            instance = null;
        }
    }
}
