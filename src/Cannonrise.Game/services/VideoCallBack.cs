namespace Cannonrise.Game;

/// <summary>What a rewarded video reports through the video result event.</summary>
public enum VideoCallBack
{
    Start = 0,
    End = 1,
    Fail = 2,
    Reward = 3,
    Close = 4,
}
