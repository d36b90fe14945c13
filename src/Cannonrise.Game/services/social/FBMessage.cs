namespace Cannonrise.Game;

/// <summary>Starts and activates the social-network client at launch and on every return from a pause; one per process.</summary>
public class FBMessage : Cannonrise.Engine.Component
{
    public static FBMessage? instance;
    public static bool isExist;

    static readonly bool JoinedStaticState = Cannonrise.Engine.StaticState.Join(() => { instance = null; isExist = false; });

    protected override void Awake()
    {
        if (!KeptService.Claim(this, instance)) return;
        isExist = true;
        instance = this;
        SocialLogin.Start();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && instance == this) SocialLogin.Start();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
