using Game.Game.Models;

namespace Game.Framework.Persistence;

/// <summary>One back-end command a model queued: its name and its argument record.</summary>
public sealed record QueuedModelCommand(CommandName name, object args);
