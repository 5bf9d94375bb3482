using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Game.Growth;
using Game.Game.ModeScreens;
using Game.Rules.Configs;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The panels the raid and defence screens share: the sliding player list and a player's row.</summary>
public static class MatchPanels
{
    public const float RowWidth = 300;
    public const float RowHeight = 48;

    /// <summary>
    /// A list panel on the left edge that slides out of the screen on its arrow button, which stays in sight at the
    /// panel's right edge. Rows go under the returned content.
    /// </summary>
    public static T SlidingList<T>(RectTransform root, string name, float top, float height, out RectTransform content)
        where T : DefenseListPlayerPresenter, new()
    {
        var panel = Box(name, root, TopLeft, new Vector2(RowWidth + 20, top), new Vector2(RowWidth + 20, height), Dim);
        var list = panel.GameObject.AddComponent<T>();
        // Laid out with its right edge at the anchor: at horizontal position 0 it is wholly out of the screen.
        panel.RectTransform.Pivot = new Vector2(1f, 1f);
        content = Rect("Content", panel.Transform, Top, new Vector2(0, -10), new Vector2(RowWidth, height - 20));
        content.Pivot = new Vector2(0.5f, 1f);
        var button = Button("btnShowHide", panel.Transform, new Vector2(1f, 1f), new Vector2(18, -30), new Vector2(36, 56), ">", Panel, 24);
        list.btnShowHide = button;
        list.panel = panel.RectTransform;
        list.objParentItems = content.GameObject;
        return list;
    }

    /// <summary>One player's row: name with rank, power, damage dealt, a health bar and the cover once down or gone.</summary>
    public static void PlayerRow(GameObject go, RaidPlayerInfoPresenter entry)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(entry);
        var name = Label("Name", go.Transform, TopLeft, new Vector2(RowWidth / 2, -10), new Vector2(RowWidth - 10, 20), "", 15, Text, TextAnchor.MiddleLeft);
        var presenter = name.GameObject.AddComponent<PlayerNamePresenter>();
        presenter.txtUsername = name;
        presenter.isLocalPlayer = false;
        entry.playerName = presenter;
        entry.txtPower = Label("Power", go.Transform, TopLeft, new Vector2(75, -28), new Vector2(140, 16), "", 12, Muted, TextAnchor.MiddleLeft);
        entry.txtDamage = Label("Damage", go.Transform, TopLeft, new Vector2(225, -28), new Vector2(140, 16), "", 12, Gold, TextAnchor.MiddleLeft);
        var back = Box("HpBack", go.Transform, TopLeft, new Vector2(RowWidth / 2, -42), new Vector2(RowWidth - 10, 6), PanelLight);
        var hp = Box("Hp", back.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(RowWidth - 10, 6), Good);
        hp.RectTransform.Pivot = new Vector2(0f, 0.5f);
        entry.sliderHp = hp;
        var cover = Box("objDead", go.Transform, Center, Vector2.Zero, new Vector2(RowWidth, RowHeight), new Engine.Mathematics.Color(0.3f, 0f, 0f, 0.6f));
        cover.GameObject.SetActive(false);
        entry.objDead = cover.GameObject;
    }

    public static string T(string key, string fallback) => LanguageConfigs.Localize(key, fallback);
}
