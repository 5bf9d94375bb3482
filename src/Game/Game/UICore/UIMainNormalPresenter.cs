using Engine.Core;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.Configs;
using Game.Game.Models;
using Game.Game.Modes;
using R3;

namespace Game.Game.UICore;

/// <summary>
/// The heads-up layer of normal mode and the hub of its menu buttons. It registers itself while it exists, copies
/// the popup manager's "no popup open" state into its flag every frame, announces collected items, and answers
/// every menu button: refused with a notice during a boss fight, otherwise the screen it opens.
/// </summary>
public sealed class UIMainNormalPresenter : Presenter<GameApp>
{
    /// <summary>The menu buttons by the screen they open; a screen not built yet answers with the "coming soon" notice.</summary>
    public readonly List<(string screen, Button button)> menuButtons = [];

    public readonly ReactiveProperty<InventoryItem?> collectItemRx = new(null);

    private ServiceProvider? _registeredIn;
    private bool _bound;

    public NormalModeController? normalModeController => services?.Get<NormalModeController>(ServiceProvideOptions.nested);

    protected override void Update()
    {
        if (_registeredIn is null && services is { } registry)
        {
            registry.Set<UIMainNormalPresenter>(this);
            _registeredIn = registry;
        }
        if (!_bound && app is not null)
        {
            Bind();
        }
        if (UIManagers.Of(this) is { } manager)
        {
            manager.isEmptyPopupRx.Value = manager.IsEmptyPopup;
        }
    }

    protected override void OnDestroy()
    {
        _registeredIn?.Unset<UIMainNormalPresenter>(this);
        _registeredIn = null;
    }

    private void Bind()
    {
        _bound = true;
        foreach (var (screen, button) in menuButtons)
        {
            button.OnClick.AddListener(() => OnMenu(screen));
        }
        collectItemRx.Where(static i => i is not null).Subscribe(this, static (item, p) => p.ShowItemDrop(item!)).AddTo(bindingContext);
    }

    /// <summary>Whether a boss fight refuses the menu now; the refusal shows its notice.</summary>
    public bool GuardBossFight()
    {
        if (normalModeController is not { isFightingBoss: true })
        {
            return false;
        }
        Notify(LanguageConfigs.Localize("text_notify_fightingboss", "You are fighting a boss!"));
        return true;
    }

    private void OnMenu(string screen)
    {
        if (GuardBossFight())
        {
            return;
        }
        Notify(LanguageConfigs.Localize("text_popup_comming_soon", "Coming soon"));
    }

    private void ShowItemDrop(InventoryItem item)
    {
        var text = LanguageConfigs.Localize("text_mainscreen_ui_text_itemdrop", "You've got {0}");
        Notify(Extentions.StringHelper.Format(text, item.id));
    }

    private void Notify(string text) =>
        UIManagers.Of(this)?.ShowPopup<NotifyPresenter>(n => n.Set(text), allowReplace: true);
}
