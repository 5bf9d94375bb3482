namespace Game.Game.ModeScreens;

/// <summary>A raid shop group's label: the defence shop's, over the raid's purchase record and periods.</summary>
public sealed class RaidShopGroupPresenter : DefenseShopGroupPresenter
{
    protected override bool isRaid => true;
}

/// <summary>A raid shop pack row: the defence shop's, with the raid's prices, growth and currencies.</summary>
public sealed class RaidShopOtherItemPresenter : DefenseShopOtherItemPresenter
{
    protected override bool isRaid => true;
}

/// <summary>The raid popup's ticket page: the raid shop's rows and group labels placed in its layout.</summary>
public sealed class RaidTabTicketPresenter : Framework.Presenters.Presenter;
