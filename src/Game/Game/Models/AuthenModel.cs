using Newtonsoft.Json;
using R3;

namespace Game.Game.Models;

/// <summary>How the player logs in and with which custom id; the back-end client's login reads and writes it.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class AuthenModel : IPersistentModel
{
    public ReactiveProperty<AuthenType> authenTypeRx { get; } = new(AuthenType.None);

    public ReactiveProperty<string> customIdRx { get; } = new("");

    [JsonProperty("authenType")]
    public AuthenType authenType
    {
        get => authenTypeRx.Value;
        set => authenTypeRx.Value = value;
    }

    /// <summary>The login identity of custom-id and anonymous logins. Never log it.</summary>
    [JsonProperty("customId")]
    public string customId
    {
        get => customIdRx.Value;
        set => customIdRx.Value = value;
    }
}
