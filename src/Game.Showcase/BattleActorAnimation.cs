using Engine.Animation;

namespace Game.Showcase;

/// <summary>Plays move while an actor walks and idle while it stands, leaving one-shot clips to finish first.</summary>
internal static class BattleActorAnimation
{
    public const float MovingSpeed = 0.15f;

    public static void Locomote(SkeletonAnimation skeleton, float speed, float velocityX, ref string current)
    {
        var wanted = speed > MovingSpeed ? "move" : "idle";
        var entry = skeleton.GetCurrent(0);
        var oneShotPlaying = entry is not null && !entry.Loop && !entry.IsComplete;
        if (!oneShotPlaying && wanted != current)
        {
            skeleton.SetAnimation(0, wanted, true);
            current = wanted;
        }
        if (MathF.Abs(velocityX) > 0.05f)
        {
            skeleton.FlipX = velocityX < 0f;
        }
    }

    /// <summary>Plays a one-shot clip; locomotion takes over again once it completes.</summary>
    public static void PlayOnce(SkeletonAnimation skeleton, string clip, ref string current)
    {
        skeleton.SetAnimation(0, clip, false);
        current = clip;
    }
}
