namespace Game.Rules.Rooms;

/// <summary>
/// How many messages one connection may still send: a bucket of <c>burst</c> that refills at a steady rate. Each
/// real-time hub keeps one per connection and drops a client whose bucket is empty.
/// </summary>
public sealed class MessageAllowance(double perSecond, double burst, long nowTicks)
{
    private readonly double _burst = burst;
    private double _tokens = burst;
    private long _lastTicks = nowTicks;

    /// <summary>Takes one message; false when none is left. Called by one thread at a time per connection.</summary>
    public bool Take(long nowTicks)
    {
        var elapsed = (nowTicks - _lastTicks) / (double)TimeSpan.TicksPerSecond;
        _lastTicks = nowTicks;
        _tokens = Math.Min(_burst, _tokens + Math.Max(0, elapsed) * perSecond);
        if (_tokens < 1)
        {
            return false;
        }
        _tokens -= 1;
        return true;
    }
}
