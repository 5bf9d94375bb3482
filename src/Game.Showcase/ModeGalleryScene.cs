/*
 * Steps through nine pages of raid and defence popups on a timer, over a player filled with sample
 * data. Build sets up the camera, the application and the interface root, then leaves the rest to
 * a driver on the popup manager's object. The driver's Update waits until the application has its
 * tables and player models, seeds them once, and from then on counts frames to decide when to
 * replace the open popup. Eight pages come from a table and the ninth, the defence pass, is
 * handled apart.
 */
using Engine.Core;
using Engine.Rendering;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.ModeScreens;
using Game.Game.UICore;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Scenes.Ui;

namespace Game.Showcase;

/// <summary>
/// A preview of the raid and defence popups over a player with trophies, tickets, shop purchases and match records:
/// each page stays for <see cref="FramesEach"/> frames, so a screenshot after 75 + k × 90 frames shows the k-th one.
/// </summary>
public static class ModeGalleryScene
{
    public const string Name = "mode_gallery";
    public const int FramesEach = 90;

    public static void Build(EngineRuntime runtime)
    {
        var camera = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = new Engine.Mathematics.Color(0.22f, 0.2f, 0.26f);
        // An application already present is reused, and the driver then seeds that one's player.
        if (Locator<GameApp>.Get(runtime) is null)
        {
            new GameObject(runtime, "App").AddComponent<GameRunner>();
        }
        var manager = UiRoot.Compose(runtime);
        manager.GameObject.AddComponent<ModeGalleryDriver>().manager = manager;
    }
}

/// <summary>Seeds the player once, then opens the next page every <see cref="ModeGalleryScene.FramesEach"/> frames.</summary>
public sealed class ModeGalleryDriver : Behaviour
{
    /// <summary>
    /// Set by Build after the component is added; until then Update does nothing.
    /// </summary>
    public UIManager? manager;
    /// <summary>
    /// Counts only the frames after the application is ready, so a slow start delays the pages but
    /// does not shorten the first.
    /// </summary>
    private int _frame;
    private bool _seeded;

    // Raid: fight, trophies, trophies to sell, tickets; defence: fight, monster items, mount and wing, others, pass.
    private static readonly (bool raid, int tab, bool sell)[] Shows =
        [(true, 0, false), (true, 1, false), (true, 1, true), (true, 2, false), (false, 0, false), (false, 1, false), (false, 2, false), (false, 3, false)];

    protected override void Update()
    {
        // Popups and seeding both need the tables and the player's models, so the driver returns
        // here until they exist.
        if (manager is null || Locator<GameApp>.Get(Runtime) is not { configs: not null } game || game.persistents is null)
        {
            return;
        }
        if (!_seeded)
        {
            _seeded = true;
            Seed(game);
        }
        var index = _frame / ModeGalleryScene.FramesEach;
        // True on frames 0, 90, 180 and so on up to 720, where index is 8 and the pass opens.
        // Later multiples fail the second test, so that last page stays open.
        if (_frame % ModeGalleryScene.FramesEach == 0 && index <= Shows.Length)
        {
            // Walks a copy, because the list may change while its popups are being closed.
            foreach (var entry in manager.listActivePopups.ToArray())
            {
                EngineObject.Destroy(entry.popup);
            }
            manager.CloseAllPopups();
            if (index == Shows.Length)
            {
                manager.ShowPopup<PopupDefensePass>();
            }
            else
            {
                var (raid, tab, sell) = Shows[index];
                if (raid)
                {
                    manager.ShowPopup<PopupRaidMode>(p =>
                    {
                        p.tab?.GoToTab(tab);
                        // The search includes inactive children, as the trophies tab need not be
                        // the one showing. Selling is the opposite of manage mode, hence the
                        // negation.
                        if (p.GetComponentInChildren<RaidTabTrophiesPresenter>(true) is { } trophies)
                        {
                            trophies.isManageModeRx.Value = !sell;
                        }
                    });
                }
                else
                {
                    manager.ShowPopup<PopupDefenseMode>(p => p.GoToTab(tab));
                }
            }
        }
        _frame++;
    }

    /// <summary>
    /// Overwrites the player's data with fixed amounts. Times are set relative to one reading of
    /// the clock, so ages and countdowns look the same whenever the preview runs.
    /// </summary>
    private static void Seed(GameApp game)
    {
        var p = game.persistents;
        var now = game.persistents.environment.utcNow;
        p.currency.gem = 1850;
        p.currency.soul = 12400;
        p.currency.raidGem = 730;
        p.currency.defenseGem = 2460;
        p.currency.food = 3200;
        p.currency.bone = 1450;
        var raid = p.raidMode;
        (raid.ticketCount, raid.matchCost, raid.numSlotsUnlocked) = (5, 3, 2);
        (raid.highestSlainBoss1Solo, raid.highestSlainBoss1Ally) = (4, 7);
        // Cleared first, so the twelve trophies added below are the only ones.
        raid.raidTrophyItems.Clear();
        for (var type = 1; type <= 3; type++)
        {
            for (var rarity = 0; rarity < 4; rarity++)
            {
                // Type 1 is owned in all four rarities, type 2 in the lowest two and type 3 in the
                // lowest one, 7 of 12 in all. An owned type 2 of rarity 1 gets level 5, 4
                // duplicates and 2 upgrades; those not owned get zeros.
                var owned = rarity < 4 - type || (type == 1 && rarity == 3);
                raid.raidTrophyItems.Add(new RaidTrophyItem
                {
                    type = type,
                    rarity = rarity,
                    level = owned ? 1 + rarity * 2 + type : 0,
                    duplicates = owned ? 3 - rarity + type : 0,
                    numUpgradeSoul = owned ? rarity + 1 : 0,
                });
            }
        }
        // Two owned trophies go into slots 1 and 2, the number unlocked above, with both times set
        // 25 hours back. The lookup needs the list already filled.
        var placed = now.AddHours(-25).Ticks;
        foreach (var (type, rarity, slot) in new[] { (1, 1, 1), (2, 0, 2) })
        {
            var t = raid.GetRaidTrophyItem(type, rarity)!;
            (t.slotId, t.timeUse, t.timeClaim) = (slot, placed, placed);
        }
        raid.dicBoughtItems.GetOrCreate(1).numPurchase = 3;
        for (var world = 1; world <= 3; world++)
        {
            for (var tier = 1; tier <= 3; tier++)
            {
                // The last argument runs from 4 for world 1, tier 3 up to 12 for world 3, tier 1,
                // so the nine items differ in number.
                p.inventory.SetOrCreateInventoryItem(new InventoryItem(InventoryModel.MonsterItemId(world, tier), 1, 4 + world * 3 - tier));
            }
        }
        var defense = p.defenseMode;
        (defense.highestStage, defense.ticketCount) = (12, 3);
        defense.dicBoughtItems.GetOrCreate(1).numPurchase = 4;
        defense.dicBoughtItems.GetOrCreate(2).numPurchase = 10;
        // One equipment model serves both teammates below, so a change to it affects both records.
        var equipment = new EquipmentModel();
        foreach (var (kind, id) in new[] { (InventoryType.weapon, "WN_9"), (InventoryType.armor, "AR_7"), (InventoryType.helmet, "HT_6"), (InventoryType.mount, "MT_3"), (InventoryType.wing, "WS_2") })
        {
            equipment.equipDicRx[kind] = id;
        }
        p.nextTimeReset.nextWeek = now.AddDays(3).AddHours(5);
        p.nextTimeReset.nextMonth = now.AddDays(17).AddHours(2);
        defense.matchRecords =
        [
            new EndMatchDefense_input { stage = 12, timeEnd = now.AddHours(-3).Ticks, teammate = new TeammateMode { name = "Aria", power = 48200, rank = 3, equipment = equipment } },
            new EndMatchDefense_input { stage = 9, timeEnd = now.AddDays(-1).Ticks, teammate = new TeammateMode { name = "Borin", power = 31750, rank = 12, equipment = equipment } },
        ];
    }
}
