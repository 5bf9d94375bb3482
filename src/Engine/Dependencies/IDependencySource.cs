namespace Engine.Dependencies;

/// <summary>Where the services a behaviour declares come from: the game's application object, a scene's controller, a test's stand-in.</summary>
public interface IDependencySource
{
    /// <summary>The service given for <paramref name="type"/>, or none from this source.</summary>
    object? Provide(Type type);
}
