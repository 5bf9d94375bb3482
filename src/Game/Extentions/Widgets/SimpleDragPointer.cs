using Engine.Core;
using Engine.Tweens;

namespace Game.Extentions.Widgets;

/// <summary>A pointer sprite that shows a drag gesture: it stands at a start point facing the end and moves there.</summary>
public sealed class SimpleDragPointer : Behaviour
{
    public ITrail? trail { get; set; }
    public float moveDuration { get; set; } = 1f;
    public Transform? startPos;
    public Transform? endPos;

    private Tween? _move;

    public void Set(Transform startPos, Transform endPos)
    {
        this.startPos = startPos;
        this.endPos = endPos;
        Transform.Position = startPos.Position;
        var d = endPos.Position - startPos.Position;
        if (d.X != 0f || d.Y != 0f)
        {
            // The up axis turned by an angle a points at (-sin a, cos a).
            Transform.Angle = MathF.Atan2(-d.X, d.Y) * 180f / MathF.PI;
        }
    }

    public void BeginMove()
    {
        if (endPos is null)
        {
            return;
        }
        _move = Transform.TweenPosition(endPos.Position, moveDuration).SetEase(Ease.InOutQuart);
    }

    public void ResetPosition()
    {
        _move?.Kill();
        if (startPos is not null && endPos is not null)
        {
            Set(startPos, endPos);
        }
    }

    public void ClearTrail() => trail?.Clear();
}
