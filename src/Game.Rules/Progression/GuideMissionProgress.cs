using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Rules.Progression;

/// <summary>The one way every counted action reports guide-mission progress: into the model and onto the back end.</summary>
public static class GuideMissionProgress
{
    /// <summary>
    /// Raises a counted type's counter and queues the same amount for the back end, where repeated calls for one
    /// type merge into one pending amount. Reach-level types are read from the player's state and fail here.
    /// </summary>
    public static void AddGuideMissionRequired(this ProgressionContext context, GuideMissionType type, int amount)
    {
        if (!GuideMissionModel.IsCounted(type))
        {
            throw new NotImplementedException($"{nameof(GuideMissionType)}.{type}");
        }
        context.state.guideMission.AddRequired(type, amount);
        context.backend.AddCommandGuideMissionRequired(type, amount);
    }
}
