namespace Backend.Functions;

/// <summary>A function's refusal of its argument or of the player's state; the client is told and nothing changes.</summary>
internal sealed class FunctionRefusal(string message) : Exception(message);
