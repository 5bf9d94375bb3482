namespace Engine.Raylib;

/// <summary>The window's recent frame times: the last one and an average frame rate over the last second or so.</summary>
public sealed class FrameStats
{
    private readonly float[] _window = new float[120];
    private int _next;
    private int _count;
    private float _sum;

    /// <summary>Seconds the last frame took, from its start to the start of the next.</summary>
    public float LastFrameSeconds { get; private set; }

    public float LastFrameMilliseconds => LastFrameSeconds * 1000f;

    /// <summary>Frames per second averaged over the recorded frames; 0 before the first one.</summary>
    public float AverageFps => _sum > 0f ? _count / _sum : 0f;

    public long FramesRecorded { get; private set; }

    public void Record(float seconds)
    {
        if (!(seconds > 0f) || float.IsInfinity(seconds))
        {
            return;
        }
        LastFrameSeconds = seconds;
        if (_count == _window.Length)
        {
            _sum -= _window[_next];
        }
        else
        {
            _count++;
        }
        _window[_next] = seconds;
        _sum += seconds;
        _next = (_next + 1) % _window.Length;
        FramesRecorded++;
    }
}
