using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Text.RegularExpressions;

namespace GameTests.Architecture;

/// <summary>
/// Places every type of the game assembly in the subsystem of the folder its source file sits in (from the
/// assembly's portable PDB, or from its declaration in src/Game for a type with no method body), and lists
/// which types of which subsystem each type names in its metadata and IL.
/// </summary>
internal sealed partial class SubsystemMap
{
    /// <summary>One use of a type of subsystem <see cref="To"/> by a type of subsystem <see cref="From"/>.</summary>
    public sealed record Edge(string From, string FromType, string To, string ToType);

    private static readonly string[] Layers = ["platform", "framework", "activity", "launch", "chapters"];

    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["platform"] = [],
        ["framework"] = ["platform"],
        ["activity"] = ["platform", "framework"],
        ["launch"] = ["platform", "framework"],
        ["chapters"] = ["platform", "framework", "activity"],
    };

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                          BindingFlags.Static | BindingFlags.DeclaredOnly;

    private readonly Assembly _assembly;
    private readonly Dictionary<Type, string> _subsystemOf = new();

    private SubsystemMap(Assembly assembly) => _assembly = assembly;

    /// <summary>
    /// The subsystem of a file given relative to src/Game: its top folder, and for chapters its chapter
    /// ("chapters/ch_003") when it sits in a chapter's folder or is named after one ("Ch_003_GameController.cs").
    /// Files of chapters/ that belong to no one chapter (story pages, the chapter scene) are "chapters".
    /// </summary>
    public static string SubsystemOf(string relativeFile)
    {
        var parts = relativeFile.Replace('\\', '/').Split('/');
        if (parts.Length == 1 || !Layers.Contains(parts[0])) return "game";
        if (parts[0] != "chapters") return parts[0];
        if (parts.Length > 2 && ChapterFolder().IsMatch(parts[1])) return "chapters/" + parts[1];
        var named = ChapterFileName().Match(parts[^1]);
        return parts.Length == 2 && named.Success ? "chapters/ch_" + named.Groups[1].Value : "chapters";
    }

    /// <summary>Whether code of subsystem <paramref name="from"/> may name a type of subsystem <paramref name="to"/>.</summary>
    public static bool MayCall(string from, string to)
    {
        if (from == to || to == "game") return true;
        var fromLayer = from.Split('/')[0];
        var toLayer = to.Split('/')[0];
        if (fromLayer == "chapters" && toLayer == "chapters")
            // A chapter uses what the chapters share; what they share (registration, scenes) may name any chapter.
            return to == "chapters" || from == "chapters";
        return Allowed.TryGetValue(fromLayer, out var below) && below.Contains(toLayer);
    }

    public static SubsystemMap Load(Assembly assembly)
    {
        var map = new SubsystemMap(assembly);
        map.PlaceFromPdb();
        map.PlaceTheRestFromSources();
        return map;
    }

    /// <summary>Every use of one placed type by another, in different subsystems.</summary>
    public IReadOnlyList<Edge> Edges()
    {
        var edges = new List<Edge>();
        foreach (var type in _assembly.GetTypes())
        {
            var owner = TopLevel(type);
            if (!_subsystemOf.TryGetValue(owner, out var from)) continue;
            foreach (var used in UsedTypes(type))
            {
                var target = TopLevel(used);
                if (target.Assembly != _assembly || !_subsystemOf.TryGetValue(target, out var to) || to == from) continue;
                edges.Add(new Edge(from, owner.FullName!, to, target.FullName!));
            }
        }
        return edges;
    }

    private void PlaceFromPdb()
    {
        var pdbPath = Path.ChangeExtension(_assembly.Location, ".pdb");
        using var provider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdbPath));
        var pdb = provider.GetMetadataReader();
        var module = _assembly.ManifestModule;
        foreach (var handle in pdb.MethodDebugInformation)
        {
            var info = pdb.GetMethodDebugInformation(handle);
            var document = info.Document.IsNil
                ? info.GetSequencePoints().Select(p => p.Document).FirstOrDefault(d => !d.IsNil)
                : info.Document;
            if (document.IsNil) continue;
            var file = pdb.GetString(pdb.GetDocument(document).Name).Replace('\\', '/');
            var at = file.IndexOf("src/Game/", StringComparison.Ordinal);
            if (at < 0) continue;
            var method = module.ResolveMethod(MetadataTokens.GetToken(handle.ToDefinitionHandle()));
            if (method?.DeclaringType is { } declaring)
                _subsystemOf.TryAdd(TopLevel(declaring), SubsystemOf(file[(at + "src/Game/".Length)..]));
        }
    }

    /// <summary>Enums, interfaces and delegates have no method bodies in the PDB: find their declaration.</summary>
    private void PlaceTheRestFromSources()
    {
        var root = RepositoryFolder.PathOf("src/Game");
        var sources = Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/obj/") && !f.Contains("/bin/"))
            .Select(f => (File: Path.GetRelativePath(root, f), Text: File.ReadAllText(f))).ToList();
        foreach (var type in _assembly.GetTypes().Where(t => !t.IsNested && !_subsystemOf.ContainsKey(t)))
        {
            if (type.Name.StartsWith('<')) continue; // compiler-made
            var name = Regex.Escape(type.Name.Split('`')[0]);
            var declaration = new Regex($@"\b(?:enum|interface|class|struct|record)\s+{name}\b|\bdelegate\s[^;(]*\b{name}\s*[<(]");
            var files = sources.Where(s => declaration.IsMatch(s.Text)).Select(s => SubsystemOf(s.File)).Distinct().ToList();
            if (files.Count != 1)
                throw new InvalidOperationException($"{type.FullName} is declared in {files.Count} subsystems: {string.Join(", ", files)}");
            _subsystemOf[type] = files[0];
        }
    }

    private static Type TopLevel(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type.IsGenericType ? type.GetGenericTypeDefinition() : type;
    }

    /// <summary>The types a type names: base and interfaces, attributes, member signatures and method bodies.</summary>
    private IEnumerable<Type> UsedTypes(Type type)
    {
        var named = new List<Type>();
        if (type.BaseType != null) named.Add(type.BaseType);
        named.AddRange(type.GetInterfaces());
        named.AddRange(type.CustomAttributes.Select(a => a.AttributeType));
        foreach (var field in type.GetFields(Declared)) named.Add(field.FieldType);
        foreach (var property in type.GetProperties(Declared)) named.Add(property.PropertyType);
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo m) named.Add(m.ReturnType);
            named.AddRange(method.GetParameters().Select(p => p.ParameterType));
            named.AddRange(method.CustomAttributes.Select(a => a.AttributeType));
            named.AddRange(BodyTypes(method));
        }
        return named.SelectMany(Expand);
    }

    /// <summary>A type with the types it is made of: element types and generic arguments.</summary>
    private static IEnumerable<Type> Expand(Type type)
    {
        if (type.HasElementType) return Expand(type.GetElementType()!);
        if (type.IsGenericParameter) return [];
        if (!type.IsGenericType || type.IsGenericTypeDefinition) return [type];
        return type.GetGenericArguments().SelectMany(Expand).Append(type.GetGenericTypeDefinition());
    }

    /// <summary>The types, fields and methods a method body refers to, as types.</summary>
    private IEnumerable<Type> BodyTypes(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        var typeArgs = method.DeclaringType!.IsGenericType ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            var code = il[at] == 0xFE ? OpCodesByValue[(short)(0xFE00 | il[at + 1])] : OpCodesByValue[il[at]];
            at += code.Size;
            if (code.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                var member = method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                foreach (var t in MemberTypes(member)) yield return t;
            }
            at += OperandSize(code, il, at);
        }
    }

    private static IEnumerable<Type> MemberTypes(MemberInfo? member) => member switch
    {
        Type t => [t],
        FieldInfo f => [f.DeclaringType!, f.FieldType],
        MethodInfo m => m.GetParameters().Select(p => p.ParameterType)
            .Concat(m.IsGenericMethod ? m.GetGenericArguments() : [])
            .Append(m.ReturnType).Append(m.DeclaringType!),
        MethodBase c => c.GetParameters().Select(p => p.ParameterType).Append(c.DeclaringType!),
        _ => [],
    };

    private static int OperandSize(OpCode code, byte[] il, int at) => code.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    [GeneratedRegex(@"^ch_\d{3}$")]
    private static partial Regex ChapterFolder();

    [GeneratedRegex(@"^Ch_?(\d{3})_")]
    private static partial Regex ChapterFileName();
}
