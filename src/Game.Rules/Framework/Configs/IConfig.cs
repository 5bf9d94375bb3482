namespace Game.Rules.Framework.Configs;

/// <summary>One row of a configuration table. The order of its reads is the table's column order and binary layout.</summary>
public interface IConfig
{
    void OnReadImpl(IConfigReader reader);

    string GetId();
}
