namespace Game.Rules.Models;

/// <summary>
/// Marks a player model that is stored on the device and on the back end. Stored models are opt-in: only members
/// marked for storage are written, under their own name unless a short key is given.
/// </summary>
public interface IPersistentModel
{
}
