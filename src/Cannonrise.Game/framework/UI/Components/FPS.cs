/*
 * CreateFPS makes the host object and StartFPS arms it; until then Update counts nothing. Update
 * adds up frames and seconds until the window is exceeded, then OnComplete reports the band and
 * destroys the object. The static fields outlive that object until ResetForTests clears them.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Measures the frame rate over a window and reports its band to analytics once per process.</summary>
public class FPS : Component
{
    public static FPS? Instacne;
    public static bool isCompleted;

    public float fpsMeasuringDelta = 5f;
    public float timePassed;
    public int m_FrameCount;
    public float m_FPS;
    public bool isStart;

    public static FPS CreateFPS() => new GameObject("FPS").AddComponent<FPS>();

    protected override void Start()
    {
        if (!KeptInstance.Claim(Instacne, this)) return;
        Instacne = this;
    }

    public FPS StartFPS()
    {
        timePassed = 0f;
        m_FrameCount = 0;
        isStart = true;
        return this;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // A frame with zero delta is skipped, since it would raise the count without adding time.
        if (!isStart || dt == 0f) return;
        m_FrameCount++;
        timePassed += dt;
        if (timePassed > fpsMeasuringDelta)
        {
            // Divides by the time really passed: 150 frames in 5.02 s give about 29.9, the lowest
            // band.
            m_FPS = m_FrameCount / timePassed;
            timePassed = 0f;
            m_FrameCount = 0;
            OnComplete();
        }
    }

    public void OnComplete()
    {
        isCompleted = true;
        isStart = false;
        string id = m_FPS < 30f ? GAEventType.FPS_0_30 : m_FPS < 50f ? GAEventType.FPS_30_50 : GAEventType.FPS_50_Up;
        AnalyticsService.NewDesignEvent(id);
        Destroy(GameObject);
    }

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        Instacne = null;
        isCompleted = false;
    }
}
