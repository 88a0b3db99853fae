using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;

namespace Desktop.Demo;

/// <summary>
/// Puts the activity kit into the demo scene: a UI brush to drag onto the basket (it follows the
/// pointer with damping, lights the basket while over it, stays when dropped on it and springs
/// back when dropped elsewhere), the hint finger demonstrating that drag (again after 3.5 s
/// without touching), and a sparkle on the title panel. The finger and the sparkle come from the
/// kit bundle when it is built, else they are made here.
/// </summary>
public static class KitDemo
{
    public const string KitBundle = "mainapp/mainapp_kit.velto3d";

    /// <summary>Adds the kit to the demo now when its canvas exists, and to the bundle scene when it loads.</summary>
    public static void Install()
    {
        if (GameObject.Find("Canvas") != null) Add();
        SceneManager.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == BundleDemo.SceneName) Add();
        };
    }

    static void Add()
    {
        var canvas = GameObject.Find("Canvas");
        var basket = GameObject.Find("Basket");
        if (canvas == null || basket == null) return;
        var kit = LoadKit();

        var brushHome = new Vector2(560, 250);
        var brush = GameObject.CreateUI("KitBrush", canvas.Transform);
        brush.RectTransform!.AnchoredPosition = brushHome;
        brush.RectTransform.SizeDelta = new Vector2(110, 110);
        brush.AddComponent<Image>().Sprite = Sprite.Create(DemoArt.RoundedBox(110, 110, 28, new Color(0.55f, 0.8f, 1f), new Color(0.2f, 0.45f, 0.8f), 5f), 100f);
        var drag = brush.AddComponent<UGUIDrag_Tavrinko>();
        drag.rayCastMask = -1;
        drag.sendHoverEvent = true;
        drag.triggerType = TriggerType.Circle;
        drag.triggerRadius = 0.3f;
        drag.releaseAutoBack = true;
        drag.backEffect = DragBackEffect.TweenPosition;
        drag.tweenEase = Ease.OutBack;
        drag.dragChangeScale = 1.15f;

        var basketSprite = basket.GetComponent<SpriteRenderer>();
        void Light(bool on) { if (basketSprite != null) basketSprite.Color = on ? new Color(1f, 1f, 0.45f, 1f) : Color.white; }
        drag.OnHoverColliderAction += (_, found) => Light(found.Any(c => c.GameObject == basket));
        drag.OnHoverColliderOutAction += _ => Light(false);
        drag.OnBeginDragAction += (d, _) => { d.backEffect = DragBackEffect.TweenPosition; FingerManager.Instance?.HideFinger(); };
        drag.OnDropColliderAction += (d, found) =>
        {
            Light(false);
            if (found.Any(c => c.GameObject == basket)) d.backEffect = DragBackEffect.Keep;
        };

        var finger = MakeFinger(canvas.Transform, kit);
        void Hint() => finger.PlayDrag(brush.Transform.Position, basket.Transform.Position, 1.2f);
        finger.AddEventAfter3SecondTip(Hint);
        // first shown once the window has sized the canvas, so that the brush has its world position
        Tween.DelayedCall(0.1f, Hint);

        var sparkle = GameObject.CreateUI("KitSparkle", canvas.Transform);
        sparkle.RectTransform!.AnchoredPosition = new Vector2(240, 250);
        var ugui = sparkle.AddComponent<Particle2DUGUI>();
        ugui.RaycastTarget = false;
        var text = kit?.LoadAsset<TextAsset>("sparkle")?.Text;
        var config = text != null ? PexConfig.ParsePexConfig(text) : new Particle2DConfig { maxParticles = 40, lifespan = 1.2f, lifespanVariance = 0.4f, startSize = 28, startSizeVariance = 10, endSize = 6, speed = 30, speedVariance = 20, emitterXVariance = 60, emitterYVariance = 60 };
        config.sprite = kit?.LoadAsset<Sprite>("particle_sparkle") ?? Sprite.Create(DemoArt.Star(32, Color.white, new Color(1f, 0.9f, 0.5f)), 100f);
        ugui.configValues = config;
    }

    static AssetBundle? LoadKit()
    {
        var path = Path.Combine(Application.StreamingAssetsPath, KitBundle);
        return File.Exists(path) ? AssetBundle.LoadFromFile(path) : null;
    }

    static FingerManager MakeFinger(Transform canvas, AssetBundle? kit)
    {
        if (kit?.LoadAsset<GameObject>("Finger") is { } prefab)
        {
            var made = EngineObject.Instantiate(prefab, canvas, false);
            made.Name = "Finger";
            made.Transform.SetAsLastSibling();
            return made.GetComponent<FingerManager>()!;
        }
        var go = GameObject.CreateUI("Finger", canvas);
        var group = go.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var tap = GameObject.CreateUI("tap", go.Transform);
        tap.RectTransform!.SizeDelta = new Vector2(80, 80);
        var image = tap.AddComponent<Image>();
        image.Sprite = Sprite.Create(DemoArt.Disc(80, new Color(1f, 0.85f, 0.75f, 0.95f)), 100f);
        image.RaycastTarget = false;
        var finger = go.AddComponent<FingerManager>();
        finger.tap = tap.RectTransform;
        finger.canvasGroup = group;
        return finger;
    }
}
