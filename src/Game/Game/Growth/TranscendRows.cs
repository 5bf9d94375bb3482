/*
 * Builds the two kinds of line in a transcendence panel: what changes and what it costs. The stat
 * row is passive: Init or InitUnlock stores its values and Render writes them once. The cost row
 * stays live: Init loads its name and icon, then subscribes to gem balances and item amounts, and
 * each notice runs UpdateAmount, which reads the held and needed counts afresh. The cost row must
 * have screen set before Init, or it neither loads nor subscribes.
 */
using Engine.Core;
using Engine.Reactive;
using Engine.Rendering;
using Engine.UI;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Resources;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Game.Growth;

/// <summary>One change of a transcendence: a stat's name, its value now, an arrow and its value after; or a stat it unlocks.</summary>
public sealed class SkillStatTranscendPresenter : Behaviour
{
    public UiText? txtName;
    public UiText? txtCurrent;
    public UiText? txtNext;
    public GameObject? objArrow;
    /// <summary>
    /// Any value but undefined decides the name and makes desc irrelevant to it. Neither Init nor
    /// InitUnlock changes this field, so it carries over when a row is reused.
    /// </summary>
    public CEType CEType = CEType.undefined;

    /// <summary>
    /// Either a key of nameDic or text to show as it stands.
    /// </summary>
    public string desc = string.Empty;
    public double currentStat;
    public double? nextStat;
    public bool isUnlock;

    /// <summary>
    /// Maps a stat's config name to its localization key. The last entry maps to itself, so the
    /// maximum-level label can be passed through Init like a stat name and still be localized.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> nameDic = new Dictionary<string, string>
    {
        ["combat_skill_1_knockback_distance"] = "text_popup_stat_text_skill1trancendinfo1",
        ["skill_1_activate_count"] = "text_popup_stat_text_skill1trancendinfo2",
        ["skill_1_enemy_explode_radius"] = "text_popup_stat_text_skill1trancendinfo3",
        ["skill_1_enemy_explode_dmg_mult"] = "text_popup_stat_text_skill1trancendinfo4",
        ["skill_1_aoe_radius"] = "text_popup_stat_text_skill1trancendinfo5",
        ["skill_1_knockback_chance"] = "text_popup_stat_text_skill1trancendinfo6",
        ["skill_1_aoe_burn_radius"] = "text_popup_stat_text_skill1trancendinfo7",
        ["skill_1_aoe_burn_dmg_mult"] = "text_popup_stat_text_skill1trancendinfo8",
        ["skill_1_aoe_burn_duration"] = "text_popup_stat_text_skill1trancendinfo9",
        ["combat_skill_2_dash_distance"] = "text_popup_stat_text_skill2trancendinfo1",
        ["skill_2_activate_count"] = "text_popup_stat_text_skill2trancendinfo2",
        ["skill_2_shock_radius"] = "text_popup_stat_text_skill2trancendinfo3",
        ["skill_2_shock_dmg_mult"] = "text_popup_stat_text_skill2trancendinfo4",
        ["skill_2_shock_duration"] = "text_popup_stat_text_skill2trancendinfo5",
        ["skill_2_shock_another_chance"] = "text_popup_stat_text_skill2trancendinfo6",
        ["skill_2_shock_another_radius"] = "text_popup_stat_text_skill2trancendinfo7",
        ["skill_2_dash_width"] = "text_popup_stat_text_skill2trancendinfo8",
        ["combat_skill_3_hit_count"] = "text_popup_stat_text_skill3trancendinfo1",
        ["skill_3_activate_count"] = "text_popup_stat_text_skill3trancendinfo2",
        ["skill_3_burn_duration"] = "text_popup_stat_text_skill3trancendinfo3",
        ["skill_3_burn_dmg_mult"] = "text_popup_stat_text_skill3trancendinfo4",
        ["skill_3_burn_another_chance"] = "text_popup_stat_text_skill3trancendinfo5",
        ["skill_3_burn_another_radius"] = "text_popup_stat_text_skill3trancendinfo6",
        ["text_popup_stat_text_transcend_maxlv"] = "text_popup_stat_text_transcend_maxlv",
    };

    /// <summary>
    /// Pass null as next when there is no following value; zero is a different case, see Render.
    /// Clearing isUnlock lets a row that last showed an unlock show values again.
    /// </summary>
    public void Init(string exponetType, double current, double? next)
    {
        desc = exponetType;
        currentStat = current;
        nextStat = next;
        isUnlock = false;
        Render();
    }

    /// <summary>
    /// Leaves currentStat and nextStat as they were; Render returns before it reads them while
    /// isUnlock is set.
    /// </summary>
    public void InitUnlock(string exponetType)
    {
        desc = exponetType;
        isUnlock = true;
        Render();
    }

    /// <summary>
    /// Tries CEType first, then the nameDic entry for desc, and last desc itself, so an unmapped
    /// stat shows its raw name.
    /// </summary>
    public string name => CEType != CEType.undefined
        ? StringHelper.CETypeToString(CEType)
        : nameDic.TryGetValue(desc, out var key) ? LanguageConfigs.Localize(key, key) : desc;

    private void Render()
    {
        txtName?.Text = name;
        if (isUnlock)
        {
            txtCurrent?.Text = string.Empty;
            txtNext?.Text = LanguageConfigs.Localize("text_popup_stat_btn_skilltranscendunlock", "Unlock");
            return;
        }
        // Zero writes no "x0"; the label keeps the text it already has.
        if (currentStat != 0)
        {
            txtCurrent?.Text = "x" + StringHelper.AlphabetRound(currentStat, 3);
        }
        // Null clears the next value and hides the arrow. Zero still shows the arrow but writes no
        // number, so only null means that nothing follows.
        if (nextStat is { } next)
        {
            if (next != 0)
            {
                txtNext?.Text = "x" + StringHelper.AlphabetRound(next, 3);
            }
            objArrow?.SetActive(true);
        }
        else
        {
            txtNext?.Text = string.Empty;
            objArrow?.SetActive(false);
        }
    }
}

/// <summary>What a transcendence costs: a monster item or a mode gem.</summary>
public enum MaterialSkillTranscendType
{
    /// <summary>
    /// Init stores its arguments for this type, then returns without loading or subscribing.
    /// </summary>
    undefined = 0,
    monster_item = 1,
    arena_gem = 2,
    defense_gem = 3,
    raid_gem = 4,
}

/// <summary>One cost line of a transcendence: icon, material name and the count held beside the count needed, green once the player holds enough and red before.</summary>
public sealed class MaterialTranscendPresenter : MonoBehaviourApp<GameApp>
{
    public Image? imgAvatar;
    public UiText? txtName;
    public UiText? txtAmount;
    public Sprite? sprArenaGem;
    public Sprite? sprDefenseGem;
    public Sprite? sprRaidGem;

    public SkillModel? skillModel;
    public MaterialSkillTranscendType materialType;
    /// <summary>
    /// Serves as the needed count only in the fallback case of UpdateAmount; the four named
    /// materials take theirs from the rules' current cost.
    /// </summary>
    public int amount;
    public string id = string.Empty;

    public HeroGrowthContext? screen;

    private SpriteSlot? _avatar;

    /// <summary>
    /// Fields are stored before the guard and the subscription because UpdateAmount works from
    /// them. A null itemId becomes an empty string, which Load can split.
    /// </summary>
    public void Init(SkillModel model, MaterialSkillTranscendType type, int count, string itemId)
    {
        skillModel = model;
        materialType = type;
        amount = count;
        id = itemId ?? string.Empty;
        if (type == MaterialSkillTranscendType.undefined || screen is null)
        {
            return;
        }
        // Not awaited: the name is written at once, and the subscription below does not wait for
        // the sprite.
        Load(type, id).Forget(nameof(MaterialTranscendPresenter));
        var currency = screen.currency;
        // The amount text is written only when one of these sources emits. The handler reads
        // materialType and id at that moment, not the values passed to Init.
        Observable.Merge(
                currency.arenaGemRx.Select(static _ => Unit.Default),
                currency.defenseGemRx.Select(static _ => Unit.Default),
                currency.raidGemRx.Select(static _ => Unit.Default),
                InventoryItem.onAmountChangedRx.Select(static _ => Unit.Default),
                ItemAmount(screen.inventory.GetInventoryItem(id)))
            .Subscribe(this, static (_, p) => p.UpdateAmount(p.materialType, p.id)).AddTo(this);
    }

    /// <summary>The item's own amount changes: an item that was never stored as a live one sends no class-wide notice.</summary>
    internal static Observable<Unit> ItemAmount(InventoryItem? item) =>
        item is null ? Observable.Empty<Unit>() : item.amountRx.Select(static _ => Unit.Default);

    /// <summary>
    /// Needs a non-null screen for a monster item, which Init checks before calling.
    /// </summary>
    public async Task Load(MaterialSkillTranscendType type, string itemId)
    {
        switch (type)
        {
            case MaterialSkillTranscendType.monster_item:
                var parts = itemId.Split('_');
                // The index is zero-based and the name keys start at 1: index 0 reads the key
                // ending in "monsteritems1".
                var index = screen!.configs.registryConfigs.GetIndexConfig(itemId) + 1;
                txtName?.Text = LanguageConfigs.Localize("text_item_detail_name_monsteritems" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), "Missing text");
                // The second and third parts of the id are world and tier: an id ending in "_2_3"
                // after one leading part gives world 2, tier 3. An id of another shape gets a name
                // but no icon.
                if (parts.Length > 2 && int.TryParse(parts[1], out var world) && int.TryParse(parts[2], out var tier) && screen.resources is { } resources)
                {
                    _avatar ??= new SpriteSlot(imgAvatar);
                    await _avatar.Load(async () => await resources.LoadMonsterItemSprite(world, tier)).ConfigureAwait(true);
                }
                break;
            case MaterialSkillTranscendType.arena_gem:
                Gem(sprArenaGem, "text_popup_stat_text_material_1");
                break;
            case MaterialSkillTranscendType.defense_gem:
                Gem(sprDefenseGem, "text_popup_stat_text_material_2");
                break;
            case MaterialSkillTranscendType.raid_gem:
                Gem(sprRaidGem, "text_popup_stat_text_material_3");
                break;
        }
    }

    /// <summary>
    /// A missing sprite leaves the image as it is, and the name is still written.
    /// </summary>
    private void Gem(Sprite? sprite, string key)
    {
        if (imgAvatar is not null && sprite is not null)
        {
            imgAvatar.Sprite = sprite;
        }
        txtName?.Text = LanguageConfigs.Localize(key, key);
    }

    /// <summary>Held beside needed ("3/10"), green once the player holds enough, red before.</summary>
    public void UpdateAmount(MaterialSkillTranscendType type, string itemId)
    {
        // With no cost for the skill, the text stays as it was.
        if (screen is null || skillModel is null || screen.characterRules.GetSkillTranscendCost(skillModel.skillName) is not { } cost)
        {
            return;
        }
        var currency = screen.currency;
        // An item missing from the inventory counts as 0 held. An unlisted type shows 0 against
        // amount.
        var (held, needed) = type switch
        {
            MaterialSkillTranscendType.monster_item => (screen.inventory.GetInventoryItem(itemId)?.amount ?? 0, cost.monsterItemAmount),
            MaterialSkillTranscendType.arena_gem => (currency.GetValue(VirtualCurrency.AM), cost.arenaGem),
            MaterialSkillTranscendType.defense_gem => (currency.GetValue(VirtualCurrency.DM), cost.defenseGem),
            MaterialSkillTranscendType.raid_gem => (currency.GetValue(VirtualCurrency.RG), cost.raidGem),
            _ => (0d, (double)amount),
        };
        var text = StringHelper.OwnedOfNeeded(held, needed);
        // Holding exactly the need is enough: 10 of 10 is wrapped in green, 9 of 10 keeps what
        // OwnedOfNeeded built.
        txtAmount?.Text = held >= needed ? "<color=green>" + text + "</color>" : text;
    }
}
