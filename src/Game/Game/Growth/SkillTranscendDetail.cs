/*
 * Shows what the selected skill's next transcendence gives and costs, and performs it on a click.
 * TryBind, called on enabling and on each update, binds once as soon as a HeroGrowthContext is
 * available. From then on every non-null selection runs Select, which swaps the per-skill
 * subscriptions: one group refreshes the button, the other reloads the icons and rebuilds the rows
 * when the transcendence level changes. Clearing the selection is ignored here, so the last
 * skill's rows and subscriptions stay until another selection arrives. The methods that draw rely
 * on the screen and sprite slots that Bind sets.
 */
using Engine.Core;
using Engine.Reactive;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Resources;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// The transcendence panel over the skill tab: the skill's icon now and after, what the next transcendence changes
/// and unlocks, what it costs, and the transcend button. It follows the selected skill; each selection rebinds from
/// scratch and each change of the transcendence level rebuilds every row.
/// </summary>
public sealed class SkillTranscendDetail : MonoBehaviourApp<GameApp>
{
    public Image? imgIconCurrent;
    public Image? imgIconNext;
    public GameObject? objArrow;
    public Button? btnClose;
    public Button? btnTranscend;
    public UiText? txtTranscend;
    public Transform? containerMaterial;
    public Transform? containerStat;

    /// <summary>Make one stat row or one material row under a parent; the layout supplies them, as templates would.</summary>
    public Func<Transform, SkillStatTranscendPresenter>? createStat;
    public Func<Transform, MaterialTranscendPresenter>? createMaterial;

    /// <summary>Where the panel reads from; the running game's when left empty.</summary>
    public HeroGrowthContext? screen;

    /// <summary>
    /// Holds the subscriptions of the selected skill only and is emptied at each selection; the
    /// subscription to the selection itself is tied to the component instead.
    /// </summary>
    private readonly CompositeDisposable _selection = new();
    private SpriteSlot? _current;
    private SpriteSlot? _next;
    private bool _bound;

    public List<SkillStatTranscendPresenter> statRows { get; } = [];
    public List<MaterialTranscendPresenter> materialRows { get; } = [];

    /// <summary>How many times the rows were rebuilt, for screens and checks that follow redraws.</summary>
    public int rebuilds { get; private set; }

    public void Show(bool isShow) => GameObject.SetActive(isShow);

    // Shown from another behaviour's update, the panel is drawn before its own first update: it binds as it is
    // shown, so its first frame already carries the skill's rows.
    protected override void OnEnable() => TryBind();

    protected override void Update() => TryBind();

    /// <summary>
    /// A screen assigned beforehand is used as it is; otherwise the game is asked again at each
    /// call until it yields a context. Once bound, the first test ends the call.
    /// </summary>
    private void TryBind()
    {
        if (!_bound && (screen ??= HeroGrowthContext.FromGame(app)) is { } context)
        {
            Bind(context);
        }
    }

    public void Bind(HeroGrowthContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // Only the first context counts: a later call, even with a different one, changes nothing,
        // which keeps the buttons from getting second handlers.
        if (_bound)
        {
            return;
        }
        _bound = true;
        screen = context;
        _current = new SpriteSlot(imgIconCurrent);
        _next = new SpriteSlot(imgIconNext);
        // Closing only clears the shared selection; this handler does not hide the panel itself.
        btnClose?.OnClick.AddListener(() => context.skillTranscendSelectedRx.Value = null);
        btnTranscend?.OnClick.AddListener(() =>
        {
            // The selection is read at click time, so this one handler serves whichever skill is
            // chosen then. Nothing is redrawn here, because the rows follow the skill's
            // transcendence level.
            if (context.skillTranscendSelectedRx.Value is { } skill)
            {
                context.characterRules.TranscendSkillLevel(skill.skillName);
            }
        });
        // Null, which means nothing is chosen, is filtered out, so Select can count on a skill.
        context.skillTranscendSelectedRx.Where(static s => s is not null).Subscribe(this, static (skill, p) => p.Select(skill!)).AddTo(this);
        RefusedPress.Explain(btnTranscend, () => context.skillTranscendSelectedRx.Value is { } skill ? WhyNoTranscend(context, skill.skillName) : null);
    }

    /// <summary>Why a skill cannot transcend now: it is at the top already, lacks materials, or lacks levels.</summary>
    public static string? WhyNoTranscend(HeroGrowthContext context, SkillName name)
    {
        ArgumentNullException.ThrowIfNull(context);
        var rules = context.characterRules;
        // The rules decide first, so a null answer means the press is allowed; the checks below
        // only look for the reason of a refusal.
        if (rules.IsEnoughTranscendSkill(name))
        {
            return null;
        }
        // A skill with no cost entry for its next step is reported the same way as one at the top
        // level.
        if (rules.IsMaxLevelTranscend(name) || rules.GetSkillTranscendCost(name) is not { } cost)
        {
            return LanguageConfigs.Localize("text_popup_stat_transcend_at_max", "This skill is fully transcended.");
        }
        var currency = context.currency;
        // An item missing from the inventory counts as zero held.
        var held = context.inventory.GetInventoryItem(cost.monsterItemId)?.amount ?? 0;
        // Missing materials take precedence over a missing level. With a cost of 10 items and 9
        // held, the answer is the materials message even if the level is too low as well; the
        // level is named only when every amount is covered and the rules still refuse.
        var materials = held >= cost.monsterItemAmount && currency.arenaGem >= cost.arenaGem
            && currency.defenseGem >= cost.defenseGem && currency.raidGem >= cost.raidGem;
        return materials
            ? LanguageConfigs.Localize("text_popup_stat_transcend_needs_level", "Raise the skill's level to transcend it.")
            : LanguageConfigs.Localize("text_popup_stat_transcend_no_materials", "Not enough materials to transcend.");
    }

    private void Select(SkillModel skill)
    {
        var context = screen!;
        // Must come before the new subscriptions, or the previously selected skill would go on
        // writing to the same button, icons and rows.
        _selection.Clear();
        var currency = context.currency;
        // Merge lets any single source refresh the button without waiting for the others. The last
        // source follows the amount of the item the next step costs; Switch drops the old item's
        // stream when the transcendence level changes, since the new cost may name another item.
        Observable.Merge(
                skill.levelDmgRx.Select(static _ => Unit.Default),
                skill.levelTranscendRx.Select(static _ => Unit.Default),
                InventoryItem.onAmountChangedRx.Select(static _ => Unit.Default),
                currency.arenaGemRx.Select(static _ => Unit.Default),
                currency.defenseGemRx.Select(static _ => Unit.Default),
                currency.raidGemRx.Select(static _ => Unit.Default),
                skill.levelTranscendRx.Select(p => MaterialTranscendPresenter.ItemAmount(
                    context.characterRules.GetSkillTranscendCost(skill.skillName) is { } cost ? context.inventory.GetInventoryItem(cost.monsterItemId) : null)).Switch())
            .Subscribe((this, skill), static (_, s) => s.Item1.UpdateButton(s.skill)).AddTo(_selection);
        // The only step of Select that draws icons and rows. The icon load is not awaited, so the
        // rows are rebuilt without waiting for pictures.
        skill.levelTranscendRx.Subscribe((this, skill), static (t, s) =>
        {
            s.Item1.LoadIcon(s.skill.skillName, t).Forget(nameof(SkillTranscendDetail));
            s.Item1.UpdateMaterialData(s.skill);
        }).AddTo(_selection);
    }

    private void UpdateButton(SkillModel skill)
    {
        var rules = screen!.characterRules;
        btnTranscend?.Interactable = rules.IsEnoughTranscendSkill(skill.skillName);
        txtTranscend?.Text = rules.IsMaxLevelTranscend(skill.skillName)
            ? LanguageConfigs.Localize("text_common_ui_text_upgrademax", "MAX")
            : LanguageConfigs.Localize("text_popup_stat_btn_skilltranscend", "Transcend");
    }

    private int MaxTranscend(SkillName name) => screen!.configs.skillTranscendConfigs.GetMaxLevelTranscend(name);

    public async Task LoadIcon(SkillName skillName, int levelTranscend)
    {
        var resources = screen?.resources ?? app?.resources;
        var max = MaxTranscend(skillName);
        // At the top level there is no next state, so its picture and the arrow are hidden. With a
        // maximum of 5, level 4 shows the icons of 4 and 5, while level 5 shows its own alone.
        // This is settled before the resources check, so it holds even when no picture can load.
        var atMax = levelTranscend >= max;
        imgIconNext?.GameObject.SetActive(!atMax);
        objArrow?.SetActive(!atMax);
        if (resources is null)
        {
            return;
        }
        // Started but not awaited yet, so the current and next pictures load side by side; the
        // await at the end makes the task complete only after both.
        var current = _current!.Load(async () => await resources.LoadSprite("Sprites/Skill", TranscenablePresenter.IconName(skillName, levelTranscend)));
        if (!atMax)
        {
            var next = Math.Clamp(levelTranscend + 1, 0, max);
            await _next!.Load(async () => await resources.LoadSprite("Sprites/Skill", TranscenablePresenter.IconName(skillName, next))).ConfigureAwait(true);
        }
        await current.ConfigureAwait(true);
    }

    public void UpdateMaterialData(SkillModel skillModel)
    {
        ArgumentNullException.ThrowIfNull(skillModel);
        var context = screen!;
        var rules = context.characterRules;
        var name = skillModel.skillName;
        var t = skillModel.levelTranscend;
        var max = MaxTranscend(name);
        var atMax = t >= max;
        // The level after the next transcendence, held at the maximum. At the top it equals t, and
        // the rows below then pass null as their next value.
        var n = Math.Clamp(t + 1, 0, max);
        var w = context.configs.mainConfigs.Int("skill_transcend_when");
        rebuilds++;
        // Both row lists are emptied first, since everything below only appends.
        RemoveAllMaterial();

        AddStat()?.Init(MainCharacterRules.GetSkillLevelTranscendExponent(name).ToString(),
            rules.GetCurrentSkillTranscendStat(name, context.state.character),
            atMax ? null : rules.GetNextTranscendSkillStat(name, 1, context.state.character));
        // The level cap grows by w with each transcendence, starting from w at level 0. With w =
        // 100 and t = 2 the row shows 300 now and, if a further step exists, 400 next.
        AddStat()?.Init("text_popup_stat_text_transcend_maxlv", w * (t + 1), atMax ? null : w * (n + 1));
        UpdateStatBonus(skillModel, n);

        // With no cost the stat rows above still stand and the material list stays empty.
        if (rules.GetSkillTranscendCost(name) is not { } cost)
        {
            return;
        }
        AddMaterial(skillModel, MaterialSkillTranscendType.monster_item, cost.monsterItemAmount, cost.monsterItemId);
        AddMaterial(skillModel, MaterialSkillTranscendType.arena_gem, cost.arenaGem, string.Empty);
        AddMaterial(skillModel, MaterialSkillTranscendType.defense_gem, cost.defenseGem, string.Empty);
        AddMaterial(skillModel, MaterialSkillTranscendType.raid_gem, cost.raidGem, string.Empty);
    }

    /// <summary>The skill's further stats: one the next transcendence unlocks is announced; one already counting shows now and next.</summary>
    public void UpdateStatBonus(SkillModel skillModel, int nextLvl)
    {
        ArgumentNullException.ThrowIfNull(skillModel);
        var context = screen!;
        var t = skillModel.levelTranscend;
        var atMax = t >= MaxTranscend(skillModel.skillName);
        if (context.configs.skillTranscendUnlockConfigs.GetConfig(skillModel.skillName) is not { } unlock)
        {
            return;
        }
        foreach (var stat in unlock.skillUnlockStats)
        {
            // For a stat with levelUnlock 3: at level 1 the next level is 2 and the stat is left
            // out; at level 2 the next is 3 and it is announced as an unlock; from level 3 on it
            // shows its values.
            if (nextLvl < stat.levelUnlock)
            {
                continue;
            }
            var row = AddStat();
            if (t < stat.levelUnlock)
            {
                row?.InitUnlock(stat.id);
                continue;
            }
            // The table holds bonuses on top of the configured base, indexed by transcendence
            // level. A base of 50 with 20 at the current level and 30 at the next shows 70 and 80.
            var baseValue = context.configs.mcConfigs.GetDouble(stat.id);
            row?.Init(stat.id, baseValue + At(stat.stats, t), atMax ? null : baseValue + At(stat.stats, nextLvl));
        }
    }

    // A table short of a level's bonus counts it as none rather than failing the panel.
    private static int At(List<int> stats, int level) => level >= 0 && level < stats.Count ? stats[level] : 0;

    /// <summary>
    /// Gives null when the layout has supplied no container or factory, which is why callers use a
    /// null-conditional call; the panel then works without stat rows.
    /// </summary>
    private SkillStatTranscendPresenter? AddStat()
    {
        if (containerStat is null || createStat is null)
        {
            return null;
        }
        var row = createStat(containerStat);
        statRows.Add(row);
        return row;
    }

    private void AddMaterial(SkillModel skill, MaterialSkillTranscendType type, int count, string id)
    {
        // A cost of zero gets no row, so only the materials really asked for are listed.
        if (count <= 0 || containerMaterial is null || createMaterial is null)
        {
            return;
        }
        var row = createMaterial(containerMaterial);
        // Assigned ahead of Init so that the panel's own context is already in place when the row
        // initialises.
        row.screen = screen;
        row.Init(skill, type, count, id);
        materialRows.Add(row);
    }

    /// <summary>
    /// Drops the stat rows as well as the material rows. The lists are cleared only after the
    /// loops, as changing a list while enumerating it throws.
    /// </summary>
    public void RemoveAllMaterial()
    {
        foreach (var row in statRows)
        {
            Drop(row.GameObject);
        }
        foreach (var row in materialRows)
        {
            Drop(row.GameObject);
        }
        statRows.Clear();
        materialRows.Clear();
    }

    private static void Drop(GameObject go)
    {
        // Hidden and detached before the destroy, so the old row has left the container by the
        // time the same rebuild adds new ones.
        go.SetActive(false);
        go.Transform.SetParent(null);
        EngineObject.Destroy(go);
    }

    protected override void OnDestroy()
    {
        // Ends the selected skill's subscriptions, whose sources include inventory and currency
        // streams that this panel does not own.
        _selection.Dispose();
        base.OnDestroy();
    }
}
