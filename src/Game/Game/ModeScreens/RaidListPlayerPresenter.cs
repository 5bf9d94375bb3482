using Engine.Core;
using Game.Framework.App;
using Game.Framework.Presenters;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>The list of the players in a raid room, rebuilt whole whenever their number changes, a separator between two.</summary>
public sealed class RaidListPlayerPresenter : Presenter<GameApp>
{
    public Template? playerEntryTemplate;
    public Template? separatorTemplate;
    public Transform? content;

    protected override void Start()
    {
        if (app?.persistents.raidMatch is not { } match)
        {
            return;
        }
        match.dicPlayers.ObserveCountChanged(true).Subscribe(this, static (_, p) => p.Rebuild()).AddTo(bindingContext);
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
        for (var i = 0; i < ids.Count; i++)
        {
            var entry = Runtime.Instantiate(playerEntryTemplate, content).GetComponent<RaidPlayerInfoPresenter>();
            if (entry is not null)
            {
                entry.playerId = ids[i];
            }
            if (i < ids.Count - 1 && separatorTemplate is not null)
            {
                Runtime.Instantiate(separatorTemplate, content);
            }
        }
    }
}
