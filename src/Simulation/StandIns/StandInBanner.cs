using System.Numerics;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.UI;
using static StackSlicer.Simulation.StandIns.UiParts;

namespace StackSlicer.Simulation.StandIns;

/// <summary>
/// The simulated network's banner as a 50-pixel strip across the bottom (or top) of the window while it is
/// visible: its background colour, then a made-up app with an "AD" badge. Laid out in window pixels, as a
/// phone's banner keeps its size whatever the screen. Each banner the network loads advertises the next
/// app. Draw-only: it takes no pointer and never calls the network.
/// </summary>
public sealed class StandInBanner : Behaviour
{
    public const int Height = 50;

    // The creative keeps a banner's usual width on a wide window; the background colour fills the rest.
    private const float MaxCreativeWidth = 480f;
    private const int Columns = 16;

    private readonly Image[] _columns = new Image[Columns];
    private SimulatedAdNetwork _network = null!;
    private Canvas _canvas = null!;
    private RectTransform _strip = null!;
    private Image _back = null!;
    private RectTransform _creative = null!;
    private Image _button = null!;
    private Text _buttonText = null!;
    private Text _name = null!;
    private Text _slogan = null!;
    private int _loads = -1;

    /// <summary>True while the banner is drawn.</summary>
    public bool IsShown => _strip.GameObject.ActiveSelf;

    /// <summary>The made-up app the banner advertises, or null while none shows.</summary>
    public string? ProductName => IsShown ? _name.Value : null;

    /// <summary>The banner's rect in window pixels, origin top left (empty while hidden).</summary>
    public Rect ScreenRect => IsShown ? _back.GetScreenRect() : default;

    /// <summary>Puts the banner of <paramref name="network"/> on a canvas of its own under the stand-in ad.</summary>
    public static StandInBanner Add(World world, SimulatedAdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(network);
        var go = world.CreateObject("StandInBanner");
        world.DontDestroyOnLoad(go);
        go.AddComponent<RectTransform>().Stretch();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = StandInAdScreen.SortOrder - 1;
        var banner = go.AddComponent<StandInBanner>();
        banner._network = network;
        banner._canvas = canvas;
        banner.Build();
        banner.Follow();
        return banner;
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (_network is null)
        {
            return;
        }

        bool visible = _network.CurrentBanner is { Visible: true };
        if (_strip.GameObject.ActiveSelf != visible)
        {
            _strip.GameObject.SetActive(visible);
        }

        if (_network.CurrentBanner is not { Visible: true } banner)
        {
            return;
        }

        // Window pixels: the strip is scaled back by the canvas's own scale.
        float k = 1f / _canvas.ScaleFactor;
        float width = World.Input.ScreenSize.X;
        bool top = banner.Position == BannerPosition.TopCenter;
        _strip.AnchorMin = _strip.AnchorMax = new Vector2(0.5f, top ? 1f : 0f);
        _strip.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        _strip.SizeDelta = new Vector2(width, Height);
        _strip.Transform.LocalScale = new Vector3(k, k, 1f);
        _back.Color = banner.BackgroundColor;
        _creative.SizeDelta = new Vector2(MathF.Min(width, MaxCreativeWidth), Height);

        if (banner.Loads != _loads)
        {
            _loads = banner.Loads;
            var product = StandInAdProducts.All[Math.Abs(banner.Loads % StandInAdProducts.All.Length)];
            for (int i = 0; i < Columns; i++)
            {
                _columns[i].Color = Color.Lerp(product.Top, product.Bottom, (i + 0.5f) / Columns);
            }

            _button.Color = product.Button;
            _buttonText.Value = product.CallToAction;
            _buttonText.Color = product.ButtonText;
            _name.Value = product.Name;
            _slogan.Value = product.Slogan;
        }
    }

    private void Build()
    {
        var world = World;
        _strip = Place(world, "Strip", Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(540f, Height));
        _back = Image(_strip, Color.Black);
        _creative = Place(world, "Creative", _strip.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(MaxCreativeWidth, Height));
        for (int i = 0; i < Columns; i++)
        {
            var column = world.CreateObject("Column", _creative.Transform).AddComponent<RectTransform>();
            column.AnchorMin = new Vector2((float)i / Columns, 0f);
            column.AnchorMax = new Vector2((i + 1f) / Columns, 1f);
            column.SizeDelta = new Vector2(1f, 0f);
            _columns[i] = Image(column, Color.White);
        }

        // A shade over the art, so the white lines read on the brightest creatives too.
        Image(Place(world, "Shade", _creative.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(MaxCreativeWidth, Height)), Color.Black.WithAlpha(0.5f));

        var badge = Place(world, "Badge", _creative.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(8f, -13f), new Vector2(34f, 24f));
        Image(badge, Color.FromRgb(0xFFD60A), Sprite.Rounded);
        Text(Stretch(world, "Label", badge.Transform), "AD", 18f, bold: true, Color.FromRgb(0x263238));

        _button = Image(Place(world, "Button", _creative.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-8f, -9f), new Vector2(150f, 32f)), Color.White, StandInSprites.Pill);
        _buttonText = Text(Stretch(world, "Label", _button.Transform), "", 18f, bold: true, Color.White);

        const float NameLeft = 8f + 34f + 10f;
        _name = Text(Place(world, "Name", _creative.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(NameLeft, -5f), new Vector2(260f, 19f)), "", 19f, bold: true, Color.White, HorizontalAlignment.Left);
        _slogan = Text(Place(world, "Slogan", _creative.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(NameLeft, -26f), new Vector2(260f, 19f)), "", 19f, bold: false, Color.White, HorizontalAlignment.Left);
        _strip.GameObject.SetActive(false);
    }
}
