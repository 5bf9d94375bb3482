using Newtonsoft.Json;

namespace Game.Rules.Models;

/// <summary>A count kept for analytics milestones: guide missions completed.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class LogEventModel : IPersistentModel
{
    [JsonProperty, StoredRange(0)] public int nCompleteGuideMission { get; set; }
}
