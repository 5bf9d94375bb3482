namespace Game.Extentions;

/// <summary>Implemented by the components of a pooled copy that must reset when the copy is taken or returned.</summary>
public interface IPoolingObject
{
    /// <summary>The copy was made or taken from its pool.</summary>
    void OnPoolingCreate();

    /// <summary>The copy went back to its pool.</summary>
    void OnPoolingDestroy();
}
