using Game.Framework.Configs;

namespace Game.Game.Configs;

/// <summary>
/// The game's table registry: knows every configuration table, registers them in load order and holds the
/// language front end beside them. One exists per application object.
/// </summary>
public sealed class ConfigManager : ConfigManagerBase
{
    public ConfigManager(IConfigTextSource source)
        : base(source)
    {
        languageConfigs = new LanguageConfigs();
    }

    public LanguageConfigs languageConfigs { get; }

    /// <summary>
    /// Registers the game's tables in their load order. The table rows are added here as their types land; until
    /// then nothing is registered and start-up loads no table.
    /// </summary>
    public void RegisterConfigs()
    {
    }

    public void Init()
    {
        RegisterConfigs();
        LoadConfigs();
    }

    /// <summary>Creates and loads a table without registering it.</summary>
    public T LoadConfigTest<T>(ref T config) where T : IConfigTable, new()
    {
        config = new T();
        Load(config);
        return config;
    }
}
