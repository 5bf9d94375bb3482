using Game.Framework.Configs;
using Game.Game.Configs;

namespace Backend;

public sealed partial class BackendService
{
    private ConfigManager? _gameConfigs;
    private readonly object _configsLock = new();

    /// <summary>The game's tables loaded from the title data's texts, made once: the rules the service runs read them.</summary>
    public ConfigManager GameConfigs
    {
        get
        {
            lock (_configsLock)
            {
                if (_gameConfigs is null)
                {
                    var manager = new ConfigManager(new TitleTableSource(Tables));
                    manager.Init();
                    _gameConfigs = manager;
                }
                return _gameConfigs;
            }
        }
    }

    /// <summary>The tables by their storage keys, as the game's loader asks for delivered texts.</summary>
    private sealed class TitleTableSource(IReadOnlyDictionary<string, string> tables) : IConfigTextSource
    {
        private readonly Dictionary<string, string> _byKey = tables.ToDictionary(
            t => Game.Framework.StorageNames.KeyOf(t.Key), t => GZipHelper.Compress(t.Value), StringComparer.Ordinal);

        public string? GetDeliveredText(string key) => _byKey.GetValueOrDefault(key);

        public byte[] GetShippedBytes(string address) =>
            throw new FileNotFoundException("The service has only the title data's tables.", address);
    }
}
