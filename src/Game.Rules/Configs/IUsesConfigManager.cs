namespace Game.Rules.Configs;

/// <summary>A table whose rows read other tables: the configuration manager hands itself to it when it registers it.</summary>
public interface IUsesConfigManager
{
    ConfigManager? configs { get; set; }
}
