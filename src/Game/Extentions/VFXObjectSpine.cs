/*
 * Holds back a play requested before Start, which the base class can do from OnEnable, and carries
 * it out once Start runs; from then on each play draws a clip and sets it on track 0.
 */
using Engine.Animation;

namespace Game.Extentions;

/// <summary>An effect that plays one of its skeleton's clips, drawn at random on each play.</summary>
public sealed class VFXObjectSpine : VFXObjectBase
{
    public SkeletonAnimation? skeletonAnimation;
    public bool loop;
    public string[] anims = [];
    private bool playOnStart;
    private bool start;

    protected override void Start()
    {
        start = true;
        if (playOnStart)
        {
            playOnStart = false;
            OnPlay();
        }
    }

    protected override void OnPlay()
    {
        if (!start)
        {
            // Only a flag is kept, so several early plays still lead to a single clip in Start.
            playOnStart = true;
            return;
        }
        if (anims.Length == 0)
        {
            return;
        }
        skeletonAnimation ??= GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        var name = anims.RandomElement(Runtime.Random);
        if (skeletonAnimation is not null && name is not null)
        {
            skeletonAnimation.SetAnimation(0, name, loop);
        }
    }

    protected override void OnStop()
    {
        skeletonAnimation ??= GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        // Replaces the clip on track 0, the track OnPlay uses, with an empty one and no mixing
        // time.
        skeletonAnimation?.SetEmptyAnimation(0, 0f);
    }
}
