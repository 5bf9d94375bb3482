using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// A small window that says why the game cannot start, for a player who started it from a desktop menu and would
/// otherwise see nothing: it stays until closed, Enter or Escape is pressed, or its frames (for a screenshot) ran.
/// </summary>
public static class MessageWindow
{
    public const int Width = 640;
    public const int Height = 220;
    private const int FontSize = 18;
    private const int Margin = 20;

    /// <summary>
    /// Shows <paramref name="text"/> under <paramref name="title"/>; false (and nothing shown) where no window can be
    /// opened, such as a machine without a display. With <paramref name="frames"/> it closes by itself after them,
    /// writing its picture to <paramref name="screenshotPath"/> when one is given.
    /// </summary>
    public static bool Show(string title, string text, long? frames = null, string? screenshotPath = null)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(text);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, title);
        if (!RL.IsWindowReady())
        {
            return false;
        }
        try
        {
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetTargetFPS(30);
            var lines = Wrap(text, Width - (2 * Margin));
            for (long frame = 0; !RL.WindowShouldClose() && (frames is null || frame < frames); frame++)
            {
                RL.BeginDrawing();
                RL.ClearBackground(new Color(32, 34, 40, 255));
                var y = Margin;
                foreach (var line in lines)
                {
                    RL.DrawText(line, Margin, y, FontSize, new Color(235, 235, 235, 255));
                    y += FontSize + 6;
                }
                RL.DrawText("Press Enter or close this window.", Margin, Height - Margin - FontSize, FontSize, new Color(150, 160, 175, 255));
                if (screenshotPath is not null && frames is { } last && frame == last - 1)
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = RL.LoadImageFromScreen();
                    RL.ExportImage(image, Path.GetFullPath(screenshotPath));
                    RL.UnloadImage(image);
                }
                RL.EndDrawing();
                if (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter) || RL.IsKeyPressed(KeyboardKey.Escape))
                {
                    break;
                }
            }
        }
        finally
        {
            RL.CloseWindow();
        }
        return true;
    }

    /// <summary>The text in lines that fit <paramref name="width"/> pixels in the window's font; a word longer than a line is cut.</summary>
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && RL.MeasureText(candidate, FontSize) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
