/*
 * Registers one popup, built in code, under a prefab-style address. RegisterAll pairs that address
 * with MoreGames, which fills the root it is given with a background, the game cells and three
 * buttons. The parts are wired by storing them in fields of the view and of each MoreButton.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Services.Nv;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The popups of the publisher's kit. Their pictures come from the kit's own files; these are the plain faces beneath.</summary>
public static class KitTemplates
{
    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The address comes from the class name, so renaming UIMoregames changes the key that
        // callers must look up.
        runtime.Templates.Register("Prefabs/Popups/" + nameof(UIMoregames) + ".prefab", Template(nameof(UIMoregames), MoreGames));
    }

    private static void MoreGames(GameObject root)
    {
        StretchRoot(root);
        var view = root.AddComponent<UIMoregames>();
        view._imgBg = Image(Stretch("Background", root.Transform), Panel);
        var buttons = new MoreButton[MoreManager.GridSize];
        // Array index and cell name share one number: buttons[3] is the cell "Game3".
        for (var i = 0; i < buttons.Length; i++)
        {
            var cell = Stretch("Game" + i, root.Transform);
            // Centred, so that each picture takes its own pixel size inside the cell the grid places.
            var shadow = Image(Rect("Shadow", cell, Center, Vector2.Zero, new Vector2(140, 140)), PanelLight, raycast: false);
            // The button sits on this picture, so unlike the shadow and the mark it does not
            // switch raycasts off.
            var icon = Image(Rect("Icon", cell, Center, Vector2.Zero, new Vector2(120, 120)), Engine.Mathematics.Color.White);
            var gotIt = Image(Rect("GotIt", cell, BottomRight, new Vector2(-20, 20), new Vector2(40, 40)), Good, raycast: false);
            gotIt.Enabled = false;
            var button = icon.GameObject.AddComponent<Engine.UI.Selectables.Button>();
            var more = cell.GameObject.AddComponent<MoreButton>();
            (more._type, more._imgShadow, more._imgIcon, more._imgGotIt, more.button) = (MOREBUTTON_TYPE.GAME, shadow, icon, gotIt, button);
            buttons[i] = more;
        }
        view._moreBtns = buttons;
        var close = Button("Close", root.Transform, TopRight, new Vector2(-44, -44), new Vector2(64, 64), "X", Warn, 28);
        view._imgClose = close.GameObject.GetComponent<Image>();
        view.btnClose = close;
        // More and Start stay out of _moreBtns, which holds GAME entries alone.
        view._imgMore = Kind(root, "More", BottomLeft, new Vector2(110, 60), "+", MOREBUTTON_TYPE.MORE);
        view._imgStart = Kind(root, "Start", BottomRight, new Vector2(-110, 60), ">", MOREBUTTON_TYPE.START);
    }

    /// <summary>
    /// Sets just the type and button of its MoreButton; the three picture fields stay unset, so
    /// check the type before reading them.
    /// </summary>
    private static Image Kind(GameObject root, string name, Vector2 anchor, Vector2 position, string face, MOREBUTTON_TYPE type)
    {
        var button = Button(name, root.Transform, anchor, position, new Vector2(180, 72), face, Accent, 30);
        var more = button.GameObject.AddComponent<MoreButton>();
        (more._type, more.button) = (type, button);
        return button.GameObject.GetComponent<Image>()!;
    }
}
