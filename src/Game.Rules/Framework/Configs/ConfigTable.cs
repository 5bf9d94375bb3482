namespace Game.Rules.Framework.Configs;

/// <summary>
/// Base of every configuration table: the rows in file order and a dictionary by row id. Loading always starts from
/// an empty table; <see cref="OnLoaded"/> runs after every row was read, so tables build derived data there.
/// </summary>
public abstract class ConfigTable<_ConfigItem> : IConfigTable
    where _ConfigItem : class, IConfig, new()
{
    private string? _encryptFileName;

    public List<_ConfigItem> itemList { get; } = [];

    public Dictionary<string, _ConfigItem> itemDic { get; } = [];

    public int Count => itemList.Count;

    public virtual string EncryptFileName => _encryptFileName ??= StorageNames.KeyOf(FileName);

    public abstract string FileName { get; }

    public virtual void Load(IConfigReader reader)
    {
        itemList.Clear();
        itemDic.Clear();
        while (reader.HasNextId())
        {
            var row = CreateRow();
            row.OnReadImpl(reader);
            Add(row);
            reader.NextId();
        }
        OnLoaded();
    }

    public virtual void OnLoaded()
    {
    }

    /// <summary>Makes the row that the next line of the table is read into; tables whose rows need more override it.</summary>
    protected virtual _ConfigItem CreateRow() => new();

    /// <summary>Appends the row; an id already present is an error (the row stays in the list, not in the dictionary).</summary>
    public void Add(_ConfigItem item)
    {
        itemList.Add(item);
        var id = item.GetId();
        if (!itemDic.TryAdd(id, item))
        {
            throw new ArgumentException($"Table {FileName} already has a row with id '{id}'.", nameof(item));
        }
    }

    public _ConfigItem? GetConfig(string? configId, bool assert = false) =>
        configId is not null && itemDic.TryGetValue(configId, out var item) ? item : null;

    public _ConfigItem? GetConfig(int configId) => GetConfig(configId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public _ConfigItem GetConfigAt(int index) => itemList[index];
}
