/*
 * Saves a full set of filled persistent models to a temporary folder, loads them through a second
 * manager on the same folder, and compares each model's serialised text before and after. A
 * separate theory compares the manager's own JSON with the device form, one model type at a time.
 */
using Engine.Storage;
using Foundation.Timing;
using Game.Framework.Persistence;
using Game.Rules.Models;

namespace Game.Tests.Game.Models;

public sealed class ModelRestartTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so parallel runs do not read each other's
    /// saves.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "models-restart-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static ModelEnvironment Environment() => new(new ManualUtcClock(PopulatedModels.At));

    [Fact]
    public void Every_changed_model_is_restored_by_the_next_start_on_the_same_data_folder()
    {
        var expected = new Dictionary<Type, string>();
        // This store is disposed at the end of the block, before the folder is opened again, so
        // the second manager reads through a new store.
        using (var store = StoredSettings.Open(_folder))
        {
            var manager = new PesistentManagerBase(store, "1.0");
            manager.modelList.AddRange(PersistentModelRegistration.CreateAll(Environment()));
            foreach (var model in manager.modelList)
            {
                // Filling the registered instance in place keeps the manager's list holding the
                // very objects that WriteAll saves.
                PesistentManagerBase.PopulateObject(ModelJson.ToDeviceJson(PopulatedModels.Create(model.GetType())), model);
                expected[model.GetType()] = PesistentManagerBase.SerializeObject(model);
            }
            manager.WriteAll();
        }

        using var reopened = StoredSettings.Open(_folder);
        var restarted = new PesistentManagerBase(reopened, "1.0");
        restarted.modelList.AddRange(PersistentModelRegistration.CreateAll(Environment()));
        restarted.LoadData(reset: false);

        // The count also keeps the next assertion from passing on an empty list.
        Assert.Equal(31, restarted.modelList.Count);
        Assert.All(restarted.modelList, model => Assert.Equal(expected[model.GetType()], PesistentManagerBase.SerializeObject(model)));
    }

    [Theory]
    [MemberData(nameof(ModelJsonRoundTripTests.AllModels), MemberType = typeof(ModelJsonRoundTripTests))]
    public void The_persistence_manager_forms_match_the_device_form(string name)
    {
        var type = PersistentModelRegistration.Order.Single(e => e.type.Name == name).type;
        var model = PopulatedModels.Create(type);

        Assert.Equal(ModelJson.ToDeviceJson(model), PesistentManagerBase.SerializeObject(model));
    }
}
