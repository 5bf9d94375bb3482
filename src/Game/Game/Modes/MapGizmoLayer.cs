using Engine.Core;
using Engine.Input;
using Game.Extentions;
using Game.Extentions.Debugging;

namespace Game.Game.Modes;

/// <summary>
/// The developer build's map overlay: F9 shows and hides the ground's outline, the hero start spots and the camps'
/// circles as debug lines over the map. A release build has no overlay: the layer does nothing there.
/// </summary>
public sealed class MapGizmoLayer : Behaviour
{
    public const Key ToggleKey = Key.F9;

#if DEBUG
    public static bool available => true;
#else
    public static bool available => false;
#endif

    public IsometricMapDefine? map;

    public bool shown;

    // Made with the layer, so the lines of the first frame shown are drawn in that frame.
    protected override void Start()
    {
        if (available)
        {
            new GameObject(Runtime, "MapGizmos", Transform).AddComponent<DebugLineView>();
        }
    }

    protected override void Update()
    {
        if (!available || map is null || !map.IsAlive)
        {
            return;
        }
        if (BattleKeys.GetKeyDown(Runtime, ToggleKey))
        {
            shown = !shown;
        }
        if (!shown)
        {
            return;
        }
        map.DrawGizmos();
        foreach (var spot in map.Spots)
        {
            spot.DrawGizmos();
        }
    }
}
