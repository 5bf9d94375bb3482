using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Presenters;
using R3;

namespace Game.Game.Shop;

/// <summary>
/// An advertisement offer with a countdown: while it runs the player may only decline, after it only confirm;
/// the opener learns the answer through <see cref="WaitForComplete"/>.
/// </summary>
public sealed class PopupAds : Presenter<GameApp>
{
    public Button? btnClose;
    public Button? btnConfirm;
    public UiText? txtCoolDown;
    public Action<bool>? onCompleted;

    /// <summary>The first answer given after the call: true when confirmed, false when declined.</summary>
    public Task<bool> WaitForComplete()
    {
        var answer = new TaskCompletionSource<bool>();
        void Once(bool value)
        {
            onCompleted -= Once;
            answer.TrySetResult(value);
        }
        onCompleted += Once;
        // A popup closed without an answer counts as declined, so the opener never waits for ever.
        DestroyCancellationToken.Register(() => answer.TrySetResult(false));
        return answer.Task;
    }

    protected override void Start()
    {
        CoolDown().Forget(nameof(PopupAds));
        btnClose?.OnClick.AddListener(() => Answer(false));
        btnConfirm?.OnClick.AddListener(() => Answer(true));
    }

    private void Answer(bool confirmed)
    {
        onCompleted?.Invoke(confirmed);
        Close();
    }

    public void Close() => Destroy(GameObject);

    private async Task CoolDown()
    {
        var token = DestroyCancellationToken;
        btnClose?.GameObject.SetActive(true);
        btnConfirm?.GameObject.SetActive(false);
        for (var counter = 2; counter >= 0; counter--)
        {
            await Runtime.Waits.Delay(1f, ignoreTimeScale: true, cancellationToken: token).ConfigureAwait(true);
            txtCoolDown?.Text = counter.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        btnClose?.GameObject.SetActive(false);
        btnConfirm?.GameObject.SetActive(true);
    }
}

/// <summary>The advertisement label on a control: shown only while the player does not own the ad-free pack.</summary>
public sealed class AdsLabelPresenter : Presenter<GameApp>
{
    protected override void Start() =>
        app?.persistents.shopModel.boughtAdsPackRx.Subscribe(this, static (owned, p) => p.GameObject.SetActive(!owned)).AddTo(bindingContext);
}
