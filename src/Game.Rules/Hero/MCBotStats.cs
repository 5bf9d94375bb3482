namespace Game.Rules.Hero;

/// <summary>
/// The stat sheet of a hero that is not the local player: the arena opponent or a defence bot. Its mode controller
/// builds it from that hero's models; it never refreshes or publishes power.
/// </summary>
public sealed class MCBotStats(HeroStatsEnvironment env) : MCStats(env)
{
    public override bool isRealPlayer => false;

    /// <summary>A bot sheet builds nothing by itself.</summary>
    public override void Start()
    {
    }
}
