/*
 * Builds UI objects in layers: Rect makes a bare placed object, Image and Text add one component
 * to it, and Panel and Button combine those. Callers give x to the right and y downward from the
 * parent's top-left corner. Names matter as well as places, because other gallery code finds a
 * button's label by its child name "Text".
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Selectables;

namespace Game.Showcase;

/// <summary>Makes the gallery's UI objects, placed by their top-left corner in pixels inside their parent.</summary>
internal sealed class Builder(EngineRuntime runtime)
{
    private static readonly Color PanelColor = new(0.16f, 0.18f, 0.24f);
    private static readonly Color TitleColor = new(0.7f, 0.76f, 0.9f);

    public EngineRuntime Runtime { get; } = runtime;

    public RectTransform Rect(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = (RectTransform)Runtime.UI.CreateObject(name, parent).Transform;
        // Anchors and pivot sit at the parent's top-left corner, where up is positive, so y is
        // negated: y = 30 becomes -30, which is 30 pixels below the top.
        rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
        return rt;
    }

    public Image Image(string name, Transform parent, float x, float y, float w, float h, Color color)
    {
        var image = Rect(name, parent, x, y, w, h).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public UiText Text(string name, Transform parent, float x, float y, float w, float h, string text, float size, Color color, TextAnchor alignment)
    {
        var label = Rect(name, parent, x, y, w, h).GameObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        // Labels take no pointer hits, so a click on a button's text reaches the button under it.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A dark panel with a title line along its top.</summary>
    public RectTransform Panel(Transform parent, float x, float y, float w, float h, string title)
    {
        var panel = Image(title, parent, x, y, w, h, PanelColor).RectTransform;
        Text("Title", panel, 10, 4, w - 20, 20, title, 13, TitleColor, TextAnchor.MiddleLeft).Bold = true;
        return panel;
    }

    /// <summary>
    /// The size handed to the painted frame follows the height but is capped at 16: a height of 28
    /// gives 11.2, while 44 would give 17.6 and is cut to 16.
    /// </summary>
    public Button Button(Transform parent, float x, float y, float w, float h, string label)
    {
        var image = Image(label, parent, x, y, w, h, new Color(0.27f, 0.5f, 0.88f));
        Text("Text", image.Transform, 0, 0, w, h, label, 14, new Color(0.95f, 0.96f, 1f), TextAnchor.MiddleCenter);
        // The game's own painted button frame, so a gallery's buttons look as the screens' do.
        return global::Game.Scenes.Ui.UiKit.Painted(image.GameObject.AddComponent<Button>(), MathF.Min(16f, h / 2.5f));
    }
}
