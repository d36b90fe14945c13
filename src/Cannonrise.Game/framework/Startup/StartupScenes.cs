/*
 * Builds both start-up scenes object by object and wires their components through fields. In the
 * first, Logo fades and then switches on the loading display, whose LoadScene loads the second
 * scene, while PreloadWarmup fills the resource cache. In the second, Loading works through the
 * preload list and then activates the game state, so the launcher, pools and cameras have to be
 * built here beforehand. Some object names are part of the wiring, because other code finds the
 * objects by them.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>The two start-up scenes: the logo with the scene load, and the game scene with the preloader.</summary>
public static class StartupScenes
{
    public const string LogEnabledSetting = "logEnabled";
    static readonly Color SkyBlue = new(0.55f, 0.82f, 1f);

    /// <summary>
    /// The log is on when the setting is missing. Both scenes pass this value on, since Logo and
    /// Loading each write it to Log.Enabled when they start.
    /// </summary>
    static bool LogSwitch => Settings.Current.GetBool(LogEnabledSetting, true);

    /// <summary>Scene 0: the logo over its background, and below them the loading display that loads scene 1.</summary>
    public static void BuildLogoScene(Scene scene)
    {
        var root = UIRootWithCamera(clear: true);
        // LoadScene finds this root by name and keeps it across the scene change, so the name must
        // match the one it looks for.
        new GameObject("MapPrefabRoot");
        SceneEffects();

        var display = StartupLook.BuildLoadingDisplay(root.Transform, "load", 0);
        var loadScene = display.Root.AddComponent<LoadScene>();
        loadScene.lblProgress = display.Progress;
        loadScene.uiprogressbar = display.Bar;
        // LoadScene begins the load when it starts, so the display stays inactive until Logo
        // switches it on after the fade-out.
        display.Root.SetActive(false);

        // Parent of both the background and the logo, and holder of the Logo component, which
        // hides everything below it by switching off this one object.
        var logoObject = Layered("Logo", root.Transform);
        var background = Layered("background", logoObject.Transform);
        // Panel depth 10 covers the loading display at 0, and the logo's 11 lies over this
        // background. When the background fades out, the display behind it comes into view.
        background.AddComponent<UIPanel>().Depth = 10;
        var backgroundFade = background.AddComponent<TweenAlpha>();
        // The tween must not run by itself; Logo starts the fade when its sequence gets there.
        backgroundFade.Enabled = false;
        StartupLook.Sky(background.Transform);

        var logo = Layered("logo", logoObject.Transform);
        var logoPanel = logo.AddComponent<UIPanel>();
        logoPanel.Depth = 11;
        // Starts fully transparent, so the logo is not seen before Logo begins the fade-in.
        logoPanel.Alpha = 0f;
        var logoFade = logo.AddComponent<TweenAlpha>();
        logoFade.Enabled = false;
        StartupLook.Badge(logo.Transform, new Vector2(0, 120), 420);
        StartupLook.Title(logo.Transform, new Vector2(0, -200));

        var component = logoObject.AddComponent<Logo>();
        component.background = backgroundFade;
        component.logo = logoFade;
        component.load = display.Root;
        component.debug = LogSwitch;

        // On an object of its own, so it goes on loading after Logo switches its object off, until
        // the scene is replaced.
        new GameObject("PreloadWarmup").AddComponent<PreloadWarmup>();
    }

    /// <summary>The scene's named effects, taken over by scene 1 and registered by the effect pool.</summary>
    static void SceneEffects()
    {
        // If the template is missing, an empty root takes its place, so LoadScene still finds an
        // object to keep.
        var template = LoadController.Load<GameObject>(CommonDefine.ResourcesPath_Effect + "EffectPrefabRoot");
        var root = template != null ? EngineObject.Instantiate(template) : new GameObject("EffectPrefabRoot");
        // Set for the copy as well, because LoadScene looks the root up by exactly this name.
        root.Name = "EffectPrefabRoot";
    }

    /// <summary>Scene 1: launcher, pools, the world and UI cameras, the UI root and the preloader's display.</summary>
    public static void BuildMainScene(Scene scene)
    {
        var world = new GameObject("Main Camera") { Tag = "MainCamera" };
        world.Transform.Position = new Vector3(0, 0, -10);
        var worldCamera = world.AddComponent<Camera>();
        worldCamera.BackgroundColor = SkyBlue;
        // Every layer except the UI one: were that layer 5, the mask would be all bits but 32. The
        // UI camera's mask is the opposite, so no object is drawn by both.
        worldCamera.CullingMask = ~(1 << StartupLook.UILayer);

        var uiRoot = UIRootWithCamera(clear: false);

        var pools = new GameObject("PoolManager");
        pools.AddComponent<PoolSkin>();
        pools.AddComponent<PoolEffect>();
        pools.AddComponent<PoolTraining>();
        pools.AddComponent<PoolMap>();
        pools.AddComponent<PoolUI>();
        pools.AddComponent<PoolManager>();

        var launcherObject = new GameObject("GameLauncher");
        launcherObject.AddComponent<UmengUtils>();
        var launcher = launcherObject.AddComponent<GameLauncher>();
        launcher.m_uiRoot = uiRoot;
        // The UI root is not below the launcher here, so its own search finds no camera.
        launcher.uiCamera ??= uiRoot.GetComponentInChildren<Camera>(true);
        // Needs the launcher and the UI root, since it places hidden screen copies under the root
        // and stores them in the launcher's fields.
        LauncherSceneObjects.Build(launcher, uiRoot);
        launcherObject.AddComponent<LocalTime>();
        launcherObject.AddComponent<LocalCountry>();

        // The outside services' scene objects; each keeps itself across loads.
        new GameObject("NuvikAdManager").AddComponent<NuvikAdManager>();
        new GameObject("ADBannerManager").AddComponent<ADBannerManager>();
        new GameObject(VideoServiceEvents.ReceiverName).AddComponent<VideoServiceEvents>();
        var analytics = new GameObject("NuvikAnalyticManager");
        analytics.AddComponent<NuvikAnalyticManager>();
        analytics.AddComponent<FlurryTools>();
        analytics.AddComponent<Dplus>();
        var payment = new GameObject("PaymentManager");
        payment.AddComponent<PaymentManager>();
        payment.AddComponent<Purchaser>();
        new GameObject("WWW_Add").AddComponent<WWW_Add>();
        new GameObject("NuvikIAPManager").AddComponent<NuvikIAPManager>();
        new GameObject(nameof(StoreKitManager)).AddComponent<StoreKitManager>();
        var social = new GameObject("FBMessage");
        social.AddComponent<FBMessage>();
        social.AddComponent<FBRanking>();
        social.AddComponent<ShareUtils>();
        new GameObject("NotifiyManager").AddComponent<NotifiyManager>();
        // The one-second clock of the boxes and offers; the home screen starts it at its first opening.
        new GameObject("BoxManager").AddComponent<BoxManager>();
        TutorialManager.BuildCamera(uiRoot);
        new GameObject("TutorialManager").AddComponent<TutorialManager>();

        var display = StartupLook.BuildLoadingDisplay(uiRoot.Transform, "Loading", 0);
        // LoadScene counted the first half, so this display opens at 50 % on both label and bar
        // instead of the builder's zero. Loading then counts from 50 to 100.
        display.Progress.Text = LoadScene.Percent(50);
        display.Bar.Value = 0.5f;
        var loading = display.Root.AddComponent<Loading>();
        // Loading reads this and the two fields below in its Start, so they are filled while the
        // scene is still being built.
        loading.debug = LogSwitch;
        loading.lblProgress = display.Progress;
        loading.uiprogressbar = display.Bar;
    }

    static GameObject Layered(string name, Transform parent)
    {
        var go = GameObject.Create(name, parent);
        go.Layer = StartupLook.UILayer;
        return go;
    }

    static GameObject UIRootWithCamera(bool clear)
    {
        var root = new GameObject("UI Root") { Layer = StartupLook.UILayer };
        root.AddComponent<UIRoot>();
        var cameraObject = GameObject.Create("Camera", root.Transform, new Vector3(0, 0, -10));
        cameraObject.Layer = StartupLook.UILayer;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = 1;
        camera.CullingMask = 1 << StartupLook.UILayer;
        // In the logo scene this is the only camera, so it paints the background itself. In the
        // main scene it clears only depth, which leaves the world camera's picture visible behind
        // the UI.
        camera.ClearFlags = clear ? CameraClearFlags.SolidColor : CameraClearFlags.Depth;
        camera.BackgroundColor = SkyBlue;
        cameraObject.AddComponent<UICamera>();
        return root;
    }
}
