namespace Game.Services.Nv;

/// <summary>The consent service as the settings see it: whether the player lives where consent is asked, and the form.</summary>
public interface IConsentForm
{
    bool isEU { get; }

    /// <summary>Shows the consent form again; <paramref name="closed"/> runs when the player leaves it.</summary>
    void ShowUMPPopupSetting(Action? closed);
}
