using Game.Rules.Models;

namespace Game.Framework.Persistence;

/// <summary>A save the store refused: the model whose earlier entry stands, and why (the store's own message).</summary>
public sealed record ModelSaveFailure(IPersistentModel model, string reason);
