using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Selectables;

namespace Game.Scenes.Ui;

/// <summary>The shapes the game's screens and popups are made of, placed by anchor, pivot, offset and size in canvas pixels.</summary>
public static class UiKit
{
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Panel = new(0.14f, 0.16f, 0.22f);
    public static readonly Color PanelLight = new(0.22f, 0.25f, 0.33f);
    public static readonly Color Text = new(0.94f, 0.95f, 0.98f);
    public static readonly Color Muted = new(0.66f, 0.7f, 0.78f);
    public static readonly Color Accent = new(0.27f, 0.5f, 0.88f);
    public static readonly Color Good = new(0.3f, 0.68f, 0.42f);
    public static readonly Color Warn = new(0.86f, 0.36f, 0.3f);
    public static readonly Color Gold = new(0.96f, 0.78f, 0.28f);

    /// <summary>The text colour for a button of <paramref name="background"/>: dark on light (gold) buttons, where white would not read.</summary>
    public static Color InkOn(Color background) =>
        0.2126f * background.R + 0.7152f * background.G + 0.0722f * background.B > 0.62f ? new Color(0.16f, 0.11f, 0.04f) : Text;

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>A template whose root has a rect transform, as every popup needs.</summary>
    public static Template Template(string name, Action<GameObject> build, bool startsActive = true) =>
        new(name, build) { TransformFactory = static () => new RectTransform(), StartsActive = startsActive };

    public static RectTransform Rect(GameObject root) => (RectTransform)root.Transform;

    /// <summary>A rect anchored at <paramref name="anchor"/> of its parent whose centre lies <paramref name="position"/> from there.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)parent.GameObject.Runtime.UI.CreateObject(name, parent).Transform;
        rt.Set(anchor, anchor, Center, position, size);
        return rt;
    }

    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = (RectTransform)parent.GameObject.Runtime.UI.CreateObject(name, parent).Transform;
        rt.Stretch();
        return rt;
    }

    public static void StretchRoot(GameObject root) => Rect(root).Stretch();

    public static Image Image(RectTransform rect, Color color, bool raycast = true)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color) =>
        Image(Rect(name, parent, anchor, position, size), color);

    /// <summary>
    /// A picture drawn from its art address (see the game's art grammar), in its own colours and proportions,
    /// that lets touches through to what lies under it.
    /// </summary>
    public static Image Icon(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string address)
    {
        var image = Image(Rect(name, parent, anchor, position, size), Color.White, raycast: false);
        image.Sprite = Picture(parent, address);
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>
    /// Gives an image the painted frame at <paramref name="address"/> (a "Sprites/UI/panel_…" or "button_…" piece),
    /// cut in nine so its corners keep their size at any rect; the image's colour then tints the painting.
    /// </summary>
    public static Image Framed(Image image, string address = "Sprites/UI/panel.png", float border = 18f)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (Picture(image.Transform, address) is not { } sprite)
        {
            return image;
        }
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Border = new System.Numerics.Vector4(border);
        return image;
    }

    /// <summary>
    /// A button made by <see cref="Button"/> in the painted button frame, its flat colour kept as the tint; a small
    /// button takes a thinner <paramref name="border"/> so its rounded ends keep their shape.
    /// </summary>
    public static Button Painted(Button button, float border = 16f)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.GetComponent<Image>() is { } image)
        {
            var c = image.Color;
            // The painting is mid-grey; lifting the flat colour keeps the button as light as it was.
            image.Color = new Color(Math.Min(1f, c.R * 1.9f), Math.Min(1f, c.G * 1.9f), Math.Min(1f, c.B * 1.9f), 0.94f);
            Framed(image, "Sprites/UI/button_grey.png", border);
        }
        return button;
    }

    /// <summary>The picture at <paramref name="address"/>, or null when the runtime's art has none.</summary>
    public static Engine.Rendering.Sprite? Picture(Transform anyObject, string address) =>
        anyObject.GameObject.Runtime.Art.TryGetSprite(address, out var sprite) ? sprite : null;

    /// <summary>The currency bar's and rewards' icon of a currency or reward kind (gold, gem, soul, chest …).</summary>
    public static string CurrencyIcon(string kind) => "Sprites/CommonIcons/icon_" + kind + ".png";

    /// <summary>A full-size backdrop that darkens what lies behind and swallows its touches.</summary>
    public static Image Backdrop(Transform parent, Color color) => Image(Stretch("Backdrop", parent), color);

    public static UiText Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize,
        Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Rect(name, parent, anchor, position, size).GameObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    public static UiText Fill(string name, Transform parent, string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Stretch(name, parent).GameObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, Color color, float fontSize = 20f)
    {
        var image = Box(name, parent, anchor, position, size, color);
        var label = Fill("Text", image.Transform, text, fontSize, InkOn(color));
        // Kept off the button's rounded ends, so a label that shrinks to fit stays on the painted face.
        label.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-12, 0));
        label.ShrinkToFit = true;
        label.Bold = true;
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Keeps a button's label on one line: a long translation ("Premières récompenses") is drawn smaller rather
    /// than broken over two lines of a box made for one.
    /// </summary>
    public static Button OneLine(Button button)
    {
        ButtonText(button).Wrap = false;
        return button;
    }

    public static UiText ButtonText(Button button) => button.GameObject.Transform.Find("Text")!.GameObject.GetComponent<UiText>()!;

    /// <summary>A flat button's label, kept off its edges so that one that shrinks to fit does not run into them.</summary>
    public static UiText Padded(Button button)
    {
        var label = ButtonText(button);
        label.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-12, 0));
        return label;
    }

    /// <summary>
    /// Puts the icon of the currency a cost button spends ahead of its figure, and moves <paramref name="cost"/>
    /// right of it, so the button says what it takes as well as how much.
    /// </summary>
    public static void CostIcon(Button button, UiText cost, string currency, float iconSize = 22f)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(cost);
        if (Picture(button.Transform, CurrencyIcon(currency)) is not { } sprite)
        {
            return;
        }
        var icon = Image(Rect("CostIcon", button.Transform, new Vector2(0f, 0.5f), new Vector2(6 + iconSize / 2, 0), new Vector2(iconSize, iconSize)), Color.White, raycast: false);
        icon.Sprite = sprite;
        icon.PreserveAspect = true;
        cost.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2((iconSize + 4) / 2, 0), new Vector2(-(iconSize + 8), 0));
    }
}
