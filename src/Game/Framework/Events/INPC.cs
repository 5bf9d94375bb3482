namespace Game.Framework.Events;

/// <summary>An object that announces changes of its named properties.</summary>
public interface INPC
{
    void RaisePropertyChanged(string propertyName);
}
