namespace Game.Framework.Deterministic;

/// <summary>A wait object that a routine may yield: the routine resumes once <see cref="keepWaiting"/> turns false.</summary>
public interface ICustomYieldInstruction
{
    bool keepWaiting { get; }
}
