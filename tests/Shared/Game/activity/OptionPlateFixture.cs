using Engine;
using Engine.UI;

namespace Game.Tests.Activity;

/// <summary>The pieces of an option plate as the make-up page's scene has them, built in code for tests.</summary>
public static class OptionPlateFixture
{
    /// <summary>A scroll view "name" with "Viewport/Content" (a toggle group); gives the content.</summary>
    public static RectTransform Plate(Transform parent, string name)
    {
        var view = GameObject.CreateUI(name, parent);
        var viewport = GameObject.CreateUI("Viewport", view.Transform);
        var content = GameObject.CreateUI("Content", viewport.Transform);
        content.AddComponent<ToggleGroup>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.RectTransform;
        scroll.Viewport = viewport.RectTransform;
        return content.RectTransform!;
    }

    /// <summary>An inactive option icon: a toggle with its "Image" and "clickBG".</summary>
    public static GameObject Icon(Transform parent, string name)
    {
        var icon = GameObject.CreateUI(name, parent);
        icon.AddComponent<Image>();
        icon.AddComponent<Toggle>();
        GameObject.CreateUI("Image", icon.Transform).AddComponent<Image>();
        GameObject.CreateUI("clickBG", icon.Transform).AddComponent<Image>();
        icon.SetActive(false);
        return icon;
    }
}
