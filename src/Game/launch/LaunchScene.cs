using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Game.Launch;

/// <summary>
/// The first scene, built in code because it must stand before any content is installed: a
/// camera, an event system, a canvas with the first loading bar ("loadingbar" with its fill
/// "progress", the marker "moveItem" and the shine "mask/moveItem2"), the object carrying
/// <see cref="MainAppLaunchPageManager"/>, and the persistent "[GlobalManager]" (the host tells it
/// of the return to the foreground) and <see cref="MessengerHelper"/>.
/// </summary>
public static class LaunchScene
{
    public const string Name = "MainApp_Launch";
    public const string MessengerHelperName = "MessengerHelper";

    public static void Register() => SceneManager.Register(Name, 0, Build);

    public static void Build()
    {
        LuaFramework_Tavrinko.LuaBinding.RegisterInBackground();
        SQLiteExtension.SQLite.WarmUpInBackground();
        var cam = new GameObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 3.75f;
        camera.BackgroundColor = new Color(0.98f, 0.93f, 0.82f, 1f);
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var canvasGo = GameObject.CreateUI("FirstCanvas");
        canvasGo.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceOverlay;
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1334, 750);
        var bar = GameObject.CreateUI("loadingbar", canvasGo.Transform).RectTransform!;
        bar.AnchoredPosition = new Vector2(0, -250);
        bar.SizeDelta = new Vector2(340, 24);
        bar.GameObject.AddComponent<Image>().Color = new Color(0.85f, 0.78f, 0.65f, 1f);
        var fill = GameObject.CreateUI("progress", bar).RectTransform!;
        Stretch(fill);
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = new Color(0.95f, 0.6f, 0.23f, 1f);
        fillImage.ImageType = Image.Type.Filled;
        fillImage.Method = Image.FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        var marker = GameObject.CreateUI("moveItem", bar).RectTransform!;
        marker.AnchoredPosition = new Vector2(-170, 0);
        marker.SizeDelta = new Vector2(30, 30);
        marker.GameObject.AddComponent<Image>().Color = new Color(0.78f, 0.43f, 0.12f, 1f);
        var mask = GameObject.CreateUI("mask", bar).RectTransform!;
        Stretch(mask);
        mask.GameObject.AddComponent<RectMask2D>();
        var shine = GameObject.CreateUI("moveItem2", mask).RectTransform!;
        shine.AnchoredPosition = new Vector2(-915, 0);
        shine.SizeDelta = new Vector2(60, 24);
        shine.GameObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.35f);

        var manager = new GameObject("LaunchPageManager").AddComponent<MainAppLaunchPageManager>();
        manager.loadingbar = bar;

        // The persistent managers the host reaches by name: a second launch keeps the first ones.
        new GameObject(GlobalManager.ObjectName).AddComponent<GlobalManager>();
        if (GameObject.Find("/" + MessengerHelperName) == null) new GameObject(MessengerHelperName).AddComponent<MessengerHelper>();
    }

    static void Stretch(RectTransform r)
    {
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.OffsetMin = r.OffsetMax = Vector2.Zero;
    }
}
