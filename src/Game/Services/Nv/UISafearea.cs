using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Extentions;

namespace Game.Services.Nv;

/// <summary>
/// Fits a canvas's reference resolution to the window's aspect by stretching it along one axis, so the designed
/// layout keeps its scale in a window of any shape: 1280 × 720 in a 2400 × 1080 window becomes 1600 × 720. It can
/// also move a content panel inwards and backgrounds outwards by a margin from the screen scale, which is 1 here,
/// so the margin is zero. The canvas refits whenever the window's size changes.
/// </summary>
public sealed class UISafearea : Behaviour
{
    public const string ScreenScaleText = "1.0|1.0";

    public Canvas? _canvasScaler;
    public RectTransform? _panel;
    public List<RectTransform> _bg = [];

    private Vector2 _lastResolution;

    /// <summary>The fitted values one game shares between its canvases.</summary>
    public sealed class Shared
    {
        public Vector2 defaultResolution;
        public Vector2 scaledResolution;
        public Vector2 shiftValue = new(-1f, -1f);
        public Vector2 screenScale;
    }

    private Shared shared => PerGame<Shared>.Of(Runtime);

    public Vector2 defaultReferenceResolution => shared.defaultResolution;

    public static string getScreenScale() => ScreenScaleText;

    public static Vector2 getScreenScaleVector()
    {
        var parts = getScreenScale().Split('|');
        if (parts.Length < 2)
        {
            return Vector2.One;
        }
        static float Part(string text) =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value != 0f ? value : 1f;
        return new Vector2(Part(parts[0]), Part(parts[1]));
    }

    public Vector2 screenScale
    {
        get
        {
            var s = shared;
            if (s.screenScale.LengthSquared() < 9.9999994e-11f)
            {
                s.screenScale = getScreenScaleVector();
            }
            return s.screenScale.LengthSquared() < 9.9999994e-11f ? Vector2.One : s.screenScale;
        }
        set => shared.screenScale = value;
    }

    /// <summary>The fitted reference resolution of <paramref name="reference"/> for a screen of <paramref name="screen"/>.</summary>
    public static Vector2 Fit(Vector2 reference, Vector2 screen, Vector2 scale)
    {
        var a = MathF.Max(1f / scale.X, 1f / scale.Y);
        var fitted = reference;
        var d = screen.Y / screen.X;
        var e = reference.Y / reference.X;
        if (d > e)
        {
            fitted.Y = a * reference.Y * (d / e);
        }
        else
        {
            fitted.X = a * reference.X * (e / d);
        }
        return fitted;
    }

    public Vector2 scaledResolution
    {
        get
        {
            var s = shared;
            var canvas = Scaler();
            if (canvas is null || s.scaledResolution != Vector2.Zero)
            {
                return s.scaledResolution;
            }
            if (s.defaultResolution == Vector2.Zero)
            {
                s.defaultResolution = canvas.ReferenceResolution;
            }
            s.scaledResolution = Fit(s.defaultResolution, Runtime.UI.ScreenSize, screenScale);
            return s.scaledResolution;
        }
    }

    public Vector2 shiftValue
    {
        get
        {
            var s = shared;
            if (s.shiftValue == new Vector2(-1f, -1f))
            {
                var scale = screenScale;
                var r = scaledResolution;
                s.shiftValue = new Vector2((1 - scale.X) * r.X * 0.5f, (1 - scale.Y) * r.Y * 0.5f);
            }
            return s.shiftValue;
        }
    }

    protected override void Awake() => setScaleCanvas();

    protected override void Update()
    {
        var screen = Runtime.UI.ScreenSize;
        if (screen == _lastResolution)
        {
            return;
        }
        // Each canvas that carries the component refits, not only the first to notice the change.
        _lastResolution = screen;
        shared.scaledResolution = Vector2.Zero;
        setScaleCanvas();
    }

    private Canvas? Scaler() => _canvasScaler ??= GameObject.GetComponent<Canvas>() ?? Runtime.FindObjectsOfType<Canvas>().FirstOrDefault();

    public void setScaleCanvas()
    {
        if (Scaler() is not { } canvas)
        {
            return;
        }
        var r = scaledResolution;
        if (r != canvas.ReferenceResolution && r != Vector2.Zero)
        {
            canvas.ReferenceResolution = r;
        }
        var m = shiftValue;
        if (m == new Vector2(-1f, -1f))
        {
            return;
        }
        if (_panel is not null)
        {
            _panel.OffsetMin += m;
            _panel.OffsetMax -= m;
        }
        foreach (var bg in _bg)
        {
            bg.OffsetMin -= m;
            bg.OffsetMax += m;
        }
    }
}
