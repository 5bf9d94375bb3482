namespace Backend.Commands;

/// <summary>A command the player's stored state does not allow: the whole batch is refused with this message.</summary>
internal sealed class CommandRefusal(string message) : Exception(message);
