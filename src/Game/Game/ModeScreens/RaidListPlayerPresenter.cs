using Engine.Core;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>The sliding list of the players in a raid room, rebuilt whole whenever their number changes, a separator between two.</summary>
public sealed class RaidListPlayerPresenter : DefenseListPlayerPresenter
{
    public Template? playerEntryTemplate;
    public Template? separatorTemplate;
    public Transform? content;

    protected override void Start()
    {
        base.Start();
        if (app?.persistents.raidMatch is not { } match)
        {
            return;
        }
        match.dicPlayers.ObserveCountChanged(true).Subscribe(this, static (_, p) => p.Rebuild()).AddTo(bindingContext);
    }

    /// <summary>Puts a row under the ones before it, from the top of the list; the next row's top.</summary>
    private static float Stack(GameObject row, float top)
    {
        if (row.Transform is not Engine.UI.RectTransform rect)
        {
            return top;
        }
        rect.AnchorMin = new System.Numerics.Vector2(0.5f, 1f);
        rect.AnchorMax = new System.Numerics.Vector2(0.5f, 1f);
        rect.Pivot = new System.Numerics.Vector2(0.5f, 1f);
        rect.AnchoredPosition = new System.Numerics.Vector2(0, top);
        return top - rect.SizeDelta.Y - 4f;
    }

    public void Rebuild()
    {
        if (content is null || playerEntryTemplate is null || app?.persistents.raidMatch is not { } match)
        {
            return;
        }
        for (var i = content.ChildCount - 1; i >= 0; i--)
        {
            var child = content.GetChild(i).GameObject;
            // Gone at once, so a rebuild in the same frame does not count the old entries.
            child.Transform.SetParent(null);
            Destroy(child);
        }
        var ids = match.dicPlayers.Keys.ToList();
        var y = 0f;
        for (var i = 0; i < ids.Count; i++)
        {
            var made = Runtime.Instantiate(playerEntryTemplate, content);
            if (made.GetComponent<RaidPlayerInfoPresenter>() is { } entry)
            {
                entry.playerId = ids[i];
            }
            y = Stack(made, y);
            if (i < ids.Count - 1 && separatorTemplate is not null)
            {
                y = Stack(Runtime.Instantiate(separatorTemplate, content), y);
            }
        }
        // The panel holds its rows and no more, so a small room covers little of the map.
        if (panel is not null && content is Engine.UI.RectTransform area)
        {
            var height = Math.Max(-y, 0) + 20f;
            panel.SizeDelta = new System.Numerics.Vector2(panel.SizeDelta.X, height);
            area.SizeDelta = new System.Numerics.Vector2(area.SizeDelta.X, height - 20f);
        }
    }
}
