namespace Game.Extentions;

/// <summary>A rectangle of the world: its corner and its size. A size may be negative (the corner is then the other one).</summary>
public readonly record struct WorldRect(float x, float y, float width, float height)
{
    public float xMin => MathF.Min(x, x + width);
    public float xMax => MathF.Max(x, x + width);
    public float yMin => MathF.Min(y, y + height);
    public float yMax => MathF.Max(y, y + height);

    public bool Contains(float px, float py) => px >= xMin && px <= xMax && py >= yMin && py <= yMax;
}
