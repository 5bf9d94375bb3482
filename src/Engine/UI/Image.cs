/*
 * Draws a sprite, or a plain colour, into the rect as triangles, and reports the sprite's pixel
 * size to the layout pass. PopulateMesh is the entry point: it settles the rect, texture
 * coordinates and colour once, then hands them to a nine-piece, whole-rect, straight-fill or
 * radial branch. The fill settings are plain state that is read only while the mesh is built,
 * whereas a new sprite also asks for a layout pass. Rect y runs upwards while texture v runs
 * downwards, so each branch that cuts the picture flips v itself.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI.Drawing;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>How an image covers its rect.</summary>
public enum ImageType
{
    Simple,

    /// <summary>Nine pieces: corners keep their size, edges and centre stretch (needs <see cref="Image.Border"/>).</summary>
    Sliced,

    /// <summary>
    /// Shows only the FillAmount part, cut along FillMethod. At an amount of 1 it is drawn as one
    /// whole rect, just like Simple.
    /// </summary>
    Filled,
}

/// <summary>The direction a filled image grows in.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A clock hand sweeping a full turn from <see cref="Image.FillOrigin"/> (0 bottom, 1 right, 2 top, 3 left).</summary>
    Radial360,
}

/// <summary>A sprite (or a plain colour when there is none) stretched over the rect, optionally filled part way.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            // The preferred size comes from the sprite, so a different one needs a new layout
            // pass. Setting the same instance again costs nothing.
            if (!ReferenceEquals(_sprite, value))
            {
                _sprite = value;
                SetLayoutDirty();
            }
        }
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0..1, the part shown when <see cref="Type"/> is filled.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // The clamp lets PopulateMesh treat 0 as nothing and 1 as the whole rect, so the fill
        // branches only see amounts in between.
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>
    /// Read by the radial fill alone; straight fills take their direction from FillOrigin.
    /// </summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>For sliced images: the sprite's border in pixels as (left, bottom, right, top), drawn one canvas unit per pixel.</summary>
    public Vector4 Border { get; set; }

    /// <summary>For sliced images: whether the middle piece is drawn.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Keeps the sprite's aspect, centred in the rect.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// A picture frame whose sprite loads later draws nothing until it comes, rather than a plain square of its
    /// colour.
    /// </summary>
    public bool HideWithoutSprite { get; set; }

    /// <summary>Sizes the rect to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        // Without a sprite the rect keeps its size. The size is written once, so a sprite set
        // later does not resize the rect until this is called again.
        if (_sprite is not null)
        {
            RectTransform.SizeDelta = new Vector2(_sprite.Rect.Width, _sprite.Rect.Height);
        }
    }

    /// <summary>
    /// Nothing to gather beforehand: the size properties below read the sprite directly each time
    /// they are asked.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float PreferredWidth => _sprite?.Rect.Width ?? 0;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float PreferredHeight => _sprite?.Rect.Height ?? 0;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    protected internal override void PopulateMesh(UiMeshBuilder mesh)
    {
        if (HideWithoutSprite && _sprite is null)
        {
            return;
        }
        var rect = DrawRect();
        var texture = _sprite?.Texture;
        var (uvMin, uvMax) = _sprite is null ? (Vector2.Zero, Vector2.One) : UiDrawList.UvOf(_sprite);
        var color = DrawColor;
        // A sliced image with no border has no corners to keep, so it falls through to the single
        // rect below. The sliced branch passes the full rect instead of the one from DrawRect, so
        // PreserveAspect has no effect on it.
        if (Type == ImageType.Sliced && Border != Vector4.Zero)
        {
            AddSliced(mesh, RectTransform.Rect, texture, uvMin, uvMax, color);
            return;
        }
        if (Type != ImageType.Filled || _fillAmount >= 1f)
        {
            mesh.AddRect(rect, texture, uvMin, uvMax, color);
            return;
        }
        if (_fillAmount <= 0f)
        {
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var w = rect.Width * _fillAmount;
                    // The texture range is cut by the same fraction as the rect, so the picture is
                    // uncovered rather than squeezed. At 0.25 on a rect 200 wide, 50 units show a
                    // quarter of the sprite's columns.
                    var du = (uvMax.X - uvMin.X) * _fillAmount;
                    if (FillOrigin == 1)
                    {
                        mesh.AddRect(new Rect(rect.XMax - w, rect.Y, w, rect.Height), texture, new Vector2(uvMax.X - du, uvMin.Y), uvMax, color);
                    }
                    else
                    {
                        mesh.AddRect(new Rect(rect.X, rect.Y, w, rect.Height), texture, uvMin, new Vector2(uvMin.X + du, uvMax.Y), color);
                    }
                    break;
                }
            case FillMethod.Vertical:
                {
                    var h = rect.Height * _fillAmount;
                    var dv = (uvMax.Y - uvMin.Y) * _fillAmount;
                    if (FillOrigin == 1)
                    {
                        // Filling from the top keeps the top of the picture, which is the low end
                        // of v; the bottom fill below keeps the high end for the same reason.
                        mesh.AddRect(new Rect(rect.X, rect.YMax - h, rect.Width, h), texture, uvMin, new Vector2(uvMax.X, uvMin.Y + dv), color);
                    }
                    else
                    {
                        mesh.AddRect(new Rect(rect.X, rect.Y, rect.Width, h), texture, new Vector2(uvMin.X, uvMax.Y - dv), uvMax, color);
                    }
                    break;
                }
            default:
                AddRadial(mesh, rect, texture, uvMin, uvMax, color);
                break;
        }
    }

    private void AddSliced(UiMeshBuilder mesh, Rect rect, Texture2D? texture, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var b = Border;
        var spriteSize = _sprite is null ? Vector2.One : new Vector2(_sprite.Rect.Width, _sprite.Rect.Height);
        // Borders wider than the rect shrink together so the corners still meet.
        var kx = b.X + b.Z > rect.Width && b.X + b.Z > 0 ? rect.Width / (b.X + b.Z) : 1f;
        // Each axis has its own factor. With left and right borders of 30 on a rect 40 wide, kx is
        // 2/3, both corners become 20 wide and the middle column has no width left.
        var ky = b.Y + b.W > rect.Height && b.Y + b.W > 0 ? rect.Height / (b.Y + b.W) : 1f;
        // Four cut lines per axis bound three columns and three rows; entry n and entry n + 1
        // enclose piece n, here and in the texture cuts below.
        Span<float> xs = [rect.XMin, rect.XMin + b.X * kx, rect.XMax - b.Z * kx, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + b.Y * ky, rect.YMax - b.W * ky, rect.YMax];
        var du = uvMax.X - uvMin.X;
        var dv = uvMax.Y - uvMin.Y;
        // The texture cuts use the full border, not the shrunk one, so a squeezed corner still
        // shows its whole picture. A border of 10 on a sprite 40 wide cuts a quarter of the way
        // into its u range.
        Span<float> us = [uvMin.X, uvMin.X + du * b.X / spriteSize.X, uvMax.X - du * b.Z / spriteSize.X, uvMax.X];
        // Texture rows run top down, rect y runs bottom up.
        Span<float> vs = [uvMax.Y, uvMax.Y - dv * b.Y / spriteSize.Y, uvMin.Y + dv * b.W / spriteSize.Y, uvMin.Y];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (row == 1 && column == 1 && !FillCenter)
                {
                    continue;
                }
                var w = xs[column + 1] - xs[column];
                var h = ys[row + 1] - ys[row];
                // Skips pieces that have no area, such as the middle ones when the borders fill
                // the rect or a side whose border is zero.
                if (w <= 0 || h <= 0)
                {
                    continue;
                }
                // The cuts in vs fall as the row rises, so the upper cut, row + 1, supplies the
                // smaller v.
                mesh.AddRect(new Rect(xs[column], ys[row], w, h), texture, new Vector2(us[column], vs[row + 1]), new Vector2(us[column + 1], vs[row]), color);
            }
        }
    }

    /// <summary>A fan from the centre to the rect's edge, through every corner the sweep passes.</summary>
    private void AddRadial(UiMeshBuilder mesh, Rect rect, Texture2D? texture, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        // Angles are degrees counter-clockwise from the right. The mask keeps the origin within 0
        // to 3, so 4 means the bottom again.
        var start = (FillOrigin & 3) switch
        {
            1 => 0f,
            2 => 90f,
            3 => 180f,
            _ => 270f,
        };
        var sweep = 360f * _fillAmount;
        var sign = FillClockwise ? -1f : 1f;
        var center = rect.Center;
        var half = rect.Size * 0.5f;

        Span<float> cornerAngles = stackalloc float[4];
        // The corner directions depend on the rect's shape: a square has them at 45, 135, 225 and
        // 315 degrees, while a wide rect has them closer to the horizontal.
        var cornerAngle = MathF.Atan2(half.Y, half.X) * (180f / MathF.PI);
        cornerAngles[0] = cornerAngle;
        cornerAngles[1] = 180f - cornerAngle;
        cornerAngles[2] = 180f + cornerAngle;
        cornerAngles[3] = 360f - cornerAngle;
        // Room for the start, up to four corners and the end, held as degrees travelled from the
        // start in the sweep's direction.
        Span<float> steps = stackalloc float[6];
        var count = 0;
        steps[count++] = 0f;
        for (var i = 0; i < 4; i++)
        {
            // Corners strictly inside the sweep are inserted in ascending order, behind the
            // leading 0. For a square filled clockwise from the top by half, start is 90 and sweep
            // 180: the corners lie at 45, 315, 225 and 135, so the steps become 0, 45, 135, 180
            // and three triangles cover the right half.
            var rel = sign < 0 ? Wrap(start - cornerAngles[i]) : Wrap(cornerAngles[i] - start);
            if (rel > 0f && rel < sweep)
            {
                var k = count++;
                while (k > 1 && steps[k - 1] > rel)
                {
                    steps[k] = steps[k - 1];
                    k--;
                }
                steps[k] = rel;
            }
        }
        steps[count++] = sweep;

        var centerUv = UvAt(center, rect, uvMin, uvMax);
        var previous = EdgePoint(center, half, start);
        for (var i = 1; i < count; i++)
        {
            var next = EdgePoint(center, half, start + sign * steps[i]);
            mesh.AddTriangle(texture, center, centerUv, previous, UvAt(previous, rect, uvMin, uvMax), next, UvAt(next, rect, uvMin, uvMax), color);
            previous = next;
        }
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps the sign of its input, so a negative angle needs a full turn added:
        // -45 becomes 315.
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }

    private static Vector2 EdgePoint(Vector2 center, Vector2 half, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        // Distance along the ray to the vertical and the horizontal sides; the nearer one is where
        // the ray leaves the rect. A ray almost parallel to a side gets infinity, so the other
        // distance wins and there is no division by nearly zero.
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.PositiveInfinity;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.PositiveInfinity;
        return center + d * MathF.Min(tx, ty);
    }

    private static Vector2 UvAt(Vector2 p, Rect rect, Vector2 uvMin, Vector2 uvMax)
    {
        // Position as a fraction of the rect, with a side of no length counting as 0. The v result
        // is flipped, so the rect's bottom maps to uvMax.Y.
        var fx = rect.Width > 0 ? (p.X - rect.X) / rect.Width : 0f;
        var fy = rect.Height > 0 ? (p.Y - rect.Y) / rect.Height : 0f;
        return new Vector2(uvMin.X + (uvMax.X - uvMin.X) * fx, uvMax.Y - (uvMax.Y - uvMin.Y) * fy);
    }

    private Rect DrawRect()
    {
        var rect = RectTransform.Rect;
        // A zero height on either side would make an aspect division meaningless, so the full rect
        // is used.
        if (!PreserveAspect || _sprite is null || _sprite.Rect.Height == 0 || rect.Height == 0)
        {
            return rect;
        }
        var spriteAspect = (float)_sprite.Rect.Width / _sprite.Rect.Height;
        // A rect wider than the sprite's shape keeps its height and is narrowed; otherwise it
        // keeps its width and is lowered. A square sprite in a 200 by 100 rect is drawn 100 by
        // 100, starting 50 from the left.
        if (rect.Width / rect.Height > spriteAspect)
        {
            var w = rect.Height * spriteAspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        var h = rect.Width / spriteAspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }
}
