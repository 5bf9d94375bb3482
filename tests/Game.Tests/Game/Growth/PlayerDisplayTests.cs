/*
 * Covers how a player is drawn to others and to themselves: avatar pictures loaded by item id, and
 * names with rank, colour and title. The avatar tests put a loader in place that hands out
 * unfinished tasks, then complete them by id in a chosen order, so that late and overtaking loads
 * can be played out. The name tests need no loading and compare the finished text. Both kinds take
 * their config tables and UI objects from GrowthScreenFixture, which has to be disposed after the
 * test.
 */
using Engine.Rendering;
using Engine.UI;
using Game.Game.Configs;
using Game.Game.Growth;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Game.Tests.Game.Growth;

public sealed class PlayerDisplayTests
{
    /// <summary>An avatar whose loads finish only when the test says, each with its own sprite.</summary>
    private sealed class Avatar : IDisposable
    {
        public readonly GrowthScreenFixture x = new();
        public readonly PlayerAvatarPresenter avatar;
        public readonly List<(string id, TaskCompletionSource<Sprite?> load)> loads = [];
        public readonly Dictionary<string, Sprite> sprites = [];

        public Avatar()
        {
            var go = x.Rect("avatar", 0, 0, 100, 100).GameObject;
            avatar = go.AddComponent<PlayerAvatarPresenter>();
            avatar.isLocalPlayer = false;
            avatar.configs = x.f.configs;
            avatar.imgArmor = Img("armor");
            avatar.imgHelmet = Img("helmet");
            avatar.imgLeftWing = Img("left");
            avatar.imgRightWing = Img("right");
            // The loader returns a task that stays pending and notes it under its id. A picture
            // therefore appears when Finish completes that task, and the list also shows which
            // sprites the presenter has asked for.
            avatar.spriteLoader = (_, id) =>
            {
                var load = new TaskCompletionSource<Sprite?>();
                loads.Add((id, load));
                return load.Task;
            };
        }

        private Image Img(string name) => x.Rect(name, 0, 0, 10, 10, avatar.Transform).GameObject.AddComponent<Image>();

        public void Finish(string id)
        {
            // An id that was not requested gives -1, and the indexer below then throws, so Finish
            // also checks that the load was started. With the same id pending twice, the earliest
            // request is completed first.
            var i = loads.FindIndex(l => l.id == id);
            var (_, load) = loads[i];
            loads.RemoveAt(i);
            // The sprite is stored under its id before the task completes, so a test can compare
            // by reference. The step that follows gives the presenter a frame to apply it.
            load.SetResult(sprites[id] = new Sprite(new Texture2D(1, 1), new RectInt(0, 0, 1, 1), new System.Numerics.Vector2(0.5f, 0.5f), name: id));
            x.Step();
        }

        public void Dispose() => x.Dispose();
    }

    [Fact]
    public void A_record_without_wings_hides_both_halves_and_still_draws_armour_and_helmet()
    {
        using var a = new Avatar();
        // The result is discarded, not awaited, because the loads end in the Finish calls below
        // and waiting here would block them. Wing 0 means no wings, so no wing load is finished.
        _ = a.avatar.Set(new PlayerDisplayMeta { armorId = 2, helmetId = 3, wingId = 0 });
        a.Finish("AR_2");
        a.Finish("HT_3");

        Assert.Same(a.sprites["AR_2"], a.avatar.imgArmor!.Sprite);
        Assert.Same(a.sprites["HT_3"], a.avatar.imgHelmet!.Sprite);
        Assert.False(a.avatar.imgLeftWing!.GameObject.ActiveSelf);
        Assert.False(a.avatar.imgRightWing!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_item_number_the_tables_do_not_know_shows_the_first_item_of_its_kind()
    {
        using var a = new Avatar();
        // Armour 99999 falls back to AR_1, helmet -4 counts as none, and wing 2 becomes WS_2. A
        // single finished wing load has to fill both halves.
        _ = a.avatar.Set(new PlayerDisplayMeta { armorId = 99999, helmetId = -4, wingId = 2 });
        a.Finish("AR_1");
        // A negative helmet is no helmet: the wings come next.
        a.Finish("WS_2");

        Assert.Same(a.sprites["WS_2"], a.avatar.imgLeftWing!.Sprite);
        Assert.Same(a.sprites["WS_2"], a.avatar.imgRightWing!.Sprite);
        Assert.Null(a.avatar.imgHelmet!.Sprite);
    }

    [Fact]
    public void A_reused_avatar_keeps_the_newer_picture_when_an_older_load_finishes_last()
    {
        using var a = new Avatar();
        _ = a.avatar.Set("AR_5", null, null);
        _ = a.avatar.Set("AR_6", null, null);

        // The loads finish in the reverse of the order they were requested in. The late AR_5 must
        // not overwrite AR_6, which belongs to the newer Set.
        a.Finish("AR_6");
        a.Finish("AR_5");

        Assert.Same(a.sprites["AR_6"], a.avatar.imgArmor!.Sprite);
    }

    [Fact]
    public void The_local_portrait_follows_the_equipped_wing()
    {
        using var a = new Avatar();
        a.avatar.isLocalPlayer = true;
        // For the local player the picture comes from the equipment state, so no Set call is made.
        // It is enough that a load of WS_3 was requested; it is left pending.
        a.avatar.equipment = a.x.f.state.equipment;
        a.x.f.state.equipment.SetEquipItem(InventoryType.wing, "WS_3", false);
        a.x.Step();

        Assert.Contains(a.loads, l => l.id == "WS_3");
    }

    private static PlayerNamePresenter Name(GrowthScreenFixture x, NameColorSchemeData? colors = null)
    {
        var name = x.Rect("name", 0, 0, 10, 10).GameObject.AddComponent<PlayerNamePresenter>();
        name.isLocalPlayer = false;
        name.configs = x.f.configs;
        name.nameColors = colors;
        name.txtUsername = x.Text("text", name.Transform);
        return name;
    }

    [Fact]
    public void First_place_shows_as_1_in_the_colour_of_rank_1_and_tags_in_a_name_show_as_text()
    {
        using var x = new GrowthScreenFixture();
        var colors = new NameColorSchemeData
        {
            colorScheme =
            [
                new NameColorSchemeItem { minRank = 1, color = new Engine.Mathematics.Color(1, 0, 0) },
                new NameColorSchemeItem { minRank = 2, color = new Engine.Mathematics.Color(0, 0, 1) },
            ],
        };
        var name = Name(x, colors);

        // Ranks come in counted from 0 and are shown from 1, so 0 reads as [1] and takes the
        // colour for rank 1. A zero-width space after each "<" of the name keeps the text system
        // from reading it as a tag, while the colour tag around the rank stays live.
        name.SetName(0, "<size=80>Big</size>", ExponentType.undefined);

        Assert.Equal("<color=" + colors.GetColor(1) + ">[1]</color> <\u200Bsize=80>Big<\u200B/size>", name.txtUsername!.Text);
        Assert.Equal("#FF0000FF", colors.GetColor(1));
    }

    [Fact]
    public void A_title_with_a_row_follows_the_name_and_one_without_adds_nothing()
    {
        using var x = new GrowthScreenFixture();
        var row = x.f.configs.achievementConfig.itemList[0];
        var name = Name(x);

        // Without a colour scheme the rank is plain text: index 2 gives "[3]". The title's key
        // follows after a comma when its type has a row in the achievement table.
        Assert.Equal("[3] Ann, " + row.localizedTitleKey, name.FormatName(2, "Ann", row.type));
        Assert.Equal("[3] Ann", name.FormatName(2, "Ann", ExponentType.undefined));
    }
}
