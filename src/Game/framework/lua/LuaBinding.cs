using System.Reflection;
using Engine;
using MoonSharp.Interpreter;
using MoonSharp.Interpreter.Interop;

namespace LuaFramework_Tavrinko;

/// <summary>
/// What the scripts can reach of the compiled side. Only registered types are visible: the
/// game's own public types (less the build-time ones) and a named set of engine types.
/// Every member call goes through <see cref="GuardedDescriptor"/>, which turns a .NET failure
/// into a script error (so <c>pcall</c> catches it and the host logs it), and Lua functions
/// become .NET delegates of any delegate type the registered members use.
/// </summary>
public static class LuaBinding
{
    /// <summary>Engine types the scripts use, by simple name (those missing from the engine are skipped).</summary>
    static readonly string[] EngineTypeNames =
    {
        "EngineObject", "GameObject", "Component", "Behaviour", "Transform", "RectTransform", "Scene", "SceneManager",
        "LoadSceneMode", "AsyncOperation", "Time", "Log", "Color", "Color32", "Rect", "Mathf", "Coroutine", "WaitForSeconds",
        "WaitForSecondsRealtime", "WaitForEndOfFrame", "WaitForFixedUpdate", "WaitUntil", "WaitWhile", "Input", "Touch",
        "Screen", "RuntimePlatform", "SystemLanguage",
        // UI
        "Canvas", "CanvasGroup", "CanvasScaler", "RenderMode", "Graphic", "Image", "RawImage", "Text", "TextAnchor", "Font",
        "Mask", "RectMask2D", "EventSystem", "PointerEventData", "BaseEventData", "Selectable", "Button", "Toggle", "ToggleGroup",
        "SceneEvent", "GraphicRaycaster",
        // rendering and content
        "Sprite", "SpriteRenderer", "Renderer", "Texture", "Texture2D", "RenderTexture", "Material", "Camera",
        "TextAsset", "AssetBundle", "AssetBundleManifest", "Resources", "AudioClip", "AudioSource", "AudioListener",
        // 2D physics
        "Collider2D", "BoxCollider2D", "CircleCollider2D", "PolygonCollider2D", "Rigidbody2D", "Physics2D", "RaycastHit2D",
        // tweens
        "Tween", "Sequence", "JumpTween", "ShakeTween", "TransformTweens", "GraphicTweens", "Ease", "LoopType", "RotateMode",
    };

    /// <summary>Static classes whose extension methods scripts may also call on the extended object (t:TweenMove(...)).</summary>
    static readonly string[] ExtensionTypeNames = { "TransformTweens", "GraphicTweens" };

    /// <summary>Game types that are only for the build or the host itself.</summary>
    static readonly HashSet<Type> Hidden = new() { typeof(LuaSignature), typeof(LuaBinding), typeof(LuaEnv), typeof(LuaLoader), typeof(ILuaScriptBundle) };

    /// <summary>Members of registered types that read files by path, kept from the scripts.</summary>
    static readonly Dictionary<string, string[]> HiddenMembers = new()
    {
        ["AssetBundle"] = new[] { "LoadFromFile" },
    };

    static readonly Lazy<List<Type>> registered = new(RegisterAll, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Serialises the first touches of types: a type's members are reflected and its delegate converters installed once.</summary>
    static readonly object describing = new();

    /// <summary>Delegate types that already have a converter from a Lua function.</summary>
    static readonly HashSet<Type> convertedDelegates = new();

    /// <summary>The registered types, in registration order (made once per process; a caller waits for a registration under way).</summary>
    public static IReadOnlyList<Type> Types => registered.Value;

    /// <summary>
    /// Starts the registration on a worker thread, so that finding the bound types is done while the
    /// launch installs the content, before the first script host needs it. Nothing else touches the
    /// script runtime until <see cref="Types"/> is read.
    /// </summary>
    public static void RegisterInBackground()
    {
        if (registered.IsValueCreated) return;
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            try { _ = registered.Value; }
            catch (Exception) { }   // the first reader of Types gets the same failure, on the main loop
        });
    }

    public static bool IsRegistered(Type t) => Types.Contains(t);

    /// <summary>Whether a script has touched the registered type, so that its members are reflected.</summary>
    internal static bool IsDescribed(Type t) => UserData.GetDescriptorForType(t, false) is LazyDescriptor { IsDescribed: true };

    /// <summary>
    /// Registers every bound type with a descriptor that reflects the type's members only when a
    /// script first touches the type (reads or sets a member, calls it, compares it): the scripts
    /// of a page use a few dozen of the three hundred types, and the members of all of them would
    /// be megabytes of descriptors.
    /// </summary>
    static List<Type> RegisterAll()
    {
        UserData.RegistrationPolicy = InteropRegistrationPolicy.Default;   // only registered types
        var types = new List<Type>();
        var gameTypes = typeof(LuaBinding).Assembly.GetTypes()
            .Where(t => IsVisible(t) && !Hidden.Contains(t) && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)));
        types.AddRange(gameTypes);
        var engineAsm = typeof(GameObject).Assembly;
        var engineTypes = engineAsm.GetTypes();
        foreach (var name in EngineTypeNames)
        {
            var t = engineTypes.FirstOrDefault(x => x.Name == name && IsVisible(x));
            if (t != null && !types.Contains(t)) types.Add(t);
        }
        types.AddRange(new[] { typeof(System.Numerics.Vector2), typeof(System.Numerics.Vector3), typeof(System.Numerics.Quaternion) });
        var propertyTween = engineTypes.FirstOrDefault(x => x.Name == "PropertyTween`1");
        if (propertyTween != null)
            foreach (var arg in new[] { typeof(float), typeof(System.Numerics.Vector2), typeof(System.Numerics.Vector3), typeof(Color) })
                types.Add(propertyTween.MakeGenericType(arg));

        // Every type is registered before any is described: a type's descriptor picks up its registered nested types.
        foreach (var t in types)
        {
            var hidden = t.Assembly == engineAsm && HiddenMembers.TryGetValue(t.Name, out var names) ? new HashSet<string>(names) : null;
            UserData.RegisterType(t, new LazyDescriptor(t, hidden));
            if (typeof(EngineObject).IsAssignableFrom(t))
                Script.GlobalOptions.CustomConverters.SetClrToScriptCustomConversion(t,
                    (script, o) => o is EngineObject e && e.Alive ? UserData.Create(o) : DynValue.Nil);
        }
        lock (describing)
        {
            foreach (var d in new[] { typeof(Action), typeof(Action<bool>), typeof(Action<string>), typeof(Action<int>), typeof(Action<float>), typeof(Action<object>) })
                AddDelegateConverter(d);
            // Extension methods are called on the extended object, never through their own type: their delegates are converted from the start.
            foreach (var name in ExtensionTypeNames)
            {
                var t = types.FirstOrDefault(x => x.Name == name);
                if (t == null) continue;
                UserData.RegisterExtensionType(t, InteropAccessMode.Reflection);
                AddDelegateConverters(t);
            }
        }
        return types;
    }

    static bool IsVisible(Type t) => (t.IsPublic || t.IsNestedPublic) && !t.ContainsGenericParameters && !typeof(Attribute).IsAssignableFrom(t)
        && (t.DeclaringType == null || IsVisible(t.DeclaringType));

    /// <summary>
    /// Reflects a type's members for the scripts, on its first touch: the standard descriptor, guarded,
    /// and a converter from a Lua function for each delegate type its members take or hold (a script
    /// can hand a function to a member only of a type it has touched). Nested types are described
    /// on their own first touch.
    /// </summary>
    static IUserDataDescriptor Describe(Type t, HashSet<string>? hidden)
    {
        lock (describing)
        {
            var descriptor = new GuardedDescriptor(new StandardUserDataDescriptor(t, InteropAccessMode.Reflection), hidden);
            AddDelegateConverters(t);
            return descriptor;
        }
    }

    // ---- delegates ----

    static void AddDelegateConverters(Type t)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
        foreach (var m in t.GetMethods(flags))
            foreach (var p in m.GetParameters()) AddIfDelegate(p.ParameterType);
        foreach (var f in t.GetFields(flags)) AddIfDelegate(f.FieldType);
        foreach (var p in t.GetProperties(flags)) AddIfDelegate(p.PropertyType);
        foreach (var c in t.GetConstructors()) foreach (var p in c.GetParameters()) AddIfDelegate(p.ParameterType);
    }

    static void AddIfDelegate(Type t)
    {
        if (t.IsByRef) t = t.GetElementType()!;
        if (typeof(Delegate).IsAssignableFrom(t) && t != typeof(Delegate) && t != typeof(MulticastDelegate) && !t.ContainsGenericParameters)
            AddDelegateConverter(t);
    }

    static void AddDelegateConverter(Type d)
    {
        if (!convertedDelegates.Add(d)) return;
        var make = MakeDelegateFactory(d);
        if (make != null) Script.GlobalOptions.CustomConverters.SetScriptToClrCustomConversion(DataType.Function, d, v => make(v));
    }

    /// <summary>
    /// Builds, for one delegate type, a function that wraps a Lua function in a delegate of that type:
    /// a <see cref="LuaFunctionTarget"/> method made for the delegate's parameter and return types,
    /// bound to the Lua function. Null for a signature those methods cannot take (more parameters,
    /// by-reference ones): a script handing a function to such a member gets MoonSharp's conversion error.
    /// </summary>
    static Func<DynValue, Delegate>? MakeDelegateFactory(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters();
        var ret = invoke.ReturnType;
        if (parameters.Length > LuaFunctionTarget.MostParameters || ret.IsByRef || ret.IsPointer
            || parameters.Any(p => p.ParameterType.IsByRef || p.ParameterType.IsPointer))
            return null;
        var kinds = parameters.Select(p => p.ParameterType).ToList();
        var name = (ret == typeof(void) ? "Action" : "Func") + parameters.Length;
        if (ret != typeof(void)) kinds.Add(ret);
        var method = typeof(LuaFunctionTarget).GetMethod(name)!;
        if (kinds.Count > 0) method = method.MakeGenericMethod(kinds.ToArray());
        return fn => Delegate.CreateDelegate(delegateType, new LuaFunctionTarget(fn), method);
    }

    /// <summary>A Lua function behind a delegate: one method per arity, made generic for the delegate's types.</summary>
    sealed class LuaFunctionTarget
    {
        public const int MostParameters = 4;
        readonly DynValue fn;

        public LuaFunctionTarget(DynValue fn) => this.fn = fn;

        public void Action0() => InvokeFromClr(fn, Array.Empty<object?>(), typeof(void));
        public void Action1<A>(A a) => InvokeFromClr(fn, new object?[] { a }, typeof(void));
        public void Action2<A, B>(A a, B b) => InvokeFromClr(fn, new object?[] { a, b }, typeof(void));
        public void Action3<A, B, C>(A a, B b, C c) => InvokeFromClr(fn, new object?[] { a, b, c }, typeof(void));
        public void Action4<A, B, C, D>(A a, B b, C c, D d) => InvokeFromClr(fn, new object?[] { a, b, c, d }, typeof(void));
        public R Func0<R>() => (R)InvokeFromClr(fn, Array.Empty<object?>(), typeof(R))!;
        public R Func1<A, R>(A a) => (R)InvokeFromClr(fn, new object?[] { a }, typeof(R))!;
        public R Func2<A, B, R>(A a, B b) => (R)InvokeFromClr(fn, new object?[] { a, b }, typeof(R))!;
        public R Func3<A, B, C, R>(A a, B b, C c) => (R)InvokeFromClr(fn, new object?[] { a, b, c }, typeof(R))!;
        public R Func4<A, B, C, D, R>(A a, B b, C c, D d) => (R)InvokeFromClr(fn, new object?[] { a, b, c, d }, typeof(R))!;
    }

    /// <summary>A Lua function called from compiled code through a delegate: a script error is logged, never thrown.</summary>
    static object? InvokeFromClr(DynValue fn, object?[] args, Type returnType)
    {
        var result = LuaEnv.SafeCall(fn, "delegate", args);
        if (returnType == typeof(void)) return null;
        object? value = null;
        if (result != null && !result.IsNil())
        {
            try { value = result.ToObject(returnType); }
            catch (Exception e) { Log.Error(Tavrinko_LuaManager.Prefix + "script answer is not a " + returnType.Name + ": " + e.Message); }
        }
        return value ?? (returnType.IsValueType ? Activator.CreateInstance(returnType) : null);
    }

    // ---- member failures ----

    /// <summary>Wraps a call of a compiled member so that its failure becomes a script error.</summary>
    internal static T Guard<T>(Func<T> call)
    {
        try { return call(); }
        catch (Exception e) when (e is not InterpreterException)
        {
            throw ToScriptError(e);
        }
    }

    internal static Exception ToScriptError(Exception e)
    {
        while (e is TargetInvocationException { InnerException: not null } tie) e = tie.InnerException!;
        if (e is InterpreterException) return e;
        if (e is LuaFileException) return new ScriptRuntimeException(e.Message);
        return new ScriptRuntimeException(e.GetType().Name + ": " + e.Message);
    }

    /// <summary>A registered type whose members are described on the first touch (see <see cref="Describe"/>).</summary>
    sealed class LazyDescriptor : IUserDataDescriptor
    {
        readonly Lazy<IUserDataDescriptor> inner;

        public LazyDescriptor(Type type, HashSet<string>? hidden)
        {
            Type = type;
            Name = type.FullName!;
            inner = new Lazy<IUserDataDescriptor>(() => Describe(type, hidden), LazyThreadSafetyMode.ExecutionAndPublication);
        }

        public string Name { get; }
        public Type Type { get; }
        public bool IsDescribed => inner.IsValueCreated;

        /// <summary>The described type; a failure to describe it is a script error, like a member's.</summary>
        IUserDataDescriptor Inner
        {
            get
            {
                if (inner.IsValueCreated) return inner.Value;
                try { return inner.Value; }
                catch (Exception e) when (e is not InterpreterException) { throw ToScriptError(e); }
            }
        }

        public DynValue Index(Script script, object obj, DynValue index, bool isDirectIndexing) => Inner.Index(script, obj, index, isDirectIndexing);

        public bool SetIndex(Script script, object obj, DynValue index, DynValue value, bool isDirectIndexing) => Inner.SetIndex(script, obj, index, value, isDirectIndexing);

        public string AsString(object obj) => Inner.AsString(obj);

        public DynValue MetaIndex(Script script, object obj, string metaname) => Inner.MetaIndex(script, obj, metaname);

        public bool IsTypeCompatible(Type type, object obj) => type.IsInstanceOfType(obj);
    }

    /// <summary>A descriptor that forwards to the standard one and turns member failures into script errors.</summary>
    sealed class GuardedDescriptor : IUserDataDescriptor
    {
        readonly IUserDataDescriptor inner;
        readonly HashSet<string>? hidden;

        public GuardedDescriptor(IUserDataDescriptor inner, HashSet<string>? hidden)
        {
            this.inner = inner;
            this.hidden = hidden;
        }

        public string Name => inner.Name;
        public Type Type => inner.Type;

        bool IsHidden(DynValue index) => hidden != null && index.Type == DataType.String && hidden.Contains(index.String);

        public DynValue Index(Script script, object obj, DynValue index, bool isDirectIndexing)
            => IsHidden(index) ? null! : Wrap(Guard(() => inner.Index(script, obj, index, isDirectIndexing)));

        public bool SetIndex(Script script, object obj, DynValue index, DynValue value, bool isDirectIndexing)
            => !IsHidden(index) && Guard(() => inner.SetIndex(script, obj, index, value, isDirectIndexing));

        public string AsString(object obj) => inner.AsString(obj);

        public DynValue MetaIndex(Script script, object obj, string metaname) => Wrap(Guard(() => inner.MetaIndex(script, obj, metaname)));

        public bool IsTypeCompatible(Type type, object obj) => inner.IsTypeCompatible(type, obj);

        static DynValue Wrap(DynValue v)
        {
            if (v == null || v.Type != DataType.ClrFunction) return v!;
            var cb = v.Callback;
            return DynValue.NewCallback((ctx, args) => Guard(() => cb.ClrCallback(ctx, args)), cb.Name);
        }
    }
}
