/*
 * Checks the debug line helpers, the immediate-mode layout helpers and the canvas group fade. Line
 * helpers only add entries to the static DebugLines list, which Drawn reads back as point pairs; a
 * DebugLineView turns the entries into shapes when the host steps, and empties the list. Layout
 * helpers draw through the static GUILayoutEx.gui, which a test must set first. Since both are
 * static, the list is cleared before and after each test and the gui is reset afterwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Extentions.Debugging;

namespace Game.Tests.Extentions.Debugging;

public sealed class DebugDrawingTests : IDisposable
{
    public DebugDrawingTests() => DebugLines.Clear();

    public void Dispose()
    {
        DebugLines.Clear();
        GUILayoutEx.gui = null;
    }

    private static (Vector3, Vector3)[] Drawn() => DebugLines.Lines.Select(l => (l.From, l.To)).ToArray();

    [Fact]
    public void A_cross_draws_a_horizontal_and_a_vertical_line_through_the_point()
    {
        // The size is the full length of a line, so 2 reaches 1 to either side of the point. The
        // horizontal line comes first, and the vertical one runs from top to bottom.
        GizmosExtensions.DrawCross(new Vector2(1, 1), 2);

        Assert.Equal([(new Vector3(0, 1, 0), new Vector3(2, 1, 0)), (new Vector3(1, 2, 0), new Vector3(1, 0, 0))], Drawn());
    }

    /// <summary>
    /// An open path of n points has n - 1 lines, and closing it adds one: 3 points give 2 or 3. A
    /// single point gives none even when closed, as there is no neighbour to join.
    /// </summary>
    [Theory]
    [InlineData(3, true, 3)]
    [InlineData(3, false, 2)]
    [InlineData(1, true, 0)]
    [InlineData(1, false, 0)]
    public void Paths_draw_a_line_between_neighbours_and_a_closed_path_one_more(int points, bool closed, int lines)
    {
        var path = Enumerable.Range(0, points).Select(i => new Vector3(i, i * i, 0)).ToArray();

        if (closed)
        {
            GizmosExtensions.DrawPathClosed(path);
        }
        else
        {
            GizmosExtensions.DrawPath(path);
        }

        Assert.Equal(lines, DebugLines.Lines.Count);
    }

    [Fact]
    public void A_rect_draws_its_four_edges_moved_by_the_offset_in_the_current_colour()
    {
        // The colour is static and Dispose does not reset it, so the finally block must, or later
        // drawing would stay red.
        GizmosExtensions.color = Engine.Mathematics.Color.Red;
        try
        {
            GizmosExtensions.DrawRect(new RectInt(0, 0, 2, 1), new Vector2(10, 0));
        }
        finally
        {
            GizmosExtensions.color = Engine.Mathematics.Color.White;
        }

        Assert.Equal(4, DebugLines.Lines.Count);
        Assert.All(DebugLines.Lines, l => Assert.Equal(Engine.Mathematics.Color.Red, l.Color));
        // The offset moves the rectangle from 0..2 to 10..12 in x. The order of the edges is
        // checked too: the left one is first and the top one fourth.
        Assert.Equal((new Vector3(10, 0, 0), new Vector3(10, 1, 0)), Drawn()[0]);
        Assert.Equal((new Vector3(10, 1, 0), new Vector3(12, 1, 0)), Drawn()[3]);
        Assert.True(GizmosExtensions.isMeshInit);
        Assert.Equal(new Vector3(0, 1, 0), GizmosExtensions.circlePoints![0]);
    }

    [Fact]
    public void The_line_view_shows_the_frame_lines_as_shapes_and_clears_them()
    {
        using var host = new HeadlessHost(new EngineRuntime(new EngineOptions { Seed = 1 }));
        var view = new GameObject(host.Runtime, "Debug").AddComponent<DebugLineView>();
        // A size of 1 reaches 0.5 from the centre along each axis, and the two diagonals become
        // one shape renderer apiece.
        GizmosExtensions.DrawX(Vector2.Zero, 1);

        host.Step();

        var shapes = view.GetComponentsInChildren<ShapeRenderer>();
        Assert.Equal(2, shapes.Length);
        Assert.Equal([new Vector2(0.5f, 0.5f), new Vector2(-0.5f, -0.5f)], shapes[0].Points);
        // The view empties the list once it has shown the lines, so they last one frame unless
        // drawn again.
        Assert.Empty(DebugLines.Lines);
        host.Step();
        // Nothing was drawn for this frame, so shapes left over from the last one must be disabled
        // or the old lines would stay on screen.
        Assert.All(view.GetComponentsInChildren<ShapeRenderer>(), s => Assert.False(s.Enabled));
    }

    /// <summary>
    /// Plays the user for the layout helpers: Typed is what the text field returns, whatever text
    /// it is given, and Click makes a toggle return the opposite of its value. Toggles, labels and
    /// spaces are logged in Drawn in call order; the text field and the horizontal groups leave no
    /// entry.
    /// </summary>
    private sealed class ScriptedGui : IImmediateGui
    {
        public string Typed { get; set; } = "";
        public bool Click { get; set; }
        public List<string> Drawn { get; } = [];

        public bool Toggle(bool value, string label, bool bold)
        {
            Drawn.Add($"toggle {label}{(bold ? " bold" : "")}");
            return Click ? !value : value;
        }

        public void Label(string text) => Drawn.Add($"label {text}");

        public string TextField(string text) => Typed;

        public void Space(float pixels) => Drawn.Add($"space {pixels}");

        public void BeginHorizontal() { }

        public void EndHorizontal() { }
    }

    /// <summary>
    /// "12a" is not a whole number, so the current value 7 is kept; "-5" shows that a sign is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("12a", 7)]
    [InlineData("-5", -5)]
    public void An_int_field_returns_the_typed_number_or_keeps_the_value(string typed, int expected)
    {
        GUILayoutEx.gui = new ScriptedGui { Typed = typed };

        Assert.Equal(expected, GUILayoutEx.IntField("Level", 7));
    }

    [Fact]
    public void A_closed_foldout_group_still_leaves_space_and_a_closed_header_group_neither_spaces_nor_draws_its_content()
    {
        var gui = new ScriptedGui();
        GUILayoutEx.gui = gui;
        var content = 0;

        GUILayoutEx.FoldoutGroup(false, "Plain", () => content++);
        GUILayoutEx.FoldoutHeaderGroup(false, "Header", () => content++);
        gui.Click = true;
        // With Click set, the closed header opens within this call, so its content and its space
        // are drawn straight away.
        var opened = GUILayoutEx.FoldoutHeaderGroup(false, "Header", () => content++);

        // The first two entries are the plain group, the third the closed header, the last two the
        // clicked header. That one still shows "+", because its label is passed in before the
        // click is known.
        Assert.Equal(["toggle + Plain", "space 10", "toggle + Header bold", "toggle + Header bold", "space 10"], gui.Drawn);
        Assert.True(opened);
        Assert.Equal(1, content);
    }

    [Fact]
    public void Deactivating_a_canvas_group_stops_it_catching_the_pointer_at_once_while_it_fades()
    {
        using var host = new HeadlessHost(new EngineRuntime(new EngineOptions { Seed = 1 }));
        var group = host.Runtime.UI.CreateObject("Group").AddComponent<CanvasGroup>();

        // Input is cut off at once so that a vanishing panel cannot take clicks; only the
        // transparency takes the 0.3 s.
        GUIHelpers.SetCanvasGroupActive(group, false, 0.3f);
        host.Step(6);

        Assert.False(group.BlocksRaycasts);
        Assert.False(group.Interactable);
        // Both ends are left out of the range, so neither an instant hide nor a fade that has not
        // begun would pass.
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        host.Step(20);
        Assert.Equal(0f, group.Alpha);
    }
}
