using Game.Framework.Presenters;
using Game.Rules.Models;

namespace Game.Framework.Persistence;

/// <summary>A persistent model that also announces changes of its named parts.</summary>
public abstract class PersistentModel<_Model> : DataChangedObservable<PersistentModel<_Model>>, IPersistentModel
{
}
