/*
 * Shows the leading entries of a ranking page as dressed hero figures. RankingTop3 hides itself on
 * Awake, and its Set reveals it and hands each entry to the RankingTopPlayer in the same slot.
 * Entries must come in rank order, since the slot index alone decides the place.
 */
using Engine.Core;
using Engine.UI;
using Game.Extentions;
using Game.Game.Hero;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Game.Game.Ranking;

/// <summary>The first places of a page as figures; hidden until the page's first answer.</summary>
public sealed class RankingTop3 : Behaviour
{
    public RankingTopPlayer?[] heroUIs = [];

    protected override void Awake() => GameObject.SetActive(false);

    public void Set(IReadOnlyList<LeaderboardEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        GameObject.SetActive(true);
        for (var i = 0; i < heroUIs.Length; i++)
        {
            // An empty slot is skipped without shifting the others.
            if (heroUIs[i] is not { } figure)
            {
                continue;
            }
            // Slots beyond the entries are hidden: with three figures and two entries, the third
            // goes dark.
            figure.GameObject.SetActive(i < entries.Count);
            if (i < entries.Count)
            {
                figure.Set(entries[i]);
            }
        }
        // The show-off animation plays for first place only, and not when an empty board left that
        // figure hidden.
        if (heroUIs.Length > 0 && heroUIs[0] is { GameObject.ActiveSelf: true } first)
        {
            first.heroUI?.PlayShowOffAnim();
        }
    }
}

/// <summary>One figure of the first places: the name and the hero dressed from the display record.</summary>
public sealed class RankingTopPlayer : Behaviour
{
    public UiText? nameText;
    public HeroPresenterUI? heroUI;
    public Growth.EquipmentIconsUI? equipmentIcons;

    protected override void Awake() => heroUI ??= GetComponent<HeroPresenterUI>();

    public void Set(LeaderboardEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        // Looked up here as well, so Set does not depend on Awake having run.
        heroUI ??= GetComponent<HeroPresenterUI>();
        var meta = PlayerDisplayMeta.Decompose(entry.DisplayName, entry.AvatarUrl);
        if (nameText is not null)
        {
            nameText.RichText = false;
            nameText.MarkPlayerWritten();
            nameText.Text = meta.displayName;
        }
        heroUI?.Set(meta);
        equipmentIcons?.Set(meta);
    }
}
