/*
 * Checks how a view fades and scales in and out, whether it blocks the pointer, and when it raises
 * its events. Most tests build a panel over a tap area through the shared fixture, call Show or
 * Hide, run simulated time, and read alpha, scale and the recorded events. Taking events or
 * presses from the fixture empties its record, so each assertion sees just what came since the
 * last take. Two tests build their views another way, in a scene of a separate world and from a
 * template, to cover start-up order and copying.
 */
using StackSlicer.Platform.UI;

namespace StackSlicer.Platform.Tests.UI;

public class ViewTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so every test gets a fresh world and empty
    /// event lists.
    /// </summary>
    private readonly UIFixture _f = new();

    /// <summary>A full-screen panel view holding a button, over the tap area.</summary>
    private View Panel(bool startsShown)
    {
        // The tap area must be created first so that the panel lies above it. Whichever of the two
        // receives a tap then tells whether the view blocks the pointer.
        _f.TapArea();
        var panel = _f.Box("Panel");
        panel.Stretch();
        panel.GameObject.AddComponent<Image>().Color = Color.Black.WithAlpha(0.6f);
        panel.GameObject.AddComponent<PressProbe>();
        var view = panel.GameObject.AddComponent<View>();
        view.StartsShown = startsShown;
        view.Shown += () => _f.Events.Add("Panel.Shown");
        view.Hidden += () => _f.Events.Add("Panel.Hidden");
        return view;
    }

    private static float Alpha(View view) => view.Group.Alpha;

    private static float Scale(View view) => view.Transform.LocalScale.X;

    /// <summary>
    /// The run is split in two: three single frames prove a gradual rise, then a full Duration is
    /// enough to finish. The test relies on Duration being longer than three frames, or alpha would
    /// reach 1 inside the loop.
    /// </summary>
    [Fact]
    public void Show_fades_in_and_pops_up_over_its_duration_then_reports_shown_once()
    {
        var view = Panel(startsShown: false);
        Assert.False(view.IsShown);
        Assert.Equal(0f, Alpha(view));

        view.Show();
        Assert.True(view.IsShown);
        Assert.True(view.IsAnimating);
        Assert.Equal(0.9f, Scale(view), 1e-5f);

        float last = 0f;
        for (int i = 0; i < 3; i++)
        {
            _f.Run(UIFixture.Frame);
            // The lower bound moves up with the last reading, so alpha must grow in each frame,
            // and the upper bound keeps it short of fully opaque.
            Assert.InRange(Alpha(view), last + 1e-4f, 0.9999f);
            last = Alpha(view);
        }

        Assert.DoesNotContain("Panel.Shown", _f.Events);
        _f.Run(view.Duration);
        Assert.Equal(1f, Alpha(view));
        Assert.Equal(1f, Scale(view), 1e-5f);
        Assert.False(view.IsAnimating);

        // A further second passes before the events are read, so a second Shown raised late would
        // also be caught.
        _f.Run(1f);
        Assert.Equal(["Panel.Shown"], _f.Take());
    }

    /// <summary>
    /// With PopTarget set, the scaling moves to the card while the view stays at scale 1. If the
    /// view itself shrank to 0.9, its backdrop would uncover the edges of the 1080 by 1920 window.
    /// </summary>
    [Fact]
    public void A_pop_target_pops_while_the_view_itself_keeps_covering_the_window_and_fades_as_a_whole()
    {
        var view = Panel(startsShown: false);
        var card = _f.Box("Card", view, size: new(600f, 400f));
        view.PopTarget = card.Transform;
        var backdrop = view.GetComponent<Image>()!;

        view.Show();
        Assert.Equal(0.9f, card.Transform.LocalScale.X, 1e-5f);
        for (int i = 0; i < 3; i++)
        {
            _f.Run(UIFixture.Frame);
            Assert.Equal(1f, Scale(view));
            UIFixture.Near(new Rect(0f, 0f, 1080f, 1920f), backdrop.GetScreenRect());
            Assert.InRange(Alpha(view), 1e-4f, 0.9999f);
        }

        _f.Run(view.Duration);
        Assert.Equal(1f, card.Transform.LocalScale.X, 1e-5f);

        view.Hide();
        _f.Run(view.Duration / 2f);
        Assert.InRange(card.Transform.LocalScale.X, 0.9f, 0.9999f);
        Assert.Equal(1f, Scale(view));
        _f.Run(view.Duration);
        // After hiding, the card is back at scale 1 and not left at its shrunken size.
        Assert.Equal(1f, card.Transform.LocalScale.X, 1e-5f);
    }

    [Fact]
    public void Hide_lets_the_pointer_through_at_once_and_ends_transparent_undrawn_and_at_rest_scale()
    {
        var view = Panel(startsShown: true);
        _f.Tap(500, 500);
        Assert.Equal(["Panel.Down", "Panel.Up", "Panel.Click"], _f.TakePresses());

        view.Hide();
        // This tap lands while the fade-out is still running, as the alpha and scale ranges below
        // confirm, yet the area underneath already receives it.
        _f.Tap(500, 500);
        Assert.Equal(["Tap.Down", "Tap.Up", "Tap.Click"], _f.TakePresses());
        Assert.InRange(Alpha(view), 0.01f, 0.99f);
        Assert.InRange(Scale(view), 0.9f, 0.999f);

        _f.Run(view.Duration);
        Assert.Equal(0f, Alpha(view));
        Assert.Equal(1f, Scale(view));
        Assert.Equal(["Panel.Hidden"], _f.Take());
        var list = new List<Graphic>();
        _f.UI.CollectDrawList(list);
        Assert.DoesNotContain(view.GetComponent<Image>(), list);
    }

    /// <summary>
    /// Both start states are checked against both kinds of call. No tween may start and no event
    /// may be raised, which also shows that StartsShown alone reports neither Shown nor Hidden.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Asking_for_the_state_the_view_is_in_does_nothing(bool shown)
    {
        var view = Panel(startsShown: shown);
        _f.Run(UIFixture.Frame);

        if (shown)
        {
            view.Show();
            view.ShowInstantly();
        }
        else
        {
            view.Hide();
            view.HideInstantly();
        }

        Assert.Equal(0, _f.World.Tweens.TweenCount);
        Assert.False(view.IsAnimating);
        _f.Run(1f);
        Assert.Equal(shown, view.IsShown);
        Assert.Equal(shown ? 1f : 0f, Alpha(view));
        Assert.Equal(1f, Scale(view));
        Assert.Empty(_f.Take());
    }

    [Fact]
    public void Hiding_halfway_through_a_show_turns_back_from_where_it_is_and_never_reports_shown()
    {
        var view = Panel(startsShown: false);
        view.Show();
        _f.Run(view.Duration / 2);
        float reached = Alpha(view);

        view.Hide();
        _f.Run(UIFixture.Frame);
        // The value reached at the halfway point is the upper bound one frame later, so a hide
        // that first jumped to full alpha would fail here.
        Assert.InRange(Alpha(view), 0.01f, reached);

        _f.Run(1f);
        Assert.Equal(0f, Alpha(view));
        Assert.Equal(["Panel.Hidden"], _f.Take());
    }

    [Fact]
    public void A_hidden_view_blocks_no_raycasts_until_shown_and_its_object_keeps_running()
    {
        var view = Panel(startsShown: false);
        var ticker = view.GameObject.AddComponent<Ticker>();

        _f.Tap(500, 500);
        Assert.Equal(["Tap.Down", "Tap.Up", "Tap.Click"], _f.TakePresses());
        Assert.True(view.GameObject.ActiveSelf);
        // A tap runs two frames, one for the press and one for the release, so two updates mean
        // that the hidden object missed none.
        Assert.Equal(2, ticker.Updates);

        view.Show();
        _f.Tap(500, 500);
        Assert.Equal(["Panel.Down", "Panel.Up", "Panel.Click"], _f.TakePresses());
    }

    [Fact]
    public void Instant_calls_jump_to_the_end_and_report_at_once()
    {
        var view = Panel(startsShown: false);

        view.ShowInstantly();
        Assert.Equal(1f, Alpha(view));
        Assert.Equal(["Panel.Shown"], _f.Take());

        // The view is already shown here, so this Show starts nothing, and the instant hide must
        // still report exactly once.
        view.Show();
        view.HideInstantly();
        Assert.Equal(0f, Alpha(view));
        Assert.Equal(["Panel.Hidden"], _f.Take());
        _f.Run(1f);
        Assert.Empty(_f.Take());
    }

    [Fact]
    public void Show_switches_a_root_someone_turned_off_back_on()
    {
        var view = Panel(startsShown: false);
        view.GameObject.SetActive(false);

        view.Show();
        _f.Run(1f);

        Assert.True(view.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, Alpha(view));
        Assert.Equal(["Panel.Shown"], _f.Take());
    }

    /// <summary>
    /// The opener is created before the panel, so its Awake calls Show before the view's own Awake.
    /// The view must then keep that request, although StartsShown is false.
    /// </summary>
    [Fact]
    public void A_show_asked_for_before_the_view_woke_is_not_undone_by_its_start_state()
    {
        var world = new World();
        world.Scenes.Register("Menu", _ =>
        {
            var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
            var opener = world.CreateObject("Opener").AddComponent<Opener>();
            var panel = world.CreateObject("Panel", canvas.Transform);
            panel.AddComponent<RectTransform>().Stretch();
            // The reference is assigned after the opener was added, so the test needs Awake to
            // wait until the scene is built. Run earlier, it would find null and ask for nothing.
            opener.View = panel.AddComponent<View>();
            opener.View.StartsShown = false;
        });
        world.Scenes.LoadScene("Menu");
        world.Tick(UIFixture.Frame);

        var view = world.Find<View>()!;
        Assert.True(view.IsShown);
        for (int i = 0; i < 10; i++)
        {
            world.Tick(UIFixture.Frame);
        }

        Assert.Equal(1f, view.Group.Alpha);
    }

    [Fact]
    public void A_view_copied_from_a_template_starts_in_its_authored_state()
    {
        var template = _f.World.CreateTemplate("Popup");
        template.AddComponent<RectTransform>().Stretch();
        template.AddComponent<View>().StartsShown = false;

        var copy = _f.World.Instantiate(template, _f.Canvas.Transform)!.GetComponent<View>()!;

        Assert.False(copy.IsShown);
        Assert.Equal(0f, copy.Group.Alpha);
        // The copy must drive its own CanvasGroup. Were it still holding the template's group,
        // fading the copy would leave its visible alpha unchanged.
        Assert.Same(copy.Group, copy.GetComponent<CanvasGroup>());
        copy.Show();
        _f.Run(1f);
        Assert.Equal(1f, copy.Group.Alpha);
    }

    /// <summary>
    /// Counts its updates, which proves that a hidden view's object still runs.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    /// <summary>Created before the view, so its Awake runs first.</summary>
    private sealed class Opener : Behaviour
    {
        [Authored]
        private View? _view;

        public View? View
        {
            get => _view;
            set => _view = value;
        }

        protected internal override void Awake() => _view?.Show();
    }
}
