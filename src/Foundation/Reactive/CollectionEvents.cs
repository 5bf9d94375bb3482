namespace Foundation.Reactive;

/// <summary>An item inserted at <c>Index</c> of a <see cref="ReactiveCollection{T}"/>.</summary>
public readonly record struct CollectionAddEvent<T>(int Index, T Value);

/// <summary>An item removed from <c>Index</c>.</summary>
public readonly record struct CollectionRemoveEvent<T>(int Index, T Value);

/// <summary>The item at <c>Index</c> replaced through the indexer.</summary>
public readonly record struct CollectionReplaceEvent<T>(int Index, T OldValue, T NewValue);

/// <summary>An item moved from <c>OldIndex</c> to <c>NewIndex</c>.</summary>
public readonly record struct CollectionMoveEvent<T>(int OldIndex, int NewIndex, T Value);

/// <summary>A key added to a <see cref="ReactiveDictionary{TKey, TValue}"/>.</summary>
public readonly record struct DictionaryAddEvent<TKey, TValue>(TKey Key, TValue Value);

/// <summary>A key removed, with the value it held.</summary>
public readonly record struct DictionaryRemoveEvent<TKey, TValue>(TKey Key, TValue Value);

/// <summary>A key's value replaced through the indexer.</summary>
public readonly record struct DictionaryReplaceEvent<TKey, TValue>(TKey Key, TValue OldValue, TValue NewValue);
