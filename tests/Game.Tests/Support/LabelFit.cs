using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Text;
using Engine.UI;
using Engine.UI.Selectables;

namespace Game.Tests;

/// <summary>
/// Whether each active label's text, laid out by the text layer at the size it is drawn, stays in its box: no word
/// cut across two lines, no line running past a one-line box's edge, no lines below the box's bottom.
/// </summary>
public static partial class LabelFit
{
    // A pixel or two of slack: a line's descenders may touch the edge of a box made for it.
    private const float Slack = 2f;

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tag();

    /// <summary>Adds to <paramref name="found"/> each active label of <paramref name="runtime"/> whose text does not fit its box.</summary>
    public static void Scan(EngineRuntime runtime, string screen, List<string> found)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(found);
        var measure = new TextLayout(runtime.Glyphs, runtime.Fonts);
        foreach (var label in runtime.FindObjectsOfType<UiText>().Where(t => t.GameObject.ActiveInHierarchy && t.Text.Trim().Length > 0 && t.DrawColor.A > 0f))
        {
            // A label seen on an earlier screen or tab is told once.
            if (Fault(label, measure) is { } fault && $"{Path(label)} \"{label.Text.ReplaceLineEndings(" ")}\" {fault}" is var what
                && !found.Exists(f => f.EndsWith(": " + what, StringComparison.Ordinal)))
            {
                found.Add($"{screen}: {what}");
            }
        }
    }

    /// <summary>What is wrong with how <paramref name="label"/> fits its box, or null when it fits.</summary>
    public static string? Fault(UiText label, TextLayout measure)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(measure);
        var rect = label.RectTransform.Rect;
        // A text that cuts itself off with an ellipsis has its own rule for a long text (a player's name).
        if (rect.Width <= 0f || rect.Height <= 0f || label.Overflow == TextOverflow.Ellipsis)
        {
            return null;
        }
        var settings = label.Settings with { FontSize = label.DrawnFontSize, Wrap = label.DrawnWrapped };
        var plain = label.RichText ? Tag().Replace(label.Text, "") : label.Text;
        foreach (var word in Words(plain))
        {
            measure.Layout(word, in settings, float.PositiveInfinity, float.PositiveInfinity);
            if (measure.PreferredWidth > rect.Width + Slack)
            {
                return $"(\"{word}\" {measure.PreferredWidth:0} wide in {rect.Width:0} at {settings.FontSize:0} px)";
            }
        }
        measure.Layout(label.Text, in settings, settings.Wrap ? rect.Width : float.PositiveInfinity, float.PositiveInfinity);
        var (lines, width, height) = (measure.LineCount, measure.PreferredWidth, measure.PreferredHeight);
        if (!settings.Wrap && width > rect.Width + Slack)
        {
            return $"({width:0} wide in {rect.Width:0} at {settings.FontSize:0} px)";
        }
        // A button's label wraps only where the button has room for lines; a box under three lines' height is made
        // for one, and its label goes smaller rather than break. A label that shrinks to fit has that rule of its own,
        // and one written on two lines means them.
        if (lines > 1 && !label.ShrinkToFit && !label.Text.Contains('\n', StringComparison.Ordinal)
            && label.GameObject.Transform.Parent?.GameObject.GetComponent<Button>() is not null && rect.Height < 3f * OneLineHeight(label, measure))
        {
            return $"({lines} lines on a button {rect.Height:0} high at {settings.FontSize:0} px)";
        }
        // One line a little taller than its box (a CJK face's taller line) stays on its middle, in sight.
        if (lines > 1 && height > rect.Height + Slack)
        {
            return $"({lines} lines, {height:0} high in {rect.Height:0} at {settings.FontSize:0} px)";
        }
        return null;
    }

    private static float OneLineHeight(UiText label, TextLayout measure)
    {
        measure.Layout(label.Text, label.Settings with { Wrap = false }, float.PositiveInfinity, float.PositiveInfinity);
        return measure.PreferredHeight;
    }

    // The runs a line may not break inside: words between spaces, cut where Chinese and Japanese may break.
    private static IEnumerable<string> Words(string text)
    {
        var start = -1;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] is ' ' or '\t' or '\n' or '\r')
            {
                if (start >= 0)
                {
                    yield return text[start..i];
                }
                start = -1;
            }
            else if (start < 0)
            {
                start = i;
            }
            else if (LineBreaks.CanBreakBetween(text[i - 1], text[i]))
            {
                yield return text[start..i];
                start = i;
            }
        }
    }

    private static string Path(UiText label)
    {
        var names = new List<string>();
        for (var t = label.GameObject.Transform; t is not null && names.Count < 4; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }
        names.Reverse();
        return string.Join("/", names);
    }
}
