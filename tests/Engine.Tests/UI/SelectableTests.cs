/*
 * Exercises the interactive controls, from Button, Toggle and Slider to InputField and Dropdown,
 * through simulated pointer and keyboard input. Small helpers build a control from an Image and
 * the parts it needs, and a test then feeds input through a UiFixture and reads the state and the
 * reported events. Input takes effect when a frame is stepped, so the order of input calls and
 * Step calls decides what falls into the same frame. The keyboard tests focus a field with a click
 * before they type.
 */
using System.Numerics;
using Engine.Input;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Selectables;

namespace Engine.Tests.UI;

public sealed class SelectableTests
{
    private static Button MakeButton(UiFixture ui, float x, float y)
    {
        var button = ui.Add<Image>("Button", x, y, 100, 40).GameObject.AddComponent<Button>();
        return button;
    }

    [Fact]
    public void Button_clicks_while_interactable_and_shows_pressed_and_disabled_tints()
    {
        using var ui = new UiFixture();
        var button = MakeButton(ui, 0, 0);
        var clicks = 0;
        // Counts clicks on a button whose own Interactable is off, which are reported apart from
        // real clicks.
        var refused = 0;
        button.OnClick.AddListener(() => clicks++);
        button.OnClickRefused.AddListener(() => refused++);
        var image = button.GetComponent<Image>()!;

        // Press leaves the pointer down, so the pressed state and its tint can be read before the
        // release completes the click.
        ui.Press(50, 20);
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        Assert.Equal(ColorBlock.Default.Pressed, image.TintColor);
        ui.Release();
        Assert.Equal(1, clicks);

        button.Interactable = false;
        ui.Click(50, 20);
        Assert.Equal(1, clicks);
        Assert.Equal(1, refused);
        Assert.Equal(ColorBlock.Default.Disabled, image.TintColor);

        button.Interactable = true;
        var group = ui.Rect("Group", 0, 0, 0, 0).GameObject.AddComponent<CanvasGroup>();
        button.Transform.SetParent(group.Transform);
        // The button's own Interactable is on again, so now only the group above it blocks the
        // click.
        group.Interactable = false;
        ui.Click(50, 20);
        Assert.Equal(1, clicks);
        // A group holding every button back is no refusal of this one.
        Assert.Equal(1, refused);
    }

    [Fact]
    public void A_press_let_go_before_the_next_frame_still_clicks_once()
    {
        using var ui = new UiFixture();
        var button = MakeButton(ui, 0, 0);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Both edges fall between two frames, as on a slow frame a quick click does.
        ui.Input.PressPointer(new Vector2(50, 20));
        ui.Input.ReleasePointer();
        ui.Step();
        // The first frame must still see the pointer as held although it has already been let go.
        // The press is handled first and the release in a later frame, so neither is lost.
        var heldThen = ui.Runtime.Input.PointerHeld;
        ui.Step(3);

        Assert.Equal(1, clicks);
        Assert.True(heldThen);
        Assert.False(ui.Runtime.Input.PointerHeld);
        // A release with no press since the last frame is no click.
        ui.Input.ReleasePointer();
        ui.Step(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_draggable_panel_does_not_click_it()
    {
        using var ui = new UiFixture();
        var panel = ui.Rect("Panel", 0, 0, 400, 400);
        // The probe makes the panel the target of a drag that starts on the button, which is what
        // cancels the button's click.
        panel.GameObject.AddComponent<PointerProbe>();
        var button = ui.Add<Image>("Button", 0, 0, 100, 40, panel).GameObject.AddComponent<Button>();
        var loose = MakeButton(ui, 500, 0);
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("in panel"));
        loose.OnClick.AddListener(() => clicks.Add("loose"));

        ui.Drag(new Vector2(10, 20), new Vector2(40, 20));
        // With nothing to drag, moving within the button is still a press and a click.
        ui.Drag(new Vector2(510, 20), new Vector2(540, 20));

        Assert.Equal(["loose"], clicks);
    }

    /// <summary>
    /// The check image is the toggle's Graphic, and its RendererAlpha shows the state: 1 when on
    /// and 0 when off. Toggles are placed 50 apart in y, so a click's height picks one.
    /// </summary>
    private static Toggle MakeToggle(UiFixture ui, string name, float y, ToggleGroup group)
    {
        var toggle = ui.Add<Image>(name, 0, y, 40, 40).GameObject.AddComponent<Toggle>();
        toggle.Graphic = ui.Add<Image>("Check", 5, 5, 30, 30, toggle.Transform);
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void Toggle_group_keeps_exactly_one_toggle_on()
    {
        using var ui = new UiFixture();
        var group = ui.Rect("Tabs", 0, 0, 0, 0).GameObject.AddComponent<ToggleGroup>();
        var a = MakeToggle(ui, "A", 0, group);
        var b = MakeToggle(ui, "B", 50, group);
        var c = MakeToggle(ui, "C", 100, group);
        var changes = new List<string>();
        b.OnValueChanged.AddListener(on => changes.Add($"B:{on}"));
        ui.Step();
        // No toggle was switched on by the test: the group itself turns on the first one, because
        // by default it does not allow all of them to be off.
        Assert.Equal([true, false, false], new[] { a.IsOn, b.IsOn, c.IsOn });
        Assert.Equal([1f, 0f, 0f], new[] { a.Graphic!.RendererAlpha, b.Graphic!.RendererAlpha, c.Graphic!.RendererAlpha });

        ui.Click(20, 70);
        Assert.Equal([false, true, false], new[] { a.IsOn, b.IsOn, c.IsOn });
        Assert.Equal(0f, a.Graphic!.RendererAlpha);

        // Clicking the one that is on leaves it on.
        ui.Click(20, 70);
        Assert.True(b.IsOn);
        // B reports only once for two clicks, since the second one changes nothing.
        Assert.Equal(["B:True"], changes);

        // With this set, the same click that was ignored a moment ago turns the toggle off and
        // leaves the group with none on.
        group.AllowSwitchOff = true;
        ui.Click(20, 70);
        Assert.False(b.IsOn);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Slider_follows_the_pointer_from_the_press_and_rounds_to_whole_numbers()
    {
        using var ui = new UiFixture();
        var slider = ui.Add<Image>("Slider", 100, 100, 200, 20).GameObject.AddComponent<Slider>();
        var area = ui.Rect("Fill Area", 0, 0, 0, 0, slider.Transform);
        area.Stretch();
        var fill = ui.Rect("Fill", 0, 0, 0, 0, area);
        fill.GameObject.AddComponent<Image>();
        // With no size of its own the fill is as wide as its anchors span, so moving the anchor
        // alone shows the value.
        fill.SizeDelta = Vector2.Zero;
        slider.FillRect = fill;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The track runs from x = 100 to 300 for values 0 to 10, so a press at 160 gives 60 / 200
        // × 10 = 3 before any movement.
        ui.Press(160, 110);
        Assert.Equal(3f, slider.Value);
        // This gives 3.15, which rounds back to 3, so no change is reported and the list below has
        // a single 3.
        ui.MoveTo(163, 110);
        ui.MoveTo(280, 110);
        Assert.Equal(9f, slider.Value);
        // The pointer is beyond the end of the track, so the value is held at the maximum of 10.
        ui.MoveTo(500, 110);
        ui.Release();

        Assert.Equal(10f, slider.Value);
        Assert.Equal([3f, 9f, 10f], values);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        slider.Value = 5;
        // Half of the 200-wide track. Setting the value from code updates the fill at once,
        // without a frame.
        Assert.Equal(100, fill.Rect.Width, 3);
    }

    /// <summary>
    /// The text and the placeholder are children of the field that cover the same area; which of
    /// them shows depends on whether the field has text.
    /// </summary>
    private static InputField MakeInput(UiFixture ui, float y = 0)
    {
        var field = ui.Add<Image>("Input", 0, y, 300, 40).GameObject.AddComponent<InputField>();
        var text = ui.Add<UiText>("Text", 5, 5, 290, 30, field.Transform);
        text.Color = Color.Black;
        field.TextComponent = text;
        field.Placeholder = ui.Add<UiText>("Placeholder", 5, 5, 290, 30, field.Transform);
        return field;
    }

    private static void Type(UiFixture ui, string text)
    {
        ui.Input.Type(text);
        ui.Step();
    }

    /// <summary>
    /// Press and release get a frame each, so tapping the same key twice counts as two separate
    /// presses instead of one long hold.
    /// </summary>
    private static void Tap(UiFixture ui, Key key)
    {
        ui.Input.SetKey(key, true);
        ui.Step();
        ui.Input.SetKey(key, false);
        ui.Step();
    }

    [Fact]
    public void Input_field_focuses_on_click_types_erases_and_ends_edit_on_enter()
    {
        using var ui = new UiFixture();
        var field = MakeInput(ui);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        ui.Click(100, 20);
        Assert.True(field.IsFocused);
        Assert.True(field.Placeholder!.Enabled);

        // The text goes from "helo" to "hello" with the l put in before the o, then "hell" after
        // the erase at the end, "hello!" after typing, and "ello!" once Delete removes the first
        // letter from Home.
        Type(ui, "helo");
        Tap(ui, Key.Left);
        Type(ui, "l");
        Tap(ui, Key.End);
        Tap(ui, Key.Backspace);
        Type(ui, "o!");
        Tap(ui, Key.Home);
        Tap(ui, Key.Delete);

        Assert.Equal("ello!", field.Text);
        Assert.Equal("ello!", field.TextComponent!.Text);
        Assert.False(field.TextComponent.RichText);
        Assert.False(field.Placeholder.Enabled);
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        // In a single-line field Enter does three things: it drops the focus, ends the edit and
        // submits the text, with each event raised once.
        Tap(ui, Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["ello!"], ended);
        Assert.Equal(["ello!"], submitted);
        // Leaving by Escape ends the edit without submitting it.
        ui.Click(100, 20);
        Tap(ui, Key.Escape);
        Assert.Equal(["ello!"], submitted);
        Assert.Equal(2, ended.Count);
    }

    [Fact]
    public void Escape_in_a_text_field_leaves_the_field_and_only_a_second_escape_is_the_back_key()
    {
        using var ui = new UiFixture();
        var field = MakeInput(ui);
        var backs = 0;
        var watcher = ui.Rect("Watcher", 0, 0, 0, 0).GameObject.AddComponent<BackWatcher>();
        // The watcher runs outside the field and reads the shared back key, so it shows whether
        // the field kept an Escape to itself.
        watcher.onBack = () => backs++;
        ui.Click(100, 20);
        Type(ui, "abc");

        Tap(ui, Key.Escape);
        // Both values are copied before the second Escape, which would otherwise blur what the
        // first one did.
        var focusedAfterFirst = field.IsFocused;
        var backsAfterFirst = backs;
        Tap(ui, Key.Escape);

        Assert.False(focusedAfterFirst);
        Assert.Equal(0, backsAfterFirst);
        Assert.Equal(1, backs);
        Assert.Equal("abc", field.Text);
    }

    /// <summary>
    /// Polls the input in each update and calls back when the back key is reported. A tap lasts two
    /// frames, so a count of exactly one also shows that BackPressed is true for just one of them.
    /// </summary>
    private sealed class BackWatcher : Engine.Core.Behaviour
    {
        public Action? onBack;

        protected internal override void Update()
        {
            if (Runtime.Input.BackPressed)
            {
                onBack?.Invoke();
            }
        }
    }

    [Fact]
    public void Input_field_erases_and_steps_over_a_character_made_of_two_chars_whole()
    {
        using var ui = new UiFixture();
        var field = MakeInput(ui);
        ui.Click(100, 20);

        // The emoji takes two chars, a surrogate pair, so this text has a length of 6. Erasing
        // half a pair would leave an invalid string.
        Type(ui, "a\U0001F600b\U0001F600");
        Tap(ui, Key.Backspace);
        Assert.Equal("a\U0001F600b", field.Text);

        Tap(ui, Key.Left);
        Tap(ui, Key.Left);
        // CaretPosition counts chars. After the erase it is 4; the first Left passes the b to 3,
        // and the second passes the whole pair to 1.
        Assert.Equal(1, field.CaretPosition);
        Tap(ui, Key.Delete);
        Assert.Equal("ab", field.Text);

        // Only one char is free under this limit and the pair needs two, so it is refused whole.
        // Text set from code is cut in the same way, to "xy" and not to half a pair.
        field.CharacterLimit = 3;
        Tap(ui, Key.End);
        Type(ui, "\U0001F600");
        Assert.Equal("ab", field.Text);
        field.Text = "xy\U0001F600";
        Assert.Equal("xy", field.Text);
    }

    [Fact]
    public void Input_field_refuses_what_its_validator_refuses_and_never_passes_its_limit()
    {
        using var ui = new UiFixture();
        var field = MakeInput(ui);
        field.CharacterLimit = 6;
        // Returning '\0' drops the character; any other result is inserted in place of the typed
        // one, here in upper case.
        field.OnValidateInput = (_, _, c) => c == 'x' ? '\0' : char.ToUpperInvariant(c);
        var values = new List<string>();
        field.OnValueChanged.AddListener(values.Add);
        ui.Click(100, 20);

        Type(ui, "axb");
        // Pasted text passes through the same validator and limit. "AB" takes C, D, E and F, with
        // the x dropped, and then the limit of 6 shuts out the rest.
        ui.Input.Paste("cxdefgh");
        ui.Step();

        Assert.Equal("ABCDEF", field.Text);
        Assert.Equal(6, field.CaretPosition);
        // Looks at every reported value, so a listener must not see a forbidden or overlong text
        // even for a moment.
        Assert.DoesNotContain(values, v => v.Contains('X') || v.Length > 6);

        // Typing over a selection replaces it, even at the limit.
        ui.Input.SetKey(Key.LeftShift, true);
        // With Shift held, Left selects the last letter, F. Replacing it with Z keeps the length
        // at 6, so the full field still accepts the key.
        Tap(ui, Key.Left);
        ui.Input.SetKey(Key.LeftShift, false);
        Type(ui, "z");
        Assert.Equal("ABCDEZ", field.Text);
    }

    /// <summary>
    /// A minus counts only at the start of an integer, and a decimal keeps only its first point.
    /// Alphanumeric drops the underscore and the accented letter, and Standard drops the control
    /// character.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentKind.IntegerNumber, "-12a.5-3", "-1253")]
    [InlineData(InputField.ContentKind.DecimalNumber, "1.2.3-x4", "1.234")]
    [InlineData(InputField.ContentKind.Alphanumeric, "ab c_9é!", "abc9")]
    [InlineData(InputField.ContentKind.Standard, "a b\u0001c", "a bc")]
    public void Input_field_content_types_filter_characters(InputField.ContentKind kind, string typed, string expected)
    {
        using var ui = new UiFixture();
        var field = MakeInput(ui);
        field.ContentType = kind;
        ui.Click(100, 20);

        Type(ui, typed);

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Text_set_by_code_keeps_to_the_content_type_and_the_limit()
    {
        using var ui = new UiFixture();
        var field = MakeInput(ui);
        field.ContentType = InputField.ContentKind.IntegerNumber;
        field.CharacterLimit = 4;
        var values = new List<string>();
        field.OnValueChanged.AddListener(values.Add);

        // Filtering comes before the limit: the a goes first, leaving 12345, which is then cut to
        // four digits. Listeners hear only the final text.
        field.Text = "12a345";
        field.SetTextWithoutNotify("9");

        Assert.Equal(["1234"], values);
        // The silent setter raises no event but still updates the shown text and hides the
        // placeholder, with neither focus nor a frame needed.
        Assert.Equal("9", field.TextComponent!.Text);
        Assert.False(field.Placeholder!.Enabled);
    }

    [Fact]
    public void Multi_line_input_puts_the_caret_on_the_line_it_is_on_and_a_click_finds_that_line()
    {
        using var ui = new UiFixture();
        var field = ui.Add<Image>("Input", 0, 0, 300, 120).GameObject.AddComponent<InputField>();
        field.LineType = InputField.LineKind.MultiLineNewline;
        field.TextComponent = ui.Add<UiText>("Text", 5, 5, 290, 110, field.Transform);
        ui.Click(100, 20);
        Type(ui, "abc");
        // With this line type Enter adds a line break and keeps the focus, where a single-line
        // field would end the edit.
        Tap(ui, Key.Enter);
        Type(ui, "de");

        Assert.Equal("abc\nde", field.Text);
        Assert.True(field.IsFocused);
        var (line, start) = field.LineOf(field.CaretPosition);
        // The line break is char 3, so the second line has index 1 and starts at char 4.
        Assert.Equal((1, 4), (line, start));
        // Local y points up, so the lower line's top must not be above the first line's bottom,
        // give or take rounding.
        Assert.True(field.LineSpan(field.CaretPosition).Top <= field.LineSpan(0).Bottom + 0.01f);
        Assert.Equal(field.CaretX(0), field.CaretX(4), 3);
        Assert.True(field.CaretX(field.CaretPosition) > field.CaretX(4));

        // A click just right of the first line's end puts the caret there.
        var firstLine = field.LineSpan(0);
        // The middle of the first line is converted to a screen y, so the click does not depend on
        // the font's line height.
        var y = RectTransformUtility.LocalPointToScreenPoint(field.TextComponent!.RectTransform, new System.Numerics.Vector2(0, (firstLine.Top + firstLine.Bottom) / 2)).Y;
        ui.Click(200, y);
        // The click is far to the right of "abc", and the caret stops at 3, before the line break.
        // Position 4 would already be on the next line.
        Assert.Equal(3, field.CaretPosition);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_delay()
    {
        using var ui = new UiFixture();
        var field = MakeInput(ui);
        ui.Click(100, 20);
        Type(ui, new string('a', 20));

        ui.Input.SetKey(Key.Backspace, true);
        ui.Step(30);
        // The press itself erases one letter at once, and the repeat delay is not over yet after
        // 30 frames.
        Assert.Equal(19, field.Text.Length);
        // At 60 frames a second, half a second of delay then one erase every 0.05 seconds.
        ui.Step(30);
        // Half a second of repeats at 0.05 seconds is about ten erases, from 19 down to 9. The
        // range leaves room for how frames fall against the interval.
        Assert.InRange(field.Text.Length, 8, 11);
        ui.Input.SetKey(Key.Backspace, false);
        ui.Step(30);
        Assert.InRange(field.Text.Length, 8, 11);
    }

    [Fact]
    public void Quick_presses_between_two_frames_each_count()
    {
        using var ui = new UiFixture();
        var field = MakeInput(ui);
        ui.Click(100, 20);
        Type(ui, "abcdef");

        // Three taps of Backspace and two of Left that all fall between the same two frames.
        for (var i = 0; i < 3; i++)
        {
            ui.Input.TapKey(Key.Backspace);
        }
        // One frame must apply all three taps. Looking only at whether the key is down at the
        // frame would miss them, since it is already up again.
        ui.Step();
        Assert.Equal("abc", field.Text);
        ui.Input.TapKey(Key.Left);
        ui.Input.TapKey(Key.Left);
        // The caret goes from 3 to 1, so the X lands after the a.
        ui.Step();
        Type(ui, "X");
        Assert.Equal("aXbc", field.Text);
        // A key held down, let go and pressed again between two frames is pressed again.
        ui.Input.SetKey(Key.Backspace, true);
        ui.Step();
        Assert.Equal("abc", field.Text);
        // The key is still held from the step above, so the tap is a release and a new press
        // within one frame. It must erase again at once, without waiting for the repeat delay.
        ui.Input.TapKey(Key.Backspace);
        ui.Step();
        Assert.Equal("bc", field.Text);
    }

    [Fact]
    public void Long_text_scrolls_inside_the_field_to_keep_the_caret_in_view()
    {
        using var ui = new UiFixture();
        var field = MakeInput(ui);
        ui.Click(100, 20);
        Type(ui, new string('w', 60));

        var rect = field.TextComponent!.RectTransform.Rect;
        Assert.True(field.Scroll > 0);
        // CaretX is measured in the unscrolled text, so taking away Scroll gives the place where
        // the caret is seen, which must lie inside the text's rect.
        Assert.InRange(field.CaretX(field.CaretPosition) - field.Scroll, rect.XMin, rect.XMax + 0.01f);
        Assert.NotNull(field.GetComponent<RectMask2D>());

        Tap(ui, Key.Home);
        Assert.Equal(0, field.Scroll);
    }

    [Fact]
    public void Input_field_loses_focus_when_the_pointer_presses_elsewhere()
    {
        using var ui = new UiFixture();
        var field = MakeInput(ui);
        MakeButton(ui, 500, 500);
        ui.Click(100, 20);
        // The event system keeps the selected object, and the field is that object while it has
        // the focus.
        Assert.Same(field.GameObject, ui.Ui.Events.CurrentSelectedGameObject);

        ui.Click(550, 520);

        Assert.False(field.IsFocused);
        // Typing after the focus is gone must not reach the field, so its text stays empty.
        Type(ui, "q");
        Assert.Equal(string.Empty, field.Text);
    }
}

public sealed class DropdownTests
{
    /// <summary>
    /// The first option is selected after this without setting a value, so the caption reads "Easy"
    /// and Value starts at 0.
    /// </summary>
    private static Dropdown Make(UiFixture ui)
    {
        var dropdown = ui.Add<Image>("Dropdown", 100, 100, 200, 30).GameObject.AddComponent<Dropdown>();
        dropdown.CaptionText = ui.Add<UiText>("Caption", 0, 0, 200, 30, dropdown.Transform);
        dropdown.AddOptions(["Easy", "Normal", "Hard"]);
        return dropdown;
    }

    [Fact]
    public void Clicking_opens_the_list_above_everything_and_an_option_sets_the_value_and_closes_it()
    {
        using var ui = new UiFixture();
        var dropdown = Make(ui);
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        // This canvas sorts high so that the open list has something to rise above. Its image is
        // not a raycast target, so it does not take the clicks meant for the dropdown.
        var overlay = ui.Ui.CreateCanvas("Hud", sortingOrder: 100);
        ui.Ui.CreateObject("Hud image", overlay.Transform).AddComponent<Image>().RaycastTarget = false;
        ui.Step();
        Assert.Equal("Easy", dropdown.CaptionText!.Text);

        ui.Click(150, 115);
        Assert.True(dropdown.IsExpanded);

        // Rows of 30 start under the dropdown at y = 130: "Hard" is the third.
        ui.Click(150, 130 + 2 * 30 + 15);

        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Hard", dropdown.CaptionText.Text);
        // Opening the list reports nothing; the single entry comes from picking the third option,
        // whose index is 2.
        Assert.Equal([2], chosen);
        Assert.False(dropdown.IsExpanded);
    }

    [Fact]
    public void A_click_outside_the_open_list_closes_it_and_reaches_nothing_else()
    {
        using var ui = new UiFixture();
        var dropdown = Make(ui);
        var clicks = 0;
        var other = ui.Add<Image>("Other", 600, 600, 100, 100).GameObject.AddComponent<Button>();
        other.OnClick.AddListener(() => clicks++);
        ui.Step();
        ui.Click(150, 115);

        // The point lies on the other button, so without something in front of it this click would
        // raise the count. While the list is open, a blocker takes the click and closes the list.
        ui.Click(650, 650);
        ui.Step();

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.Value);
        Assert.Equal(0, clicks);
        // The blocker must go together with the list, or it would keep taking clicks after
        // closing.
        Assert.Null(ui.Root.FindDeep("Blocker"));
    }
}
