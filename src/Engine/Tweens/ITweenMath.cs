namespace Engine.Tweens;

/// <summary>The arithmetic a value tween needs of its value type.</summary>
internal interface ITweenMath<T>
{
    T Add(T a, T b);

    T Subtract(T a, T b);

    T Scale(T a, float factor);
}
