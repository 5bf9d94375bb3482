namespace Game.Rules.Models;

/// <summary>One scrolling news line with its schedule rules.</summary>
public sealed class LineNewsModelItem
{
    public int unique_id;
    public DateTime start;
    public DateTime end;

    /// <summary>The communities the line is meant for, by name ("Global", "English", "Japanese", "Korean").</summary>
    public List<string> server = [];
    public string? text;
    public float frequency_minute;
    public int limit_daily;
}
