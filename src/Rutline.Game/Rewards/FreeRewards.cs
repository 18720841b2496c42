using System.Collections;
using System.Globalization;
using Rutline.Engine;

namespace Rutline.Game.Rewards;

/// <summary>One web request in flight: done once it has completed; its error text is empty on success.</summary>
public sealed class WebRequest
{
    readonly Task<string> _task;

    internal WebRequest(Task<string> task) => _task = task;

    public bool isDone => _task.IsCompleted;

    /// <summary>Empty on success; the failure otherwise. Read it once <see cref="isDone"/> is true.</summary>
    public string error => _task.IsCompletedSuccessfully ? _task.Result : _task.Exception?.InnerException?.Message ?? "cancelled";
}

/// <summary>
/// The connectivity probe: one plain GET to a well-known public address, made off the main thread with a short
/// timeout; the routine that started it polls it from the main thread. One per host; tests replace
/// <see cref="fetch"/>. Runs without a window (headless) make no request and report no network.
/// </summary>
public sealed class ConnectivityProbe
{
    static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>The address fetched.</summary>
    public string address = "https://example.com/";
    /// <summary>Longest wait for an answer.</summary>
    public TimeSpan timeout = TimeSpan.FromSeconds(5);
    /// <summary>Fetches an address and returns the error text (empty on success); null uses the network (windowed runs only).</summary>
    public Func<string, CancellationToken, Task<string>>? fetch;
    /// <summary>The requests started so far.</summary>
    public int requests { get; private set; }

    public static ConnectivityProbe Of(EngineHost host) => host.Service<ConnectivityProbe>();

    public WebRequest Begin(EngineHost host)
    {
        requests++;
        // Without a window the answer is known at once: handing it over already finished keeps scripted runs the
        // same however busy the machine is (a pooled task could finish after a script has set the state itself).
        if (fetch == null && host.Application.isHeadless) return new WebRequest(NoNetwork(address, CancellationToken.None));
        var f = fetch ?? Get;
        var cts = new CancellationTokenSource(timeout);
        string url = address;
        var task = Task.Run(() => f(url, cts.Token), cts.Token);
        task.ContinueWith(_ => cts.Dispose(), TaskScheduler.Default);
        return new WebRequest(task);
    }

    static Task<string> NoNetwork(string url, CancellationToken ct) => Task.FromResult("no network in a run without a window");

    static async Task<string> Get(string url, CancellationToken ct)
    {
        try
        {
            using var response = await Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            return response.IsSuccessStatusCode ? "" : "HTTP " + (int)response.StatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            return e.Message.Length > 0 ? e.Message : "no answer";
        }
    }
}

/// <summary>
/// The free-offer panel: on start it probes whether the internet can be reached; while the probe has succeeded
/// a free-money grant adds <see cref="amount"/> (100) to "TotalMoney". A scene may set a period between grants (the garage sets 24 hours):
/// the time of the last grant is then kept in the profile, so the gift cannot be taken again by pressing twice, by
/// opening the scene again, by restarting or by putting the clock back. The free-gold grant does nothing.
/// </summary>
public sealed class OptionRewards : Behaviour
{
    /// <summary>Panel 1, the free-offer panel.</summary>
    public GameObject free_panel;
    /// <summary>Panel 2.</summary>
    public GameObject? money_panel;
    /// <summary>Panel 3.</summary>
    public GameObject? gold_panel;
    /// <summary>True once the connectivity probe has succeeded.</summary>
    public bool intrnetAn;
    /// <summary>Hours from one free-money grant to the next (0 or less: no wait, and no time is kept).</summary>
    public float periodHours;
    /// <summary>Money of one gift.</summary>
    public int amount = 100;
    /// <summary>The profile key holding the time (UTC, round-trip text) of the last free-money grant.</summary>
    public string lastGrantKey = ProfileKeys.FreeMoneyTime;
    /// <summary>The clock of the period (UTC).</summary>
    public Func<DateTime> clock = () => DateTime.UtcNow;

    /// <summary>True once the probe has completed, whatever its answer.</summary>
    public bool probed { get; private set; }

    WebRequest? _request;
    string? _badTime;

    public override void Start() => StartCoroutine(Probe());

    IEnumerator Probe()
    {
        _request = ConnectivityProbe.Of(host).Begin(host);
        yield return new WaitUntil(() => _request.isDone);
        probed = true;
        if (_request.error.Length == 0)
        {
            intrnetAn = true;
            enabled = true;
        }
        else
        {
            Debug.Log("Free rewards: no connection (" + _request.error + ")");
            enabled = false;
            intrnetAn = false;
        }
    }

    public void ShowPanels(int id_panel)
    {
        if (id_panel == 1) free_panel.SetActive(true);
    }

    public void ClosePanels(int id_panel)
    {
        switch (id_panel)
        {
            case 1: free_panel.SetActive(false); break;
            case 2: money_panel?.SetActive(false); break;
            case 3: gold_panel?.SetActive(false); break;
        }
    }

    public void FreeMoney()
    {
        if (!intrnetAn || WaitLeft() > TimeSpan.Zero) return;
        Prefs.SetInt(ProfileKeys.TotalMoney, Prefs.GetInt(ProfileKeys.TotalMoney) + amount);
        if (periodHours > 0f) Prefs.SetString(lastGrantKey, clock().ToString("o", CultureInfo.InvariantCulture));
        enabled = false;
    }

    /// <summary>
    /// Time until the next free-money grant; zero when it can be taken now. A clock put back after a grant gains
    /// nothing: the gift waits for a period after the stored time of the grant, however far behind it the clock now
    /// is. A stored time that cannot be read (a damaged profile) does not hold the gift back; the log says so.
    /// </summary>
    public TimeSpan WaitLeft()
    {
        if (periodHours <= 0f || !Prefs.HasKey(lastGrantKey)) return TimeSpan.Zero;
        var text = Prefs.GetString(lastGrantKey);
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var last))
        {
            if (_badTime != text) Debug.Log("Free rewards: the time of the last gift (" + text + ") cannot be read; the gift is free to take");
            _badTime = text;
            return TimeSpan.Zero;
        }
        var left = last.ToUniversalTime() + TimeSpan.FromHours(periodHours) - clock();
        return left <= TimeSpan.Zero ? TimeSpan.Zero : left;
    }

    public void FreeGold() { }
}

/// <summary>
/// A free-coins promotion page of 3D targets: a pointer release over the target named "BACK" (within 500 units
/// of the camera) shows the selection menu again and hides the page. It grants nothing.
/// </summary>
public sealed class freeCoinsADpromotion : Behaviour
{
    public GameObject? showCointainer;
    public GameObject? notAvailContainer;
    /// <summary>The selection menu to return to.</summary>
    public GameObject BIKESelectionMenu;
    /// <summary>The camera through which pointer positions are cast.</summary>
    public Camera uiCamera;
    [GameStatic] public static bool alreadyGiveFreeCoins;

    public override void Update()
    {
        if (!Input.GetMouseButtonUp(0) || uiCamera == null) return;
        if (!Physics.Raycast(uiCamera.ScreenPointToRay(Input.mousePosition), out var hit, 500f)) return;
        string hitName = hit.collider.gameObject.name;
        Debug.Log(gameObject.name + "    " + hitName);
        if (hitName != "BACK") return;
        BIKESelectionMenu.SetActive(true);
        gameObject.SetActive(false);
    }
}
