namespace Game.Rules.Models;

/// <summary>Where a model queues the back-end command that mirrors a change the player made on the device.</summary>
public interface IModelCommandQueue
{
    void AddCommand(CommandName name, object args);
}
