using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>A camera set up in a template with a model in front of it; it fills the screen texture it is given.</summary>
public class CameraRenderPic : Component
{
    public const int TextureSize = 512;

    public Camera? m_Cam;
    public UITexture? m_Texture;
    [NonSerialized] public RenderTexture? _tex;
    public Animator? animator;
    public string? aniName;
    public bool canMove;
    public float moveSpeed = 10f;
    public float pTime;
    public int moveType;

    EventDispatcher.EventHandler? _gameType;

    protected override void Awake()
    {
        m_Cam = Transform.Find("Camera")?.GameObject.GetComponent<Camera>();
        if (m_Cam != null) m_Cam.Depth = -2;
        _gameType = OnRefreshGameType;
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.OnRefreshGameType, _gameType);
    }

    protected override void OnDestroy()
    {
        if (_gameType != null) EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.OnRefreshGameType, _gameType);
        // The texture's pixels live on the graphics side, which no collection reaches.
        if (m_Texture is { IsAlive: true } && m_Texture.RenderTarget == _tex) m_Texture.RenderTarget = null;
        ReleaseTexture();
    }

    void OnRefreshGameType(object? value)
    {
        if (value is not GameType type || type != GameType.STARUP) return;
        if (m_Cam != null) m_Cam.Enabled = false;
        if (m_Texture != null) m_Texture.RenderTarget = null;
        ReleaseTexture();
    }

    void ReleaseTexture()
    {
        _tex?.Release();
        _tex = null;
    }

    /// <summary>Draws the model into a fresh texture shown by the widget; the index is not used.</summary>
    public void SetTexture(UITexture? mTex, int mIndex)
    {
        _ = mIndex;
        m_Texture = mTex;
        if (m_Cam != null && m_Texture != null)
        {
            ReleaseTexture();
            m_Cam.Depth = -2;
            _tex = new RenderTexture(TextureSize, TextureSize, 32);
            m_Cam.TargetTexture = _tex;
            m_Texture.RenderTarget = _tex;
            m_Cam.Enabled = true;
        }
        if (animator != null && !string.IsNullOrEmpty(aniName)) animator.Play(aniName);
    }

    protected override void LateUpdate()
    {
        if (canMove) Transform.Position += Transform.Up * (moveSpeed * Time.SmoothDeltaTime);
    }
}
