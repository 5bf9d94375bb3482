using Engine.Logging;
using R3;

namespace Engine.Reactive;

/// <summary>R3's frame source driven by the engine's update phase, so frame-based operators count engine frames.</summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly Timing.GameTime _time;
    private readonly List<IFrameRunnerWorkItem> _items = [];
    private readonly List<IFrameRunnerWorkItem> _added = [];
    private bool _running;

    public EngineFrameProvider(Timing.GameTime time) => _time = time;

    public override long GetFrameCount() => _time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        if (_running)
        {
            _added.Add(callback);
        }
        else
        {
            _items.Add(callback);
        }
    }

    internal int Count => _items.Count + _added.Count;

    internal void Tick()
    {
        var frame = _time.FrameCount;
        _running = true;
        try
        {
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
        finally
        {
            _running = false;
        }
        if (_added.Count > 0)
        {
            _items.AddRange(_added);
            _added.Clear();
        }
    }
}
