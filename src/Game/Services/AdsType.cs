namespace Game.Services;

/// <summary>What a rewarded video is watched for.</summary>
public enum AdsType
{
    Fever = 0,
    OfflineGold = 1,
    SpeedBuff = 2,
    GrowthPass = 3,
}
