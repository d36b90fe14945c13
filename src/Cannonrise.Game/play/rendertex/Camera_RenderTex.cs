using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// A camera far to the left of the course that draws a box model into a texture a screen shows. Each
/// camera stands 1000 units further left than the one before, so their pictures never overlap.
/// </summary>
public class Camera_RenderTex : Component
{
    public const string TemplatePath = "GamePrefab/GamePre/GameRenderTex/Camera_RenderTex";
    public const int TextureSize = 1024;
    public const float Spacing = 1000f;

    public static int counter;
    public static string boxPath = "GamePrefab/GamePre/GameBox/";
    public static List<Camera_RenderTex> cam_RenderTexList = new();
    static readonly bool JoinedStaticState = StaticState.Join(() => { counter = 0; cam_RenderTexList = new(); });

    /// <summary>The anchor the models stand on, in front of the camera.</summary>
    public Transform? obj;
    [NonSerialized] public Dictionary<string, GameObject> resDic = new();
    [NonSerialized] public string? curResKey;
    [NonSerialized] public LegacyAnimation? anim;
    [NonSerialized] RenderTexture? _texture;

    public LegacyAnimation? AR => anim;

    public RenderTexture? RenderTex => GetComponent<Camera>()?.TargetTexture;

    GameObject? Shown => curResKey != null && resDic.TryGetValue(curResKey, out var go) && go.IsAlive ? go : null;

    /// <summary>A new camera with its own texture; under a parent it keeps its world size whatever the UI root's scale.</summary>
    public static Camera_RenderTex? LoadRenderTex(Transform? parent)
    {
        var prototype = LoadController.Load<GameObject>(TemplatePath);
        if (prototype is null)
        {
            Log.Error($"Camera_RenderTex: no render camera template at '{TemplatePath}'.");
            return null;
        }
        var go = EngineObject.Instantiate(prototype);
        go.Transform.Position = new Vector3(-Spacing * (counter + 1), 0f, 0f);
        if (parent != null)
        {
            go.Transform.SetParent(parent, true);
            var s = GameLauncher.instance?.m_uiRoot?.Transform.LocalScale ?? UIRootScale(parent);
            if (s.X != 0f && s.Y != 0f && s.Z != 0f) go.Transform.LocalScale = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
        }
        counter++;
        var cam = go.GetComponent<Camera>() ?? go.AddComponent<Camera>();
        cam.TargetTexture = new RenderTexture(TextureSize, TextureSize, 24);
        var rt = go.GetComponent<Camera_RenderTex>() ?? go.AddComponent<Camera_RenderTex>();
        rt._texture = cam.TargetTexture;
        cam_RenderTexList.Add(rt);
        return rt;
    }

    // The texture's pixels live on the graphics side, which no collection reaches: they go with the
    // camera's object. Without it (the component alone destroyed) the camera still draws into them.
    protected override void OnDestroy()
    {
        if (GameObject.IsAlive || _texture is null) return;
        _texture.Release();
        _texture = null;
    }

    static Vector3 UIRootScale(Transform parent) =>
        parent.GameObject.GetComponentInParent<UIRoot>()?.Transform.LocalScale ?? Vector3.One;

    /// <summary>Shows the model folder + name (loaded once, then reused), hiding the others, and plays its idle clip.</summary>
    public GameObject? LoadBox(string path, string? res)
    {
        curResKey = res;
        foreach (var go in resDic.Values) ViewTools.setGameObjectActive(go, false);
        if (string.IsNullOrEmpty(res)) return null;
        if (resDic.TryGetValue(res, out var cached) && cached.IsAlive) cached.SetActive(true);
        else
        {
            var prototype = LoadController.Load<GameObject>(path + res);
            if (prototype is null)
            {
                Log.Error($"Camera_RenderTex: no box model at '{path + res}'.");
                return null;
            }
            cached = EngineObject.Instantiate(prototype);
            cached.Name = res;
            cached.Transform.SetParent(obj ?? Transform, false);
            cached.Transform.LocalPosition = Vector3.Zero;
            cached.Transform.LocalRotation = Quaternion.Identity;
            cached.Transform.LocalScale = Vector3.One;
            resDic[res] = cached;
        }
        anim = cached.GetComponent<LegacyAnimation>() ?? cached.GetComponentInChildren<LegacyAnimation>(true);
        PlayAnim(nameof(BoxAnimType.Ilde), 1f);
        return cached;
    }

    /// <summary>Plays the model's clip and sets its effect children to match.</summary>
    public void PlayAnim(string animName, float speed)
    {
        if (anim != null && anim.IsAlive)
        {
            if (anim.GetClip(animName) is { } clip) clip.Speed = speed;
            anim.Play(animName);
        }
        if (animName is nameof(BoxAnimType.Open) or nameof(BoxAnimType.Open2))
            SetEffectState(false, true, animName == nameof(BoxAnimType.Open2));
        else SetEffectState(animName == nameof(BoxAnimType.Open3), false, false);
    }

    /// <summary>"baoxiang1" (anywhere in the model) shows with the first, the direct children "baoxiang2" and "baoxiang3" with the others.</summary>
    public void SetEffectState(bool state1, bool state2, bool state3)
    {
        var model = Shown;
        if (model is null) return;
        ViewTools.setGameObjectActive(FindDeep(model.Transform, "baoxiang1"), state1);
        ViewTools.setGameObjectActive(model.Transform.Find("baoxiang2"), state2);
        if (!state3) return;
        var third = model.Transform.Find("baoxiang3");
        if (third is null) return;
        third.GameObject.SetActive(true);
        third.GameObject.GetComponentInChildren<ParticleSystem>(true)?.Play();
    }

    static Transform? FindDeep(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindDeep(t.GetChild(i), name) is { } hit) return hit;
        return null;
    }

    /// <summary>Stops the cameras drawing until a box is shown through them again.</summary>
    public static void Park(IEnumerable<Camera_RenderTex?> cameras)
    {
        foreach (var c in cameras)
            if (c is { IsAlive: true }) c.GameObject.SetActive(false);
    }

    /// <summary>Destroys every camera made so far.</summary>
    public static void ClearAllCamera_RenderTex()
    {
        foreach (var c in cam_RenderTexList)
            if (EngineObject.Exists(c)) EngineObject.Destroy(c);
        cam_RenderTexList.Clear();
    }
}
