namespace Game.Rules.Models;

/// <summary>A model that reads the clock or queues commands; the game hands it the live environment.</summary>
public interface IUsesModelEnvironment
{
    ModelEnvironment environment { get; set; }
}
