using System.Globalization;
using System.Numerics;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.UI;
using static StackSlicer.Simulation.StandIns.UiParts;

namespace StackSlicer.Simulation.StandIns;

/// <summary>
/// The full-screen stand-in ad, drawn with the world's UI on a canvas above every game canvas for as long
/// as its <see cref="IAdScreen"/> has an ad on screen. While it shows it owns the pointer: a press let go
/// on the close button closes the ad (when the screen allows it), one let go anywhere else on the ad is a
/// click on the ad, and Space is the close button's key. A press still held when the ad goes away stays
/// with the ad until it is let go, so it never lands on the game as a new press. Each ad advertises the
/// next made-up product; the small motions (bubbles drifting, the button breathing) run on real time,
/// because the game's time stands still under an ad. Lives for the whole run; a steady frame allocates
/// nothing.
/// </summary>
public sealed class StandInAdScreen : Behaviour
{
    /// <summary>Above the game's canvases and the loading screen; below the development aids' notices.</summary>
    public const int SortOrder = 5_000;

    // How long the "opening the store" note stays after a click on the ad.
    private const float ClickNoteSeconds = 1.6f;

    private const int Bands = 32;

    private static readonly Color White = Color.White;
    private static readonly Color Shadow = Gray(0f, 70f / 255f);
    private static readonly Color Pill = Gray(0f, 0.5f);

    // Under the name, the line, the rating and the feature tiles, so white text reads on the brightest art too.
    private static readonly Color TextShade = Gray(0f, 0.5f);
    private static readonly Color Ink = Color.FromRgb(0x263238);
    private static readonly Color Gold = Color.FromRgb(0xFFD60A);
    private static readonly Color Earned = Color.FromRgb(0x00C853).WithAlpha(230f / 255f);

    private static readonly string[] CloseIn = CountdownTable("Close in ");
    private static readonly string[] RewardIn = CountdownTable("Reward in ");

    private static readonly Vector3[] BubbleSpots =
    [
        new(0.12f, 0.18f, 90f), new(0.88f, 0.30f, 130f), new(0.08f, 0.62f, 150f),
        new(0.92f, 0.72f, 80f), new(0.30f, 0.90f, 110f), new(0.75f, 0.95f, 160f),
    ];

    private readonly Image[] _bands = new Image[Bands];
    private readonly RectTransform[] _bubbles = new RectTransform[BubbleSpots.Length];
    private readonly GameObject[] _emblems = new GameObject[5];
    private readonly Text[] _featureBig = new Text[3];
    private readonly Text[] _featureSmall = new Text[3];
    private IAdScreen _screen = null!;
    private int _seed;
    private GameObject _ad = null!;
    private Button _adArea = null!;
    private Button _close = null!;
    private Button _skip = null!;
    private Image _iconBack = null!;
    private Text _name = null!;
    private Text _nameShadow = null!;
    private Text _slogan = null!;
    private Text _sloganShadow = null!;
    private Text _stars = null!;
    private Text _rating = null!;
    private RectTransform _ratingRow = null!;
    private RectTransform _cta = null!;
    private Image _ctaFace = null!;
    private Image _ctaDepth = null!;
    private RectTransform _ctaDepthRect = null!;
    private Text _ctaText = null!;
    private Text _badgeFormat = null!;
    private RectTransform _badgePill = null!;
    private GameObject _closeLive = null!;
    private GameObject _closeDim = null!;
    private Image _closeHalo = null!;
    private RectTransform _closeHaloRect = null!;
    private RectTransform _countdownPill = null!;
    private Image _countdownBack = null!;
    private Text _countdown = null!;
    private Image _progress = null!;
    private GameObject _note = null!;
    private Image _noteBack = null!;
    private Text _noteText = null!;
    private bool _wasShowing;
    private bool _holding;
    private bool _spacePress;
    private int _adsSeen;
    private float _clock;
    private float _clickNote;
    private string? _lastCountdown;
    private StandInAdProduct? _product;

    /// <summary>The close button (and, while a rewarded ad runs, its "Skip ad" caption beside it).</summary>
    public Button CloseButton => _close;

    /// <summary>The ad itself: a press let go on it is a click on the ad.</summary>
    public Button AdArea => _adArea;

    /// <summary>The caption under the close button of a rewarded video, live until the reward is earned.</summary>
    public Button SkipCaption => _skip;

    /// <summary>The countdown shown beside the close button ("Close in 3", "Reward in 12", "Reward earned").</summary>
    public string Countdown => _countdown.Value;

    /// <summary>The made-up app the ad on screen advertises, or null.</summary>
    public string? ProductName => _screen.IsShowing ? _name.Value : null;

    /// <summary>True while the ad is drawn, or a press made on it has not been let go yet.</summary>
    public bool TakesPointer => _ad.ActiveSelf;

    /// <summary>
    /// Puts the stand-in ad for <paramref name="screen"/> on a canvas of its own that survives scene loads.
    /// <paramref name="seed"/> picks the first product.
    /// </summary>
    public static StandInAdScreen Add(World world, IAdScreen screen, int seed)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(screen);
        var go = world.CreateObject("StandInAd");
        world.DontDestroyOnLoad(go);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Canvas>().SortOrder = SortOrder;
        var stand = go.AddComponent<StandInAdScreen>();
        stand._screen = screen;
        stand._seed = seed;
        stand.Build();

        // Made inside a frame, it gets its first LateUpdate only in the next one, after that frame's
        // presses: it is up at once, so they land on the ad.
        stand.Follow();
        return stand;
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (_screen is null)
        {
            return;
        }

        var input = World.Input;
        bool showing = _screen.IsShowing;
        if (showing && !_wasShowing)
        {
            Begin();
        }

        _wasShowing = showing;
        if (showing)
        {
            if (input.PointerPressedThisFrame)
            {
                _spacePress = input.GetKey(Key.Space);
            }

            if (input.GetKeyDown(Key.Space))
            {
                Close();
            }

            // Close may have taken it off the screen just now.
            showing = _screen.IsShowing;
        }

        // The ad's canvas keeps a press that began on it until the finger is lifted.
        _holding = (showing || _holding) && input.PointerDown;
        bool drawn = showing || _holding;
        if (_ad.ActiveSelf != drawn)
        {
            _ad.SetActive(drawn);
        }

        if (showing && _screen.CurrentAd is { } ad)
        {
            Refresh(ad, input.PointerDown);
        }
        else if (drawn)
        {
            // Held on after its close: the pointer is still ours, the picture is gone.
            Hide();
        }
    }

    private static string[] CountdownTable(string prefix)
    {
        // Cached, so a frame with an ad on screen builds no string.
        var table = new string[121];
        for (int i = 0; i < table.Length; i++)
        {
            table[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        }

        return table;
    }

    private static string Pick(string[] table, int seconds) => table[Math.Clamp(seconds, 0, table.Length - 1)];

    /// <summary>A new ad: the next product, and the last one's state forgotten.</summary>
    private void Begin()
    {
        _adsSeen++;
        _clock = 0f;
        _clickNote = 0f;
        _lastCountdown = null;
        ShowParts(true);

        var product = StandInAdProducts.All[Math.Abs((_adsSeen + _seed) % StandInAdProducts.All.Length)];
        if (ReferenceEquals(product, _product))
        {
            return;
        }

        _product = product;
        for (int i = 0; i < Bands; i++)
        {
            _bands[i].Color = Color.Lerp(product.Top, product.Bottom, (i + 0.5f) / Bands);
        }

        _iconBack.Color = product.IconBack;
        for (int i = 0; i < _emblems.Length; i++)
        {
            _emblems[i].SetActive(i == (int)product.Emblem);
        }

        float nameSize = Fit(product.Name, 116f, 972f, bold: true);
        float sloganSize = Fit(product.Slogan, 58f, 950f, bold: false);
        SetLine(_name, _nameShadow, product.Name, nameSize);
        SetLine(_slogan, _sloganShadow, product.Slogan, sloganSize);
        float sloganTop = 820f + (nameSize * 1.25f);
        Top(_slogan.GetComponent<RectTransform>()!, sloganTop, sloganSize);
        Top(_sloganShadow.GetComponent<RectTransform>()!, sloganTop + (0.06f * sloganSize), sloganSize);
        float ratingTop = sloganTop + (sloganSize * 1.9f);
        _ratingRow.AnchoredPosition = new Vector2(0f, 960f - ratingTop);

        _rating.Value = product.Rating;
        // A star is wider than a letter.
        const float starsWidth = 5f * 0.8f * 48f;
        float total = starsWidth + 18f + Width(product.Rating, 38f, bold: true);
        _stars.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-total * 0.5f, 0f);
        _rating.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2((-total * 0.5f) + starsWidth + 18f, -5f);

        for (int i = 0; i < _featureBig.Length; i++)
        {
            var (big, small) = product.Features[i];
            _featureBig[i].Value = big;
            _featureBig[i].FontSize = Fit(big, 52f, 258f, bold: true);
            _featureSmall[i].Value = small;
            _featureSmall[i].FontSize = Fit(small, 36f, 280f, bold: false);
        }

        _ctaFace.Color = product.Button;
        _ctaDepth.Color = new Color(product.Button.R * 0.72f, product.Button.G * 0.72f, product.Button.B * 0.72f);
        _ctaText.Value = product.CallToAction;
        _ctaText.Color = product.ButtonText;
    }

    private void Refresh(AdScreenState ad, bool pointerDown)
    {
        float dt = World.Time.UnscaledDeltaTime;
        dt = float.IsFinite(dt) ? Math.Clamp(dt, 0f, 0.1f) : 0f;
        _clock += dt;
        _clickNote = MathF.Max(0f, _clickNote - dt);

        bool rewarded = ad.Format == AdFormat.Rewarded;
        bool ended = ad.SecondsRemaining <= 0f;
        _badgeFormat.Value = rewarded ? "Rewarded video" : "Interstitial";
        _badgePill.SizeDelta = new Vector2(Width(_badgeFormat.Value, 36f, bold: true) + 44f, 64f);

        for (int i = 0; i < _bubbles.Length; i++)
        {
            float drift = MathF.Sin((_clock * 0.7f) + (i * 1.7f)) * 24f;
            _bubbles[i].AnchoredPosition = new Vector2(0f, -drift);
        }

        bool pressed = _adArea.IsPressed && pointerDown && !_spacePress;
        float scale = pressed ? 0.97f : 1f + (0.035f * MathF.Sin(_clock * 5f));
        _cta.Transform.LocalScale = new Vector3(scale, scale, 1f);
        _cta.AnchoredPosition = new Vector2(0f, pressed ? -8f : 0f);
        _ctaDepthRect.AnchoredPosition = new Vector2(0f, pressed ? -4f : -12f);

        string? countdown = null;
        int seconds = (int)MathF.Ceiling(ad.SecondsRemaining);
        if (!ended)
        {
            countdown = rewarded ? Pick(RewardIn, seconds) : Pick(CloseIn, seconds);
        }
        else if (rewarded)
        {
            countdown = "Reward earned \u2713";
        }

        _countdownPill.GameObject.SetActive(countdown is not null);
        if (countdown is not null && !ReferenceEquals(countdown, _lastCountdown))
        {
            _lastCountdown = countdown;
            _countdown.Value = countdown;
            _countdownPill.SizeDelta = new Vector2(Width(countdown, 36f, bold: true) + 48f, 64f);
        }

        bool highlight = ended && rewarded;
        _countdownBack.Color = highlight ? Earned : Pill;
        _closeLive.SetActive(ad.CanClose);
        _closeDim.SetActive(!ad.CanClose);
        _closeHalo.GameObject.SetActive(ad.CanClose && highlight);
        if (highlight)
        {
            float pulse = 0.5f + (0.5f * MathF.Sin(_clock * 6f));
            _closeHalo.Color = Alpha(White, (int)(120 + (100 * pulse)));
            float size = (52f + 8f + (6f * pulse)) * 2f;
            _closeHaloRect.SizeDelta = new Vector2(size, size);
        }

        _skip.GameObject.SetActive(rewarded && !ended);
        float elapsed = ad.Duration > 0f ? 1f - (ad.SecondsRemaining / ad.Duration) : 1f;
        _progress.FillAmount = Math.Clamp(elapsed, 0f, 1f);

        _note.SetActive(_clickNote > 0f);
        if (_clickNote > 0f)
        {
            float alpha = MathF.Min(1f, _clickNote / 0.3f);
            _noteBack.Color = Gray(0f, 190f / 255f * alpha);
            _noteText.Color = White.WithAlpha(alpha);
        }
    }

    /// <summary>Holds the pointer while showing nothing: every part but the hit area goes.</summary>
    private void Hide() => ShowParts(false);

    private void ShowParts(bool shown)
    {
        var parts = _ad.Transform.Children;
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].GameObject.SetActive(shown);
        }
    }

    private void Close()
    {
        if (_screen.CurrentAd is not { } ad || !ad.CanClose || !_screen.Close())
        {
            // A press on a close button that is not live yet does nothing, as on a phone.
            return;
        }

        World.Log.Debug(ad.Format == AdFormat.Rewarded && !ad.RewardGranted
            ? "Stand-in ad: the player skipped the rewarded video before its end (no reward)."
            : "Stand-in ad: the player closed the ad.");
    }

    private void ClickAd()
    {
        // Space stands for the close button, wherever the mouse is.
        if (!_spacePress && _screen.Click())
        {
            _clickNote = ClickNoteSeconds;
        }
    }

    private void Build()
    {
        var world = World;
        _ad = world.CreateObject("Ad", Transform);
        var root = _ad.AddComponent<RectTransform>();
        root.Stretch();

        // The whole window takes the pointer: what lies under the ad never sees it.
        var area = Image(root, Color.Clear);
        area.RaycastTarget = true;
        _adArea = _ad.AddComponent<Button>();
        _adArea.TargetGraphic = area;
        _adArea.OnClick.AddListener(ClickAd);

        var art = Stretch(world, "Art", root.Transform);
        for (int i = 0; i < Bands; i++)
        {
            var band = world.CreateObject("Band", art.Transform).AddComponent<RectTransform>();
            band.AnchorMin = new Vector2(0f, 1f - ((i + 1f) / Bands));
            band.AnchorMax = new Vector2(1f, 1f - ((float)i / Bands));
            band.SizeDelta = new Vector2(0f, 1f);
            band.AnchoredPosition = Vector2.Zero;
            _bands[i] = Image(band, White);
        }

        // Behind the icon, reaching past every corner of any window.
        Image(OnFrame(world, "Rays", art.Transform, 540f - 3000f, 560f - 3000f, 6000f, 6000f), Alpha(White, 22), StandInSprites.Rays);

        for (int i = 0; i < BubbleSpots.Length; i++)
        {
            var spot = BubbleSpots[i];
            var holder = world.CreateObject("BubbleSpot", art.Transform).AddComponent<RectTransform>();
            holder.AnchorMin = holder.AnchorMax = new Vector2(spot.X, 1f - spot.Y);
            holder.SizeDelta = Vector2.Zero;
            _bubbles[i] = Place(world, "Bubble", holder.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(spot.Z * 2f));
            Image(_bubbles[i], Alpha(White, 26), Sprite.Circle);
        }

        BuildIcon(world, art.Transform);
        Image(OnFrame(world, "TextShade", art.Transform, 40f, 790f, 1000f, 350f), TextShade, Sprite.Rounded);
        BuildTexts(world, art.Transform);
        BuildFeatures(world, art.Transform);
        BuildCallToAction(world, art.Transform);
        BuildTopBar(world, root.Transform);
        BuildFoot(world, art.Transform);
        _ad.SetActive(false);
    }

    private void BuildIcon(World world, Transform parent)
    {
        const float S = 330f;
        Image(OnFrame(world, "IconShadow", parent, 540f - 175f, 560f - 175f + 16f, 350f, 350f), Shadow, Sprite.Rounded);
        Image(OnFrame(world, "IconRim", parent, 540f - 175f, 560f - 175f, 350f, 350f), White, Sprite.Rounded);
        var back = OnFrame(world, "Icon", parent, 540f - (S * 0.5f), 560f - (S * 0.5f), S, S);
        _iconBack = Image(back, White, Sprite.Rounded);
        for (int i = 0; i < _emblems.Length; i++)
        {
            var emblem = Stretch(world, ((AdEmblem)i).ToString(), back.Transform);
            _emblems[i] = emblem.GameObject;
            StandInEmblems.Build(world, emblem.Transform, (AdEmblem)i);
            emblem.GameObject.SetActive(false);
        }
    }

    private void BuildTexts(World world, Transform parent)
    {
        _nameShadow = Text(OnFrame(world, "NameShadow", parent, 0f, 0f, 1080f, 116f), "", 116f, bold: true, Shadow);
        _name = Text(OnFrame(world, "Name", parent, 0f, 820f, 1080f, 116f), "", 116f, bold: true, White);
        _sloganShadow = Text(OnFrame(world, "SloganShadow", parent, 0f, 0f, 1080f, 58f), "", 58f, bold: false, Shadow);
        _slogan = Text(OnFrame(world, "Slogan", parent, 0f, 0f, 1080f, 58f), "", 58f, bold: false, Alpha(White, 235));

        _ratingRow = Place(world, "Rating", parent, new Vector2(0.5f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 48f));
        const string Stars = "\u2605\u2605\u2605\u2605\u2605";
        Text(Place(world, "StarsShadow", _ratingRow.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(3f, -3f), new Vector2(400f, 48f)), Stars, 48f, bold: true, Shadow, HorizontalAlignment.Left);
        _stars = Text(Place(world, "Stars", _ratingRow.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(400f, 48f)), Stars, 48f, bold: true, Gold, HorizontalAlignment.Left);
        _rating = Text(Place(world, "Score", _ratingRow.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(600f, 38f)), "", 38f, bold: true, White, HorizontalAlignment.Left);
    }

    private void BuildFeatures(World world, Transform parent)
    {
        const float W = 300f;
        const float H = 150f;
        const float Gap = 30f;
        float left = 540f - (((3f * W) + (2f * Gap)) * 0.5f);
        const float Top = 1380f - H - 70f;
        for (int i = 0; i < 3; i++)
        {
            var tile = OnFrame(world, "Feature", parent, left + (i * (W + Gap)), Top, W, H);
            Image(tile, TextShade, Sprite.Rounded);
            _featureBig[i] = Text(Place(world, "Big", tile.Transform, new Vector2(0.5f), new Vector2(0.5f, 0f), new Vector2(0f, -10f), new Vector2(W, 52f)), "", 52f, bold: true, White);
            _featureSmall[i] = Text(Place(world, "Small", tile.Transform, new Vector2(0.5f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(W, 36f)), "", 36f, bold: false, Alpha(White, 225));
        }
    }

    private void BuildCallToAction(World world, Transform parent)
    {
        const float W = 640f;
        const float H = 150f;
        var slot = OnFrame(world, "CallToActionSlot", parent, 540f - (W * 0.5f), 1380f, W, H);
        _cta = Place(world, "CallToAction", slot.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(W, H));
        Image(Place(world, "Shadow", _cta.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -22f), new Vector2(W, H)), Shadow, StandInSprites.Pill);
        _ctaDepthRect = Place(world, "Depth", _cta.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -12f), new Vector2(W, H));
        _ctaDepth = Image(_ctaDepthRect, White, StandInSprites.Pill);
        var face = Place(world, "Face", _cta.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(W, H));
        _ctaFace = Image(face, White, StandInSprites.Pill);
        Image(Place(world, "Gloss", face.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(W - 60f, H * 0.36f)), Alpha(White, 70), StandInSprites.Pill);
        _ctaText = Text(Stretch(world, "Label", face.Transform), "", 66f, bold: true, White);
        Image(OnFrame(world, "FreeShade", parent, 540f - 380f, 1380f + H + 30f, 760f, 64f), TextShade, StandInSprites.Pill);
        Text(OnFrame(world, "Free", parent, 0f, 1380f + H + 44f, 1080f, 36f), "Free  \u2022  tap anywhere to learn more", 36f, bold: false, White);
    }

    private void BuildTopBar(World world, Transform parent)
    {
        // The bar keeps to the window's real top corners, whatever its shape.
        var badge = Place(world, "Badge", parent, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -66f), new Vector2(112f, 64f));
        Image(badge, Gold, Sprite.Rounded);
        Text(Stretch(world, "Label", badge.Transform), "AD", 44f, bold: true, Ink);
        _badgePill = Place(world, "Format", parent, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(166f, -66f), new Vector2(300f, 64f));
        Image(_badgePill, Pill, StandInSprites.Pill);
        _badgeFormat = Text(Stretch(world, "Label", _badgePill.Transform), "", 36f, bold: true, White);

        const float R = 52f;
        var centre = new Vector2(-40f - R, -46f - R);
        _closeHaloRect = Place(world, "CloseHalo", parent, Vector2.One, new Vector2(0.5f), centre, new Vector2((R + 12f) * 2f));
        _closeHalo = Image(_closeHaloRect, White, StandInSprites.Halo);

        // The close button takes presses a little outside its circle: a finger is not a mouse pointer.
        var hit = Place(world, "Close", parent, Vector2.One, new Vector2(0.5f), centre, new Vector2(R * 2.7f));
        var hitArea = Image(hit, Color.Clear);
        hitArea.RaycastTarget = true;
        _close = hit.GameObject.AddComponent<Button>();
        _close.TargetGraphic = hitArea;
        _close.OnClick.AddListener(Close);

        _closeLive = Place(world, "Live", hit.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(R * 2f)).GameObject;
        var live = _closeLive.GetComponent<RectTransform>()!;
        Image(Place(world, "Shadow", live.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -5f), new Vector2(R * 2f)), Shadow, Sprite.Circle);
        Image(Stretch(world, "Disc", live.Transform), White, Sprite.Circle);
        Text(Place(world, "Cross", live.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(R * 2f)), "\u00D7", 92f, bold: true, Ink);

        _closeDim = Place(world, "Dim", hit.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(R * 2f)).GameObject;
        var dim = _closeDim.GetComponent<RectTransform>()!;
        Image(Stretch(world, "Disc", dim.Transform), Gray(0f, 110f / 255f), Sprite.Circle);
        Image(Stretch(world, "Ring", dim.Transform), Alpha(White, 150), StandInSprites.ThinRing);
        Text(Place(world, "Cross", dim.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(R * 2f)), "\u00D7", 88f, bold: true, Alpha(White, 110));

        // The countdown sits in a pill to the close button's left.
        _countdownPill = Place(world, "Countdown", parent, Vector2.One, new Vector2(1f, 0.5f), new Vector2(centre.X - R - 16f, centre.Y), new Vector2(260f, 64f));
        _countdownBack = Image(_countdownPill, Pill, StandInSprites.Pill);
        _countdown = Text(Stretch(world, "Label", _countdownPill.Transform), "", 36f, bold: true, White);

        const string SkipText = "Skip ad (no reward)";
        float skipWidth = Width(SkipText, 32f, bold: true) + 40f;
        var skip = Place(world, "Skip", parent, Vector2.One, Vector2.One, new Vector2(-40f, -46f - (2f * R) - 18f), new Vector2(skipWidth, 52f));
        var skipBack = Image(skip, Pill, StandInSprites.Pill);
        skipBack.RaycastTarget = true;
        _skip = skip.GameObject.AddComponent<Button>();
        _skip.TargetGraphic = skipBack;
        _skip.OnClick.AddListener(Close);
        Text(Stretch(world, "Label", skip.Transform), SkipText, 32f, bold: true, White);
    }

    private void BuildFoot(World world, Transform parent)
    {
        var bar = Place(world, "Progress", parent, new Vector2(0f, 0f), Vector2.Zero, Vector2.Zero, new Vector2(0f, 12f));
        bar.AnchorMax = new Vector2(1f, 0f);
        Image(bar, Shadow);
        _progress = Image(Stretch(world, "Done", bar.Transform), Alpha(White, 230));
        _progress.Type = ImageType.Filled;
        var sponsor = Place(world, "Sponsor", parent, new Vector2(0f, 0f), Vector2.Zero, new Vector2(0f, 12f + 62f - 36f), new Vector2(0f, 36f));
        sponsor.AnchorMax = new Vector2(1f, 0f);
        Image(sponsor, TextShade);
        Text(Stretch(world, "Label", sponsor.Transform), "Sponsored  \u2022  a simulated stand-in ad", 36f, bold: false, White);

        const string NoteText = "Opening the store\u2026 (simulated)";
        float width = Width(NoteText, 40f, bold: true) + 64f;
        var note = OnFrame(world, "Note", parent, 540f - (width * 0.5f), 1380f - 96f - 40f, width, 96f);
        _note = note.GameObject;
        _noteBack = Image(note, Gray(0f, 0.75f), StandInSprites.Pill);
        _noteText = Text(Stretch(world, "Label", note.Transform), NoteText, 40f, bold: true, White);
        _note.SetActive(false);
    }

    private static void SetLine(Text text, Text shadow, string value, float size)
    {
        text.Value = value;
        text.FontSize = size;
        shadow.Value = value;
        shadow.FontSize = size;
        var r = text.GetComponent<RectTransform>()!;
        r.SizeDelta = new Vector2(1080f, size);
        var s = shadow.GetComponent<RectTransform>()!;
        s.SizeDelta = new Vector2(1080f, size);
        s.AnchoredPosition = r.AnchoredPosition + new Vector2(0.05f * size, -0.06f * size);
    }

    private static void Top(RectTransform rect, float top, float size)
    {
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, 960f - top);
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, size);
    }
}
