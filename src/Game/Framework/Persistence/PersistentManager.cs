using Engine.Storage;
using Game.Game.Models;

namespace Game.Framework.Persistence;

/// <summary>The game's persistence manager: one field per persistent model, registered and restored in a fixed order.</summary>
public sealed class PersistentManager : PesistentManagerBase
{
    public InventoryModel inventory = null!;
    public AuthenModel authen = null!;

    public PersistentManager(StoredSettings storage, string appVersion)
        : base(storage, appVersion)
    {
    }

    /// <summary>Registers the models and restores each from stored settings; the application calls it with false.</summary>
    public void Init(bool reset)
    {
        Register();
        LoadData(reset);
    }

    /// <summary>Registers the models in their storage order; the fields of the remaining models join as their classes land.</summary>
    public void Register()
    {
        RegisterPersitent(ref inventory);
        RegisterPersitent(ref authen);
    }

    protected override void OnModelReplaced(IPersistentModel oldModel, IPersistentModel newModel) => Register();
}
