namespace Game.Game.UICore;

/// <summary>What the popup manager needs to close the top popup on the back key.</summary>
public interface ISimplePopup
{
    /// <summary>Starts closing in the popup's own way; it ends by unregistering through the manager.</summary>
    void Close();

    bool CanCloseWithBackKey();
}
