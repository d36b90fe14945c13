using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// Brings the analytics and attribution services up when it wakes and keeps itself across loads. The
/// service's own object is made once, so a second manager (a reloaded scene) sends no second start.
/// </summary>
public class NuvikAnalyticManager : Component
{
    public const string AttributionSetting = "attributionData";

    public static NuvikAnalyticManager? ms_Instance;

    /// <summary>The service's settings object; when none is set a plain object stands for it.</summary>
    public GameObject? serviceObjectTemplate;

    static readonly bool JoinedStaticState = StaticState.Join(() => ms_Instance = null);

    protected override void Awake()
    {
        if (!KeptInstance.Claim(ms_Instance, this)) return;
        ms_Instance = this;
        if (GameObject.Find(AnalyticsService.ObjectName) != null) return;
        var service = serviceObjectTemplate != null ? (GameObject)Instantiate(serviceObjectTemplate) : new GameObject();
        service.Name = AnalyticsService.ObjectName;
        DontDestroyOnLoad(service);
        AnalyticsService.NewDesignEvent("sdk_success");
        AnalyticsService.NewDesignEvent("pass_nuvik");
    }

    protected override void Start()
    {
        if (ms_Instance != this) return;
        // The attribution service answers once a launch; on the desktop its data is a setting (empty: an organic install).
        AttributionService.RequestAttribution(Settings.Current.GetString(AttributionSetting, ""), KochavaConfiguration.MyAttributionHandler);
    }

    protected override void OnDestroy()
    {
        if (ms_Instance == this) ms_Instance = null;
    }
}
