namespace Game.Extentions.Debugging;

/// <summary>Fold-out groups and an integer field for the developer tools, drawn through <see cref="gui"/>.</summary>
public static class GUILayoutEx
{
    private const float GroupSpace = 10f;

    /// <summary>The interface drawn into; with none, every call draws nothing and returns what it was given.</summary>
    public static IImmediateGui? gui { get => DebugLines.Current.gui; set => DebugLines.Current.gui = value; }

    public static bool FoldoutHeaderGroup(bool isOpen, string label, Action? onGui)
    {
        var g = gui;
        if (g is null)
        {
            return isOpen;
        }
        isOpen = g.Toggle(isOpen, Caption(isOpen, label), bold: true);
        if (isOpen)
        {
            onGui?.Invoke();
            g.Space(GroupSpace);
        }
        return isOpen;
    }

    public static bool FoldoutGroup(bool isOpen, string label, Action? onGui)
    {
        var g = gui;
        if (g is null)
        {
            return isOpen;
        }
        isOpen = g.Toggle(isOpen, Caption(isOpen, label), bold: false);
        if (isOpen)
        {
            onGui?.Invoke();
        }
        g.Space(GroupSpace);
        return isOpen;
    }

    public static bool FoldoutHeaderGroup(object foldoutStage, object v, object onGUI_Stage) =>
        throw new NotImplementedException();

    /// <summary>A label and a number field in one row; text that is no 32-bit integer keeps the old value.</summary>
    public static int IntField(string label, int value, params object[] options)
    {
        var g = gui;
        if (g is null)
        {
            return value;
        }
        g.BeginHorizontal();
        g.Label(label);
        var text = g.TextField(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        g.EndHorizontal();
        return int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var typed)
            ? typed
            : value;
    }

    private static string Caption(bool isOpen, string label) => (isOpen ? "- " : "+ ") + label;
}
