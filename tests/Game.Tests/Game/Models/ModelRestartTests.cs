using Engine.Storage;
using Engine.Timing;
using Game.Game.Models;

namespace Game.Tests.Game.Models;

public sealed class ModelRestartTests : IDisposable
{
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
        var expected = new Dictionary<string, string>();
        using (var store = StoredSettings.Open(_folder))
        {
            var models = PersistentModelRegistration.CreateAll(Environment());
            foreach (var model in models)
            {
                ModelJson.Populate(ModelJson.ToDeviceJson(PopulatedModels.Create(model.GetType())), model);
                var json = ModelJson.ToDeviceJson(model);
                expected[model.GetType().Name] = json;
                store.SetString(model.GetType().Name, json);
            }
        }

        using var reopened = StoredSettings.Open(_folder);
        var restored = PersistentModelRegistration.CreateAll(Environment());
        foreach (var model in restored)
        {
            ModelJson.Populate(reopened.GetString(model.GetType().Name, "{}"), model);
        }

        Assert.All(restored, model => Assert.Equal(expected[model.GetType().Name], ModelJson.ToDeviceJson(model)));
    }
}
