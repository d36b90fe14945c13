namespace Cannonrise.Game;

/// <summary>The screen layers; a higher layer's panels draw above every panel of a lower one.</summary>
public enum QM_ViewSystemLayout
{
    VL_BOTTOM = 0,
    VL_NORMAL = 1,
    VL_FORWARD = 2,
}
