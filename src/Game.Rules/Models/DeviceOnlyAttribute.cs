namespace Game.Rules.Models;

/// <summary>A stored member that belongs on this device only; the back-end and cloud forms of a model leave it out.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class DeviceOnlyAttribute : Attribute
{
}
