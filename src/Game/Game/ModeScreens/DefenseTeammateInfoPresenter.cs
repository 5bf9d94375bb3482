/*
 * Shows the match record stored under id, or the empty panel when there is none; id must be set
 * before Start runs. Start stores the record in recordRx before subscribing, so the first callback
 * already draws it, and a later change of recordRx redraws the row. Show turns the equipment ids
 * into numbers through ParseId for the icons, while the avatar takes the ids as they are.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Foundation.Async;
using Game.Framework.Presenters;
using Game.Game.Growth;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>One record of a recent defence match: its wave, when it ended and the teammate with power and equipment.</summary>
public sealed class DefenseTeammateInfoPresenter : Presenter
{
    public GameObject? panelEmpty;
    public GameObject? panelContent;
    public UiText? txtDate;
    public PlayerNamePresenter? txtName;
    public UiText? txtPower;
    public UiText? txtWave;
    public EquipmentIconsUI? equipmentIcons;
    public PlayerAvatarPresenter? playerAvatar;
    public int id;
    public readonly ReactiveProperty<EndMatchDefense_input?> recordRx = new(null);

    /// <summary>The number after the first "_" of an item id ("WN_12" is 12); 0 for none.</summary>
    public static int ParseId(string? str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return 0;
        }
        var parts = str.Split('_');
        // Only the second part counts, so "WN_12_3" also gives 12, while "WN" and "WN_x" give 0
        // instead of throwing.
        return parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    protected override void Start()
    {
        recordRx.Value = ModeScreenHost.Of(this)?.state.defenseMode.GetMatchRecord(id);
        recordRx.Subscribe(this, static (r, p) =>
        {
            p.panelEmpty?.SetActive(r is null);
            p.panelContent?.SetActive(r is not null);
            if (r is not null)
            {
                p.Show(r);
            }
        }).AddTo(bindingContext);
    }

    private void Show(EndMatchDefense_input r)
    {
        txtWave?.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_defense_text_fighttab_reachedwavewithother", "Reached wave {0} with others"), r.stage);
        // The end time is a tick count in UTC. DateTime throws on ticks outside its range, so the
        // value is clamped first, then converted to the player's local time.
        txtDate?.Text = new DateTime(Math.Clamp(r.timeEnd, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc).ToLocalTime().ToString(CultureInfo.CurrentCulture);
        var mate = r.teammate;
        txtName?.SetName(mate?.rank ?? 0, RaidPlayerInfoPresenter.ShownName(mate?.name), (ExponentType)(-1));
        txtPower?.Text = StringHelper.FormatPower(mate?.power ?? 0);
        var equipment = mate?.equipment;
        // Gives null without a teammate or equipment, which ParseId turns into 0.
        string? Item(InventoryType type) => equipment?.GetEquipItem(type);
        equipmentIcons?.Set(new PlayerDisplayMeta
        {
            wingId = ParseId(Item(InventoryType.wing)),
            mountId = ParseId(Item(InventoryType.mount)),
            weaponId = ParseId(Item(InventoryType.weapon)),
            armorId = ParseId(Item(InventoryType.armor)),
            helmetId = ParseId(Item(InventoryType.helmet)),
        });
        // The avatar loads without being awaited, so the texts and icons do not wait for it.
        playerAvatar?.Set(Item(InventoryType.armor), Item(InventoryType.helmet), Item(InventoryType.wing)).Forget(nameof(PlayerAvatarPresenter));
    }
}
