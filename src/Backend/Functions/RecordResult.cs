namespace Backend.Functions;

/// <summary>
/// A function's result that the game reads as a model: written in the models' record form
/// (<see cref="Game.Rules.Models.ModelJson.RecordSettings"/>), straight into the answer's text.
/// </summary>
internal sealed record RecordResult(object Record);
