namespace Game.Game.RealTime;

/// <summary>The room controller's published state, which the raid and defence screens follow.</summary>
public enum MatchmakingState
{
    s1_diconnected = 0,
    s2_joining = 1,
    s3_joined = 2,
    s4_fighting = 3,
    s5_reconnecting = 4,
    s6_preparing = 5,
}
