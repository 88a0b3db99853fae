using ContentBuilder.Documents;
using Engine;
using Engine.UI;
using LuaFramework_Tavrinko;

namespace ContentBuilder.Recipes.Kit;

/// <summary>
/// The frame of a chapter scene, in the order its roots stand: the main camera and the event
/// system (<see cref="Begin"/>), "GameContent" for the chapter's world, then (<see cref="AddCanvas"/>)
/// the camera-mode canvas "Canvas" of 1334x750 with the stretched game page "GamePage", and last
/// (<see cref="AddScript"/>) "LuaController" running the chapter's script.
/// </summary>
public sealed class ChapterFrame
{
    public SceneBuilder Scene { get; }
    public ComponentBuilder<Camera> Camera { get; }
    public ObjectBuilder Game { get; }

    ChapterFrame(SceneBuilder scene, ComponentBuilder<Camera> camera, ObjectBuilder game)
    {
        Scene = scene;
        Camera = camera;
        Game = game;
    }

    /// <summary>The scene with its camera of <paramref name="background"/>, its event system and "GameContent".</summary>
    public static ChapterFrame Begin(string sceneName, Color background)
    {
        var scene = Doc.Scene(sceneName);
        var camera = SceneCamera.AddWithEvents(scene, background);
        return new ChapterFrame(scene, camera, scene.NewRoot("GameContent"));
    }

    /// <summary>Adds "Canvas" (sorting order <paramref name="sortingOrder"/>) and its "GamePage"; call it once the world under "GameContent" stands.</summary>
    public (ObjectBuilder canvas, ObjectBuilder gamePage) AddCanvas(int sortingOrder = 10)
    {
        var canvas = SceneCamera.Canvas(Scene.NewRoot("Canvas"), Camera.Ref, sortingOrder);
        return (canvas, canvas.NewChild("GamePage").Ui(r => r.Stretch()));
    }

    /// <summary>Adds "LuaController" with the chapter script at <paramref name="luaPath"/>.</summary>
    public void AddScript(string luaPath) => Scene.Root("LuaController", o => o.Add<Tavrinko_LuaComponent>(c => c.Set(x => x.luaPath, luaPath)));
}
