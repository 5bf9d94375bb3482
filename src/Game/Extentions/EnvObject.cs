namespace Game.Extentions;

/// <summary>One environment template to place: its address, the tag of its parent, and a delay.</summary>
public sealed class EnvObject
{
    public string name = "";

    /// <summary>Address of the template to load.</summary>
    public string assetRef = "";
    public string parentTag = "";
    public float delay;
}
