/*
 * Fills one canvas with hand-placed panels, each showing a small UI piece that is wired in code
 * instead of loaded from a template. Build waits for the application to run and then calls
 * BuildPieces, which makes one set of tables, one fresh player state and one ProgressionContext
 * for the panels to draw on. A piece is set up by adding its presenter to a panel, assigning its
 * image, text and data fields, and then calling its Init, Set or SetData where it has one. That
 * order matters, because those calls take only the data and rely on the fields for the rest.
 */
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Foundation.Timing;
using Game.Framework.Persistence;
using Game.Game.Configs;
using Game.Game.Growth;
using Game.Game.PlayFab;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Progression;

namespace Game.Showcase;

/// <summary>
/// The small growth pieces on one page: a claim popup, the weapon draw rates, reward icons, another player's
/// equipment strip and the hero level bar, over the shipped tables.
/// </summary>
public static class GrowthInfoGalleryScene
{
    public const string Name = "growth_info_gallery";

    /// <summary>
    /// Light also tints the icon images, while Slot backs the tiles and rows that those icons and
    /// texts sit on.
    /// </summary>
    private static readonly Color Light = new(0.92f, 0.93f, 0.96f);
    private static readonly Color Muted = new(0.6f, 0.64f, 0.72f);
    private static readonly Color Slot = new(0.1f, 0.11f, 0.15f);

    /// <summary>The running application gives the pieces their texts, from the game's text table.</summary>
    public static void Build(EngineRuntime runtime) => GalleryApp.BuildWhenRunning(runtime, () => BuildPieces(runtime));

    /// <summary>
    /// Positions are fixed numbers measured from the top left. The left column stacks 20 to 240,
    /// 250 to 450, 460 to 580 and 600 to 700, and the right one 20 to 240, 260 to 440 and 460 to
    /// 700. Making a panel taller therefore means moving the ones below it by hand.
    /// </summary>
    private static void BuildPieces(EngineRuntime runtime)
    {
        new GameObject(runtime, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>().BackgroundColor = new Color(0.09f, 0.1f, 0.14f);
        var configs = GrowthGalleryScene.ShippedConfigs();
        // The same command list goes to the player state's environment and to the backend queue,
        // so both work on one set of pending commands.
        var commands = new PendingModelCommands();
        // The model clock starts at a fixed UTC instant instead of the machine's time, so state
        // that depends on it begins alike on every run.
        var state = ProgressionState.Fresh(new ModelEnvironment(new ManualUtcClock(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc)), commands));
        var context = new ProgressionContext(configs, state, new ProgressionBackendQueue(commands), runtime.Clock, runtime.Random);
        var resources = new global::Game.Framework.Resources.ResourceContext(runtime.Assets);
        var canvas = runtime.UI.CreateCanvas("Info");
        var b = new Builder(runtime);
        var root = canvas.RectTransform;

        // Claim popup: the paid reward of a step.
        var claimPanel = b.Panel(root, 20, 20, 300, 220, "Claim popup (paid reward: 250 gems)");
        var claim = claimPanel.GameObject.AddComponent<PopupClaimItem>();
        claim.imgIcon = b.Image("Icon", claimPanel, 100, 50, 100, 100, Light);
        claim.txtAmount = b.Text("Amount", claimPanel, 0, 160, 300, 40, "", 26, Light, TextAnchor.MiddleCenter);
        var gem = new ResourceLoad(resources, "Sprites/CommonIcons", "icon_gem");
        // Init below does not wait for the sprite, so the popup has to be refreshed once the
        // sprite is stored.
        gem.onLoaded = s => { claim.sprGem = s; claim.Refresh(); };
        // The free and paid rewards differ in both id and amount, so the chosen type is visible:
        // paid gives 250 gems, where free would give 10 soul.
        claim.Init(new GrowthSupportStat { rewardFreeId = "soul", rewardFreeAmount = 10, rewardPaidId = "gem", rewardPaidAmount = 250 }, GetGrowthSupportType.paid);

        // Draw rates of weapons.
        var rates = b.Panel(root, 340, 20, 420, 420, "Draw rates: weapon");
        var gacha = rates.GameObject.AddComponent<PopupGachaInfo>();
        gacha.inventoryType = InventoryType.weapon;
        gacha.configs = configs;
        // The rules read the context and the statistic comes from the state inside it, so rates
        // and level describe the same player.
        gacha.rules = new ResourceRules(context);
        gacha.statistic = state.statistic;
        gacha.goLevelInfo = b.Rect("LevelInfo", rates, 10, 30, 400, 34).GameObject;
        // The buttons and the level text are children of LevelInfo with positions relative to it
        // (0 to 40, 50 to 350, 360 to 400), so hiding that one object hides the whole selector.
        gacha.btnPrevious = b.Button(gacha.goLevelInfo.Transform, 0, 0, 40, 34, "<");
        gacha.txtWorld = b.Text("Level", gacha.goLevelInfo.Transform, 50, 0, 300, 34, "", 18, Light, TextAnchor.MiddleCenter);
        gacha.btnNext = b.Button(gacha.goLevelInfo.Transform, 360, 0, 40, 34, ">");
        var list = b.Rect("Rows", rates, 10, 74, 400, 280);
        var layout = list.GameObject.AddComponent<Engine.UI.Layout.VerticalLayoutGroup>();
        // Without forced expansion the rows keep their preferred height. At 30 each with 4
        // between, eight rows take 8 * 30 + 7 * 4 = 268 of the list's 280, and a ninth would run
        // over.
        layout.ChildForceExpandHeight = false;
        layout.Spacing = 4;
        gacha.containerItem = list;
        // The popup calls this for its rows and gets back a presenter whose two texts are already
        // assigned, so it only has to fill them.
        gacha.createRow = parent =>
        {
            var row = b.Image("Row", parent, 0, 0, 400, 30, Slot);
            row.GameObject.AddComponent<Engine.UI.Layout.LayoutElement>().PreferredHeight = 30;
            var p = row.GameObject.AddComponent<StatProbabilityPresenter>();
            p.txtTier = b.Text("Tier", row.Transform, 12, 0, 200, 30, "", 16, Light, TextAnchor.MiddleLeft);
            p.txtChanges = b.Text("Chance", row.Transform, 200, 0, 188, 30, "", 16, Light, TextAnchor.MiddleRight);
            return p;
        };
        gacha.txtRankSummonProbability = b.Text("Same tier", rates, 10, 360, 400, 50, "", 13, Muted, TextAnchor.UpperLeft);

        // Reward icons.
        var rewards = b.Panel(root, 780, 20, 480, 220, "Reward icons: weapon S1, helmet D1, lantern SS4, wing B");
        (int kind, string key)[] icons = [(0, "S1"), (1, "D1"), (8, "SS4"), (4, "B")];
        // Tiles are 84 wide at a step of 92, which leaves gaps of 8; the fourth ends at 10 + 3 *
        // 92 + 84 = 370 in a panel 480 wide. The kinds follow the order of the panel's title: 0
        // weapon, 1 helmet, 8 lantern, 4 wing.
        for (var i = 0; i < icons.Length; i++)
        {
            var bg = b.Image("Reward", rewards, 10 + i * 92, 40, 84, 84, Slot);
            var icon = bg.GameObject.AddComponent<EquipmentRewardPresent>();
            icon.imgBg = bg;
            icon.imgIcon = b.Image("Icon", bg.Transform, 10, 10, 64, 64, Light);
            icon.txtAmount = b.Text("Amount", rewards, 10 + i * 92, 126, 84, 22, "", 15, Light, TextAnchor.MiddleCenter);
            // The reward config says gem for every tile, so the kind of equipment can only come
            // from this field. It is set before SetData, as are the resources.
            icon.type = icons[i].kind;
            icon.resources = resources;
            // The amount is i + 1, so the tiles carry 1 to 4 and can be told apart.
            icon.SetData(new ShopRewardConfig(ShopRewardType.gem, icons[i].key, i + 1));
        }
        var costume = rewards.GameObject.AddComponent<CostumeRewardPresent>();
        costume.txtName = b.Text("Costume", rewards, 10, 160, 460, 40, "", 14, Light, TextAnchor.MiddleLeft);
        costume.SetData(new ShopRewardConfig(ShopRewardType.gem, "3", 1));

        // Another player's equipment, from a display record with one unknown item number.
        var strip = b.Panel(root, 780, 260, 480, 180, "Equipment strip of another player (mount 9999 is unknown)");
        var icons2 = strip.GameObject.AddComponent<EquipmentIconsUI>();
        icons2.configs = configs;
        var cards = new Image[5];
        var pics = new Image[5];
        // The index order is weapon, armor, helmet, mount, wing, and the two tuple assignments
        // below depend on it. A card and its picture share an index, the picture being a child
        // inset by 10 on each side.
        for (var i = 0; i < 5; i++)
        {
            cards[i] = b.Image("Card", strip, 10 + i * 92, 40, 84, 84, Slot);
            pics[i] = b.Image("Icon", cards[i].Transform, 10, 10, 64, 64, Light);
        }
        (icons2.imgCardWeapon, icons2.imgCardArmor, icons2.imgCardHelmet, icons2.imgCardMount, icons2.imgCardWing) = (cards[0], cards[1], cards[2], cards[3], cards[4]);
        (icons2.imgWeapon, icons2.imgArmor, icons2.imgHelmet, icons2.imgMount, icons2.imgWing) = (pics[0], pics[1], pics[2], pics[3], pics[4]);
        var meta = new PlayerDisplayMeta { weaponId = 20, armorId = 5, helmetId = 12, mountId = 9999, wingId = 2, displayName = "Tamsin" };
        icons2.Set(meta);
        // Rich text is switched on so that tags in the shown name are applied instead of printed
        // as characters.
        b.Text("Name", strip, 10, 134, 460, 30, "Name: " + meta.shownName, 16, Light, TextAnchor.MiddleLeft).RichText = true;

        // Hero level bar: 50 of the level's experience.
        var bar = b.Panel(root, 20, 460, 740, 120, "Hero level bar");
        var heroBar = bar.GameObject.AddComponent<HeroLevelPresenter>();
        heroBar.character = state.character;
        // The presenter gets the experience rule as a delegate, and the lines below use the same
        // one, so the bar's maximum and the sample value cannot drift apart.
        heroBar.reachXp = level => new MainCharacterRules(context).GetReachXP(level);
        state.character.heroLevel = 7;
        // This is a quarter of what level 7 needs: if reachXp(7) gave 200, the hero would hold 50.
        // The level passed here has to match heroLevel above for the bar to stand at a quarter.
        state.character.heroExp = heroBar.reachXp(7) * 0.25;
        heroBar.txtLevel = b.Text("Level", bar, 10, 34, 120, 30, "", 20, Light, TextAnchor.MiddleLeft);
        var slider = b.Image("Exp", bar, 140, 40, 580, 20, Slot).GameObject.AddComponent<Slider>();
        // The area is stretched over the slider and the fill gets no size of its own, which leaves
        // the fill's extent to the slider.
        var area = b.Rect("Fill Area", slider.Transform, 0, 0, 0, 0);
        area.Stretch();
        slider.FillRect = b.Image("Fill", area, 0, 0, 0, 0, new Color(0.3f, 0.75f, 0.45f)).RectTransform;
        // The bar only displays progress, so the user must not be able to drag it.
        slider.Interactable = false;
        heroBar.sldExp = slider;
        heroBar.txtAddExp = b.Text("Gain", bar, 140, 66, 580, 30, "", 16, Light, TextAnchor.MiddleCenter);

        // Arena records: a climb, a fall, and an opponent whose name carries a tag.
        var records = b.Panel(root, 780, 460, 480, 240, "Arena records");
        // The thresholds are listed in rising order. The sample ranks 1, 7 and 42 lie in three
        // different bands, those starting at 1, 3 and 10.
        var colors = new NameColorSchemeData
        {
            colorScheme =
            [
                new() { minRank = 0, color = new Color(1f, 0.84f, 0f) },
                new() { minRank = 1, color = new Color(0.82f, 0.85f, 0.9f) },
                new() { minRank = 3, color = new Color(0.8f, 0.5f, 0.2f) },
                new() { minRank = 10, color = Color.White },
            ],
        };
        (int rank, string name, bool win, string before, string after)[] duels =
        [
            (1, "Orla", true, "12/500", "9/500"),
            (7, "Garrick", false, "9/500", "12/500"),
            (42, "Brenna", true, "", ""),
        ];
        // The third duel has empty rank texts, which covers a record without a rank change. Rows
        // are 62 high at a step of 68, so the last ends at 30 + 2 * 68 + 62 = 228 in a panel 240
        // high.
        for (var i = 0; i < duels.Length; i++)
        {
            var d = duels[i];
            var rowBack = b.Image("Record", records, 10, 30 + i * 68, 460, 62, Slot);
            var row = rowBack.GameObject.AddComponent<ItemArenaRecord>();
            row.nameColors = colors;
            row.userNameText = b.Text("Name", rowBack.Transform, 10, 4, 280, 26, "", 17, Light, TextAnchor.MiddleLeft);
            row.powerText = b.Text("Power", rowBack.Transform, 300, 4, 150, 26, "", 15, Muted, TextAnchor.MiddleRight);
            row.rankChangeText = b.Text("Rank", rowBack.Transform, 10, 32, 300, 26, "", 14, Light, TextAnchor.MiddleLeft);
            // The win and lose labels occupy the same rectangle, so just one of them may be active
            // for the result to be readable.
            row.winGo = b.Text("Win", rowBack.Transform, 330, 32, 120, 26, "WIN", 15, new Color(0.3f, 0.75f, 0.45f), TextAnchor.MiddleRight).GameObject;
            row.loseGo = b.Text("Lose", rowBack.Transform, 330, 32, 120, 26, "LOSE", 15, new Color(0.86f, 0.36f, 0.3f), TextAnchor.MiddleRight).GameObject;
            // Power and equipment travel inside the record as one string, composed from this
            // object and stored in avatarUrl. The power rises by 125,000 a row, giving 125,000,
            // 250,000 and 375,000.
            var opponent = new PlayerDisplayMeta { powerArena = 125_000 * (i + 1), weaponId = 3 };
            // The record is published last, so a row that reacts to it finds its texts, labels and
            // colours already assigned.
            row.recordRx.Value = new global::Game.Rules.Models.ArenaMatchRecord
            {
                opponentRank = d.rank,
                displayName = d.name,
                avatarUrl = opponent.ComposeMetaString(),
                isWin = d.win,
                prevRank = d.before,
                newRank = d.after,
                dateTime = new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc),
            };
        }

        // The defence rules popup's text, as the information button opens it.
        var info = b.Panel(root, 20, 600, 740, 100, "Mode information: defence");
        // The first part of the returned pair is dropped, because the panel already has its own
        // heading.
        var (_, content) = PopupInfo.DefenseInfo(configs);
        b.Text("Content", info, 10, 28, 720, 66, content, 15, Light, TextAnchor.UpperLeft);

        BuildOtherPlayer(b, root, configs);
    }

    /// <summary>Another player's portrait and decorated name.</summary>
    private static void BuildOtherPlayer(Builder b, RectTransform root, ConfigManager configs)
    {
        var player = b.Panel(root, 20, 250, 300, 200, "Another player: portrait, name");
        var avatar = player.GameObject.AddComponent<PlayerAvatarPresenter>();
        avatar.isLocalPlayer = false;
        avatar.configs = configs;
        // Later children are drawn over earlier ones, so the order of creation is the layering:
        // the armor covers the inner edges of both wings, and the helmet covers the top of the
        // armor.
        avatar.imgLeftWing = b.Image("LeftWing", player, 10, 34, 40, 70, Light);
        avatar.imgRightWing = b.Image("RightWing", player, 82, 34, 40, 70, Light);
        avatar.imgArmor = b.Image("Armor", player, 36, 54, 60, 60, Light);
        avatar.imgHelmet = b.Image("Helmet", player, 46, 30, 40, 40, Light);
        var meta = new PlayerDisplayMeta { armorId = 5, helmetId = 12, wingId = 2, displayName = "Tamsin" };
        // Set is asynchronous and nothing below depends on its result, so the build goes on
        // without waiting for the portrait.
        avatar.Set(meta).Forget(nameof(PlayerAvatarPresenter));
        var name = player.GameObject.AddComponent<PlayerNamePresenter>();
        name.isLocalPlayer = false;
        name.configs = configs;
        name.nameColors = new NameColorSchemeData { colorScheme = [new NameColorSchemeItem { minRank = 1, color = new Color(0.99f, 0.42f, 0.01f) }, new NameColorSchemeItem { minRank = 4, color = Light }] };
        name.txtUsername = b.Text("Name", player, 140, 34, 150, 150, "", 18, Light, TextAnchor.UpperLeft);
        // The type is borrowed from the first achievement entry, so the table must hold at least
        // one.
        name.SetName(0, meta.displayName, configs.achievementConfig.itemList[0].type);
    }

    /// <summary>Loads one sprite and hands it over when it arrives.</summary>
    private sealed class ResourceLoad
    {
        public Action<Sprite>? onLoaded;

        public ResourceLoad(global::Game.Framework.Resources.IResourceContext resources, string folder, string name) => Load(resources, folder, name);

        /// <summary>
        /// A constructor cannot await, so the load runs on by itself and its result comes out only
        /// through onLoaded.
        /// </summary>
        private async void Load(global::Game.Framework.Resources.IResourceContext resources, string folder, string name)
        {
            var sprite = await global::Game.Framework.Resources.ResourceExtentions.LoadSprite(resources, folder, name);
            onLoaded?.Invoke(sprite);
        }
    }
}
