using System.Globalization;
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Ads;

/// <summary>
/// The offline ads package: one shared manager per host, on an object that survives scene loads, drawing the
/// game's own house ads on a canvas above everything else. Banners, interstitials, videos and rewarded videos;
/// readiness is simulated: an advertisement becomes ready <see cref="readyDelay"/> real seconds after start-up or
/// after the last one closed. Nothing goes to a network and nothing is tracked.
/// </summary>
public sealed class AdsManager : Behaviour
{
    /// <summary>Sorting order of the ads canvas: above every canvas of the game.</summary>
    public const int CanvasOrder = 1000;

    /// <summary>Real seconds from start-up, or from the close of the last advertisement, until the next is ready (0 or more).</summary>
    public float readyDelay = 4f;
    /// <summary>Nothing is ever ready, as on a device without a network.</summary>
    public bool noFill;
    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float interstitialCloseAfter = 2f;
    /// <summary>Real seconds a video runs.</summary>
    public float videoLength = 6f;
    /// <summary>Real seconds before a plain video can be skipped.</summary>
    public float videoSkipAfter = 3f;
    /// <summary>Real seconds a rewarded video runs; closing it earlier reports no success.</summary>
    public float rewardedVideoLength = 10f;
    /// <summary>While a full-screen advertisement shows, game time stands still and sounds pause.</summary>
    public bool pauseGameWhileShowing = true;
    public AdSize bannerSize = AdSize.Banner;
    public AdPosition bannerPosition = AdPosition.Bottom;
    /// <summary>The house ads shown in turn; the game puts its own here.</summary>
    public List<HouseAd> creatives = HouseAd.Defaults();
    /// <summary>The words on the advertisements.</summary>
    public AdTexts texts = new();

    /// <summary>True when the banner size and position came from the ad director at start-up.</summary>
    public bool settingsFromDirector { get; private set; }
    public bool bannerShown => _banner is { destroyed: false, activeSelf: true };
    /// <summary>The kind of full-screen advertisement on screen, or null.</summary>
    public AdKind? showing => _showing;
    /// <summary>Real seconds the current full-screen advertisement has been shown.</summary>
    public float showingSeconds => _elapsed;

    public int interstitialsShown, videosShown, rewardedVideosShown, bannersShown;

    readonly double[] _readyAt = new double[3];
    readonly bool?[] _override = new bool?[3];
    GameObject _canvas;
    GameObject? _banner, _full;
    Button? _close;
    Text? _closeCountdown, _timeLabel;
    Image? _progress;
    RectTransform? _car;
    AdKind? _showing;
    float _elapsed;
    bool _finished;
    Action<bool>? _onRewardDone;
    int _nextCreative;
    int _shownSeconds = -1;
    bool _paused, _savedAudioPause;
    float _savedScale = 1f;

    /// <summary>The host's shared manager; the first call creates it (reading the ad director's settings if one is present).</summary>
    public static AdsManager Get(EngineHost host)
    {
        if (host.TryGetService<AdsManager>(out var m) && Alive(m)) return m;
        var go = new GameObject(host, "AdsManager");
        host.Scenes.DontDestroyOnLoad(go);
        m = go.AddComponent<AdsManager>();
        host.AddService(m);
        var hooks = host.Objects.FindObjectOfType<IAdsDirectorHooks>();
        if (hooks != null)
        {
            m.bannerSize = hooks.GetSizeThis();
            m.bannerPosition = hooks.BannerPosition;
            m.settingsFromDirector = true;
        }
        m.BuildCanvas();
        double first = host.Time.unscaledTimeAsDouble + m.readyDelay;
        Array.Fill(m._readyAt, first);
        return m;
    }

    void BuildCanvas()
    {
        _canvas = new GameObject(host, "AdsCanvas", transform);
        _canvas.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        _canvas.AddComponent<Canvas>().sortingOrder = CanvasOrder;
    }

    // ------------------------------------------------------------------ readiness

    public bool IsReady(AdKind kind)
    {
        if (_showing != null) return false;
        if (_override[(int)kind] is bool forced) return forced;
        return !noFill && Time.unscaledTimeAsDouble >= _readyAt[(int)kind] - 1e-9;
    }

    public bool IsInterstitialReady() => IsReady(AdKind.Interstitial);
    public bool IsVideoReady() => IsReady(AdKind.Video);
    public bool IsRewardedVideoReady() => IsReady(AdKind.RewardedVideo);

    /// <summary>Holds a kind ready (true) or not ready (false) whatever the clock says; null goes back to the clock.</summary>
    public void SetReady(AdKind kind, bool? ready) => _override[(int)kind] = ready;

    /// <summary>Every kind is ready now (the clock's next wait starts at the next close).</summary>
    public void MakeReady() => Array.Fill(_readyAt, Time.unscaledTimeAsDouble);

    // ------------------------------------------------------------------ full-screen advertisements

    public bool ShowInterstitial() => Open(AdKind.Interstitial, null);
    public bool ShowVideo() => Open(AdKind.Video, null);

    /// <summary>Shows a rewarded video if one is ready; <paramref name="onDone"/> hears true when it played to its end, false when closed earlier.</summary>
    public bool ShowRewardedVideo(Action<bool>? onDone) => Open(AdKind.RewardedVideo, onDone);

    bool Open(AdKind kind, Action<bool>? onDone)
    {
        if (!IsReady(kind)) return false;
        _showing = kind;
        _elapsed = 0f;
        _finished = false;
        _shownSeconds = -1;
        _onRewardDone = onDone;
        switch (kind)
        {
            case AdKind.Interstitial: interstitialsShown++; break;
            case AdKind.Video: videosShown++; break;
            default: rewardedVideosShown++; break;
        }
        BuildFullScreen(kind, NextCreative());
        PauseGame();
        Refresh();
        Debug.Log($"Ads: {kind} shown");
        return true;
    }

    /// <summary>Closes the full-screen advertisement (its close button, Escape or the pad's B).</summary>
    public void Close()
    {
        if (_showing is not { } kind) return;
        bool rewarded = kind == AdKind.RewardedVideo && !_finished;
        _showing = null;
        Discard(ref _full);
        _canvas.GetComponent<Canvas>()!.coversBelow = false;
        _close = null;
        _progress = null;
        _car = null;
        Array.Fill(_readyAt, Time.unscaledTimeAsDouble + readyDelay);
        ResumeGame();
        if (rewarded) Report(false);
    }

    public override void Update()
    {
        if (_showing == null) return;
        _elapsed += MathF.Min(Time.unscaledDeltaTime, 0.1f);
        Refresh();
    }

    void Refresh()
    {
        if (_showing is not { } kind) return;
        if (kind == AdKind.Interstitial)
        {
            bool canClose = _elapsed >= interstitialCloseAfter;
            _close?.gameObject.SetActive(canClose);
            ShowSeconds(canClose ? -1 : (int)MathF.Ceiling(interstitialCloseAfter - _elapsed), texts.closeIn, "");
            return;
        }
        float length = kind == AdKind.Video ? videoLength : rewardedVideoLength;
        float p = length <= 0f ? 1f : Mathf.Clamp01(_elapsed / length);
        if (_progress != null) _progress.fillAmount = p;
        if (_car != null) _car.anchoredPosition = new Vector2(p * 560f, 0f);
        if (!_finished && _elapsed >= length)
        {
            _finished = true;
            if (kind == AdKind.RewardedVideo) Report(true);
        }
        bool canSkip = _finished || kind == AdKind.RewardedVideo || _elapsed >= videoSkipAfter;
        _close?.gameObject.SetActive(canSkip);
        if (_close != null)
        {
            var cap = _close.GetComponentInChildren<Text>();
            if (cap != null) cap.text = _finished ? texts.close : kind == AdKind.RewardedVideo ? texts.skipNoReward : texts.skip;
        }
        ShowSeconds(_finished ? -1 : (int)MathF.Ceiling(length - _elapsed), kind == AdKind.RewardedVideo ? texts.rewardIn : texts.videoEndsIn, texts.seconds);
    }

    // A steady frame builds no string: the text changes only with the whole second it shows.
    void ShowSeconds(int seconds, string before, string after)
    {
        var label = _showing == AdKind.Interstitial ? _closeCountdown : _timeLabel;
        if (label == null || seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        label.text = seconds < 0 ? "" : before + seconds.ToString(CultureInfo.InvariantCulture) + after;
    }

    void Report(bool success)
    {
        var done = _onRewardDone;
        _onRewardDone = null;
        if (done == null) return;
        try { done(success); }
        catch (Exception e) { host.ReportException(e, this, "rewarded video callback"); }
    }

    void PauseGame()
    {
        if (!pauseGameWhileShowing || _paused) return;
        _paused = true;
        _savedScale = Time.timeScale;
        _savedAudioPause = Audio.pause;
        Time.timeScale = 0f;
        Audio.pause = true;
    }

    void ResumeGame()
    {
        if (!_paused) return;
        _paused = false;
        // Whoever changed the time scale or the sound switch meanwhile keeps their choice.
        if (Time.timeScale == 0f) Time.timeScale = _savedScale;
        if (Audio.pause && !_savedAudioPause) Audio.pause = false;
    }

    // ------------------------------------------------------------------ banners

    /// <summary>Shows the banner if the ad director's banner rule lets the loaded scene show one.</summary>
    public void ShowBanner()
    {
        var hooks = host.Objects.FindObjectOfType<IAdsDirectorHooks>();
        if (hooks == null)
        {
            Debug.Log("Ads: no ad director in the loaded scenes; no banner shown");
            return;
        }
        if (!hooks.CheckSceneForBanner(SceneManager.activeIndex, false)) return;
        if (bannerShown) return;
        BuildBanner(NextCreative());
        bannersShown++;
    }

    public void HideBanner() => Discard(ref _banner);

    // ------------------------------------------------------------------ drawing

    HouseAd NextCreative()
    {
        if (creatives.Count == 0) creatives = HouseAd.Defaults();
        var ad = creatives[_nextCreative % creatives.Count];
        _nextCreative++;
        return ad;
    }

    void Discard(ref GameObject? go)
    {
        if (go != null && !go.destroyed)
        {
            go.SetActive(false);
            Destroy(go);
        }
        go = null;
    }

    static Vector2 Anchor(AdPosition p) => p switch
    {
        AdPosition.Top => new Vector2(0.5f, 1f),
        AdPosition.TopLeft => new Vector2(0f, 1f),
        AdPosition.TopRight => new Vector2(1f, 1f),
        AdPosition.BottomLeft => new Vector2(0f, 0f),
        AdPosition.BottomRight => new Vector2(1f, 0f),
        AdPosition.Center => new Vector2(0.5f, 0.5f),
        _ => new Vector2(0.5f, 0f),
    };

    void BuildBanner(HouseAd ad)
    {
        Discard(ref _banner);
        var a = Anchor(bannerPosition);
        var size = bannerSize;
        var banner = new GameObject(host, "Banner", _canvas.transform);
        var rt = banner.AddComponent<RectTransform>();
        if (size.fullWidth) rt.Set(new Vector2(0f, a.Y), new Vector2(1f, a.Y), Vector2.Zero, new Vector2(0f, size.height), new Vector2(0.5f, a.Y));
        else rt.Set(a, a, Vector2.Zero, new Vector2(size.width, size.height), a);
        HouseArt.Fill(banner, Color.Hex(0x14171F), 6f).outlineWidth = 2f;
        banner.GetComponent<Image>()!.outlineColor = ad.accent;
        bool tall = size.height >= 150;
        var art = tall
            ? HouseArt.Span(banner, "Art", new Vector2(0f, 0.42f), Vector2.One, 6f)
            : HouseArt.At(banner, "Art", new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(size.height * 1.6f - 8f, size.height - 8f));
        HouseArt.Fill(art, ad.groundColor, 4f);
        if (tall) ad.art?.Invoke(art, ad);
        else HouseArt.Car(art, ad.carColor, new Vector2(0.5f, 0.12f), size.height * 1.6f - 16f);
        float left = tall ? 8f : size.height * 1.6f + 4f;
        var words = tall
            ? HouseArt.Span(banner, "Words", new Vector2(0f, 0.04f), new Vector2(1f, 0.42f), 6f)
            : HouseArt.Span(banner, "Words", Vector2.Zero, Vector2.One);
        if (!tall)
        {
            var wrt = words.GetComponent<RectTransform>()!;
            wrt.anchoredPosition = new Vector2((left - size.height * 0.7f) * 0.5f, 0f);
            wrt.sizeDelta = new Vector2(-left - size.height * 0.7f, -4f);
        }
        bool roomy = tall || size.height >= 80 || size.width >= 460 || size.fullWidth;
        var head = HouseArt.Span(words, "Headline", new Vector2(0f, roomy ? 0.5f : 0f), Vector2.One);
        HouseArt.Label(head, ad.headline, MathF.Min(24f, size.height * 0.42f), Color.white, TextAnchor.MiddleLeft);
        if (roomy)
            HouseArt.Label(HouseArt.Span(words, "Tagline", Vector2.Zero, new Vector2(1f, 0.5f)), ad.tagline,
                MathF.Min(18f, size.height * 0.3f), new Color(0.8f, 0.84f, 0.9f), TextAnchor.MiddleLeft, HouseArt.Regular);
        var badge = HouseArt.At(banner, "AdBadge", new Vector2(1f, 1f), new Vector2(-2f, -2f), new Vector2(MathF.Max(28f, 10f + texts.ad.Length * 8f), 16f));
        HouseArt.Fill(badge, ad.accent, 3f);
        HouseArt.Label(badge, texts.ad, 12f, Color.Hex(0x14171F)).shadowOffset = 0f;
        float x = MathF.Min(36f, size.height * 0.6f);
        HouseArt.Button(banner, "CloseBanner", "X", new Vector2(1f, 0.5f), new Vector2(-4f, tall ? 0f : -4f), new Vector2(x, x),
            new Color(1f, 1f, 1f, 0.18f), Color.white, HideBanner);
        _banner = banner;
    }

    void BuildFullScreen(AdKind kind, HouseAd ad)
    {
        Discard(ref _full);
        var full = new GameObject(host, kind == AdKind.Interstitial ? "Interstitial" : kind == AdKind.Video ? "Video" : "RewardedVideo", _canvas.transform);
        full.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Over a live scene the backdrop only keeps the pointer from the game behind it.
        bool live = ad.scene != null;
        HouseArt.Fill(full, live ? new Color(0f, 0f, 0f, 0f) : new Color(0.02f, 0.03f, 0.05f, kind == AdKind.Interstitial ? 0.8f : 0.96f));
        _canvas.GetComponent<Canvas>()!.coversBelow = live;
        if (live) ad.scene!(full, ad);
        var keys = new[] { Key.Escape, Key.GamepadB, Key.Enter, Key.GamepadA };
        _closeCountdown = _timeLabel = null;
        if (kind == AdKind.Interstitial)
        {
            var card = live
                ? HouseArt.At(full, "Card", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(900f, 180f))
                : HouseArt.At(full, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 560f));
            HouseArt.Fill(card, live ? new Color(0.1f, 0.12f, 0.16f, 0.86f) : Color.Hex(0x1A1E28), 20f).outlineWidth = 3f;
            card.GetComponent<Image>()!.outlineColor = ad.accent;
            float words = live ? 0.62f : 0.3f;
            if (!live)
            {
                var art = HouseArt.Span(card, "Art", new Vector2(0f, 0.3f), Vector2.One, 18f);
                HouseArt.Fill(art, ad.groundColor, 12f);
                ad.art?.Invoke(art, ad);
            }
            HouseArt.Label(HouseArt.Span(card, "Headline", new Vector2(0.04f, words * 0.53f), new Vector2(0.96f, words)), ad.headline, 38f, Color.white);
            HouseArt.Label(HouseArt.Span(card, "Tagline", new Vector2(0.04f, words * 0.13f), new Vector2(0.96f, words * 0.53f)), ad.tagline, 24f,
                new Color(0.8f, 0.84f, 0.9f), TextAnchor.MiddleCenter, HouseArt.Regular);
            _close = HouseArt.Button(card, "Close", texts.close, new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(130f, 50f),
                ad.accent, Color.Hex(0x14171F), Close, keys);
            var wait = HouseArt.At(card, "CloseCountdown", new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(340f, 50f));
            _closeCountdown = HouseArt.Label(wait, "", 22f, new Color(0.8f, 0.84f, 0.9f), TextAnchor.MiddleRight);
        }
        else
        {
            if (live)
            {
                HouseArt.Fill(HouseArt.Span(full, "Band", Vector2.Zero, new Vector2(1f, 0.22f)), new Color(0.02f, 0.03f, 0.05f, 0.72f)).raycastTarget = false;
                HouseArt.Fill(HouseArt.At(full, "KindBack", new Vector2(0f, 1f), new Vector2(50f, -20f), new Vector2(330f, 58f)), new Color(0.02f, 0.03f, 0.05f, 0.72f), 14f).raycastTarget = false;
            }
            else
            {
                var art = HouseArt.Span(full, "Art", new Vector2(0.06f, 0.2f), new Vector2(0.94f, 0.88f));
                HouseArt.Fill(art, ad.groundColor, 16f);
                ad.art?.Invoke(art, ad);
                _car = art.transform.Find("Car")?.gameObject.GetComponent<RectTransform>();
            }
            HouseArt.Label(HouseArt.At(full, "Kind", new Vector2(0f, 1f), new Vector2(70f, -24f), new Vector2(520f, 50f)),
                kind == AdKind.Video ? texts.video : texts.rewardedVideo, 26f, ad.accent, TextAnchor.MiddleLeft);
            HouseArt.Label(HouseArt.Span(full, "Headline", new Vector2(0.06f, 0.1f), new Vector2(0.56f, 0.19f)), ad.headline, 34f, Color.white, TextAnchor.MiddleLeft);
            var bar = HouseArt.Span(full, "Progress", new Vector2(0.06f, 0.05f), new Vector2(0.94f, 0.075f));
            HouseArt.Fill(bar, new Color(1f, 1f, 1f, 0.15f), 8f);
            var fill = HouseArt.Span(bar, "Fill", Vector2.Zero, Vector2.One);
            _progress = HouseArt.Fill(fill, ad.accent, 8f);
            _progress.fillMethod = ImageFill.Horizontal;
            _progress.fillAmount = 0f;
            _progress.raycastTarget = false;
            _timeLabel = HouseArt.Label(HouseArt.Span(full, "Time", new Vector2(0.56f, 0.1f), new Vector2(0.94f, 0.19f)), "", 24f,
                new Color(0.8f, 0.84f, 0.9f), TextAnchor.MiddleRight);
            _close = HouseArt.Button(full, "Close", texts.skip, new Vector2(1f, 1f), new Vector2(-70f, -20f), new Vector2(260f, 54f),
                ad.accent, Color.Hex(0x14171F), Close, keys);
        }
        _full = full;
    }
}

/// <summary>
/// The package's start-up component: placed in the first scene, it creates the shared manager (which then takes
/// the ad director's banner size and position, if a director is present).
/// </summary>
public sealed class AdsInitializer : Behaviour
{
    public override void Start() => AdsManager.Get(host);
}
