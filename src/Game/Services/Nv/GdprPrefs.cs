using Engine.Core;

namespace Game.Services.Nv;

/// <summary>The stored preference keys of the consent answer, read without the consent manager.</summary>
public static class GdprPrefs
{
    public const string Country = "GDPR_COUNTRY";
    public const string Agree = "GDPR_AGREE";
    public const string CheckOn = "GDPR_CHECK_ON";

    /// <summary>Whether the player has given consent on this machine.</summary>
    public static bool IsAgreed(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.HasSettings && runtime.Settings.GetInt(Agree, 0) != 0;
    }
}
