using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.UI;

namespace Game.Tests;

/// <summary>What no screen may show a player: the texts of every active label checked for keys, ids and badly filled numbers.</summary>
public static partial class ScreenTexts
{
    // A key or id ("shop_gem_1", "text_popup_x"), a code name ("rubyKey", "(SpeedBuff)"), a player id (16
    // hexadecimal digits), a placeholder left unfilled, the table's fallback, a rank written as an English ordinal
    // in brackets, a bare letter-unit count ("x1a", "Buy (1a)"), one of a plural ("1 Ruby Keys"), none of something ("0 Ruby Keys"), a 12-hour clock with its
    // 00 hour ("00:00 AM"), the minutes played without their unit, or an English ON/OFF after a label in a CJK
    // script ("연출: ON").
    [GeneratedRegex(@"(?<![A-Za-z0-9])[a-z][a-z0-9]*(?:_[a-z0-9]+)+(?![A-Za-z0-9])|(?<![A-Za-z])[a-z]+[A-Z][A-Za-z]*(?![A-Za-z])|\([A-Z][a-z]+[A-Z][A-Za-z]*\)|(?<![0-9A-Za-z])[0-9A-F]{16}(?![0-9A-Za-z])|\{\d+\}|Missing text|Coming soon"
        + @"|\[\d+(?:st|nd|rd|th)\]|\bx\d+[a-z]{1,2}\b|\(\d+(?:[.,]\d+)?[a-z]{1,2}\)|\b1 (?:Ruby Keys|Gems|Souls|Bones|Raid Tickets|Monster Items)\b|\b0 Ruby Keys?\b|\d\d:\d\d [AP]M\b|Play time: \d+$"
        + @"|[\p{IsHangulSyllables}\p{IsHiragana}\p{IsKatakana}\p{IsCJKUnifiedIdeographs}]\s*[:：]\s*(?:ON|OFF)\b")]
    public static partial Regex Raw();

    // Progress beside its goal ("893/500"); a count past its goal reads as done, never above it. Figures in letter
    // units ("609/2a", a boss's health of 2,000) are not counted.
    [GeneratedRegex(@"(?<![\d.,])(\d[\d,]*)/(\d[\d,]*)(?![\d.,A-Za-z])")]
    private static partial Regex Progress();

    /// <summary>
    /// Adds to <paramref name="found"/> each active label of <paramref name="runtime"/> that shows a raw text or a
    /// count past its goal, named by <paramref name="screen"/>; <paramref name="allowed"/> lets a screen keep a match it means.
    /// </summary>
    public static void Scan(EngineRuntime runtime, string screen, List<string> found, Func<string, bool>? allowed = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(found);
        foreach (var label in runtime.FindObjectsOfType<UiText>().Where(t => t.GameObject.ActiveInHierarchy && t.Text.Length > 0))
        {
            if (Raw().Match(label.Text) is { Success: true } match && allowed?.Invoke(match.Value) != true)
            {
                found.Add($"{screen}: {label.GameObject.Name} \"{label.Text}\" ({match.Value})");
            }
            foreach (Match m in Progress().Matches(label.Text))
            {
                var (done, goal) = (long.Parse(m.Groups[1].Value, NumberStyles.AllowThousands, CultureInfo.InvariantCulture), long.Parse(m.Groups[2].Value, NumberStyles.AllowThousands, CultureInfo.InvariantCulture));
                if (goal > 0 && done > goal)
                {
                    found.Add($"{screen}: {label.GameObject.Name} \"{label.Text}\" (past its goal)");
                }
            }
        }
    }
}
