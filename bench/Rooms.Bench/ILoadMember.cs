namespace Rooms.Bench;

/// <summary>One client of a load: sends what is due at each tick and takes what arrived when serviced.</summary>
internal interface ILoadMember
{
    bool Measuring { set; }

    void Start(long now, Random random);

    /// <summary>Sends what is due; answers the messages sent.</summary>
    int Tick(long now);

    /// <summary>Takes what arrived, for a client that is serviced from the sending thread.</summary>
    void Service();
}
