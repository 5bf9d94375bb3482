using System.Collections.Concurrent;
using Engine.Storage;
using Foundation.Logging;
using Game.Extentions;
using Game.Rules.Framework;
using Game.Rules.Models;
using Newtonsoft.Json;

namespace Game.Framework.Persistence;

/// <summary>
/// Stores and restores persistent models: each model is one stored-settings entry, its enciphered JSON under the
/// salted hash of its class name. Models are written only when the code that changed them asks.
/// </summary>
/// <remarks>
/// An entry that cannot be deciphered or applied, or is not a text at all, is copied byte for byte to a backup
/// entry of its own and reported, and its model starts from its defaults, so one damaged entry neither stops the
/// other models from loading nor gets lost when the model is next written. A save that fails is logged, keeps the
/// earlier entry and is tried again at the next save, so no failed write reaches the game code that asked for it.
/// </remarks>
public class PesistentManagerBase
{
    /// <summary>Follows a model's key in the names of the backups of its entry: "{key}.corrupt-{UTC stamp}", then ".1", ".2" … within one second.</summary>
    public const string BackupSuffix = ".corrupt";

    public const string AppVersionKey = "_app_version";

    private static readonly ConcurrentDictionary<Type, string> encryptedKeys = new();

    private readonly StoredSettings _storage;
    private readonly string _appVersion;
    private readonly List<IPersistentModel> _unsaved = [];
    private readonly HashSet<string> _unbackedKeys = new(StringComparer.Ordinal);
    private readonly ISaveDataCipher _cipher;

    /// <param name="cipher">The save-data cipher under the deployment's keys; by default the one under the default key.</param>
    public PesistentManagerBase(StoredSettings storage, string appVersion, ISaveDataCipher? cipher = null)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _appVersion = appVersion ?? string.Empty;
        _cipher = cipher ?? new SaveDataCipher();
        var folder = Path.GetDirectoryName(storage.FilePath);
        _loginCopy = string.IsNullOrEmpty(folder) ? null : new LoginCopy(Path.Combine(folder, LoginCopy.FileName), _cipher);
    }

    private readonly LoginCopy? _loginCopy;

    /// <summary>True when the stored login and its copy were both lost or damaged: the player has to choose how to log in again.</summary>
    public bool loginLost { get; private set; }

    public List<IPersistentModel> modelList { get; } = [];

    /// <summary>Plain model texts by key name from a cloud save; while held, reads take a model's text from here.</summary>
    public Dictionary<string, string>? cloudSaveData { get; private set; }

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
    /// takes this device's stored entry when it was the cloud copy that failed. An entry that applies but holds
    /// numbers the model refuses is backed up too, and the model keeps sound values in their place.
    /// </summary>
    public bool ReadModel(IPersistentModel model) => ReadModel(model, out _);

    private bool ReadModel(IPersistentModel model, out bool applied, bool useCloud = true)
    {
        ArgumentNullException.ThrowIfNull(model);
        applied = false;
        var type = model.GetType();
        var key = GetKeyName(type);
        string? cloudJson = null;
        if (useCloud && cloudSaveData?.TryGetValue(key, out cloudJson) == true)
        {
            return ApplyCopy(model, cloudJson!, "from the cloud save", out applied);
        }

        string json;
        if (!_storage.TryGetString(key, out var stored))
        {
            if (_storage.HasKey(key))
            {
                Recover(type, key, "is not a text", "it starts from its defaults");
                return false;
            }
            stored = string.Empty;
        }
        if (stored.Length == 0)
        {
            json = string.Empty;
        }
        else if (_cipher.TryDecrypt(stored, out var plain))
        {
            json = plain;
        }
        else
        {
            Recover(type, key, "could not be deciphered", "it starts from its defaults");
            return false;
        }
        var found = !string.IsNullOrEmpty(json);
        try
        {
            PopulateObject(found ? json : "{}", model);
        }
        catch (Exception)
        {
            // A model that is not registered has no fresh copy to fall back on; its caller gets the failure.
            if (Replace(model) is null)
            {
                throw;
            }
            Recover(type, key, "could not be applied", "it starts from its defaults");
            return false;
        }
        if (found && ModelRestoreCheck.Repair(model) is { Count: > 0 } refused)
        {
            Recover(type, key, $"holds values its model refuses ({Describe(refused)})", "it keeps sound values in their place");
        }
        applied = found;
        return true;
    }

    public bool ReadModel<T>() where T : class, IPersistentModel => ReadModel(GetModel<T>() ?? throw NotRegistered(typeof(T)));

    /// <summary>
    /// Applies a copy of a model that comes from off the device (the back end's record of it) with the same checks
    /// as a stored entry: numbers the model refuses are reported and put back to sound values, and the copy is
    /// backed up. False when the copy could not be applied; a registered model is then replaced by a fresh one that
    /// takes this device's stored entry, so saving later does not write defaults over it.
    /// </summary>
    public bool ApplyRecord(IPersistentModel model, string recordJson, string source = "from the back end")
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(recordJson);
        return ApplyCopy(model, recordJson, source, out _);
    }

    /// <summary>
    /// Checks models that were just filled from a copy off the device by their own means (the back-end client's
    /// InitWith of each downloaded record), as <see cref="ApplyRecord"/> does: refused numbers are put back to sound
    /// values and reported, and the model as it arrived is kept aside. Returns how many models needed it.
    /// </summary>
    public int CheckCopies(string source, params IPersistentModel[] models)
    {
        ArgumentNullException.ThrowIfNull(models);
        var repaired = 0;
        foreach (var model in models)
        {
            var arrived = SerializeRecord(model);
            if (ModelRestoreCheck.Repair(model) is { Count: > 0 } refused)
            {
                BackUpCopy(model.GetType(), GetKeyName(model.GetType()), arrived, $"{source} holds values its model refuses ({Describe(refused)})", "it keeps sound values in their place");
                repaired++;
            }
        }
        return repaired;
    }

    private bool ApplyCopy(IPersistentModel model, string json, string source, out bool applied)
    {
        applied = false;
        var type = model.GetType();
        var key = GetKeyName(type);
        var found = !string.IsNullOrEmpty(json);
        try
        {
            // A copy from off the device never sets the members that belong on the device only.
            PopulateRecord(found ? json : "{}", model);
        }
        catch (Exception)
        {
            if (Replace(model) is not { } fresh)
            {
                throw;
            }
            BackUpCopy(type, key, json, $"{source} could not be applied", "it keeps this device's data");
            ReadModel(fresh, out _, useCloud: false);
            return false;
        }
        if (found && ModelRestoreCheck.Repair(model) is { Count: > 0 } refused)
        {
            BackUpCopy(type, key, json, $"{source} holds values its model refuses ({Describe(refused)})", "it keeps sound values in their place");
        }
        applied = found;
        return true;
    }

    /// <summary>
    /// Stores the model's enciphered JSON. A model that cannot be enciphered keeps its earlier entry. A save the
    /// store refuses (a full disk, say) is logged and reported through <see cref="OnSaveFailed"/>, leaves the earlier
    /// entry as it was and is tried again at the next save; it never throws.
    /// </summary>
    public virtual void WriteModel(IPersistentModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (TryWrite(model))
        {
            RetryUnsaved();
        }
    }

    public void WriteModel<T>() where T : class, IPersistentModel => WriteModel(GetModel<T>() ?? throw NotRegistered(typeof(T)));

    public virtual void WriteAll()
    {
        foreach (var m in modelList.ToArray())
        {
            WriteModel(m);
        }
    }

    /// <summary>The models whose last save failed, oldest first; each is saved again at the next save that works.</summary>
    public IReadOnlyList<IPersistentModel> unsavedModels => _unsaved;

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
            CheckLogin();
        }
    }

    /// <summary>
    /// Puts the login back from its copy when the stored one holds none (its entry or the whole settings file was
    /// lost or damaged), and otherwise keeps the copy up to date. When neither holds a login but the copy was there,
    /// the player is told through the log and <see cref="loginLost"/>.
    /// </summary>
    private void CheckLogin()
    {
        if (_loginCopy is null || GetModel<AuthenModel>() is not { } authen)
        {
            return;
        }
        var copy = _loginCopy.Read(out var damage);
        if (Usable(authen.authenType, authen.customId))
        {
            if (copy is null || copy.Value.customId != authen.customId || copy.Value.type != authen.authenType)
            {
                SaveLoginCopy(authen);
            }
            if (damage is not null)
            {
                Log.Warning($"The copy of the login '{_loginCopy.Path}' was damaged ({damage}); it was written again from the stored login.");
            }
            return;
        }
        var what = authen.customId.Length == 0 ? "holds no login" : "holds a login that cannot be used";
        if (copy is { } sound && Usable(sound.type, sound.customId))
        {
            authen.customId = sound.customId;
            authen.authenType = sound.type;
            Log.Warning($"The stored login {what}; restored it from its copy '{_loginCopy.Path}'.");
            WriteModel(authen);
            return;
        }
        if (damage is not null)
        {
            loginLost = true;
            Log.Error($"The stored login {what} and its copy '{_loginCopy.Path}' is unreadable ({damage}); the account cannot be found again from this device, so the player chooses how to log in.");
        }
        else if (authen.customId.Length > 0)
        {
            Log.Warning($"The stored login {what} and there is no copy of an earlier one; the next login makes a new guest account.");
        }
    }

    /// <summary>A login worth keeping: an id of a sane length, and in the guest form for a guest.</summary>
    private static bool Usable(AuthenType type, string customId) =>
        customId.Length is > 0 and <= MaxCustomIdLength && Enum.IsDefined(type)
        && (type != AuthenType.Anonymous || GuestId.Is(customId));

    private const int MaxCustomIdLength = 256;

    private void SaveLoginCopy(AuthenModel authen)
    {
        if (_loginCopy is null || !Usable(authen.authenType, authen.customId))
        {
            return;
        }
        try
        {
            _loginCopy.Write(authen.authenType, authen.customId);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the copy of the login '{_loginCopy.Path}': {e.Message}; the login stays in the stored settings only.");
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

    /// <summary>The keys of every backup of <paramref name="type"/>'s entry in <paramref name="storage"/>, oldest name first.</summary>
    public static IReadOnlyList<string> GetBackupKeys(StoredSettings storage, Type type)
    {
        ArgumentNullException.ThrowIfNull(storage);
        var prefix = StoredSettings.BackupPrefix(GetKeyName(type));
        return storage.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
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

    /// <summary>Called when a save failed, after it was logged; the game tells the player from here.</summary>
    protected virtual void OnSaveFailed(IPersistentModel model, string reason)
    {
    }

    /// <summary>False when the store refused the write.</summary>
    private bool TryWrite(IPersistentModel model)
    {
        var type = model.GetType();
        var key = GetKeyName(type);
        var encrypted = Encipher(SerializeObject(model));
        if (encrypted is null)
        {
            Log.Error($"Saving {type.Name} failed: its data could not be enciphered; the stored entry is kept.");
            return true;
        }
        try
        {
            if (_unbackedKeys.Contains(key))
            {
                // The damaged entry this write replaces found no room for its backup at start-up: it goes first.
                var backup = _storage.BackUp(key, out _);
                _unbackedKeys.Remove(key);
                Log.Error($"Stored data of {type.Name} was copied to '{backup}' before this save replaces it.");
            }
            _storage.SetString(key, encrypted);
        }
        catch (StoredSettingsException e)
        {
            if (!_unsaved.Contains(model))
            {
                _unsaved.Add(model);
            }
            Log.Error($"Saving {type.Name} failed: {e.Message}; the stored entry is kept and the save is tried again at the next save.");
            OnSaveFailed(model, e.Message);
            return false;
        }
        if (_unsaved.Remove(model))
        {
            Log.Info($"Saving {type.Name} worked on a later try.");
        }
        if (model is AuthenModel authen)
        {
            SaveLoginCopy(authen);
        }
        return true;
    }

    private void RetryUnsaved()
    {
        foreach (var model in _unsaved.ToArray())
        {
            if (!TryWrite(model))
            {
                return;
            }
        }
    }

    /// <summary>Backs the stored entry up as it stands, whatever its type, and reports it; the entry itself stays until the model is saved.</summary>
    private void Recover(Type type, string key, string reason, string outcome)
    {
        try
        {
            var backup = _storage.BackUp(key, out var alreadyKept);
            Log.Error($"Stored data of {type.Name} {reason}; {outcome} and the entry {(alreadyKept ? "is already kept in" : "was copied to")} '{backup}'.");
        }
        catch (StoredSettingsException e)
        {
            _unbackedKeys.Add(key);
            Log.Error($"Stored data of {type.Name} {reason}; {outcome}, but the entry could not be backed up ({e.Message}); it stays in place until a backup works.");
        }
    }

    /// <summary>Keeps a copy that came from off the device, enciphered, beside the model's stored entry, and reports it.</summary>
    private void BackUpCopy(Type type, string key, string json, string reason, string outcome)
    {
        if (Encipher(json) is not { } enciphered)
        {
            Log.Error($"Stored data of {type.Name} {reason}; {outcome} and the copy could not be enciphered for a backup.");
            return;
        }
        try
        {
            var backup = _storage.BackUpString(key, enciphered, out var alreadyKept);
            Log.Error($"Stored data of {type.Name} {reason}; {outcome} and the copy {(alreadyKept ? "is already kept in" : "was copied to")} '{backup}'.");
        }
        catch (StoredSettingsException e)
        {
            Log.Error($"Stored data of {type.Name} {reason}; {outcome}, and the copy could not be backed up ({e.Message}).");
        }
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

    /// <summary>The first few refused values; a file with thousands of them must not make a line of megabytes.</summary>
    private static string Describe(IReadOnlyList<string> refused)
    {
        const int shown = 10;
        var text = string.Join("; ", refused.Take(shown));
        return refused.Count > shown ? $"{text}; and {refused.Count - shown} more" : text;
    }

    private static InvalidOperationException NotRegistered(Type type) => new($"no model of class {type.FullName} is registered");
}
