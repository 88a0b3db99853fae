/*
 * Checks that LuaBinding describes a CLR type to MoonSharp only once a script first uses it, and
 * that describing it registers converters from Lua functions to the delegates its members use.
 * Described types stay described for the whole process, so UntouchedEnums must look for fresh ones
 * each time. DelegatesOf finds by reflection which delegate types a type needs, and the delegate
 * tests use it both to check converters and to find a type whose first touch brings one.
 */
using LuaFramework_Tavrinko;
using MoonSharp.Interpreter;

namespace Game.Tests.Framework.Lua;

public class LuaBindingTests
{
    /// <summary>Enum types no script or test has touched yet in this process, each with its first named value.</summary>
    static List<(Type type, string name, int value)> UntouchedEnums(int count)
    {
        // Only top-level, non-generic enums qualify, as the tests reach them by simple name.
        // GetNames and GetValues sort alike, so index 0 of both belongs to the same member.
        var found = LuaBinding.Types
            .Where(t => t.IsEnum && t.DeclaringType == null && !t.IsGenericType && Enum.GetNames(t).Length > 0 && !LuaBinding.IsDescribed(t))
            .Take(count)
            .Select(t => (t, Enum.GetNames(t)[0], Convert.ToInt32(Enum.GetValues(t).GetValue(0))))
            .ToList();
        // Each touch uses up an enum for the rest of the process; a dry pool fails here with a
        // clear count and not later on an index.
        Assert.Equal(count, found.Count);
        return found;
    }

    /// <summary>The delegate types a type's public members take, hold or answer.</summary>
    static IEnumerable<Type> DelegatesOf(Type type) =>
        type.GetFields().Select(x => x.FieldType)
            .Concat(type.GetProperties().Select(p => p.PropertyType))
            .Concat(type.GetMethods().SelectMany(m => m.GetParameters()).Select(p => p.ParameterType))
            .Concat(type.GetConstructors().SelectMany(c => c.GetParameters()).Select(p => p.ParameterType))
            .Where(t => typeof(Delegate).IsAssignableFrom(t) && t != typeof(Delegate) && !t.ContainsGenericParameters)
            .Distinct();

    /// <summary>
    /// The three chunks make the first touch in plain code, after a resumed yield inside a
    /// coroutine, and under pcall, since describing happens in the middle of whichever call is
    /// running.
    /// </summary>
    [Theory]
    [InlineData("return {0}.{1}")]
    [InlineData("local co = coroutine.create(function() coroutine.yield(0) return {0}.{1} end)\ncoroutine.resume(co)\nlocal ok, v = coroutine.resume(co)\nassert(ok, v)\nreturn v")]
    [InlineData("local ok, v = pcall(function() return {0}.{1} end)\nassert(ok, v)\nreturn v")]
    public void ATypeIsDescribedOnItsFirstTouchAndWorksThere(string chunk)
    {
        using var f = new LuaFixture();
        // The environment starts before the enum is chosen, so types described during the start
        // are already left out.
        var env = f.Start().luaEnv!;
        var (type, name, value) = UntouchedEnums(1)[0];

        // The chunk is a format string: a Lua table literal added to one would need its braces
        // doubled.
        var answer = env.DoString(string.Format(chunk, type.Name, name));

        Assert.True(LuaBinding.IsDescribed(type));
        Assert.Equal(value, Convert.ToInt32(answer.ToObject()));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void TypesNoScriptTouchesStayUndescribed()
    {
        using var f = new LuaFixture();
        var env = f.Start().luaEnv!;
        // Nothing is described between the two calls, so both give the same list and the indexes 0
        // and 1 name different enums.
        var (touched, name, _) = UntouchedEnums(2)[0];
        var untouched = UntouchedEnums(2)[1];

        env.DoString($"return {touched.Name}.{name}");

        Assert.True(LuaBinding.IsDescribed(touched));
        Assert.False(LuaBinding.IsDescribed(untouched.type));
        // Naming a type yields its userdata without describing it; it takes access to a member, as
        // in the touch above, to do that.
        Assert.Equal(DataType.UserData, env.DoString($"return {untouched.type.Name}").Type);   // reachable by name all the same
        Assert.False(LuaBinding.IsDescribed(untouched.type));
    }

    [Fact]
    public void ADescribedTypeConvertsLuaFunctionsToEveryDelegateItsMembersTake()
    {
        using var f = new LuaFixture();
        var env = f.Start().luaEnv!;
        var type = LuaBinding.Types.First(t => t.Name == "SpriteDrag_Tavrinko");
        // Reading a member is the touch that matters; pcall swallows an error from the lookup
        // itself.
        env.DoString("pcall(function() return SpriteDrag_Tavrinko.__new end)");

        Assert.True(LuaBinding.IsDescribed(type));
        var delegates = DelegatesOf(type).ToList();
        // Assert.All passes on an empty list, so this keeps the next check from proving nothing.
        Assert.NotEmpty(delegates);
        Assert.All(delegates, d => Assert.NotNull(Script.GlobalOptions.CustomConverters.GetScriptToClrCustomConversion(DataType.Function, d)));
    }

    /// <summary>
    /// Each row holds the delegate type, the Lua source, the arguments and the expected return
    /// value. The Lua length 4 must come back as the long 4, and a function that raises an error
    /// must answer false, the default of bool.
    /// </summary>
    public static TheoryData<Type, string, object[], object?> Delegates => new()
    {
        { typeof(Action), "function() seen = 'called' end", Array.Empty<object>(), null },
        { typeof(Action<Engine.Color>), "function(c) seen = c.r end", new object[] { new Engine.Color(0.5f, 0, 0, 1) }, null },
        { typeof(Action<string, int, bool>), "function(s, i, b) seen = s .. i .. tostring(b) end", new object[] { "x", 3, true }, null },
        { typeof(Func<string, long>), "function(s) return #s end", new object[] { "four" }, 4L },
        { typeof(Func<bool>), "function() error('broken') end", Array.Empty<object>(), false },
    };

    [Theory]
    [MemberData(nameof(Delegates))]
    public void ALuaFunctionBecomesADelegateOfTheMembersType(Type delegateType, string function, object[] args, object? expected)
    {
        using var f = new LuaFixture();
        var env = f.Start().luaEnv!;
        _ = LuaBinding.Types;
        // Converters are global to MoonSharp, so an earlier test may have registered this one
        // already; only when it is missing is an owning type touched.
        var convert = Script.GlobalOptions.CustomConverters.GetScriptToClrCustomConversion(DataType.Function, delegateType);
        if (convert == null)
        {
            // The converter comes with the first touch of a type whose member takes the delegate.
            var owner = LuaBinding.Types.First(t => DelegatesOf(t).Contains(delegateType));
            env.DoString($"pcall(function() return {owner.Name}.__new end)");
            convert = Script.GlobalOptions.CustomConverters.GetScriptToClrCustomConversion(DataType.Function, delegateType);
        }
        Assert.NotNull(convert);

        var d = convert!(env.DoString("return " + function));
        Assert.IsAssignableFrom(delegateType, d);
        // DynamicInvoke would rethrow an exception from the delegate, so the 'broken' row also
        // proves that a Lua error is logged and does not reach the caller.
        var answer = ((Delegate)d).DynamicInvoke(args);

        Assert.Equal(expected, answer);
        if (function.Contains("error"))
            Assert.Contains(f.Errors, e => e.Contains("broken"));
        else
            Assert.Empty(f.Errors);
        // The argument count tells the rows apart: none gives "called", one gives the colour's red
        // 0.5, three give "x", 3 and true joined. The row returning #s sets no global and is
        // skipped.
        if (function.Contains("seen"))
            Assert.Equal(args.Length == 0 ? "called" : args.Length == 1 ? "0.5" : "x3true", env.GetGlobal("seen").CastToString());
    }
}
