using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Game.Rules.Configs;
using Game.Rules.PlayFab;

namespace Game.Game.Hero;

/// <summary>
/// The animated picture of a hero in a screen: a rig dressed in the gear a display record names (the mounted rig
/// when there is a mount), playing its idle loop and, on request, its show-off animation once.
/// </summary>
public sealed class HeroPresenterUI : Behaviour
{
    public const string MountPrefix = "mount/mount_";
    public const string WingPrefix = "winged/wing_";
    public const string IdleAnimation = "idle";
    public const string ShowOffAnimation = "skill3";

    public MainCharacterSkinMixer? actorWingMixer;
    public MainCharacterSkinMixer? actorMountMixer;
    public Image? wingShadow;
    public Image? mountShadow;
    // The game's own skin tables, as the hero in the field wears them: the bare defaults name two pictures only,
    // so every other weapon, armour and helmet drew as the default look.
    public EquipmentSkinNameData equipmentSkinNameData = HeroSkinNames.Create();

    /// <summary>Draws the chosen rig inside a panel; without one the rig stands in the world.</summary>
    public SkeletonGraphic? figure;

    public event Action<TrackEntry>? onTrackComplete;
    public event Action<TrackEntry, AnimationEventData>? onTrackEvent;

    public string prefix { get; private set; } = "";
    public MainCharacterSkinMixer? currentMixer { get; private set; }
    public string? currentAnimation { get; private set; }
    public TrackEntry? currentTrack { get; private set; }

    /// <summary>Dresses and shows the hero of <paramref name="playerDisplayMeta"/>; a null record hides the widget.</summary>
    public void Set(PlayerDisplayMeta? playerDisplayMeta)
    {
        if (playerDisplayMeta is not { } meta)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        var mixer = meta.mountId != 0 ? actorMountMixer : actorWingMixer;
        actorWingMixer?.GameObject.SetActive(false);
        actorMountMixer?.GameObject.SetActive(false);
        mixer?.GameObject.SetActive(true);
        currentMixer = mixer;
        if (figure is not null)
        {
            figure.Skeleton = mixer?.skeletonAnimation;
        }
        currentAnimation = null;
        prefix = meta.mountId >= 1 ? MountPrefix : meta.wingId >= 1 ? WingPrefix : "";
        var names = equipmentSkinNameData;
        if (mixer is not null)
        {
            // A costume number beyond the table dresses the equipment instead.
            if (meta.costumeId >= 1 && meta.costumeId <= names.cosmetics.Length)
            {
                var costume = names.GetCosmetic(meta.costumeId - 1);
                mixer.helmet = costume.head;
                mixer.weapon = costume.weapon;
                mixer.armor = costume.armor;
            }
            else
            {
                mixer.helmet = names.GetHelmet(Math.Max(meta.helmetId - 1, 0));
                mixer.weapon = names.GetWeapon(Math.Max(meta.weaponId - 1, 0));
                mixer.armor = names.GetArmor(Math.Max(meta.armorId - 1, 0));
            }
            mixer.wings = meta.wingId >= 1 ? names.GetWings(meta.wingId - 1) : "";
            mixer.mount = meta.mountId >= 1 ? names.GetMount(meta.mountId - 1) : "";
            mixer.RefreshSkins();
            mixer.OptimizeSkin();
        }
        wingShadow?.GameObject.SetActive(false);
        mountShadow?.GameObject.SetActive(false);
        (ReferenceEquals(mixer, actorMountMixer) && mixer is not null ? mountShadow : wingShadow)?.GameObject.SetActive(true);
        SetAnimation(IdleAnimation, true, 1f);
    }

    public string GetCombinedAnimName(string animName)
    {
        ArgumentNullException.ThrowIfNull(animName);
        return animName.StartsWith(prefix, StringComparison.Ordinal) ? animName : prefix + animName;
    }

    /// <summary>Starts an animation of the current rig by name on track 0; a loop already playing only takes the new speed.</summary>
    public TrackEntry? SetAnimation(string animationName, bool loop, float timeScale)
    {
        if (currentMixer?.skeletonAnimation is not { } skeleton)
        {
            return null;
        }
        var full = GetCombinedAnimName(animationName);
        if (loop && full == currentAnimation && currentTrack is { } running)
        {
            running.TimeScale = timeScale;
            return running;
        }
        if (!skeleton.HasAnimation(full))
        {
            return null;
        }
        return Start(skeleton, skeleton.SetAnimation(0, full, loop), full, timeScale);
    }

    /// <summary>The same for an animation given as a clip: no prefix, and the clip's own name is remembered.</summary>
    public TrackEntry? SetAnimation(AnimationClipData animation, bool loop, float timeScale)
    {
        ArgumentNullException.ThrowIfNull(animation);
        if (currentMixer?.skeletonAnimation is not { } skeleton)
        {
            return null;
        }
        if (loop && animation.Name == currentAnimation && currentTrack is { } running)
        {
            running.TimeScale = timeScale;
            return running;
        }
        if (currentTrack is not null)
        {
            currentTrack.Complete -= OnComplete;
        }
        return skeleton.HasAnimation(animation.Name) ? Start(skeleton, skeleton.SetAnimation(0, animation.Name, loop), animation.Name, timeScale) : null;
    }

    private TrackEntry Start(SkeletonAnimation skeleton, TrackEntry entry, string name, float timeScale)
    {
        if (currentTrack is not null)
        {
            currentTrack.Complete -= OnComplete;
            currentTrack.Event -= OnEvent;
        }
        entry.TimeScale = timeScale;
        entry.Complete += OnComplete;
        entry.Event += OnEvent;
        currentAnimation = name;
        currentTrack = entry;
        return entry;
    }

    /// <summary>Plays the show-off animation once, unless it is already playing.</summary>
    public void PlayShowOffAnim()
    {
        if (currentTrack is { } entry && entry.Animation.Name != ShowOffAnimation && entry.Animation.Name != GetCombinedAnimName(ShowOffAnimation))
        {
            SetAnimation(ShowOffAnimation, false, 1f);
        }
    }

    private void OnComplete(TrackEntry entry)
    {
        onTrackComplete?.Invoke(entry);
        if (entry.Animation.Name != IdleAnimation)
        {
            SetAnimation(IdleAnimation, true, 1f);
        }
    }

    private void OnEvent(TrackEntry entry, AnimationEventData data) => onTrackEvent?.Invoke(entry, data);
}
