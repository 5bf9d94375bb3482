using System.Globalization;
using Engine.Core;
using Engine.Dependencies;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Progression;
using Game.Services;
using R3;

namespace Game.Game.MainScreens;

/// <summary>
/// One of the four battle buffs taken by watching a rewarded video: locked until its stage, then an ad mark while
/// off and the time it still runs while on, with a bobbing pointer at the very stage that unlocks it.
/// </summary>
public sealed class ButtonBuffPresenter : Presenter<GameApp>
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private MainCharacterStatsController? _mainStats = null;

    public Button? btnBuff;
    public UiText? txtCoolDown;
    public GameObject? goAd;
    public GameObject? goPointer;
    public GameObject? goLock;
    public BuffType buffType;

    /// <summary>A picture only: nothing is bound.</summary>
    public bool iconOnly;

    private bool _bound;

    protected override void Update()
    {
        if (_bound || iconOnly || app?.persistents is not { } models)
        {
            return;
        }
        _bound = true;
        var normalMode = models.normalMode;
        normalMode.GetCoolDownBuff(buffType)?.Subscribe(this, static (s, p) => p.txtCoolDown?.Text = CountDown(s)).AddTo(bindingContext);
        normalMode.GetBuff(buffType).CombineLatest(normalMode.unlockedLocationRx, normalMode.isGetFreeBuffAdsRx, static (on, location, free) => (on, location, free))
            .Subscribe(this, static (s, p) => p.ShowState(s.on, s.location, s.free)).AddTo(bindingContext);
        if (goPointer is not null)
        {
            var t = goPointer.Transform;
            _ = t.TweenLocalMoveY(t.LocalPosition.Y + 12f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        }
        btnBuff?.OnClick.AddListener(() => HandleClickButtonUI(Watch));
    }

    /// <summary>The time a buff still runs: minutes and seconds, with the hours in front once there are any (2:05, 1:02:05).</summary>
    public static string CountDown(double seconds)
    {
        var whole = Math.Max(0, (int)seconds);
        var hours = whole / 3600;
        var minutes = whole / 60 % 60;
        var secs = (whole % 60).ToString("00", CultureInfo.InvariantCulture);
        return hours > 0
            ? StringHelper.Format("{0}:{1}:{2}", hours, minutes.ToString("00", CultureInfo.InvariantCulture), secs)
            : StringHelper.Format("{0}:{1}", minutes, secs);
    }

    private void ShowState(bool on, int location, bool freeTaken)
    {
        var row = app?.configs.unlockConfigs.GetConfig(UnlockType.tutorial_ad_buff);
        var unlocked = !Const.UNLOCK_FEATURES || row is null || row.IsUnlock(location);
        goPointer?.SetActive(row is not null && row.IsUnlockCorrectly(location) && !freeTaken && Const.UNLOCK_FEATURES);
        goLock?.SetActive(!unlocked);
        goAd?.SetActive(!on);
        btnBuff?.Interactable = unlocked && !on;
        txtCoolDown?.GameObject.SetActive(on);
    }

    /// <summary>Runs the callback unless a boss fight runs, which answers with its notice instead.</summary>
    public void HandleClickButtonUI(Action? callBack)
    {
        if (services?.Get<Modes.NormalModeController>(ServiceProvideOptions.nested) is { isFightingBoss: true })
        {
            var text = LanguageConfigs.Localize("text_notify_fightingboss", "You are fighting a boss!");
            UIManagers.Of(this)?.ShowPopup<NotifyPresenter>(n => n.Set(text), allowReplace: true);
            return;
        }
        callBack?.Invoke();
    }

    private void Watch()
    {
        if (app?.persistents.inGameModel is not { isRunningFreeBuffAds: false }
            || (services?.Get<MyAdManager>(ServiceProvideOptions.nested) ?? MyAdManager.Instance) is not { } ads)
        {
            return;
        }
        ads.ShowVideoAds(AdsType.SpeedBuff, earned =>
        {
            if (!earned || !IsAlive)
            {
                return;
            }
            _mainStats?.rules?.BuffStat(buffType);
            if (GameProgression.ContextOf(this) is { } context)
            {
                context.AddGuideMissionRequired(GuideMissionType.watch_ad_buff, 1);
            }
        });
    }
}
