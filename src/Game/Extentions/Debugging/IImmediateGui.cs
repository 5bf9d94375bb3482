namespace Game.Extentions.Debugging;

/// <summary>
/// The immediate-mode interface the developer tools draw with: called once per interface pass, each call lays
/// out one control after the previous one and returns what the player did with it.
/// </summary>
public interface IImmediateGui
{
    /// <summary>A toggle drawn in a label style (bold for headers); returns the state after this pass's clicks.</summary>
    bool Toggle(bool value, string label, bool bold);

    void Label(string text);

    /// <summary>A one-line text field; returns its text after this pass's typing.</summary>
    string TextField(string text);

    void Space(float pixels);

    void BeginHorizontal();

    void EndHorizontal();
}
