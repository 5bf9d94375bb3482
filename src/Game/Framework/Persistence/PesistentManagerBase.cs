using System.Collections.Concurrent;
using Engine.Logging;
using Engine.Storage;
using Game.Extentions;
using Game.Game.Models;
using Newtonsoft.Json;

namespace Game.Framework.Persistence;

/// <summary>
/// Stores and restores persistent models: each model is one stored-settings entry, its enciphered JSON under the
/// salted hash of its class name. Models are written only when the code that changed them asks.
/// </summary>
/// <remarks>
/// An entry that cannot be deciphered or applied is copied to a backup entry and reported, and its model starts
/// from its defaults, so one damaged entry neither stops the other models from loading nor gets lost when the
/// model is next written.
/// </remarks>
public class PesistentManagerBase
{
    /// <summary>Appended to a model's key to name the copy of an entry that could not be read.</summary>
    public const string BackupSuffix = ".corrupt";

    public const string AppVersionKey = "_app_version";

    private static readonly ConcurrentDictionary<Type, string> encryptedKeys = new();

    private readonly StoredSettings _storage;
    private readonly string _appVersion;
    private readonly ISaveDataCipher _cipher;

    /// <param name="cipher">The save-data cipher under the deployment's keys; by default the one under the default key.</param>
    public PesistentManagerBase(StoredSettings storage, string appVersion, ISaveDataCipher? cipher = null)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _appVersion = appVersion ?? string.Empty;
        _cipher = cipher ?? new SaveDataCipher();
    }

    public List<IPersistentModel> modelList { get; } = [];

    /// <summary>Plain model texts by key name from a cloud save; while held, reads take a model's text from here.</summary>
    public static Dictionary<string, string>? cloudSaveData { get; private set; }

    public StoredSettings storage => _storage;

    public T RegisterPersitent<T>(ref T model) where T : class, IPersistentModel, new()
    {
        var existing = GetModel<T>();
        if (existing is not null)
        {
            model = existing;
            return model;
        }
        model = new T();
        modelList.Add(model);
        return model;
    }

    /// <summary>Registers a model of exactly <paramref name="type"/> made by <paramref name="create"/>, unless one is registered; returns the registered one.</summary>
    public IPersistentModel RegisterPersitent(Type type, Func<IPersistentModel> create)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(create);
        foreach (var m in modelList)
        {
            if (m.GetType() == type)
            {
                return m;
            }
        }
        var model = create();
        if (model.GetType() != type)
        {
            throw new ArgumentException($"the constructor for {type.FullName} made a {model.GetType().FullName}", nameof(create));
        }
        modelList.Add(model);
        return model;
    }

    public T? GetModel<T>() where T : class, IPersistentModel
    {
        foreach (var m in modelList)
        {
            if (m.GetType() == typeof(T))
            {
                return (T)m;
            }
        }
        return null;
    }

    /// <summary>
    /// Applies the model's stored (or cloud-saved) JSON to it. False when the entry was there but could not be
    /// read; the entry is then backed up and the model, if registered, is replaced by a fresh default one, which
    /// takes this device's stored entry when it was the cloud copy that failed.
    /// </summary>
    public bool ReadModel(IPersistentModel model) => ReadModel(model, out _);

    private bool ReadModel(IPersistentModel model, out bool applied, bool useCloud = true)
    {
        ArgumentNullException.ThrowIfNull(model);
        applied = false;
        var type = model.GetType();
        var key = GetKeyName(type);
        string json;
        string? rawForBackup;
        string? cloudJson = null;
        var fromCloud = useCloud && cloudSaveData?.TryGetValue(key, out cloudJson) == true;
        if (fromCloud)
        {
            json = cloudJson!;
            rawForBackup = null;
        }
        else
        {
            var stored = _storage.GetString(key, string.Empty);
            rawForBackup = stored;
            if (string.IsNullOrEmpty(stored))
            {
                json = string.Empty;
            }
            else if (_cipher.TryDecrypt(stored, out var plain))
            {
                json = plain;
            }
            else
            {
                Recover(type, key, stored, "could not be deciphered", "it starts from its defaults");
                return false;
            }
        }
        var found = !string.IsNullOrEmpty(json);
        if (!found)
        {
            json = "{}";
        }
        try
        {
            // A cloud copy comes from off the device: it never sets the members that belong on the device only.
            if (fromCloud)
            {
                PopulateRecord(json, model);
            }
            else
            {
                PopulateObject(json, model);
            }
        }
        catch (Exception)
        {
            // A model that is not registered has no fresh copy to fall back on; its caller gets the failure.
            if (Replace(model) is not { } fresh)
            {
                throw;
            }
            if (!fromCloud)
            {
                Recover(type, key, rawForBackup!, "could not be applied", "it starts from its defaults");
                return false;
            }
            // The device's own entry may be sound: the model keeps it, so saving the cloud data later does not
            // write defaults over it.
            if (Encipher(json) is { } encipheredCloud)
            {
                Recover(type, key, encipheredCloud, "from the cloud save could not be applied", "it keeps this device's data");
            }
            else
            {
                Log.Error($"Stored data of {type.Name} from the cloud save could not be applied; it keeps this device's data and the cloud copy could not be enciphered for a backup.");
            }
            ReadModel(fresh, out _, useCloud: false);
            return false;
        }
        applied = found;
        return true;
    }

    public bool ReadModel<T>() where T : class, IPersistentModel => ReadModel(GetModel<T>() ?? throw NotRegistered(typeof(T)));

    /// <summary>Stores the model's enciphered JSON; a model that cannot be enciphered keeps its earlier entry.</summary>
    public virtual void WriteModel(IPersistentModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var type = model.GetType();
        var json = SerializeObject(model);
        var encrypted = Encipher(json);
        if (encrypted is null)
        {
            Log.Error($"Saving {type.Name} failed: its data could not be enciphered; the stored entry is kept.");
            return;
        }
        _storage.SetString(GetKeyName(type), encrypted);
    }

    public void WriteModel<T>() where T : class, IPersistentModel => WriteModel(GetModel<T>() ?? throw NotRegistered(typeof(T)));

    public virtual void WriteAll()
    {
        foreach (var m in modelList.ToArray())
        {
            WriteModel(m);
        }
    }

    /// <summary>Restores every registered model in order; with <paramref name="reset"/> the models keep their current values.</summary>
    public void LoadData(bool reset)
    {
        // Reading may replace a damaged model, so walk a copy of the list.
        var models = modelList.ToArray();
        var restored = 0;
        foreach (var m in models)
        {
            if (reset)
            {
                PopulateObject("{}", m);
            }
            else if (ReadModel(m, out var applied) && applied)
            {
                restored++;
            }
        }
        if (!reset)
        {
            Log.Info($"Restored {restored} of {models.Length} models from stored data; the others keep their defaults.");
        }
    }

    /// <summary>
    /// The cloud-save object: the application version, then every model's plain JSON under its key name, in the
    /// record form, which leaves out the members that belong on the device only (login credentials).
    /// </summary>
    public string GetModelJson()
    {
        var data = new Dictionary<string, string> { [AppVersionKey] = _appVersion };
        foreach (var m in modelList)
        {
            data[GetKeyName(m.GetType())] = SerializeRecord(m);
        }
        try
        {
            return SerializeObject(data);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            Log.Error(e.StackTrace ?? string.Empty);
            return string.Empty;
        }
    }

    public bool SetModelJson(string json)
    {
        try
        {
            cloudSaveData = DeserializeObject<Dictionary<string, string>>(json)
                ?? throw new JsonSerializationException("The cloud save is not a JSON object.");
            return true;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            Log.Error(e.StackTrace ?? string.Empty);
            cloudSaveData = null;
            return false;
        }
    }

    /// <summary>Writes every model with its values in memory and drops the cloud save.</summary>
    public void SaveCloudData()
    {
        if (cloudSaveData is null)
        {
            return;
        }
        WriteAll();
        cloudSaveData = null;
    }

    public static string GetKeyName(Type type) => encryptedKeys.GetOrAdd(type, static t => StorageNames.KeyOf(t.Name));

    public static string SerializeObject(object obj) => JsonConvert.SerializeObject(obj, GetJsonSerializerSettings());

    public static T? DeserializeObject<T>(string json) => JsonConvert.DeserializeObject<T>(json, GetJsonSerializerSettings());

    public static void PopulateObject(string json, object obj) => Populate(json, obj, GetJsonSerializerSettings());

    /// <summary>The one configuration of every stored read and write: the device form of the models.</summary>
    public static JsonSerializerSettings GetJsonSerializerSettings() => ModelJson.DeviceSettings;

    /// <summary>The form of a model that may leave the device: without its device-only members.</summary>
    public static string SerializeRecord(object obj) => ModelJson.ToRecordJson(obj);

    /// <summary>Applies a record form to a model; device-only members in it are ignored.</summary>
    public static void PopulateRecord(string json, object obj) => Populate(json, obj, ModelJson.RecordSettings);

    /// <summary>The save-data cipher; null means it failed.</summary>
    protected virtual string? Encipher(string json)
    {
        try
        {
            return _cipher.Encrypt(json);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Called after damaged models were replaced by fresh ones, so holders of model references can refresh them.</summary>
    protected virtual void OnModelReplaced(IPersistentModel oldModel, IPersistentModel newModel)
    {
    }

    private void Recover(Type type, string key, string raw, string reason, string outcome)
    {
        var backupKey = key + BackupSuffix;
        _storage.SetString(backupKey, raw);
        Log.Error($"Stored data of {type.Name} {reason}; {outcome} and the entry was copied to '{backupKey}'.");
    }

    private IPersistentModel? Replace(IPersistentModel damaged)
    {
        var index = modelList.IndexOf(damaged);
        if (index < 0)
        {
            return null;
        }
        var fresh = (IPersistentModel)Activator.CreateInstance(damaged.GetType())!;
        modelList[index] = fresh;
        OnModelReplaced(damaged, fresh);
        return fresh;
    }

    private static void Populate(string json, object obj, JsonSerializerSettings settings)
    {
        try
        {
            JsonConvert.PopulateObject(json, obj, settings);
        }
        catch (Exception)
        {
            Log.Error("Populate object fail! " + obj.GetType().FullName);
            throw;
        }
    }

    private static InvalidOperationException NotRegistered(Type type) => new($"no model of class {type.FullName} is registered");
}
