using Rutline.Ads;
using Rutline.Engine;

namespace Rutline.Game.Ads;

/// <summary>Whole seconds of a remaining time as the countdown texts show them, built only when the number changes.</summary>
internal sealed class SecondsText
{
    readonly string _before, _after;
    int _shown = int.MinValue;

    public SecondsText(string before, string after)
    {
        _before = before;
        _after = after;
    }

    /// <summary>The fraction is cut off toward zero: 2.9 shows 2, 0.4 and -0.3 show 0.</summary>
    public static int Whole(float seconds) => (int)seconds;

    public void Show(Text text, float seconds)
    {
        int s = Whole(seconds);
        if (s == _shown && text.text.Length > 0) return;
        _shown = s;
        text.text = _before + Num.Str(s) + _after;
    }

    public void Forget() => _shown = int.MinValue;
}

/// <summary>
/// The timed-video clock. While the director has armed it, it counts its interval down in game time, shows a
/// countdown text in the last 3 seconds (only while a video is ready) and at zero shows one advertisement, then
/// starts the next interval. It lives on the director's object and survives scene loads with it.
/// </summary>
public sealed class AdCountdown : Behaviour
{
    /// <summary>At expiry, interstitials before videos; the director overwrites it with its own setting.</summary>
    public bool IntertitialInTime = true;
    /// <summary>Template of the countdown text: its root's first child carries a UI text.</summary>
    public Template? textGo;
    /// <summary>The countdown text in the copy made on start.</summary>
    public Text? text;
    /// <summary>Seconds of game time between advertisements; the director overwrites it.</summary>
    public float timeDelay = 180f;
    /// <summary>Seconds left in the current interval.</summary>
    public float timer = 180f;
    /// <summary>Armed: the clock runs only while it is true.</summary>
    public bool sDShow;

    readonly SecondsText _seconds = new("Advertising will start in... ", " sec");

    /// <summary>Arming while armed changes nothing; any other write sets the flag and restarts the interval.</summary>
    public bool StartDelayShow
    {
        get => sDShow;
        set
        {
            if (value && sDShow) return;
            sDShow = value;
            timer = timeDelay;
        }
    }

    public override void Start()
    {
        if (textGo != null)
        {
            var copy = Instantiate(textGo);
            text = copy.transform.childCount > 0 ? copy.transform.GetChild(0).gameObject.GetComponent<Text>() : null;
            text?.gameObject.SetActive(false);
            DontDestroyOnLoad(copy);
        }
        timer = timeDelay;
    }

    public override void Update()
    {
        if (!sDShow)
        {
            HideText();
            timer = timeDelay;
            return;
        }
        timer -= Time.deltaTime;
        var ads = AdsManager.Get(host);
        if (timer <= 3f && Alive(text) && ads.IsVideoReady())
        {
            text!.gameObject.SetActive(true);
            _seconds.Show(text, timer);
        }
        if (timer <= 0f)
        {
            timer = timeDelay;
            HideText();
            AdsDirector.ShowByPriority(ads, IntertitialInTime);
        }
    }

    void HideText()
    {
        if (Alive(text) && text!.gameObject.activeSelf) text.gameObject.SetActive(false);
    }
}

/// <summary>
/// A free-standing countdown of a scene: counts its own interval down, shows its words ("Advertising will start
/// in..." unless the scene gives others) with the whole seconds in the last 5, and at zero puts the time scale back to
/// normal, clears its text and starts again. It requests no advertisement. Its return to normal speed never ends a
/// pause: while the pause menu holds the game (the stored "Pause" is 1) the speed is left as it is, and a scene whose
/// speed belongs to others (slow motion) turns the return off.
/// </summary>
public sealed class minAdd : Behaviour
{
    /// <summary>Seconds of game time of one countdown.</summary>
    public float BigTimer;
    /// <summary>The countdown text; may be absent.</summary>
    public Text? txt;
    /// <summary>Seconds left.</summary>
    public float timerSet;
    /// <summary>The words before the whole seconds.</summary>
    public string prefix = "Advertising will start in...";
    /// <summary>At each expiry the time scale goes back to 1 (never while the pause menu is open).</summary>
    public bool restoresTimeScale = true;

    SecondsText? _seconds;

    public override void Start()
    {
        timerSet = BigTimer;
        _seconds = new SecondsText(prefix, "");
    }

    public override void Update()
    {
        timerSet -= Time.deltaTime;
        if (timerSet <= 5f && Alive(txt)) _seconds!.Show(txt!, timerSet);
        if (timerSet <= 0f)
        {
            if (restoresTimeScale && Prefs.GetInt(ProfileKeys.Pause) != 1) Time.timeScale = 1f;
            if (Alive(txt))
            {
                txt!.text = "";
                _seconds!.Forget();
            }
            timerSet = BigTimer;
        }
    }
}

/// <summary>
/// Copies the string of one UI text into another every frame (two text layers, one string). It copies after every
/// frame's updates, so a layer shows the string written in the same frame, never the one before.
/// </summary>
public sealed class TextTen : Behaviour
{
    /// <summary>The text that receives the copy; the UI text on this object when left empty.</summary>
    public Text? txt;
    /// <summary>The text copied; the UI text on the parent object when left empty.</summary>
    public Text? txtToCopy;

    public override void Start()
    {
        txt ??= GetComponent<Text>();
        txtToCopy ??= transform.parent?.gameObject.GetComponent<Text>();
    }

    public override void LateUpdate()
    {
        if (Alive(txtToCopy) && Alive(txt)) txt!.text = txtToCopy!.text;
    }
}
