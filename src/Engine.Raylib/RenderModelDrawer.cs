using System.Numerics;
using Engine.Particles;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Mathematics.Color;
using EngineTexture = Engine.Rendering.Texture2D;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws the engine's render model with Raylib through the main camera: world units to pixels, y up in the
/// world and down on the screen. Nothing here allocates once every texture is uploaded.
/// </summary>
public sealed class RenderModelDrawer : IDisposable
{
    private const int CircleSegments = 48;

    private readonly TextureCache _textures = new();
    private readonly Func<EngineTexture, TextureSlot> _textureOf;
    private readonly GroundPicture _ground = new();
    private RenderTexture2D? _groundTarget;
    private RenderWorld? _groundWorld;
    // The drawing order the frame's ground was prepared from, so the frame does not sort it twice.
    private RenderWorld? _orderWorld;
    private IReadOnlyList<Renderer>? _order;
    private int _groundCovered;
    private bool _tookGround;
    private int _groundWidth;
    private int _groundHeight;
    private (int X, int Y) _groundShift;
    private Vector2[] _points = new Vector2[16];
    private float _pixelsPerUnit = 1f;
    // Where the world's zero lands on the screen: on whole pixels, so that a scrolled view moves every picture by
    // whole pixels and the kept ground can be copied shifted.
    private float _originX;
    private float _originY;

    public RenderModelDrawer() => _textureOf = _textures.Get;

    /// <summary>
    /// Whether the ground may be kept as one picture between frames (see <see cref="PrepareGround"/>); off where the
    /// frame is multisampled, since the picture is not.
    /// </summary>
    public bool KeepGround { get; set; } = true;

    /// <summary>
    /// Call before the frame's target is begun, with the size <see cref="Draw"/> will get: when the ground tiles and
    /// the view's scale are those of the last frame, the ground is drawn once into a picture of its own, a margin
    /// wider than the screen (or the one kept still covers the view), and <see cref="Draw"/> copies it instead of
    /// drawing each tile. A frame that is recorded (<see cref="DrawStats.Capture"/>) is drawn as any other, so the
    /// copy is recorded as the one full-screen quad it is.
    /// </summary>
    public void PrepareGround(RenderWorld world, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(world);
        (_groundWorld, _orderWorld) = (null, null);
        var camera = world.MainCamera;
        if (!KeepGround || camera is null || camera.PixelRect is not null)
        {
            _ground.Invalidate();
            return;
        }
        var renderers = world.InDrawingOrder();
        (_orderWorld, _order) = (world, renderers);
        SetView(camera, screenWidth, screenHeight);
        _groundCovered = _ground.Prepare(renderers, camera, screenWidth, screenHeight, ((int)_originX, (int)_originY), out var take, out _groundShift);
        if (_groundCovered == 0)
        {
            return;
        }
        if (take)
        {
            TakeGround(renderers, camera, screenWidth, screenHeight);
            _tookGround = true;
        }
        (_groundWorld, _groundWidth, _groundHeight) = (world, screenWidth, screenHeight);
    }

    /// <summary>
    /// Draws the background and the leading ground tiles into the kept picture, exactly as a frame draws them, and
    /// as far again as the margin around the screen.
    /// </summary>
    private void TakeGround(IReadOnlyList<Renderer> renderers, Camera camera, int screenWidth, int screenHeight)
    {
        var width = screenWidth + 2 * GroundPicture.Margin;
        var height = screenHeight + 2 * GroundPicture.Margin;
        if (_groundTarget is not { } target || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (_groundTarget is { } old)
            {
                RL.UnloadRenderTexture(old);
            }
            target = RL.LoadRenderTexture(width, height);
            _groundTarget = target;
        }
        SetView(camera, screenWidth, screenHeight);
        _originX += GroundPicture.Margin;
        _originY += GroundPicture.Margin;
        _textures.UseForShapes();
        RL.BeginTextureMode(target);
        RL.ClearBackground(ToNative(camera.BackgroundColor));
        for (var i = 0; i < _groundCovered; i++)
        {
            if (camera.CullingMask.Contains(renderers[i].GameObject.Layer))
            {
                DrawSprite((SpriteRenderer)renderers[i], width, height);
            }
        }
        RL.EndTextureMode();
    }

    /// <summary>
    /// Puts the part of the kept picture under the view on the frame's target in place of its background and ground,
    /// pixel for pixel.
    /// </summary>
    private void CopyGround(int width, int height)
    {
        var texture = _groundTarget!.Value.Texture;
        Stats.GroundCopied = true;
        Stats.Texture(texture.Id);
        Stats.Quad(new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        // A copy, not a blend: the picture's own alpha is what the background and the tiles left in its target.
        Rlgl.DisableColorBlend();
        // The world moved by the shift since the picture was taken, so the view reads the picture that much the
        // other way; targets are stored upside down, which turns the rows around.
        var source = new Rectangle(GroundPicture.Margin - _groundShift.X, GroundPicture.Margin + _groundShift.Y, width, -height);
        RL.DrawTextureRec(texture, source, Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws the UI's draw list over the world, sharing the world's texture uploads.</summary>
    public void DrawUi(Engine.UI.Drawing.UiDrawList list)
    {
        var (shapes, white) = _textures.Shapes;
        UiDrawing.Draw(list, _textureOf, new TextureSlot(shapes, (int)white.X, (int)white.Y), Stats);
    }

    /// <summary>Engine textures currently held on the GPU, on atlas pages or on their own.</summary>
    public int UploadedTextureCount => _textures.Count;

    /// <summary>GPU textures currently held: atlas pages and the textures too large for one.</summary>
    public int NativeTextureCount => _textures.NativeTextureCount;

    /// <summary>Quads and texture changes of the frame drawn last (or being drawn).</summary>
    public DrawStats Stats { get; } = new();

    /// <summary>Renderers skipped in the last frame because they lay wholly outside the screen.</summary>
    public int CulledLastFrame { get; private set; }

    /// <summary>Clears to the main camera's background and draws every renderer in drawing order.</summary>
    public void Draw(RenderWorld world, int screenWidth, int screenHeight)
    {
        var camera = world.MainCamera;
        _textures.UseForShapes();
        Stats.BeginFrame();
        Stats.GroundTaken = _tookGround;
        _tookGround = false;
        CulledLastFrame = 0;
        var first = 0;
        if (ReferenceEquals(_groundWorld, world) && (_groundWidth, _groundHeight) == (screenWidth, screenHeight))
        {
            CopyGround(screenWidth, screenHeight);
            first = _groundCovered;
        }
        else
        {
            RL.ClearBackground(ToNative(camera?.BackgroundColor ?? EngineColor.Black));
        }
        _groundWorld = null;
        if (camera is not null)
        {
            SetView(camera, screenWidth, screenHeight);
            if (camera.PixelRect is { } area)
            {
                RL.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
            }
            var renderers = ReferenceEquals(_orderWorld, world) ? _order! : world.InDrawingOrder();
            _orderWorld = null;
            for (var i = first; i < renderers.Count; i++)
            {
                var renderer = renderers[i];
                if (!camera.CullingMask.Contains(renderer.GameObject.Layer))
                {
                    continue;
                }
                switch (renderer)
                {
                    case SpriteRenderer sprite:
                        DrawSprite(sprite, screenWidth, screenHeight);
                        break;
                    case ShapeRenderer shape:
                        DrawShape(shape);
                        break;
                    case TextRenderer text:
                        DrawText(text);
                        break;
                    case ParticleRenderer particles when camera.RendererIndex != 1:
                        DrawParticles(particles);
                        break;
                }
            }
        }
        if (camera?.PixelRect is not null)
        {
            RL.EndScissorMode();
        }
        _textures.EndFrame();
    }

    /// <summary>
    /// Draws a rectangle of a texture (a sprite sheet or a glyph atlas page) to a screen rectangle in pixels,
    /// origin top-left: what screen-space text and images draw with.
    /// </summary>
    public void DrawTexturedQuad(EngineTexture texture, RectInt source, Vector2 screenTopLeft, Vector2 screenSize, EngineColor tint) =>
        DrawTexturedQuad(
            texture,
            source,
            screenTopLeft,
            new Vector2(screenTopLeft.X + screenSize.X, screenTopLeft.Y),
            screenTopLeft + screenSize,
            new Vector2(screenTopLeft.X, screenTopLeft.Y + screenSize.Y),
            tint);

    /// <summary>
    /// Draws a rectangle of a texture onto any four screen corners (turned, scaled or sheared, as italic glyphs are);
    /// the source's top-left corner lands on <paramref name="topLeft"/>.
    /// </summary>
    public void DrawTexturedQuad(EngineTexture texture, RectInt source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, EngineColor tint)
    {
        var slot = _textures.Get(texture);
        var native = slot.Native;
        var u0 = (slot.X + source.X) / (float)native.Width;
        var v0 = (slot.Y + source.Y) / (float)native.Height;
        var u1 = (slot.X + source.X + source.Width) / (float)native.Width;
        var v1 = (slot.Y + source.Y + source.Height) / (float)native.Height;
        var (r, g, b, a) = tint.ToBytes();
        if (a == 0)
        {
            // Wholly transparent: blending it would leave every pixel as it was.
            return;
        }
        Stats.Texture(native.Id);
        Stats.Quad(topLeft, topRight, bottomRight, bottomLeft, new Color(r, g, b, a));
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(native.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.Normal3f(0f, 0f, 1f);
        // The corner order Raylib's own textured quads use, so both wind the same way.
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a world point lands on the screen in the frame being drawn.</summary>
    public Vector2 WorldToScreen(Vector2 world) =>
        new(_originX + world.X * _pixelsPerUnit, _originY - world.Y * _pixelsPerUnit);

    /// <summary>Pixels per world unit in the frame being drawn.</summary>
    public float PixelsPerUnit => _pixelsPerUnit;

    public void Dispose()
    {
        if (_groundTarget is { } ground)
        {
            RL.UnloadRenderTexture(ground);
            _groundTarget = null;
        }
        _textures.Dispose();
    }

    private void SetView(Camera camera, int screenWidth, int screenHeight)
    {
        var center = camera.ViewCenter;
        var area = camera.PixelRect ?? new RectInt(0, 0, screenWidth, screenHeight);
        _pixelsPerUnit = camera.PixelsPerUnit(area.Height);
        _originX = MathF.Round(area.X + area.Width * 0.5f - center.X * _pixelsPerUnit);
        _originY = MathF.Round(area.Y + area.Height * 0.5f + center.Y * _pixelsPerUnit);
    }

    private void DrawSprite(SpriteRenderer renderer, int screenWidth, int screenHeight)
    {
        var sprite = renderer.Sprite;
        if (sprite is null)
        {
            return;
        }
        var transform = renderer.Transform;
        var position = transform.Position;
        var screen = WorldToScreen(new Vector2(position.X, position.Y));
        var placement = SpritePlacement.Of(sprite, screen, transform.LossyScale, transform.Angle, renderer.FlipX, renderer.FlipY, _pixelsPerUnit);
        var width = placement.Destination.Width;
        var height = placement.Destination.Height;
        if (width <= 0f || height <= 0f)
        {
            return;
        }

        // A cheap reject: a circle around the pivot that holds the sprite whatever its rotation.
        var reach = width + height;
        if (screen.X + reach < 0f || screen.X - reach > screenWidth || screen.Y + reach < 0f || screen.Y - reach > screenHeight)
        {
            CulledLastFrame++;
            return;
        }
        var slot = _textures.Get(sprite.Texture, sprite.Rect, out var outline);
        var source = placement.Source;
        source.X += slot.X;
        source.Y += slot.Y;
        var tint = ToNative(renderer.Color);
        if (tint.A == 0)
        {
            return;
        }
        // A wholly transparent picture draws nothing; a trimmed one is drawn (and recorded) as its outline's pieces.
        if (outline.IsEmpty)
        {
            return;
        }
        Stats.Texture(slot.Native.Id);
        if (outline.IsTrimmed)
        {
            DrawOutlined(slot.Native, source, placement, outline, tint);
            return;
        }
        Stats.Quad(placement.Destination, placement.Origin, placement.Rotation, tint);
        RL.DrawTexturePro(slot.Native, source, placement.Destination, placement.Origin, placement.Rotation, tint);
    }

    /// <summary>
    /// What a textured-quad draw of <paramref name="placement"/> draws, but only over the sprite's outline: the
    /// corners, texture coordinates and winding are those of Raylib's own quad, so the pixels that are drawn get
    /// the same colour, and the ones left out would have been fully transparent.
    /// </summary>
    private void DrawOutlined(Raylib_cs.Texture2D texture, Rectangle source, SpritePlacement placement, SpriteOutline outline, Color tint)
    {
        var flipX = source.Width < 0f;
        var flipY = source.Height < 0f;
        // A negative size mirrors the rectangle that starts at the source's corner, as Raylib reads it.
        var (x0, y0, sw, sh) = (source.X, source.Y, MathF.Abs(source.Width), MathF.Abs(source.Height));
        var dest = placement.Destination;
        var origin = placement.Origin;
        Vector2 topLeft, right, down;
        if (placement.Rotation == 0f)
        {
            topLeft = new Vector2(dest.X - origin.X, dest.Y - origin.Y);
            right = new Vector2(dest.Width, 0f);
            down = new Vector2(0f, dest.Height);
        }
        else
        {
            var (sin, cos) = MathF.SinCos(placement.Rotation * (MathF.PI / 180f));
            var dx = -origin.X;
            var dy = -origin.Y;
            topLeft = new Vector2(dest.X + dx * cos - dy * sin, dest.Y + dx * sin + dy * cos);
            right = new Vector2(dest.Width * cos, dest.Width * sin);
            down = new Vector2(-dest.Height * sin, dest.Height * cos);
        }
        Span<Vector2> corners = stackalloc Vector2[SpriteOutline.MaxCorners];
        var count = outline.Corners(flipX, flipY, corners);
        if (count < 3)
        {
            return;
        }
        // A fan cut into quads (the last one folded into a triangle when the count is odd).
        var quads = (count - 1) / 2;
        Rlgl.CheckRenderBatchLimit(4 * quads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        float width = texture.Width, height = texture.Height;
        for (var q = 0; q < quads; q++)
        {
            var a = 2 * q + 1;
            var last = Math.Min(a + 2, count - 1);
            // Recorded as the piece it is, its corners in the order a bare loop sends a quad's (the same two triangles).
            Stats.Quad(At(corners[0]), At(corners[last]), At(corners[a + 1]), At(corners[a]), tint);
            OutlineVertex(corners[0]);
            OutlineVertex(corners[a]);
            OutlineVertex(corners[a + 1]);
            OutlineVertex(corners[last]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        Vector2 At(Vector2 c) => topLeft + right * c.X + down * c.Y;

        void OutlineVertex(Vector2 c)
        {
            // c is where the corner lies across the quad as drawn; the texture runs the other way when flipped.
            var s = flipX ? 1f - c.X : c.X;
            var t = flipY ? 1f - c.Y : c.Y;
            Rlgl.TexCoord2f((x0 + s * sw) / width, (y0 + t * sh) / height);
            var p = At(c);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>Draws laid-out glyphs around the object: text pixels (y down) become world units (y up) through the transform.</summary>
    private void DrawText(TextRenderer renderer)
    {
        if (string.IsNullOrEmpty(renderer.Text))
        {
            return;
        }
        var layout = renderer.Layout();
        var quads = layout.Quads;
        var matrix = renderer.Transform.LocalToWorld;
        var unitsPerPixel = renderer.UnitsPerPixel;
        var originX = renderer.Pivot.X * layout.PreferredWidth;
        var originY = renderer.Pivot.Y * layout.PreferredHeight;
        var tint = renderer.Color;
        foreach (ref readonly var quad in quads)
        {
            var left = (quad.X - originX) * unitsPerPixel;
            var right = (quad.X + quad.Width - originX) * unitsPerPixel;
            var top = (originY - quad.Y) * unitsPerPixel;
            var bottom = (originY - quad.Y - quad.Height) * unitsPerPixel;
            var skewTop = quad.SkewTop * unitsPerPixel;
            var skewBottom = quad.SkewBottom * unitsPerPixel;
            DrawTexturedQuad(
                quad.Page,
                quad.Source,
                WorldToScreen(Vector2.Transform(new Vector2(left + skewTop, top), matrix)),
                WorldToScreen(Vector2.Transform(new Vector2(right + skewTop, top), matrix)),
                WorldToScreen(Vector2.Transform(new Vector2(right + skewBottom, bottom), matrix)),
                WorldToScreen(Vector2.Transform(new Vector2(left + skewBottom, bottom), matrix)),
                quad.Color * tint);
        }
    }

    private void DrawShape(ShapeRenderer shape)
    {
        var transform = shape.Transform;
        var matrix = transform.LocalToWorld;
        var color = ToNative(shape.Color);
        if (color.A == 0)
        {
            // A faded-out shade (the stage's darkening, well past the screen's edges) would be shaded for nothing.
            return;
        }
        var thickness = MathF.Max(1f, shape.Thickness * _pixelsPerUnit);
        var half = shape.Size * 0.5f;
        switch (shape.Shape)
        {
            case ShapeKind.Rectangle:
                SetPoint(0, new Vector2(-half.X, -half.Y), matrix);
                SetPoint(1, new Vector2(half.X, -half.Y), matrix);
                SetPoint(2, new Vector2(half.X, half.Y), matrix);
                SetPoint(3, new Vector2(-half.X, half.Y), matrix);
                DrawPolygon(4, shape.Filled, thickness, color);
                break;
            case ShapeKind.Diamond:
                SetPoint(0, new Vector2(0f, -half.Y), matrix);
                SetPoint(1, new Vector2(half.X, 0f), matrix);
                SetPoint(2, new Vector2(0f, half.Y), matrix);
                SetPoint(3, new Vector2(-half.X, 0f), matrix);
                DrawPolygon(4, shape.Filled, thickness, color);
                break;
            case ShapeKind.Circle:
                {
                    var center = WorldToScreen(Vector2.Transform(Vector2.Zero, matrix));
                    var radius = half.X * MathF.Abs(transform.LossyScale.X) * _pixelsPerUnit;
                    if (shape.Filled)
                    {
                        Circle(center, radius, color);
                    }
                    else
                    {
                        var inner = MathF.Max(0f, radius - thickness);
                        Stats.Ring(center, inner, radius, CircleSegments, _textures.Shapes.Texture.Id, color);
                        RL.DrawRing(center, inner, radius, 0f, 360f, CircleSegments, color);
                    }
                    break;
                }
            case ShapeKind.Line:
                {
                    var points = shape.Points;
                    for (var i = 0; i < points.Length; i++)
                    {
                        SetPoint(i, points[i], matrix);
                    }
                    for (var i = 1; i < points.Length; i++)
                    {
                        DrawLine(_points[i - 1], _points[i], thickness, color);
                        if (i + 1 < points.Length)
                        {
                            Circle(_points[i], thickness * 0.5f, color);
                        }
                    }
                    break;
                }
            case ShapeKind.Polygon:
                {
                    var points = shape.Points;
                    if (points.Length < 3)
                    {
                        return;
                    }
                    for (var i = 0; i < points.Length; i++)
                    {
                        SetPoint(i, points[i], matrix);
                    }
                    DrawPolygon(points.Length, shape.Filled, thickness, color);
                    break;
                }
        }
    }

    /// <summary>Each particle is a square of its size in world units at its world position, turned by its rotation.</summary>
    private void DrawParticles(ParticleRenderer renderer)
    {
        var particles = renderer.Particles;
        var sprite = renderer.Sprite;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var tint = p.Color * renderer.Color;
            if (tint.A <= 0f || p.Size <= 0f)
            {
                continue;
            }
            var center = WorldToScreen(p.Position);
            var half = p.Size * 0.5f * _pixelsPerUnit;
            var radians = -p.Rotation * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(radians);
            var right = new Vector2(cos, sin) * half;
            var down = new Vector2(-sin, cos) * half;
            if (sprite is not null)
            {
                DrawTexturedQuad(sprite.Texture, sprite.Rect, center - right - down, center + right - down, center + right + down, center - right + down, tint);
                continue;
            }
            var color = ToNative(tint);
            switch (renderer.Shape)
            {
                case ParticleShape.Circle:
                    Circle(center, half, color);
                    break;
                case ParticleShape.Square:
                    SetScreenPoint(0, center - right - down);
                    SetScreenPoint(1, center + right - down);
                    SetScreenPoint(2, center + right + down);
                    SetScreenPoint(3, center - right + down);
                    DrawPolygon(4, true, 1f, color);
                    break;
                case ParticleShape.Diamond:
                    SetScreenPoint(0, center - down);
                    SetScreenPoint(1, center + right);
                    SetScreenPoint(2, center + down);
                    SetScreenPoint(3, center - right);
                    DrawPolygon(4, true, 1f, color);
                    break;
            }
        }
    }

    private void SetScreenPoint(int index, Vector2 screen)
    {
        if (index >= _points.Length)
        {
            Array.Resize(ref _points, Math.Max(index + 1, _points.Length * 2));
        }
        _points[index] = screen;
    }

    private void SetPoint(int index, Vector2 local, Matrix3x2 localToWorld) =>
        SetScreenPoint(index, WorldToScreen(Vector2.Transform(local, localToWorld)));

    /// <summary>Fills as a triangle fan from the first corner (right for convex shapes) or strokes the closed outline.</summary>
    private void DrawPolygon(int count, bool filled, float thickness, Color color)
    {
        if (filled)
        {
            // Back-face culling is off in this host, so the corners may wind either way.
            for (var i = 1; i + 1 < count; i++)
            {
                FillQuad(_points[0], _points[i], _points[i + 1], _points[i + 1], color);
            }
            return;
        }
        for (var i = 0; i < count; i++)
        {
            DrawLine(_points[i], _points[(i + 1) % count], thickness, color);

            // Round joints: thick lines alone leave a notch at every corner.
            Circle(_points[i], thickness * 0.5f, color);
        }
    }

    /// <summary>A filled circle through Raylib, which draws it with the shapes texture set up by the texture cache.</summary>
    private void Circle(Vector2 center, float radius, Color color)
    {
        Stats.Circle(center, radius, _textures.Shapes.Texture.Id, color);
        RL.DrawCircleV(center, radius, color);
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide, as one quad: the rectangle Raylib's own thick line fills.</summary>
    private void DrawLine(Vector2 start, Vector2 end, float thickness, Color color)
    {
        var delta = end - start;
        var length = delta.Length();
        if (length <= 0f || thickness <= 0f)
        {
            return;
        }
        var scale = thickness / (2f * length);
        var side = new Vector2(-delta.Y * scale, delta.X * scale);
        FillQuad(start - side, start + side, end + side, end - side, color);
    }

    /// <summary>
    /// Fills four screen corners (a triangle repeats its last) with the white block of the shapes texture: shapes
    /// stay in the same batch as the sprites of that page instead of breaking it for a texture of their own.
    /// </summary>
    private void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        var (texture, white) = _textures.Shapes;
        var u = (white.X + 1f) / texture.Width;
        var v = (white.Y + 1f) / texture.Height;
        Stats.Texture(texture.Id);
        Stats.Quad(a, b, c, d, color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    internal static Color ToNative(EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Color(r, g, b, a);
    }
}
