using Engine.Rendering;

namespace Engine.Art;

/// <summary>Draws the picture of an address, for a game that generates its pictures instead of shipping them.</summary>
public interface IArtPainter
{
    /// <summary>False for an address that names no picture (empty, a table, a sound); such an address gets none.</summary>
    bool IsPicture(string address);

    /// <summary>Draws the picture of a picture address. Called once per address; the result is shared.</summary>
    Sprite Paint(string address);
}
