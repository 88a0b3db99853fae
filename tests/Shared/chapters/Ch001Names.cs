namespace GameTests.Chapters;

/// <summary>What kind of name an entry of <see cref="Ch001Names"/> is.</summary>
public enum NameKind
{
    /// <summary>A scene object: <see cref="NameEntry.Name"/> is a path ("a/b") under the root.</summary>
    Object,
    /// <summary>An armature animation of the armature at the root.</summary>
    Animation,
    /// <summary>A display of the armature at the root: a path "slots/&lt;slot&gt;/&lt;display&gt;".</summary>
    Display,
    /// <summary>A sprite of the bundle named by the root.</summary>
    Sprite,
    /// <summary>An audio clip of the bundle named by the root.</summary>
    Clip,
    /// <summary>A text asset of the bundle named by the root.</summary>
    Text,
}

/// <summary>One name chapter 1 plays with, and where it is found.</summary>
public sealed record NameEntry(string Step, NameKind Kind, string Root, string Name)
{
    public override string ToString() => $"{Step}: {Kind} {Root} -> {Name}";
}

/// <summary>
/// Every scene object, path, armature animation, display, sprite, clip and text that chapter 1's
/// code reaches by name, grouped by the part of the chapter that uses it ("story", "tool1" ...
/// "tool5", "controller"). Roots are logical: <see cref="Roots"/> says which scene object (by
/// its path from the scene root) each one is, or the bundle url for assets.
/// </summary>
public static class Ch001Names
{
    public const string Audio = "ch_001/ch_001_audio.velto3d";
    public const string UiAudio = "mainapp/mainapp_audio_ui.velto3d";
    public const string Art = "ch_001/ch_001_art.velto3d";
    public const string Story = "ch_001/ch_001_story.velto3d";

    /// <summary>The game page object of the chapter scene.</summary>
    public const string GamePage = "Canvas/GamePage";

    /// <summary>
    /// The scene path of each logical root in the chapter scene. A root written "key/a/b" is the
    /// object at "a/b" under the root "key".
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Roots = new Dictionary<string, string>
    {
        ["canvas"] = "Canvas",
        ["storyPage"] = "Canvas/StoryPage",
        ["step2Obj"] = "Canvas/StoryPage/step2Obj",
        ["pages"] = GamePage,
        ["tool1Page"] = GamePage + "/tool1Page",
        ["tool4Page"] = GamePage + "/tool4Page",
        ["tool5Page"] = GamePage + "/tool5Page",
        ["tool6Page"] = GamePage + "/tool6Page",
        ["gameContent"] = "GameContent",
        ["face"] = "GameContent/face",
        ["toolsContent"] = GamePage + "/toolsPlate_1/Scroll View/Viewport/Content",
    };

    /// <summary>The scene path of a root ("key" or "key/a/b").</summary>
    public static string PathOf(string root)
    {
        int slash = root.IndexOf('/');
        return slash < 0 ? Roots[root] : Roots[root[..slash]] + root[slash..];
    }

    static NameEntry O(string step, string root, string path) => new(step, NameKind.Object, root, path);
    static NameEntry A(string step, string root, string name) => new(step, NameKind.Animation, root, name);
    static NameEntry C(string step, string bundle, string name) => new(step, NameKind.Clip, bundle, name);

    static IEnumerable<NameEntry> Objects(string step, string root, params string[] paths) => paths.Select(p => O(step, root, p));
    static IEnumerable<NameEntry> Clips(string step, string bundle, params string[] names) => names.Select(n => C(step, bundle, n));
    static IEnumerable<NameEntry> Animations(string step, string root, params string[] names) => names.Select(n => A(step, root, n));

    public static readonly IReadOnlyList<NameEntry> All = Build().ToList();

    public static IEnumerable<NameEntry> Of(string step) => All.Where(e => e.Step == step);

    static IEnumerable<NameEntry> Build()
    {
        // The story page: intro board, phone scene, night scene and the ring panel.
        foreach (var e in Objects("story", "storyPage",
            "board", "board/BGText", "board/close", "phone", "phone/phoneText", "phone/phoneText/cn", "phone/phoneText/en",
            "bubbles", "bubbles/leftItem", "bubbles/leftItem/Text", "bubbles/rightItem", "bubbles/rightItem/Text",
            "monologueItem", "monologueItem/monologueText", "tapArea", "btnSkip", "lightImg", "par_end")) yield return e;
        foreach (var e in Objects("story", "step2Obj",
            "bg1", "bg1/Text", "bg1/Btn1", "bg1/Btn1/Text", "bg1/Btn2", "bg1/Btn2/Text", "bg1/bed", "bg1/bed/Text", "bg1/bed/close",
            "bg2", "bg2/SkipBtn", "bg2/SkipBtnCN", "bg2/line", "bg2/back", "bg2/ProgressBar", "bg2/done", "bg2/close",
            "bg2/moveTo1", "bg2/moveTo2", "bg2/moveTo3", "bg2/piece1", "bg2/piece2", "bg2/piece3")) yield return e;
        foreach (var e in Objects("story", "gameContent",
            "phone_model", "xixuegui", "bg_night", "bg_sun", "bg_sun/armatureName")) yield return e;
        foreach (var e in Animations("story", "gameContent/phone_model",
            "talk lv1-02", "talk lv1-02_1", "talk lv1-03", "talk lv1-04", "talk lv1-05", "talk lv1-06", "talk lv1-07")) yield return e;
        yield return A("story", "gameContent/xixuegui", "vampire");
        yield return A("story", "gameContent/bg_sun/armatureName", "animation");
        yield return new("story", NameKind.Display, "gameContent/bg_sun/armatureName", "slots/curtain/导出切图{道具}_0000_窗帘");
        yield return A("story", "gameContent/modelSpr", "daiji");
        foreach (var e in Clips("story", Audio, "phonemsg", "Click", "shiningmagic", "lv1-14")) yield return e;
        foreach (var e in Clips("story", UiAudio, "pop_up_open", "swipe lot", "typewriter")) yield return e;
        foreach (var e in Clips("story", Story, "openwindow", "scream", "nohere", "ohitshere",
            "bg_voice1", "talk_voice1", "talk_voice2", "talk_voice3", "talk_voice4", "mono_voice1", "mono_voice2", "mono_voice3")) yield return e;
        yield return new("story", NameKind.Text, Story, "story_en");
        yield return new("story", NameKind.Text, Story, "story_zh");
        yield return new("story", NameKind.Sprite, Art, "curtain_bright");
        yield return O("story", "canvas", "Finger");

        // Step 1: mixing the drink.
        var tool1 = new List<string> { "bowl", "spoon", "bottle", "bowl/moveToPos", "bowl/parPos", "bowl/in", "bowl/finish",
            "bowl/spoon_parent", "bowl/spoon_parent/pos1", "bowl/spoon_parent/pos2", "spoon_outPos1",
            "spoon/in", "spoon/par", "bottle/in", "bottle/parPos", "bottle/top" };
        foreach (var n in new[] { "7", "5", "4" }) { tool1.Add("bowl/moveToPos/" + n); tool1.Add("bowl/in/" + n); }
        for (int i = 1; i <= 8; i++)
        {
            tool1.Add("dragItem" + i);
            tool1.Add($"dragItem{i}/up");
            tool1.Add($"dragItem{i}/down");
            tool1.Add($"dragItem{i}/down/par");
        }
        foreach (var e in Objects("tool1", "tool1Page", tool1.ToArray())) yield return e;
        foreach (var e in Objects("tool1", "pages", "Mask", "step_bottleToPos")) yield return e;
        foreach (var e in Objects("tool1", "face", "blackeye", "xuesi")) yield return e;
        foreach (var e in Objects("tool1", "gameContent", "modelSpr", "modelSpr/toolTopos", "modelTip")) yield return e;
        foreach (var e in Animations("tool1", "gameContent/modelSpr", "drink", "daiji")) yield return e;
        foreach (var e in Objects("tool1", "toolsContent", "tool1", "tool1/tool1_1", "tool1/tool1_2")) yield return e;
        foreach (var e in Clips("tool1", Audio, "lv1-15", "drink_pick", "lv1-16", "drink_use", "lv1-17", "scar_ointment_use", "drinkwater")) yield return e;

        // Step 2: foam and rinse.
        foreach (var e in Objects("tool2", "face", "facedirty", "makeup", "faceCollider")) yield return e;
        foreach (var e in Objects("tool2", "gameContent", "modelTip", "modelTip_face")) yield return e;
        foreach (var e in Objects("tool2", "pages", "bubble")) yield return e;
        foreach (var e in Objects("tool2", "toolsContent", "tool2", "tool2/tool2_1", "tool2/tool2_2", "tool2/tool2_2/down", "tool2/tool2_2/dragTarget", "tool2/dragItem")) yield return e;

        // Step 3 (class 4): magnifier, close-up and tweezers.
        foreach (var e in Objects("tool3", "tool4Page", "Mask", "glass", "glass/item", "glass/1", "glass/2", "glass/3", "glass/hand")) yield return e;
        foreach (var e in Objects("tool3", "face", "dou1", "dou2", "dou3")) yield return e;
        foreach (var e in Animations("tool3", "tool4Page/glass/hand", "null", "step4_finger_anim")) yield return e;
        yield return C("tool3", Audio, "tweezers_pullout");
        foreach (var e in Objects("tool3", "toolsContent", "tool3", "tool3/tool3_1")) yield return e;
        foreach (var e in Clips("tool3", UiAudio, "pop_up_open", "pop_up_close")) yield return e;

        // Step 4 (class 5): the clip, three items and the plate.
        foreach (var e in Objects("tool4", "tool5Page", "plate", "plate/ArrowUI", "plate/item1", "plate/item2", "plate/item3",
            "item1", "item2", "item3")) yield return e;
        foreach (var e in Clips("tool4", Audio, "comb_use", "lv1-22")) yield return e;
        foreach (var e in Objects("tool4", "toolsContent", "tool4", "tool4/tool4_1", "tool4/dragTraget", "tool4/dragTraget/open", "tool4/dragTraget/close",
            "tool4/dragTraget/item1", "tool4/dragTraget/item2", "tool4/dragTraget/item3")) yield return e;

        // Step 5 (class 6): the cream.
        foreach (var e in Objects("tool5", "tool6Page", "drag_mianshuang", "drag_mianshuang/dragTarget")) yield return e;
        foreach (var e in Objects("tool5", "face", "creamLayer")) yield return e;
        yield return C("tool5", Audio, "lv1-25");
        foreach (var e in Objects("tool5", "toolsContent", "tool5", "tool5/tool5_1")) yield return e;
    }
}
