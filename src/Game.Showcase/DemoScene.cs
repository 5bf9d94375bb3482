/*
 * Builds the whole demo stage in one call to Build: a sorting layer and a camera, then one
 * isometric grid that places both the ground tiles and the characters, then the overlay hung under
 * the camera. Wanderer and DemoOverlay components are left to run afterwards, the latter reading
 * the frame rate through the delegate passed in. Ground and characters draw from the same
 * runtime.Random in turn, so adding or reordering a draw changes what is placed after it for a
 * given seed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Text;

namespace Game.Showcase;

/// <summary>
/// The scene shown until the game's own start-up exists: characters walking on an isometric diamond grid under
/// a title banner and a frame-rate bar. Everything random comes from the runtime's seeded source.
/// </summary>
public static class DemoScene
{
    public const string Name = "scn_demo";
    public const string OverlayLayer = "Overlay";
    private const float CameraSize = 5f;

    /// <summary>
    /// One character is made per entry, so a new colour also adds a character.
    /// </summary>
    private static readonly Color[] CharacterColors =
    [
        new(0.86f, 0.26f, 0.24f),
        new(0.25f, 0.48f, 0.9f),
        new(0.95f, 0.78f, 0.2f),
        new(0.62f, 0.34f, 0.82f),
        new(0.2f, 0.75f, 0.7f),
        new(0.95f, 0.55f, 0.2f),
    ];

    public static void Build(EngineRuntime runtime, string title, Func<float> frameRate)
    {
        // The layer is added before BuildOverlay creates renderers that refer to it by name.
        runtime.Render.SortingLayers.Add(OverlayLayer);

        var cameraObject = new GameObject(runtime, "Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = new Color(0.09f, 0.1f, 0.16f);
        cameraObject.Tag = "MainCamera";

        // Cells of 2 by 1 units match DemoArt.Tile, whose 128 by 64 pixels at 64 per unit come to
        // the same size, so the two must change together.
        var grid = new IsometricGrid(7, 7, 2f, 1f, new Vector2(0f, -0.6f));
        BuildGround(runtime, grid);
        BuildCharacters(runtime, grid);
        BuildOverlay(runtime, cameraObject.Transform, title, frameRate);
    }

    private static void BuildGround(EngineRuntime runtime, IsometricGrid grid)
    {
        // The three sprites are painted once and shared by all 49 tiles.
        Sprite[] tiles =
        [
            DemoArt.Tile(new Color(0.36f, 0.62f, 0.3f), "tile_grass_light"),
            DemoArt.Tile(new Color(0.3f, 0.54f, 0.27f), "tile_grass_dark"),
            DemoArt.Tile(new Color(0.55f, 0.53f, 0.5f), "tile_stone"),
        ];
        var ground = new GameObject(runtime, "Ground");
        for (var row = 0; row < grid.Rows; row++)
        {
            for (var column = 0; column < grid.Columns; column++)
            {
                var tile = new GameObject(runtime, $"Tile {column},{row}", ground.Transform);
                var c = grid.CellCenter(column, row);
                tile.Transform.Position = new Vector3(c.X, c.Y, 0f);
                var renderer = tile.AddComponent<SpriteRenderer>();
                // About 12 tiles in 100 are stone; the rest alternate by whether column plus row
                // is even or odd, like a chessboard.
                var sprite = runtime.Random.Value < 0.12f ? tiles[2] : tiles[(column + row) % 2];
                renderer.Sprite = sprite;
                renderer.SortingOrder = -1;
            }
        }
    }

    private static void BuildCharacters(EngineRuntime runtime, IsometricGrid grid)
    {
        var actors = new GameObject(runtime, "Characters");
        for (var i = 0; i < CharacterColors.Length; i++)
        {
            var actor = new GameObject(runtime, $"Character {i + 1}", actors.Transform);
            // The column is drawn first, then the row. Nothing checks for a taken cell, so two
            // characters can start on the same one.
            var cell = grid.CellCenter(runtime.Random.Range(0, grid.Columns), runtime.Random.Range(0, grid.Rows));
            actor.Transform.Position = new Vector3(cell.X, cell.Y, 0f);
            var renderer = actor.AddComponent<SpriteRenderer>();
            renderer.Sprite = DemoArt.Character(CharacterColors[i], $"character_{i + 1}");
            var wanderer = actor.AddComponent<Wanderer>();
            wanderer.Grid = grid;
            wanderer.Speed = runtime.Random.Range(1.1f, 2.2f);
        }
    }

    private static void BuildOverlay(EngineRuntime runtime, Transform camera, string title, Func<float> frameRate)
    {
        // As a child of the camera, the overlay moves with it. The view reaches 5 units up from
        // its centre, so at 4.35 the 0.8 high banner spans 3.95 to 4.75.
        var overlay = new GameObject(runtime, "Overlay", camera);
        overlay.Transform.LocalPosition = new Vector3(0f, 4.35f, 0f);

        var banner = AddShape(runtime, overlay.Transform, "Title Banner", ShapeKind.Rectangle, new Vector2(9f, 0.8f), new Color(0f, 0f, 0f, 0.55f));
        banner.SortingOrder = 0;
        var emblem = AddShape(runtime, overlay.Transform, "Title Emblem", ShapeKind.Diamond, new Vector2(0.7f, 0.35f), new Color(0.95f, 0.8f, 0.3f));
        emblem.Transform.LocalPosition = new Vector3(-4f, 0f, 0f);
        emblem.SortingOrder = 1;
        AddText(runtime, overlay.Transform, "Title", title, new Vector3(-3.5f, 0f, 0f), 26f, bold: true, new Color(1f, 0.93f, 0.75f));

        var frame = AddShape(runtime, overlay.Transform, "Frame Rate Frame", ShapeKind.Rectangle, new Vector2(DemoOverlay.BarWidth + 0.1f, 0.3f), new Color(0.8f, 0.8f, 0.85f));
        frame.Filled = false;
        frame.Thickness = 0.03f;
        frame.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        frame.SortingOrder = 1;

        // DrawOverlay overwrites the bar's own local x to keep its left end fixed, so the offset
        // of 1 sits on this holder instead. At a fill of 0.5 the bar moves to -0.75 and spans -1.5
        // to 0 within the holder.
        var barHolder = new GameObject(runtime, "Frame Rate", overlay.Transform);
        barHolder.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var bar = AddShape(runtime, barHolder.Transform, "Frame Rate Bar", ShapeKind.Rectangle, new Vector2(DemoOverlay.BarWidth, 0.2f), new Color(0.35f, 0.85f, 0.4f));
        bar.SortingOrder = 2;
        // A full bar ends at 1 + 1.5 = 2.5, so the label starts just right of it. It stays empty
        // until DemoOverlay first updates.
        var label = AddText(runtime, overlay.Transform, "Frame Rate Label", string.Empty, new Vector3(2.75f, 0f, 0f), 20f, bold: false, new Color(0.9f, 0.92f, 0.95f));

        var hud = overlay.AddComponent<DemoOverlay>();
        hud.FrameRate = frameRate;
        hud.Bar = bar;
        hud.Label = label;
    }

    /// <summary>Text left-aligned on its position, one text pixel per screen pixel in a 720-pixel-high window.</summary>
    private static TextRenderer AddText(EngineRuntime runtime, Transform parent, string name, string text, Vector3 position, float size, bool bold, Color color)
    {
        var go = new GameObject(runtime, name, parent);
        go.Transform.LocalPosition = position;
        var renderer = go.AddComponent<TextRenderer>();
        renderer.Text = text;
        renderer.Settings = new TextSettings { FontSize = size, Bold = bold, Color = color, Wrap = false, RichText = false };
        renderer.Pivot = new Vector2(0f, 0.5f);
        // The view is 2 x 5 = 10 units high, so one text pixel is 10 / 720, about 0.0139 units.
        renderer.UnitsPerPixel = 2f * CameraSize / 720f;
        renderer.SortingLayerName = OverlayLayer;
        renderer.SortingOrder = 3;
        renderer.IsometricSort = false;
        return renderer;
    }

    /// <summary>
    /// SortingOrder is left to the caller: the banner takes 0, the emblem and frame 1, the bar 2,
    /// below the text at 3.
    /// </summary>
    private static ShapeRenderer AddShape(EngineRuntime runtime, Transform parent, string name, ShapeKind kind, Vector2 size, Color color)
    {
        var go = new GameObject(runtime, name, parent);
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Color = color;
        shape.SortingLayerName = OverlayLayer;
        shape.IsometricSort = false;
        return shape;
    }
}
