namespace Game.Services.Nv;

/// <summary>Whether the advertising consent is needed where the player is, and whether it was given.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

/// <summary>What the consent information is requested with.</summary>
/// <param name="testDeviceId">When set, the device counts as a test device inside the European economic area.</param>
public sealed record ConsentRequestParameters(bool tagForUnderAgeOfConsent, string? testDeviceId);

/// <summary>A failure of the consent service, with its message.</summary>
public sealed class ConsentException(string message) : Exception(message);

/// <summary>The advertising consent service: the consent information of the player's region and its consent form.</summary>
public interface IConsentService
{
    /// <summary>Refreshes the consent information; fails with <see cref="ConsentException"/>.</summary>
    Task<ConsentStatus> RequestConsentInfoUpdate(ConsentRequestParameters parameters);

    /// <summary>Shows the form when consent is required and answers, once it is dismissed, whether ads may be requested.</summary>
    Task<bool> LoadAndShowConsentFormIfRequired();

    /// <summary>Loads the form for showing again; fails with <see cref="ConsentException"/>.</summary>
    Task<IConsentFormView> LoadConsentForm();
}

/// <summary>A loaded consent form.</summary>
public interface IConsentFormView
{
    /// <summary>Shows the form; completes when the player has dismissed it.</summary>
    Task Show();
}

/// <summary>
/// The desktop's consent service: the publisher kit's consent manager answers for the advertising consent too, so
/// the player is asked once, by the game's own consent popup, and the answer is the one kept in its preferences.
/// </summary>
public sealed class KitConsentService(Func<GdprManager?> manager) : IConsentService
{
    public Task<ConsentStatus> RequestConsentInfoUpdate(ConsentRequestParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (manager() is not { } gdpr)
        {
            return Task.FromResult(ConsentStatus.NotRequired);
        }
        var inArea = !string.IsNullOrEmpty(parameters.testDeviceId) || (gdpr.isEu && !gdpr.isNoCountryCode);
        return Task.FromResult(!inArea ? ConsentStatus.NotRequired : gdpr.getGdprAgree() ? ConsentStatus.Obtained : ConsentStatus.Required);
    }

    public async Task<bool> LoadAndShowConsentFormIfRequired()
    {
        if (manager() is not { } gdpr || gdpr.getGdprAgree())
        {
            return true;
        }
        gdpr.isGdprPopOn = true;
        await gdpr.OpenGDPRStartUp().ConfigureAwait(true);
        // The form closes only by agreeing (leaving it quits the game).
        return true;
    }

    public Task<IConsentFormView> LoadConsentForm() =>
        manager() is { } gdpr
            ? Task.FromResult<IConsentFormView>(new SettingsForm(gdpr))
            : Task.FromException<IConsentFormView>(new ConsentException("the consent manager is not running"));

    private sealed class SettingsForm(GdprManager gdpr) : IConsentFormView
    {
        public async Task Show()
        {
            var closed = false;
            var popup = await gdpr.OpenGDPRSettings().ConfigureAwait(true);
            if (popup is null)
            {
                return;
            }
            var previous = popup.actionClose;
            popup.actionClose = () =>
            {
                previous?.Invoke();
                closed = true;
            };
            await gdpr.Runtime.Waits.WaitUntil(() => closed || !Engine.Core.EngineObject.IsLive(popup), gdpr.DestroyCancellationToken).ConfigureAwait(true);
        }
    }
}
