using Foundation.Logging;
using R3;

namespace Engine.Reactive;

/// <summary>R3's frame source driven by the engine's update phase, so frame-based operators count engine frames.</summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly Timing.GameTime _time;
    private readonly List<IFrameRunnerWorkItem> _items = [];
    private readonly List<IFrameRunnerWorkItem> _added = [];

    public EngineFrameProvider(Timing.GameTime time) => _time = time;

    public override long GetFrameCount() => _time.FrameCount;

    /// <summary>
    /// Safe from any thread: a stream fed off the main thread and observed on the frame registers from the
    /// feeding thread. Work registered during a tick first runs in the next one.
    /// </summary>
    public override void Register(IFrameRunnerWorkItem callback)
    {
        lock (_added)
        {
            _added.Add(callback);
        }
    }

    internal int Count
    {
        get
        {
            lock (_added)
            {
                return _items.Count + _added.Count;
            }
        }
    }

    internal void Tick()
    {
        lock (_added)
        {
            if (_added.Count > 0)
            {
                _items.AddRange(_added);
                _added.Clear();
            }
        }
        var frame = _time.FrameCount;
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            bool keep;
            try
            {
                keep = item.MoveNext(frame);
            }
            catch (Exception e)
            {
                Log.Exception(e, "a frame-driven stream failed");
                keep = false;
            }
            if (keep)
            {
                _items[write++] = item;
            }
        }
        _items.RemoveRange(write, _items.Count - write);
    }
}
