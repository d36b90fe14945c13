/*
 * Drives the game camera through two delegates, one step for its size and one for its position,
 * which the two SwitchCameraType overloads install. Modes chosen before Start are only remembered;
 * Start creates the backdrop, places the camera and then applies them. Each Update first adjusts
 * for the banner, then runs the size step, then the follow step. Sizes are given for the whole
 * screen and multiplied by Visible, so that easing and banner changes agree on the scale.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>Moves the game camera by a follow mode and animates its size by a size mode.</summary>
public class CameraController : Component
{
    public const string BackGroundPath = "GamePrefab/GamePre/OtherObj/CameraBackGround";

    [NonSerialized] public Camera? m_camera;
    [NonSerialized] public GameObject? m_cameraBackGround;
    [NonSerialized] public Vector3 m_target;
    [NonSerialized] public Action? m_onUpdate;
    [NonSerialized] public Action? m_onSize;
    [NonSerialized] public float m_speed = 5f;
    [NonSerialized] public float m_sizeMax = 5f;
    [NonSerialized] public float m_sizeMin = 4f;
    [NonSerialized] public bool m_isListen = true;
    [NonSerialized] public CameraType m_cameraType = CameraType.NULL;
    [NonSerialized] public CameraSizeType m_cameraSizeType = CameraSizeType.START;
    [NonSerialized] public GameObject? slowCamera;
    [NonSerialized] public Component? _blurSpt;
    [NonSerialized] public float ENLARGE_Player_X;
    [NonSerialized] public float rocket_value = 3f;
    [NonSerialized] public float uiValue = 0.008f;

    /// <summary>
    /// Each step is built on first use and kept, so switching modes again allocates nothing. The
    /// steps read the fields when they run, so a later change to a field reaches a step already
    /// installed.
    /// </summary>
    Action? _home, _cannon, _player, _laser, _chest, _rocketReady, _rocketStay, _rocketExit;
    Action? _enlarge, _narrow, _start, _over, _enlargePlayer, _narrowPlayer;
    bool _started;

    public static CameraController Builder(Camera camera)
    {
        var c = camera.GameObject.AddComponent<CameraController>();
        c.m_camera = camera;
        c.slowCamera = camera.Transform.Find("Camera")?.GameObject;
        return c;
    }

    protected override void Start()
    {
        _started = true;
        var template = LoadController.Load<GameObject>(BackGroundPath);
        if (template != null)
        {
            m_cameraBackGround = EngineObject.Instantiate(template);
            // Placed relative to the camera and parented to it before the camera moves below, so
            // the backdrop travels along with it.
            m_cameraBackGround.Transform.Position = Transform.Position + new Vector3(0f, 0f, 1f);
            m_cameraBackGround.Transform.Rotation = Quaternion.Identity;
            m_cameraBackGround.Transform.SetParent(Transform, true);
        }
        Transform.Position = new Vector3(0f, 0f, -10f);
        m_target = Transform.Position;
        // Applies the remembered modes. This must follow the backdrop's creation, since the START
        // size mode fades it.
        SwitchCameraType(m_cameraSizeType);
        SwitchCameraType(m_cameraType);
    }

    protected override void Update()
    {
        // Runs first so that the size step works with this frame's Visible. Clearing m_isListen
        // stops only the follow step; the size step, which in the two player modes also moves the
        // camera, goes on.
        KeepClearOfBanner();
        m_onSize?.Invoke();
        if (m_camera != null && m_camera.IsAlive && m_isListen) m_onUpdate?.Invoke();
    }

    /// <summary>
    /// Gives null for a destroyed player as well, so the follow steps simply leave the camera where
    /// it is.
    /// </summary>
    static PlayerController? Role => PlayerController.instance is { IsAlive: true } r ? r : null;

    float Dt => Time.DeltaTime;

    void Follow(Vector3 target, float offset, float rate)
    {
        // Kept without the offset. Only the height moves, by a share of the remaining gap: from Y
        // 0 towards 8 with offset 2, rate 5 and a frame of 0.02 s, the share is 0.1 and Y becomes
        // 1.
        m_target = target;
        var p = Transform.Position;
        Transform.Position = p with { Y = Lerp(p.Y, target.Y + offset, Dt * rate) };
    }

    void FollowRole(float offset, float rate)
    {
        if (Role is { } role) Follow(role.Transform.Position, offset, rate);
    }

    /// <summary>
    /// The clamp keeps a long frame from overshooting: 0.5 s at rate 5 would give 2.5, but lands
    /// exactly on the target.
    /// </summary>
    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Sets the follow mode and its step.</summary>
    public void SwitchCameraType(CameraType type)
    {
        m_cameraType = type;
        if (!_started) return;
        switch (type)
        {
            case CameraType.NULL: m_onUpdate = _home ??= OnUpdateUI; break;
            case CameraType.LOOKCANNON:
                m_onUpdate = _cannon ??= () =>
                {
                    if (Role is { m_currentCannonBase: { IsAlive: true } c }) Follow(c.Transform.Position, 2f, 5f);
                };
                break;
            case CameraType.LOOKPLAYER: m_onUpdate = _player ??= () => FollowRole(2f, 5f); break;
            // This shake moves the camera's own transform, so the follow step is removed to keep
            // the two from both writing its position.
            case CameraType.SHAKE: m_onUpdate = null; Shake(Transform, new Vector3(0.1f, 0.1f, 0f), 0.8f); break;
            case CameraType.SHAKEFree: m_onUpdate = null; Shake(Transform, new Vector3(0.1f, 0.1f, 0f), 0.3f); break;
            // Here the shake is applied to the parent, so following stays on. Without a parent
            // only the following remains.
            case CameraType.SHAkEparent:
                m_onUpdate = _player ??= () => FollowRole(2f, 5f);
                if (Transform.Parent != null) Shake(Transform.Parent, new Vector3(1f, 1f, 0f), 0.3f);
                break;
            case CameraType.SHAkELaser:
                m_onUpdate = _laser ??= () => FollowRole(5f, 2f);
                if (Transform.Parent != null) Shake(Transform.Parent, new Vector3(0.1f, 0.1f, 0f), 0.7f);
                break;
            case CameraType.ChestFollow:
                m_onUpdate = _chest ??= () =>
                {
                    if (Role is not { } role) return;
                    var p = Transform.Position;
                    // Hands MoveTowards a step of 10 units per second instead of easing by a share
                    // of the gap. The goal repeats the camera's own X and Z, so only the height
                    // differs.
                    Transform.Position = PlayerController.MoveTowards(p, new Vector3(p.X, role.Transform.Position.Y + 2f, p.Z), 10f * Dt);
                };
                break;
            case CameraType.Ending: m_onUpdate = null; break;
            case CameraType.LookRocketReady:
                // Reset on every entry because the kept step goes on from the field's value. It
                // gains 0.01 per update, whatever the frame time, so the offset takes about 200
                // updates from 3 to 5.
                rocket_value = 3f;
                m_onUpdate = _rocketReady ??= () =>
                {
                    rocket_value = MathF.Min(5f, rocket_value + 0.01f);
                    FollowRole(rocket_value, 6f);
                };
                break;
            case CameraType.LookRocketStay:
                rocket_value = 5f;
                m_onUpdate = _rocketStay ??= () => FollowRole(rocket_value, 6f);
                break;
            case CameraType.LookRocketExit:
                rocket_value = 5f;
                m_onUpdate = _rocketExit ??= () =>
                {
                    rocket_value = MathF.Max(3f, rocket_value - 0.01f);
                    FollowRole(rocket_value, 6f);
                };
                break;
        }
    }

    /// <summary>Sets the size mode and its step.</summary>
    public void SwitchCameraType(CameraSizeType type)
    {
        m_cameraSizeType = type;
        if (!_started || m_camera is null) return;
        switch (type)
        {
            // A smaller orthographic size shows less of the world, so enlarging aims for m_sizeMin
            // and narrowing for m_sizeMax.
            case CameraSizeType.ENLARGE: m_onSize = _enlarge ??= () => EaseSize(m_sizeMin, 5f); break;
            case CameraSizeType.NARROW: m_onSize = _narrow ??= () => EaseSize(m_sizeMax, 5f); break;
            case CameraSizeType.START:
                // Jumps to the close view, then eases out to 5 while the backdrop clears from
                // black. OVER does the reverse, more slowly, and ends on a faint dark tint.
                m_camera.OrthographicSize = 1f * Visible;
                FadeBackdrop(new Color(0f, 0f, 0f, 1f), new Color(0f, 0f, 0f, 0f));
                m_onSize = _start ??= () => EaseSize(5f, 2.5f);
                break;
            case CameraSizeType.OVER:
                m_camera.OrthographicSize = 5f * Visible;
                FadeBackdrop(new Color(0f, 0f, 0f, 0f), new Color(0f, 0f, 0f, 0.15f));
                m_onSize = _over ??= () => EaseSize(1f, 0.5f);
                break;
            case CameraSizeType.ENLARGE_Player:
                // Taken once on entry, so the player's later sideways movement does not shift the
                // goal; 0 without a player.
                ENLARGE_Player_X = Role?.Transform.Position.X ?? 0f;
                m_onSize = _enlargePlayer ??= () =>
                {
                    var p = Transform.Position;
                    // Keeps the current Y, leaving the height to the follow step. NARROW_Player
                    // undoes the move by returning to X 0 and Z -10, as set in Start.
                    Transform.Position = Vector3.Lerp(p, new Vector3(ENLARGE_Player_X, p.Y, -6f), Math.Clamp(Dt * 10f, 0f, 1f));
                    EaseSize(4f, 5f);
                };
                break;
            case CameraSizeType.NARROW_Player:
                m_onSize = _narrowPlayer ??= () =>
                {
                    var p = Transform.Position;
                    Transform.Position = Vector3.Lerp(p, new Vector3(0f, p.Y, -10f), Math.Clamp(Dt * 10f, 0f, 1f));
                    EaseSize(5f, 5f);
                };
                break;
        }
    }

    void EaseSize(float to, float rate)
    {
        if (m_camera is null) return;
        // With a tenth of the screen covered, a size of 5 aims for 4.5, and snaps to it once
        // within about 0.0009.
        float target = to * Visible;
        float size = Lerp(m_camera.OrthographicSize, target, Dt * rate);
        // The ease never quite arrives: its last seconds move the picture by thousandths of a pixel, yet every
        // such frame is drawn whole. Within an eighth of a pixel at the screen's edge it is there.
        if (MathF.Abs(size - target) <= target * SettledShare) size = target;
        m_camera.OrthographicSize = size;
    }

    /// <summary>How near its size (as a share of it) an eased size counts as arrived: an eighth of a pixel of the canvas's half-height.</summary>
    internal const float SettledShare = 0.125f / 640f;

    // The desktop's banner stand-in is a strip over the bottom of the canvas. While it shows, the course is
    // drawn in the part of the screen above it, at the same scale (the sizes shrink with the part drawn),
    // so nothing in play lies under the banner; the picture gives up a strip at the top and the bottom.
    float _bannerCover;

    /// <summary>The share of the screen's height the course is drawn in.</summary>
    internal float Visible => 1f - _bannerCover;

    void KeepClearOfBanner()
    {
        float cover = NuvikAdManager.IsBannerUp ? AdOverlay.BannerHeight / VirtualScreen.Height : 0f;
        SetBannerCover(cover);
    }

    void SetBannerCover(float cover)
    {
        if (cover == _bannerCover || m_camera is null || !m_camera.IsAlive) return;
        // Must run before _bannerCover changes, because Visible still has to give the old share.
        // Going from no cover to 0.1 turns a size of 5 into 4.5, and going back divides by 0.9 to
        // restore 5. The cover has to stay below 1, or the next change would divide by zero.
        m_camera.OrthographicSize *= (1f - cover) / Visible;
        _bannerCover = cover;
        // The drawn part starts above the strip and takes the rest of the height.
        m_camera.Viewport = new Rect(0f, cover, 1f, 1f - cover);
    }

    // The camera outlives the run's controller: it goes back to the whole screen.
    protected override void OnDestroy() => SetBannerCover(0f);

    void FadeBackdrop(Color from, Color to)
    {
        var renderer = m_cameraBackGround?.GetComponentInChildren<Renderer>(true);
        if (renderer is null) return;
        // Set at once, so the start colour does not wait for the tween's first step.
        renderer.Material.Color = from;
        ValueTween.ValueTo(m_cameraBackGround!, 0f, 1f, 2f, t => renderer.Material.Color = Color.Lerp(from, to, t));
    }

    static void Shake(Transform target, Vector3 amount, float seconds) => ValueTween.ShakePosition(target.GameObject, amount, seconds);

    /// <summary>The home screen's scroll moves the camera sideways.</summary>
    public void OnUpdateUI()
    {
        var scroll = GameStartViewModule.m_MainScrollView;
        float x = scroll != null && scroll.IsAlive ? scroll.LocalPosition.X : 0f;
        // With uiValue at 0.008, a scroll X of -500 puts the camera at -4; without a live scroll
        // view it rests at -8.
        Transform.Position = Transform.Position with { X = -8f - x * uiValue };
    }

    public void SetSlow(bool isSlow) { }

    public void DestroyLocal()
    {
        // The backdrop hangs on the camera's object, which stays when this component goes, so it
        // has to be destroyed separately.
        if (m_cameraBackGround != null && m_cameraBackGround.IsAlive) Destroy(m_cameraBackGround);
        if (IsAlive) Destroy(this);
    }
}
