/*
 * Puts behaviour on objects that the layout has already built, filling each component's fields
 * with references to other objects, components and bundle assets. Wire is the way in: it gives the
 * character a collider, wires the story page, then hands one tool button to each WireTool method.
 * Those methods keep no state of their own, so everything they do lands in the builders passed in,
 * and the world, pages and buttons must exist before the call. The only thing handed back is the
 * story page's reference, which the scene recipe stores in the chapter controller.
 */
using System.Numerics;
using ContentBuilder.Documents;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Chapters;
using Game.Chapters.Ch001;
using static ContentBuilder.Recipes.Kit.RecipeKit;

namespace ContentBuilder.Recipes.Ch001;

/// <summary>
/// Puts chapter 1's play components on its laid-out objects: the story page
/// <see cref="StoryPage_ch001"/> with its texts, voices, panels and ring pieces; the five steps on
/// the tool buttons with the drag tools they drive (the eight ingredients and the spoon, the foam
/// and rinse tools, the magnifier, the clip, the cream); the buttons' persistent calls; a collider
/// on the character for the drops. Answers the story page, for the controller's field.
/// </summary>
public static class Ch001Wiring
{
    /// <summary>
    /// Texts, voices and the tools' drag sounds all resolve against the story bundle here, so a
    /// name must match an asset in that bundle exactly. The curtain picture and the grey material
    /// come from other bundles and are addressed directly.
    /// </summary>
    static AssetRef Story(string name) => AssetRef.InBundle(Ch001Art.StoryBundle, name);

    /// <summary>
    /// Buttons are taken by position, so at least five are needed, in icon order. Step numbers
    /// leave out 3, so index and number drift apart: buttons[1] gets Ch_001_Tool2, but buttons[2]
    /// gets Ch_001_Tool4 and buttons[4] gets Ch_001_Tool6.
    /// </summary>
    public static DocumentRef Wire(Ch001Layout.WorldParts world, Ch001Layout.PageParts pages, Ch001Layout.StoryParts story,
        Ch001Layout.ButtonParts extras, IReadOnlyList<ObjectBuilder> buttons, ObjectBuilder character)
    {
        // The character's picture stands high above the armature's origin: the collider covers its body there.
        character.Add<BoxCollider2D>(c => c.Set(x => x.Size, new Vector2(1.43f, 2.86f)).Set(x => x.Offset, new Vector2(0, Ch001Art.ModelPictureY)));
        var page = WireStory(world, story);
        WireTool1(world, pages, buttons[0]);
        WireTool2(world, pages, extras, buttons[1]);
        WireTool4(world, pages, buttons[2]);
        WireTool5(pages, buttons[3]);
        WireTool6(world, pages, buttons[4]);
        return page;
    }

    /// <summary>
    /// The drag pieces are wired first because the page's itemList needs their component
    /// references, and the click calls come last because they need the page's own reference.
    /// </summary>
    static DocumentRef WireStory(Ch001Layout.WorldParts world, Ch001Layout.StoryParts s)
    {
        // Filled in the order of s.Pieces, which therefore becomes the order of the page's
        // itemList.
        var pieces = new List<DocumentRef>();
        foreach (var piece in s.Pieces)
        {
            Handle(piece);
            // Each piece may hit any of the slots, so this list does not say which piece belongs
            // to which slot.
            pieces.Add(piece.Component<Drag_CollisionTriggerTool>().Set(x => x.v_tbColliderFromRefAssets, Refs(s.Slots)).Ref);
        }
        s.ProgressBar.Add<MainApp_ProgressBar>();
        // Neither plays on awake nor loops, so it stays still until something starts it; the page
        // receives it as par_end for that.
        s.ParEnd.Add<ParticleSystem>(p => p.Set(x => x.PlayOnAwake, false).Set(x => x.Loop, false).Set(x => x.Duration, 0.5f)
            .Set(x => x.StartColor, new Color(1f, 0.85f, 0.3f, 1f)).Set(x => x.EmissionRate, 80f));
        // No persistent call is attached to this button, unlike the ones further down; the page
        // gets the object itself as btnFullScreen.
        s.TapArea.Add<Button>();
        // The voice arrays are parallel across languages: index 2 of dialoAudios is "talk_voice3",
        // and index 2 of chineseDialoAudios is the Chinese name derived from that same string.
        // Adding a line means raising the count in both ranges, or the two languages stop
        // matching.
        var page = s.Page.Component<StoryPage_ch001>()
            .Set(x => x.english, Story("story_en")).Set(x => x.chinese, Story("story_zh"))
            .Set(x => x.BGText, s.BgText.Ref).Set(x => x.monologueText, s.MonologueText.Ref)
            .Set(x => x.phone, s.Phone.Ref).Set(x => x.phoneText, s.PhoneText.Ref)
            .Set(x => x.leftItem, s.LeftItem.Ref).Set(x => x.rightItem, s.RightItem.Ref).Set(x => x.monologueItem, s.MonologueItem.Ref)
            .Set(x => x.btnSkip, s.Skip.Ref).Set(x => x.btnFullScreen, s.TapArea.Ref)
            .Set(x => x.bgDialogAudios, new[] { Story("bg_voice1") })
            .Set(x => x.dialoAudios, Enumerable.Range(1, 4).Select(i => Story("talk_voice" + i)).ToArray())
            .Set(x => x.monologueAudios, Enumerable.Range(1, 3).Select(i => Story("mono_voice" + i)).ToArray())
            .Set(x => x.chineseBgDialogAudios, new[] { Story(Audio.StoryVoices.Chinese("bg_voice1")) })
            .Set(x => x.chineseDialoAudios, Enumerable.Range(1, 4).Select(i => Story(Audio.StoryVoices.Chinese("talk_voice" + i))).ToArray())
            .Set(x => x.chineseMonologueAudios, Enumerable.Range(1, 3).Select(i => Story(Audio.StoryVoices.Chinese("mono_voice" + i))).ToArray())
            .Set(x => x.phone_model, world.PhoneModel.Ref).Set(x => x.xixuegui, world.Vampire.Ref)
            .Set(x => x.lightImg, s.LightImg.Ref).Set(x => x.step2Obj, s.Step2.Ref)
            .Set(x => x.step2_bg1, s.Bg1.Ref).Set(x => x.step2_bad, s.Bed.Ref).Set(x => x.step2_bg2, s.Bg2.Ref)
            .Set(x => x.grayMat, AssetRef.InBundle(Ch001Scene.PageBundle, GamePage.GamePageContent.GreyMaterial))
            .Set(x => x.onBadBtn, s.Btn1.Ref).Set(x => x.liang_chuanglian, AssetRef.InBundle(Ch001Art.ArtBundle, "curtain_bright"))
            .Set(x => x.itemList, pieces.ToArray())
            .Set(x => x.audio_openWindow, Story("openwindow")).Set(x => x.audio_jianjiao, Story("scream"))
            .Set(x => x.audio_Nohere, Story("nohere")).Set(x => x.audio_Ohitshere, Story("ohitshere"))
            .Set(x => x.chineseAudio_Nohere, Story(Audio.StoryVoices.Chinese("nohere"))).Set(x => x.chineseAudio_Ohitshere, Story(Audio.StoryVoices.Chinese("ohitshere")))
            .Set(x => x.par_end, s.ParEnd.Ref);
        // The targets are stored by method name; nameof makes a renamed page method fail at
        // compile time instead of leaving a dead button.
        OnClick(s.Close, page.Ref, nameof(StoryPage_ch001.ClickClose));
        OnClick(s.Btn1, page.Ref, nameof(StoryPage_ch001.OnClickOnTheBad));
        OnClick(s.BedClose, page.Ref, nameof(StoryPage_ch001.HideOnTheBAd));
        OnClick(s.Btn2, page.Ref, nameof(StoryPage_ch001.OnClickBg2));
        OnClick(s.Bg2Close, page.Ref, nameof(StoryPage_ch001.CloseStep2_bg2));
        // Both language versions of the skip button lead to the same method, so a change to
        // skipping covers the two.
        OnClick(s.SkipBtn, page.Ref, nameof(StoryPage_ch001.SkipStep2Drag));
        OnClick(s.SkipBtnCN, page.Ref, nameof(StoryPage_ch001.SkipStep2Drag));
        return page.Ref;
    }

    static void WireTool1(Ch001Layout.WorldParts world, Ch001Layout.PageParts pages, ObjectBuilder button)
    {
        var t = pages.Tool1;
        // One shared target: the eight ingredients and the spoon all react to the bowl's collider
        // only.
        var bowl = new[] { t.BowlCollider.Ref };
        foreach (var item in t.Ingredients)
        {
            Handle(item);
            item.Add<Drag_CollisionTriggerTool>(c => c.Set(x => x.v_tbColliderFromRefAssets, bowl));
        }
        // The spoon's handle starts disabled, unlike the ingredients' handles, and nothing in this
        // wiring enables it later.
        Handle(t.Spoon, enabled: false);
        t.Spoon.Add<Drag_CollisionTriggerTool>(c => c.Set(x => x.v_tbColliderFromRefAssets, bowl));
        button.Add<Ch_001_Tool1>(c => c.Set(x => x.tool1Page, t.Page.Ref).Set(x => x.Mask, pages.Mask.Ref)
            .Set(x => x.blackeye, world.BlackEye.Ref).Set(x => x.xuesi, world.Xuesi.Ref));
    }

    static void WireTool2(Ch001Layout.WorldParts world, Ch001Layout.PageParts pages, Ch001Layout.ButtonParts extras, ObjectBuilder button)
    {
        // Foam and rinse work on the same face collider, so both tools act on the same area.
        var face = new[] { world.FaceCollider.Ref };
        // The foam tool sits on the button itself, while the rinse tool below sits on a separate
        // object among the button's extras.
        button.Add<Drag_BubbleTool>(c => c.Set(x => x.v_tbColliderFromRefAssets, face).Set(x => x.bubblePrefab, pages.Bubble.Ref)
            .Set(x => x.m_DragingSoundT, Story(Audio.SceneSounds.Foam))
            .Set(x => x.maxCount, 20f).Set(x => x.minDistance, 0.3f).Set(x => x.minBubbleScalse, 0.8f).Set(x => x.maxBubbleScalse, 1.3f));
        Handle(extras.Rinse, extras.Shower);
        extras.Rinse.Add<Drag_BubbleRemoveTool>(c => c.Set(x => x.v_tbColliderFromRefAssets, face)
            .Set(x => x.m_DragingSoundT, Story(Audio.SceneSounds.Rinse))
            .Set(x => x.TriggerPos, Refs(extras.Sprays)));
        button.Add<Ch_001_Tool2>(c => c.Set(x => x.facedirty, world.FaceDirty.Ref).Set(x => x.makeup, world.Makeup.Ref));
    }

    static void WireTool4(Ch001Layout.WorldParts world, Ch001Layout.PageParts pages, ObjectBuilder button)
    {
        // The spots are this step's targets; the button itself is what is dragged over them.
        Trigger(button, world.Spots);
        // The step is kept in a variable because the click on the glass, wired next, must point at
        // this component on the button.
        var step = button.Component<Ch_001_Tool4>().Set(x => x.tool4Page, pages.Tool4Page.Ref)
            .Set(x => x.glass, pages.Glass.Ref).Set(x => x.fingerAnimator, pages.Hand.Ref);
        OnClick(pages.Glass, step.Ref, nameof(Ch_001_Tool4.ClickDou));
    }

    static void WireTool5(Ch001Layout.PageParts pages, ObjectBuilder button)
    {
        // The plate is appended after the items, so its index equals the number of items. The step
        // also receives the plate separately and need not search for it.
        var targets = Refs(pages.Items).Append(pages.Plate.Ref).ToArray();
        button.Add<Drag_CollisionTriggerTool>(c => c.Set(x => x.v_tbColliderFromRefAssets, targets));
        button.Add<Ch_001_Tool5>(c => c.Set(x => x.tool5Page, pages.Tool5Page.Ref).Set(x => x.plate, pages.Plate.Ref));
    }

    static void WireTool6(Ch001Layout.WorldParts world, Ch001Layout.PageParts pages, ObjectBuilder button)
    {
        Handle(pages.Cream);
        // Here the dragged object is the cream on the page, not the button, and its one target is
        // the cream layer in the world. The step gets the cream too, as drag_mianshuang.
        pages.Cream.Add<Drag_AlphaChangeTool>(c => c.Set(x => x.v_tbColliderFromRefAssets, new[] { world.CreamLayer.Ref }));
        button.Add<Ch_001_Tool6>(c => c.Set(x => x.tool6Page, pages.Tool6Page.Ref).Set(x => x.drag_mianshuang, pages.Cream.Ref));
    }
}
