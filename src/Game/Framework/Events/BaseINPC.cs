using System.ComponentModel;

namespace Game.Framework.Events;

/// <summary>Base of objects that announce property changes through the standard notification interface.</summary>
public class BaseINPC : INPC, INotifyPropertyChanged
{
    public virtual event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>Calls the handlers with this object and the name; with no handler it does nothing and allocates nothing.</summary>
    public virtual void RaisePropertyChanged(string propertyName)
    {
        var handlers = PropertyChanged;
        handlers?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }
}
