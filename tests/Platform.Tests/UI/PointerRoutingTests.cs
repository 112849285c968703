/*
 * Drives a headless UI world through simulated pointer input and checks which objects hear it, how
 * buttons react, and which graphics are drawn and in what order. A test lays out boxes in canvas
 * units (origin bottom-left, Y up), then moves, presses or taps through the fixture, which sets
 * the pointer and ticks the world one frame per step. Probe components and button listeners append
 * strings to the fixture's shared event list. Taking that list also empties it, so an assertion
 * sees just what happened since the previous take, and the order of steps and takes matters.
 */
using System.Numerics;
using StackSlicer.Platform.UI;

namespace StackSlicer.Platform.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so worlds, canvases and event
    /// lists are not shared between cases.
    /// </summary>
    private readonly UIFixture _f = new();

    /// <summary>
    /// Builds a clickable box from its bottom-left corner. It carries no pointer probe, so a tap on
    /// it adds just "name.OnClick" to the list, with no Down or Up entries.
    /// </summary>
    private Button AddButton(string name, float x, float y, float w, float h, Component? parent = null)
    {
        var rt = _f.Box(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(x, y), new(w, h));
        rt.GameObject.AddComponent<Image>();
        var button = rt.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => _f.Events.Add($"{name}.OnClick"));
        // Anchors from zero to one with a zero size make the label cover the whole button. The
        // label still does not take the press, because a Text does not catch the pointer by
        // default.
        var label = _f.Box("label", rt, Vector2.Zero, Vector2.One, size: Vector2.Zero);
        label.GameObject.AddComponent<Text>().Value = name;
        return button;
    }

    [Fact]
    public void A_button_over_the_tap_area_takes_the_press_and_the_tap_area_gets_presses_elsewhere()
    {
        _f.TapArea();
        // Added after the tap area, so it is the later sibling and lies on top where the two
        // overlap. It spans x 400 to 680 and y 100 to 220; the first tap falls inside, the second
        // well above.
        AddButton("Play", 400, 100, 280, 120);

        _f.Tap(540, 160);
        Assert.Equal(["Play.OnClick"], _f.TakePresses());

        _f.Tap(540, 900);
        Assert.Equal(["Tap.Down", "Tap.Up", "Tap.Click"], _f.TakePresses());
        // The pointer still rests on the tap area, whose image is fully clear, and that counts as
        // being over the UI.
        Assert.True(_f.UI.IsPointerOverUI);
    }

    /// <summary>
    /// Input is routed before physics-style stepping within one tick, so a fixed step can already
    /// act on a press from the same frame. The three steps per tick follow from the fixture's frame
    /// of 1/16 s; another frame length or fixed step would change the expected lists.
    /// </summary>
    [Fact]
    public void A_press_and_a_release_reach_their_handlers_before_the_frames_fixed_steps()
    {
        _f.TapArea();
        _f.Canvas.GameObject.AddComponent<StepProbe>();

        _f.Press(540, 900);
        Assert.Equal(["Tap.Down", "Step", "Step", "Step"], _f.TakePresses());

        _f.Release(540, 900);
        Assert.Equal(["Tap.Up", "Tap.Click", "Step", "Step", "Step"], _f.TakePresses());
    }

    /// <summary>Notes each fixed step in the fixture's list.</summary>
    private sealed class StepProbe : Behaviour
    {
        /// <summary>
        /// Finds the list through the world's services, where the fixture registered it. "Step"
        /// passes the filter in TakePresses, which drops just the entries ending in ".Enter" or
        /// ".Exit".
        /// </summary>
        protected internal override void FixedUpdate() => World.Services.Get<List<string>>()?.Add("Step");
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_target_and_up_follows_the_press()
    {
        _f.Target("A", 0, 0, 500, 500);
        _f.Target("B", 500, 0, 500, 500);

        _f.Press(100, 100);
        // A covers x 0 to 500 and B x 500 to 1000, so the pointer is over B at the release. The up
        // still goes to A, where the press began; B hears neither an up nor a click.
        _f.MoveTo(700, 100);
        _f.Release(700, 100);
        Assert.Equal(["A.Down", "A.Up"], _f.TakePresses());

        // Leaving and coming back before the release still clicks.
        _f.Press(100, 100);
        _f.MoveTo(700, 100);
        _f.MoveTo(200, 200);
        _f.Release(200, 200);
        Assert.Equal(["A.Down", "A.Up", "A.Click"], _f.TakePresses());

        // A press on nothing goes nowhere, even if released over a target.
        _f.Press(700, 1500);
        // The press at y 1500 is above both boxes, which end at 500. With no press target
        // recorded, the release over B produces nothing.
        _f.Release(700, 100);
        Assert.Empty(_f.TakePresses());
    }

    [Fact]
    public void Enter_and_exit_follow_the_hovered_object_and_moving_onto_a_child_does_not_leave_the_parent()
    {
        _f.Target("A", 0, 0, 400, 400);
        var b = _f.Target("B", 500, 0, 400, 400);
        // C is placed relative to B, so in canvas units it spans x 600 to 700 and y 100 to 200.
        // The point (650, 150) is therefore on C, while (550, 50) is on B alone.
        _f.Target("C", 100, 100, 100, 100, b);

        _f.MoveTo(100, 100);
        // Uses Take and not TakePresses, since the latter would filter out the very events under
        // test.
        Assert.Equal(["A.Enter"], _f.Take());
        _f.MoveTo(110, 110);
        Assert.Empty(_f.Take());
        _f.MoveTo(550, 50);
        Assert.Equal(["A.Exit", "B.Enter"], _f.Take());
        _f.MoveTo(650, 150);
        // No "B.Exit" appears: an object counts as hovered while the pointer is on it or on a
        // descendant, so B is left only when the pointer leaves both.
        Assert.Equal(["C.Enter"], _f.Take());
        _f.MoveTo(1000, 1000);
        Assert.Equal(["C.Exit", "B.Exit"], _f.Take());
        Assert.Null(_f.UI.HoverTarget);

        // Straight from nothing onto the child enters both, child first.
        _f.MoveTo(650, 150);
        Assert.Equal(["C.Enter", "B.Enter"], _f.Take());
    }

    [Fact]
    public void Events_bubble_to_the_nearest_live_ancestor_with_a_handler()
    {
        var outer = _f.Box("Outer", anchorMin: Vector2.Zero, pivot: Vector2.Zero, size: new(600, 600));
        outer.GameObject.AddComponent<PressProbe>();
        var middle = _f.Box("Middle", outer, Vector2.Zero, Vector2.One, size: Vector2.Zero);
        var middleProbe = middle.GameObject.AddComponent<PressProbe>();
        // The leaf has an image but no handlers, so it can be hit but cannot answer. The press
        // climbs to the first ancestor with an enabled handler: Middle, then Outer once Middle's
        // probe is disabled.
        var leaf = _f.Box("Leaf", middle, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(100, 100));
        leaf.GameObject.AddComponent<Image>();

        _f.Tap(150, 150);
        Assert.Equal(["Middle.Down", "Middle.Up", "Middle.Click"], _f.TakePresses());

        middleProbe.Enabled = false;
        _f.Tap(150, 150);
        Assert.Equal(["Outer.Down", "Outer.Up", "Outer.Click"], _f.TakePresses());

        // The parents have no graphic of their own: away from the leaf nothing is hit.
        _f.Tap(400, 400);
        Assert.Empty(_f.TakePresses());
    }

    /// <summary>
    /// Ways in which a graphic stops catching the pointer. It is public because the public theory
    /// method takes it as a parameter, and C# rejects a parameter type less accessible than its
    /// method.
    /// </summary>
    public enum Disqualified
    {
        InactiveObject,
        DisabledGraphic,
        NotARaycastTarget,
        /// <summary>
        /// The one case that is disqualified from the start, so the test changes nothing for it.
        /// </summary>
        TextByDefault,
        GroupFadedOut,
        GroupBlocksNoRaycasts,
        /// <summary>
        /// The zero alpha sits on the holder and not on the graphic's own object, which shows that
        /// fading is inherited down the hierarchy.
        /// </summary>
        ParentGroupFadedOut,
        /// <summary>
        /// Destroy is called between ticks, and the next press comes without a frame in between to
        /// finish the removal.
        /// </summary>
        DestroyedThisFrame,
    }

    [Theory]
    [InlineData(Disqualified.InactiveObject)]
    [InlineData(Disqualified.DisabledGraphic)]
    [InlineData(Disqualified.NotARaycastTarget)]
    [InlineData(Disqualified.TextByDefault)]
    [InlineData(Disqualified.GroupFadedOut)]
    [InlineData(Disqualified.GroupBlocksNoRaycasts)]
    [InlineData(Disqualified.ParentGroupFadedOut)]
    [InlineData(Disqualified.DestroyedThisFrame)]
    public void A_graphic_that_cannot_catch_the_pointer_lets_the_press_through_to_what_is_below(Disqualified why)
    {
        _f.TapArea();
        var holder = _f.Box("holder", anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        var top = _f.Box("Top", holder, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0, 0), new(1080, 1000));
        top.GameObject.AddComponent<PressProbe>();
        Graphic graphic = why == Disqualified.TextByDefault ? top.GameObject.AddComponent<Text>() : top.GameObject.AddComponent<Image>();

        _f.Tap(500, 500);
        // A control tap made before anything is switched off. It proves that Top really covers the
        // tap area, so the later fall-through can be put down to the change. Text already lets the
        // tap pass here.
        Assert.Equal(why == Disqualified.TextByDefault ? ["Tap.Down", "Tap.Up", "Tap.Click"] : ["Top.Down", "Top.Up", "Top.Click"], _f.TakePresses());

        switch (why)
        {
            case Disqualified.InactiveObject: top.GameObject.SetActive(false); break;
            case Disqualified.DisabledGraphic: graphic.Enabled = false; break;
            case Disqualified.NotARaycastTarget: graphic.RaycastTarget = false; break;
            case Disqualified.GroupFadedOut: top.GameObject.AddComponent<CanvasGroup>().Alpha = 0f; break;
            case Disqualified.GroupBlocksNoRaycasts: top.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Disqualified.ParentGroupFadedOut: holder.GameObject.AddComponent<CanvasGroup>().Alpha = 0f; break;
            case Disqualified.DestroyedThisFrame: _f.World.Destroy(top.GameObject); break;
            // TextByDefault lands here and needs no change. A new enum member without its own case
            // would also land here and fail the final assertion, as its graphic would still catch
            // the tap.
            default: break;
        }

        _f.Tap(500, 500);
        Assert.Equal(["Tap.Down", "Tap.Up", "Tap.Click"], _f.TakePresses());
    }

    [Fact]
    public void A_clear_image_still_catches_the_pointer()
    {
        _f.TapArea();
        var top = _f.Target("Top", 0, 0, 500, 500);
        // Contrast with a group faded to zero: the graphic's own alpha does not affect hit
        // testing, though a clear image is left out of the draw list. Full-canvas tap areas depend
        // on this.
        top.GameObject.GetComponent<Image>()!.Color = Color.Clear;

        _f.Tap(100, 100);

        Assert.Equal(["Top.Down", "Top.Up", "Top.Click"], _f.TakePresses());
    }

    [Fact]
    public void A_non_interactable_button_ignores_clicks_but_still_blocks_the_tap_area()
    {
        _f.TapArea();
        var play = AddButton("Play", 400, 100, 280, 120);
        // The group covers the canvas but has no graphic, so it blocks nothing itself. It lets
        // Quit be switched off through its parent while Play is switched off directly.
        var group = _f.Box("group", anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero).GameObject.AddComponent<CanvasGroup>();
        AddButton("Quit", 400, 300, 280, 120, group);

        play.Interactable = false;
        group.Interactable = false;
        _f.Tap(540, 160);
        _f.Tap(540, 360);
        // Empty means two things: no click was raised, and no "Tap" entries leaked through to the
        // area below.
        Assert.Empty(_f.TakePresses());

        play.Interactable = true;
        group.Interactable = true;
        _f.Tap(540, 160);
        _f.Tap(540, 360);
        Assert.Equal(["Play.OnClick", "Quit.OnClick"], _f.TakePresses());
    }

    [Fact]
    public void A_button_tints_its_graphic_while_pressed_and_when_disabled()
    {
        var play = AddButton("Play", 0, 0, 200, 200);
        var image = play.GetComponent<Image>()!;
        image.Color = new Color(1f, 0.5f, 0f);
        _f.Run(UIFixture.Frame);

        _f.Press(100, 100);
        Assert.Equal(play.PressedColor, image.Tint);
        Assert.True(play.IsPressed);

        // Sliding off while held shows the normal state; the authored colour never changes.
        _f.MoveTo(500, 500);
        Assert.Equal(play.NormalColor, image.Tint);
        _f.MoveTo(100, 100);
        Assert.Equal(play.PressedColor, image.Tint);
        _f.Release(100, 100);
        // The pointer is still over the button after the release, so the check is just that the
        // pressed tint has gone, not which tint replaced it.
        Assert.NotEqual(play.PressedColor, image.Tint);

        play.Interactable = false;
        Assert.Equal(play.DisabledColor, image.Tint);
        Assert.Equal(new Color(1f, 0.5f, 0f), image.Color);
        // The drawn colour is the authored colour multiplied by the tint, channel by channel:
        // green 0.5 times 0.78 gives 0.39, and alpha 1 times 0.5 gives 0.5.
        Assert.Equal(new Color(0.78f, 0.39f, 0f, 0.5f), image.DrawColor);
    }

    [Fact]
    public void A_key_press_looks_like_a_pointer_press_and_clicks_on_its_release_once_per_press()
    {
        var play = AddButton("Play", 0, 0, 200, 200);
        var image = play.GetComponent<Image>()!;
        _f.Run(UIFixture.Frame);

        Assert.True(play.PressByKey());
        _f.Run(UIFixture.Frame);
        Assert.True(play.IsPressed);
        Assert.Equal(play.PressedColor, image.Tint);
        // PressByKey reports whether the press was accepted. A button already held refuses, and so
        // the second ReleaseKey below finds no press to end and adds no second click.
        Assert.False(play.PressByKey());
        play.ReleaseKey(click: true);
        play.ReleaseKey(click: true);
        Assert.Equal(["Play.OnClick"], _f.TakePresses());
        Assert.False(play.IsPressed);

        // Let go without a click (the key's press was taken by something else), and a pointer press first.
        Assert.True(play.PressByKey());
        play.ReleaseKey(click: false);
        _f.Press(100, 100);
        // A pointer press holds the button too, so the key is refused. The single click that
        // follows comes from the pointer's release; the key press let go earlier with click false
        // added none.
        Assert.False(play.PressByKey());
        _f.Release(100, 100);
        Assert.Equal(["Play.OnClick"], _f.TakePresses());

        // A button switched off mid-press drops it: no click when the key comes up.
        Assert.True(play.PressByKey());
        // Switching off and straight back on is enough to forget the held key, even with no tick
        // between. The button is interactable again at the release, yet no click follows.
        play.Interactable = false;
        play.Interactable = true;
        play.ReleaseKey(click: true);
        play.Interactable = false;
        Assert.False(play.PressByKey());
        Assert.Empty(_f.TakePresses());
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_and_changing_it_reorders_at_once()
    {
        _f.TapArea("Back");
        var overlay = _f.World.CreateObject("Overlay").AddComponent<Canvas>();
        // Neither canvas has been given a sort order yet, and the one created later is on top.
        _f.TapArea("Front", overlay);

        _f.Tap(500, 500);
        Assert.Equal(["Front.Down", "Front.Up", "Front.Click"], _f.TakePresses());

        _f.Canvas.SortOrder = 5;
        _f.Tap(500, 500);
        Assert.Equal(["Back.Down", "Back.Up", "Back.Click"], _f.TakePresses());
        // Canvases are listed from bottom to top, so the raised canvas comes last.
        Assert.Equal([overlay, _f.Canvas], _f.UI.Canvases);

        _f.Canvas.Enabled = false;
        _f.Tap(500, 500);
        Assert.Equal(["Front.Down", "Front.Up", "Front.Click"], _f.TakePresses());
    }

    [Fact]
    public void The_draw_list_runs_canvas_by_sort_order_then_depth_first_and_leaves_out_what_is_not_drawn()
    {
        var overlay = _f.World.CreateObject("Overlay").AddComponent<Canvas>();
        // The overlay is created and filled before the other boxes, yet its image must come last:
        // sort order outranks creation order.
        overlay.SortOrder = 1;
        var hud = _f.Box("hud", overlay);
        var hudImage = hud.GameObject.AddComponent<Image>();
        var back = _f.Box("back");
        var backImage = back.GameObject.AddComponent<Image>();
        var label = _f.Box("label", back).GameObject.AddComponent<Text>();
        var front = _f.Box("front");
        var frontImage = front.GameObject.AddComponent<Image>();
        var hidden = _f.Box("hidden").GameObject;
        hidden.AddComponent<CanvasGroup>().Alpha = 0f;
        hidden.AddComponent<Image>();
        _f.Box("clear").GameObject.AddComponent<Image>().Color = Color.Clear;
        var inactive = _f.Box("inactive").GameObject;
        inactive.AddComponent<Image>();
        inactive.SetActive(false);

        var list = new List<Graphic>();
        _f.UI.CollectDrawList(list);
        Assert.Equal([backImage, label, frontImage, hudImage], list);

        // The list is passed again without being cleared. The exact match shows that the call
        // replaces its contents instead of appending to them.
        _f.Canvas.CollectDrawList(list);
        Assert.Equal([backImage, label, frontImage], list);
    }

    [Fact]
    public void Draw_items_carry_the_screen_rect_the_group_faded_colour_and_the_pixel_scale()
    {
        // A window half the usual size in each direction, so one canvas unit is half a pixel and a
        // mix-up between units and pixels shows.
        var f = new UIFixture(540, 960);
        var panel = f.Box("panel", anchorMin: Vector2.Zero, pivot: Vector2.Zero, position: new(100, 100), size: new(400, 200));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var inner = f.Box("inner", panel, Vector2.Zero, Vector2.One, size: Vector2.Zero);
        var group2 = inner.GameObject.AddComponent<CanvasGroup>();
        group2.Alpha = 0.5f;
        // Inner fills the 400 x 200 panel and shrinks about its centre, (300, 200), to 200 x 100,
        // which puts its lower-left corner at (200, 150).
        inner.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var image = inner.GameObject.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0.8f);
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;
        var text = f.Box("text", inner).GameObject.AddComponent<Text>();
        text.FontSize = 40;

        var items = new List<UIDrawItem>();
        f.UI.CollectDrawItems(items);

        Assert.Equal(2, items.Count);
        var item = items[0];
        Assert.Same(image, item.Graphic);
        // Canvas rect (200, 150, 200, 100) at half a pixel per unit, Y flipped from the 960-pixel window.
        UIFixture.Near(new Rect(100, 960 - 125, 100, 50), item.ScreenRect);
        UIFixture.Near(item.ScreenRect, image.GetScreenRect());
        // The image's own alpha times both nested groups: 0.8 x 0.5 x 0.5 = 0.2. GroupAlpha below
        // leaves out the image's share and is 0.25.
        Assert.Equal(0.2f, item.Color.A, 1e-5f);
        Assert.Equal(image.DrawColor, item.Color);
        Assert.Equal(0.25f, image.GroupAlpha, 1e-5f);
        // Half a pixel per unit times the local scale of 0.5 gives 0.25, which also turns the font
        // size of 40 into 10 pixels.
        UIFixture.Near(new Vector2(0.25f, 0.25f), item.PixelScale);
        // A quarter fill shows 25 of the 100 pixels. ScreenRect above keeps the full width, so the
        // fill does not shrink it.
        Assert.Equal(25f, image.GetVisibleScreenRect().Width, 1e-3f);
        Assert.Equal(10f, text.GetScreenFontSize(), 1e-3f);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_hear_the_event()
    {
        var rt = _f.Target("A", 0, 0, 500, 500);
        // Sits between the target's own probe and the PressProbe added next. The second "A.Down"
        // can only appear if routing goes on to later components after the exception.
        rt.GameObject.AddComponent<Thrower>();
        rt.GameObject.AddComponent<PressProbe>();
        var button = rt.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener"));
        button.OnClick.AddListener(() => _f.Events.Add("second listener"));

        _f.Tap(100, 100);

        Assert.Equal(["A.Down", "A.Down", "A.Up", "A.Up", "A.Click", "A.Click", "second listener"], _f.TakePresses());
        // One error for the throwing down handler and one for the throwing click listener.
        Assert.Equal(2, _f.Errors().Count);
    }

    [Fact]
    public void Handlers_are_told_the_pointer_in_window_pixels_and_in_their_canvas_units()
    {
        var f = new UIFixture(540, 960);
        var rt = f.Box("A", anchorMin: Vector2.Zero, pivot: Vector2.Zero, size: new(500, 500));
        rt.GameObject.AddComponent<Image>();
        var probe = rt.GameObject.AddComponent<PositionProbe>();

        f.Press(200, 300);

        // Canvas point (200, 300) at half a pixel per unit is 100 across and 150 up, which is 810
        // from the top of the 960-pixel window.
        UIFixture.Near(new Vector2(100, 960 - 150), probe.Screen);
        UIFixture.Near(new Vector2(200, 300), probe.Canvas);
        Assert.Same(rt.GameObject, probe.PressTarget);
        Assert.Same(rt.GameObject, f.UI.PressTarget);
        f.Release(200, 300);
        // The press target lasts only as long as the press, and the release clears it.
        Assert.Null(f.UI.PressTarget);
    }

    /// <summary>
    /// Handles just the down event, so ups and clicks on the same object add no further errors.
    /// </summary>
    private sealed class Thrower : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("down");
    }

    private sealed class PositionProbe : Behaviour, IPointerDownHandler
    {
        public Vector2 Screen { get; private set; }

        public Vector2 Canvas { get; private set; }

        public GameObject? PressTarget { get; private set; }

        /// <summary>
        /// Copies the values out during the call, so the test compares what the handler was told at
        /// the moment of the press.
        /// </summary>
        public void OnPointerDown(PointerEventData eventData)
        {
            Screen = eventData.ScreenPosition;
            Canvas = eventData.CanvasPosition;
            PressTarget = eventData.PressTarget;
        }
    }
}
