using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Moves the game camera by a follow mode and animates its size by a size mode.</summary>
public class CameraController : Component
{
    public Camera? m_camera;
    public bool m_isListen = true;
    public CameraType m_cameraType = CameraType.NULL;
    public CameraSizeType m_cameraSizeType = CameraSizeType.START;
    public float uiValue = 0.008f;

    public static CameraController Builder(Camera camera)
    {
        var c = camera.GameObject.AddComponent<CameraController>();
        c.m_camera = camera;
        return c;
    }

    public void SwitchCameraType(CameraType type) => m_cameraType = type;

    public void SwitchCameraType(CameraSizeType type) => m_cameraSizeType = type;

    /// <summary>The home screen's scroll moves the camera sideways.</summary>
    public void OnUpdateUI() { }

    public void SetSlow(bool isSlow) { }

    public void DestroyLocal()
    {
        if (IsAlive) Destroy(this);
    }
}
