using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Demo of the widget channel: while the pointer is held, asks the ball to move towards its side of the screen.</summary>
public class DemoInput : Component
{
    protected override void Update()
    {
        if (!Input.GetMouseButton(0)) return;
        var id = Input.MousePosition.X < Screen.Width / 2f ? EventNameList.eBallMoveLeft : EventNameList.eBallMoveRight;
        EventDispatcher.Instance.InvokeUI(id, null);
    }
}
