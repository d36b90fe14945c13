using System.Collections;
using System.Globalization;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The game's "now" as last answered by the network time service, and whether any answer has come.</summary>
public partial class LocalTime : Component
{
    public const float RequestInterval = 15f;
    public const string TimeSourceUrlSetting = "timeSourceUrl";
    public const string TurntableEndTimeUrlSetting = "turntableEndTimeUrl";
    static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The zero date until the first answer.</summary>
    public static DateTime now;

    public static DateTime _time = new(1970, 1, 1, 0, 0, 0);
    public static DateTime TurntableEdTime;
    public static bool HaveTurntable;
    public static bool HaveLocal;
    public static int TurntableEdValue = -1;

    /// <summary>Engine time after which the next request goes out.</summary>
    public float pTime;

    /// <summary>Where the answers come from; chosen from the settings when the component wakes unless set before.</summary>
    public ITimeSource? Source;

    // The request itself says whether it is still out, so a routine stopped while it waited (its object
    // switched off) cannot leave the clock thinking one is in flight for ever.
    HttpRequest? _pending;

    public static ITimeSource SourceFromSettings()
    {
        var url = Settings.Current.GetString(TimeSourceUrlSetting, "").Trim();
        return url.Length == 0 ? new DeviceTimeSource() : new HttpTimeSource(url, RequestTimeout);
    }

    protected override void Awake() => Source ??= SourceFromSettings();

    protected override void Start()
    {
        var url = Settings.Current.GetString(TurntableEndTimeUrlSetting, "").Trim();
        if (url.Length > 0) StartCoroutine(DownloadTurntableEndTime(EngineRuntime.Current.Http.Get("turntableEndTime", url, RequestTimeout)));
    }

    protected override void Update()
    {
        if (Time.GameTime <= pTime) return;
        pTime = Time.GameTime + RequestInterval;
        // The device clock answers at once, so it needs no request, routine or answer text on the way.
        if (Source is DeviceTimeSource device)
        {
            Answer(device.AnsweredTime());
            return;
        }
        // One request at a time: a slow service must not pile requests up.
        if (_pending is { IsDone: false } || Source is null) return;
        StartCoroutine(GetBeijingTime());
    }

    public IEnumerator GetBeijingTime()
    {
        HttpRequest request;
        try { request = _pending = Source!.RequestTime(); }
        catch (Exception ex)
        {
            Log.Info("Time request failed: " + ex.Message);
            yield break;
        }
        if (!request.IsDone) yield return request;
        HandleAnswer(request);
    }

    internal static void HandleAnswer(HttpRequest request)
    {
        if (request.Error.Length > 0)
        {
            Log.Info("Time request failed: " + request.Error);
            return;
        }
        if (DateTimeTool.TryReadTimeAnswer(request.Text, out var answered)) Answer(answered);
    }

    static void Answer(DateTime answered)
    {
        HaveLocal = true;
        DoTime(answered);
        if (HaveTurntable && TurntableEdValue == -1) ComputeTurntableEdValue();
    }

    public static void DoTime(DateTime mNow)
    {
        now = GameLauncher.instance is { isLocalTime: true } ? DateTimeTool.NowTime : mNow;
        EventDispatcher.Instance.InvokeTrigger(EventNameList.OnRefreshTime, now);
    }

    public static int GetToday() => (int)(now - _time).TotalDays;

    IEnumerator DownloadTurntableEndTime(HttpRequest request)
    {
        if (!request.IsDone) yield return request;
        if (request.Error.Length > 0) yield break;
        try
        {
            TurntableEdTime = DateTime.Parse(request.Text.Trim(), CultureInfo.InvariantCulture);
            EventDispatcher.Instance.InvokeTrigger(EventNameList.e_RefreshTurntableEdTime, TurntableEdTime);
            HaveTurntable = true;
            if (HaveLocal && TurntableEdValue == -1) ComputeTurntableEdValue();
        }
        catch (FormatException ex)
        {
            Log.Info("Lucky wheel end time unreadable: " + ex.Message);
        }
    }

    static void ComputeTurntableEdValue()
    {
        var seconds = Math.Round((TurntableEdTime - now).TotalSeconds, MidpointRounding.ToEven);
        TurntableEdValue = (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        now = default;
        HaveLocal = false;
        HaveTurntable = false;
        TurntableEdTime = default;
        TurntableEdValue = -1;
    }
}
