/*
 * Runs Lua-backed components inside an engine host and checks which functions of their Lua table
 * are called, in what order and with which arguments. A test registers module source with a
 * LuaFixture and then activates a component whose luaPath names that module; activation loads the
 * table, so the module has to be registered first. The scripts note what they saw in the globals
 * `calls` or `seen`, and the C# side reads these back through the manager's luaEnv. Further
 * classes cover UI and collision events, and references filled in from a scene document.
 */
using Engine;
using LuaFramework_Tavrinko;

namespace Game.Tests.Framework.Lua;

public class LuaComponentTests
{
    /// <summary>
    /// Module whose functions append their name to the global `calls`. Instances find the functions
    /// through __index. Ask returns two values and Later invokes its callback at once, which serves
    /// the tests of calls by name.
    /// </summary>
    const string Recorder = @"
        calls = calls or {}
        local function rec(name) return function(self, ...) calls[#calls + 1] = name end end
        local M = {}
        M.__index = M
        function M.New() return setmetatable({}, M) end
        M.Awake = function(self, go, refs) calls[#calls + 1] = 'Awake:' .. go.Name; self.go = go end
        M.OnEnable = rec('OnEnable')
        M.Start = rec('Start')
        M.Update = rec('Update')
        M.LateUpdate = rec('LateUpdate')
        M.FixedUpdate = rec('FixedUpdate')
        M.OnDisable = rec('OnDisable')
        M.OnDestroy = rec('OnDestroy')
        function M.Greet(self, texts) calls[#calls + 1] = 'Greet:' .. texts[1] end
        function M.Ask(self, texts) return texts[1] .. '!', 2 end
        function M.Later(self, done) done() end
        function M.OnCSCall(self, text) calls[#calls + 1] = 'CS:' .. text end
        return M";

    /// <summary>
    /// The object is inactive while the component is added, which holds back Awake until luaPath is
    /// set; on an active object Awake would run before the path is known.
    /// </summary>
    static Tavrinko_LuaComponent Make(string module, string name = "Thing", bool active = true)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var c = go.AddComponent<Tavrinko_LuaComponent>();
        c.luaPath = module;
        if (active) go.SetActive(true);
        return c;
    }

    /// <summary>
    /// Joins the recorded names with commas; the fallback table makes the answer "" when no script
    /// has created `calls`.
    /// </summary>
    static string Calls() => Tavrinko_LuaManager.Instance.luaEnv!.DoString("return table.concat(calls or {}, ',')").String;

    /// <summary>
    /// Swapping the table is enough, because the recorder functions look up the global `calls` each
    /// time they run.
    /// </summary>
    static void ClearCalls() => Tavrinko_LuaManager.Instance.luaEnv!.DoString("calls = {}");

    [Fact]
    public void TheLifecycleReachesTheTableInOrder()
    {
        using var f = new LuaFixture();
        f.AddModule("Game/Thing", Recorder);
        f.Start();
        var c = Make("Game/Thing");
        f.Host.Step();
        Assert.Equal("Awake:Thing,OnEnable,Start,Update,LateUpdate", Calls());
        ClearCalls();
        f.Host.StepFrames(2);
        // Checked by containment, as only the order within a frame matters here, not how many
        // fixed steps the two frames bring.
        Assert.Contains("FixedUpdate,Update,LateUpdate", Calls());

        ClearCalls();
        c.GameObject.SetActive(false);
        EngineObject.Destroy(c.GameObject);
        f.Host.Step();
        // The object was already disabled when it was destroyed, so OnDisable must appear once and
        // not again on destruction.
        Assert.Equal("OnDisable,OnDestroy", Calls());
        Assert.Null(c.luaTable);
    }

    [Theory]
    [InlineData("return { Update = function() calls = {'Update'} end }")]                         // no New
    [InlineData("local M = {}\nfunction M.New() return nil end\nM.Update = function() calls = {'Update'} end\nreturn M")] // New answers no table
    public void AComponentWithoutABehaviourTableIsInert(string source)
    {
        using var f = new LuaFixture();
        f.AddModule("Game/Inert", source);
        f.Start();
        var c = Make("Game/Inert");
        f.Host.StepFrames(3);
        // Even a direct call by name must do nothing: the module has an Update, but there is no
        // instance to run it on.
        c.CallLuaFun("Update");
        Assert.Equal("", Calls());
        Assert.Null(c.luaTable);
        // The searched text is part of the warning for a missing function ("cannot find"). Without
        // a table there is no lookup, so it must not appear.
        Assert.DoesNotContain(f.Logs, l => l.text.Contains("不能找到"));
    }

    [Fact]
    public void AnEmptyPathIsInertButStillStartsTheManager()
    {
        using var f = new LuaFixture();
        f.AddModule("Comm/Main", "function Main() started = true end");
        // The fixture's Start is not called here, so it is the component that brings up the
        // manager, which then runs Main from Comm/Main.
        var c = Make("");
        f.Host.Step();
        Assert.True(Tavrinko_LuaManager.IsInited);
        Assert.True(Tavrinko_LuaManager.Instance.luaEnv!.GetGlobal("started").Boolean);
        Assert.Null(c.luaTable);
    }

    [Fact]
    public void AnUpdateAddedAfterCreationIsNeverCalled()
    {
        using var f = new LuaFixture();
        f.AddModule("Game/Late", "local M = {}\nM.__index = M\nfunction M.New() return setmetatable({}, M) end\nreturn M");
        f.Start();
        var c = Make("Game/Late");
        // The instance could now find Update through __index. It stays uncalled because the
        // component settles which per-frame functions exist when it is created.
        Tavrinko_LuaManager.Instance.luaEnv!.DoString("local M = require 'Game/Late'\nM.Update = function() calls = {'Update'} end");
        f.Host.StepFrames(3);
        Assert.Equal("", Calls());
        // Rules out the trivial reason for the silence, a component that failed to load its table.
        Assert.NotNull(c.luaTable);
    }

    [Fact]
    public void CallsByNamePassTheirArgumentsAndAMissingFunctionOnlyWarns()
    {
        using var f = new LuaFixture();
        f.AddModule("Game/Thing", Recorder);
        f.Start();
        var c = Make("Game/Thing");
        ClearCalls();

        // The string array reaches Lua as a table counted from 1, so Greet reads the text as
        // texts[1].
        c.CallLuaFun("Greet", new[] { "tool1_step1" });
        c.CSCallLuaFun("hello");
        bool done = false;
        c.CallLuaFunc("Later", () => done = true);
        var answer = c.CallLuaFuncReturn("Ask", new[] { "x" });
        c.CallLuaFun("NoSuchFunction");

        Assert.Equal("Greet:tool1_step1,CS:hello", Calls());
        Assert.True(done);
        // Both Lua return values come back in one array; Lua numbers are doubles, hence 2.0 and
        // not 2.
        Assert.Equal(new object?[] { "x!", 2.0 }, answer);
        Assert.True(f.Logged(LogLevel.Warning, "Game/Thing.lua中不能找到NoSuchFunction方法"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void NothingRunsAfterTheManagerIsClosed()
    {
        using var f = new LuaFixture();
        f.AddModule("Game/Thing", Recorder);
        f.Start();
        var c = Make("Game/Thing");
        f.Host.Step();
        ClearCalls();
        // Taken before Close, which clears the manager's luaEnv; Calls() goes through the manager
        // and could not be used afterwards.
        var env = Tavrinko_LuaManager.Instance.luaEnv!;

        Tavrinko_LuaManager.Instance.Close();
        f.Host.StepFrames(3);
        c.GameObject.SetActive(false);
        c.CallLuaFun("Greet", new[] { "x" });
        EngineObject.Destroy(c.GameObject);
        f.Host.Step();

        // `calls` was emptied before closing, so an empty result shows that neither the frames,
        // nor the deactivation, the direct call or the destruction reached Lua.
        Assert.Equal("", env.Script.DoString("return table.concat(calls, ',')").String);
        Assert.DoesNotContain(f.Logs, l => l.text.Contains("closed") || l.text.Contains("不能找到"));
    }

    [Fact]
    public void AFailingLuaFunctionIsLoggedAndTheOthersGoOn()
    {
        using var f = new LuaFixture();
        // The error sits on the fifth line of this source, which is the 5 expected in the logged
        // position.
        f.AddModule("Game/Bad", "local M = {}\nM.__index = M\nfunction M.New() return setmetatable({}, M) end\nfunction M.Update(self)\n  error('boom')\nend\nfunction M.LateUpdate(self) calls = {'Late'} end\nreturn M");
        f.Start();
        Make("Game/Bad");
        f.Host.Step();
        Assert.Contains(f.Errors, e => e.Contains("Game/Bad:(5,") && e.Contains("boom"));
        // LateUpdate still ran in the same frame, so an error in one function does not stop the
        // component's other functions.
        Assert.Equal("Late", Calls());
    }
}

public class LuaComponentEventTests
{
    /// <summary>
    /// Each handler overwrites the global `seen`, so it holds the latest event only; the click
    /// handler also records whether event data arrived.
    /// </summary>
    const string Listener = @"
        local M = {}
        M.__index = M
        function M.New() return setmetatable({}, M) end
        function M.OnPointerClick(self, data) seen = 'click:' .. tostring(data ~= nil) end
        function M.OnDrag(self, data) seen = 'drag' end
        function M.OnTriggerEnter2D(self, other) seen = 'trigger:' .. other.GameObject.Name end
        return M";

    /// <summary>
    /// The component type is a parameter because it decides which events the object can receive.
    /// The path is again set while the object is inactive, ahead of Awake.
    /// </summary>
    static T Make<T>(LuaFixture f, string name) where T : Tavrinko_LuaComponent, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        c.luaPath = "Game/Listener";
        go.SetActive(true);
        return c;
    }

    static string? Seen() => Tavrinko_LuaManager.Instance.luaEnv!.GetGlobal("seen").CastToString();

    [Fact]
    public void UiPointerAndDragEventsReachTheTable()
    {
        using var f = new LuaFixture();
        f.AddModule("Game/Listener", Listener);
        f.Start();
        var ui = Make<LuaUGUIComponent_Tavrinko>(f, "Button");
        var data = new Engine.EventSystems.PointerEventData(null);

        Engine.EventSystems.ExecuteEvents.Execute(ui.GameObject, data, Engine.EventSystems.ExecuteEvents.PointerClickHandler);
        Assert.Equal("click:true", Seen());

        var both = Make<LuaUGUIPointerAndDragerComponent>(f, "Both");
        Engine.EventSystems.ExecuteEvents.Execute(both.GameObject, data, Engine.EventSystems.ExecuteEvents.DragHandler);
        Assert.Equal("drag", Seen());
        // A pointer-only component has no drag handler.
        Assert.False(Engine.EventSystems.ExecuteEvents.CanHandleEvent<Engine.EventSystems.IDragHandler>(ui.GameObject));
    }

    [Fact]
    public void ATriggerMessageReachesTheTableWithTheOtherCollider()
    {
        using var f = new LuaFixture();
        f.AddModule("Game/Listener", Listener);
        f.Start();
        var c = Make<Tavrinko_LuaCollision2DComponent>(f, "Basket");
        var other = new GameObject("Star").AddComponent<BoxCollider2D>();

        // Sent by name, without simulating physics. The collider must reach Lua as an object whose
        // members work, since the script reads other.GameObject.Name.
        c.GameObject.SendMessage("OnTriggerEnter2D", other);

        Assert.Equal("trigger:Star", Seen());
    }
}

public class AssetsRefTests
{
    [Fact]
    public void AssetsRefFilledInASceneDocumentReachesAwake()
    {
        using var f = new LuaFixture();
        f.AddModule("Game/Refs", @"
            local M = {}
            M.__index = M
            function M.New() return setmetatable({}, M) end
            function M.Awake(self, go, refs)
              seen = go.Name .. '|' .. refs.values[1] .. '|' .. refs.values[2] .. '|' .. refs.rondels[1].Name
            end
            return M");
        f.Start();
        var doc = new SceneDocument { Name = "Page", Kind = DocumentKind.Prefab };
        var root = new DocumentObject { Id = 1, Name = "Page" };
        var target = new DocumentObject { Id = 2, Name = "Target" };
        root.Children.Add(target);
        var lua = new DocumentComponent { Id = 3, Type = nameof(Tavrinko_LuaComponent) };
        lua.Fields["luaPath"] = "Game/Refs";
        // The reference names the child by its Id 2; loading has to turn it into the created
        // object, whose Name the script reads.
        lua.Fields["assetsRef"] = DocumentValues.Record(("values", new[] { "first", "second" }), ("rondels", new object[] { new DocumentRef(2) }));
        root.Components.Add(lua);
        doc.Objects.Add(root);

        // Passing through JSON tests the fields in their serialized form and not just the objects
        // built above.
        var made = SceneDocument.Load(doc.ToJson(), "Page")!;

        Assert.Single(made);
        // No frame is stepped, so Awake ran during Load, with the references already resolved,
        // including the one to the child object.
        Assert.Equal("Page|first|second|Target", Tavrinko_LuaManager.Instance.luaEnv!.GetGlobal("seen").CastToString());
    }
}
