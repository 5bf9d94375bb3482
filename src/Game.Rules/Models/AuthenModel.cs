using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>
/// How the player logs in, the device's own id, the chosen server set and the maintenance window.
/// The custom id is a login credential: it is marked <see cref="DeviceOnlyAttribute"/>, so only the device's own
/// stored settings hold it (the back-end and cloud forms leave it out), and it is never logged.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class AuthenModel : IPersistentModel, IUsesModelEnvironment
{
    private ModelEnvironment? _environment;

    public ModelEnvironment environment
    {
        get => _environment ?? throw ModelEnvironment.Missing(this);
        set => _environment = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ReactiveProperty<AuthenType> authenTypeRx { get; } = new(AuthenType.None);

    public ReactiveProperty<string> customIdRx { get; } = new("");

    public ReactiveProperty<string> uidRx { get; } = new("");

    public ReactiveProperty<bool> isDeveloperRx { get; } = new(false);

    public ReactiveProperty<ServerType> serverRx { get; } = new(ServerType.Production);

    public ReactiveProperty<MaintenanceInfo> maintenanceInfoRx { get; } = new(new MaintenanceInfo());

    [JsonProperty("authenType"), StoredRange(0, (int)AuthenType.Anonymous, ResetToDefault = true)]
    public AuthenType authenType
    {
        get => authenTypeRx.Value;
        set => authenTypeRx.Value = value;
    }

    /// <summary>The login identity of custom-id and anonymous logins. Never log it.</summary>
    [JsonProperty("customId")]
    [DeviceOnly]
    public string customId
    {
        get => customIdRx.Value;
        set => customIdRx.Value = value ?? "";
    }

    /// <summary>
    /// The device's own id. The persistence manager makes and saves it at start-up (<see cref="EnsureDeviceId"/>);
    /// a model without one makes it on first reading, in memory only: a getter never writes.
    /// </summary>
    public string uid
    {
        get
        {
            EnsureDeviceId();
            return uidRx.Value;
        }
        set => uidRx.Value = value ?? "";
    }

    /// <summary>Makes the device's id when there is none; true when it made one, which the caller then saves.</summary>
    public bool EnsureDeviceId()
    {
        if (!string.IsNullOrEmpty(uidRx.Value))
        {
            return false;
        }
        uidRx.Value = environment.newDeviceId();
        return true;
    }

    [JsonProperty("isDeveloper")]
    public bool isDeveloper
    {
        get => isDeveloperRx.Value;
        set => isDeveloperRx.Value = value;
    }

    [JsonProperty("serverType")]
    public ServerType serverType
    {
        get => serverRx.Value;
        set => serverRx.Value = value;
    }

    /// <summary>Writing no record keeps the present window.</summary>
    [JsonProperty("maintenanceInfo")]
    public MaintenanceInfo? maintenanceInfo
    {
        get => maintenanceInfoRx.Value;
        set
        {
            if (value is not null)
            {
                maintenanceInfoRx.Value = value;
            }
        }
    }

    public bool isMaintenance => maintenanceInfoRx.Value.IsMaintenance(environment.utcNow);

    // Saving writes the id as it stands; reading it through uid would mint one as a side effect of a save.
    [JsonProperty("uid")]
    private string storedUid
    {
        get => uidRx.Value;
        set => uidRx.Value = value ?? "";
    }
}
