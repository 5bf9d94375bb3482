namespace Game.Rules.Framework.Configs;

/// <summary>A configuration table: its base name, the hashed name it is stored and shipped under, and its loader.</summary>
public interface IConfigTable
{
    string FileName { get; }

    string EncryptFileName { get; }

    void Load(IConfigReader configReader);
}
