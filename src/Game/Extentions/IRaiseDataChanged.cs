namespace Game.Extentions;

/// <summary>An object that announces that a named part of it changed.</summary>
public interface IRaiseDataChanged
{
    void RaiseDataChanged(string name);
}
