using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Islewake.Game.Tests;

/// <summary>
/// Which folders of the game (the first level under src/Game: core, flow, player, content...) use
/// which, read from the built game rather than from its text, so that neither a comment, a text,
/// a name that two things share nor a using that nothing needs counts. A type's folder is where
/// its source files lie, as the game's debug symbols name them (every type's, those without code
/// too); a type nested in another, or made by the compiler for one (a lambda's, an iterator's),
/// is that one's. A folder uses another when one of its types names one of the other's anywhere
/// the compiled code keeps it: its base and interfaces, the types of its fields, properties,
/// events, parameters, results and locals, the attributes on any of them, the exceptions it
/// catches, and in its methods' code every type, method and field it reaches (with their generic
/// arguments). What the compiler copies in and forgets is not counted: a constant's value, a
/// nameof, a reference in a doc comment.
/// </summary>
internal static class GameFolders
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    // The debug record that names the files of a type that has no code of its own (an enum, an interface, a record of fields).
    private static readonly Guid TypeDefinitionDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The folder of each of the game's top-level types that lies in a folder of src/Game.</summary>
    public static Dictionary<Type, string> FolderOfEachType(Assembly game)
    {
        var module = game.ManifestModule;
        using var pe = new PEReader(File.OpenRead(game.Location));
        var metadata = pe.GetMetadataReader();
        using var symbols = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(Path.ChangeExtension(game.Location, ".pdb")));
        var pdb = symbols.GetMetadataReader();

        var folders = new Dictionary<Type, HashSet<string>>();
        void Add(TypeDefinitionHandle type, DocumentHandle document)
        {
            if (document.IsNil || FolderOf(pdb.GetString(pdb.GetDocument(document).Name)) is not { } folder) return;
            var top = TopLevel(module.ResolveType(MetadataTokens.GetToken(type)));
            if (!folders.TryGetValue(top, out var set)) folders[top] = set = new HashSet<string>();
            set.Add(folder);
        }
        foreach (var method in metadata.MethodDefinitions)
        {
            var type = metadata.GetMethodDefinition(method).GetDeclaringType();
            var info = pdb.GetMethodDebugInformation(method.ToDebugInformationHandle());
            if (!info.Document.IsNil) Add(type, info.Document);
            else foreach (var point in info.GetSequencePoints()) Add(type, point.Document);
        }
        foreach (var handle in pdb.CustomDebugInformation)
        {
            var record = pdb.GetCustomDebugInformation(handle);
            if (record.Parent.Kind != HandleKind.TypeDefinition || pdb.GetGuid(record.Kind) != TypeDefinitionDocuments) continue;
            var blob = pdb.GetBlobReader(record.Value);
            while (blob.RemainingBytes > 0) Add((TypeDefinitionHandle)record.Parent, MetadataTokens.DocumentHandle(blob.ReadCompressedInteger()));
        }

        var split = folders.Where(f => f.Value.Count > 1).Select(f => $"{f.Key.FullName} ({string.Join(", ", f.Value.Order())})").ToList();
        Assert.True(split.Count == 0, "types whose parts lie in more than one folder, which the measure cannot place: " + string.Join("; ", split));
        return folders.ToDictionary(f => f.Key, f => f.Value.Single());
    }

    /// <summary>Each folder with the folders its types use, and for each such use the first few types that make it.</summary>
    public static Dictionary<(string From, string To), List<string>> Uses(Assembly game)
    {
        var folderOf = FolderOfEachType(game);
        // Every type of the game's own is placed: one left out would hide what it uses.
        var unplaced = game.GetTypes().Where(t => t.DeclaringType == null && t.Namespace?.StartsWith("Quillfen", StringComparison.Ordinal) == true && !folderOf.ContainsKey(t))
            .Select(t => t.FullName).ToList();
        Assert.True(unplaced.Count == 0, "types of the game that no source file under src/Game holds: " + string.Join(", ", unplaced));
        var uses = new Dictionary<(string, string), List<string>>();
        foreach (var type in game.GetTypes())
        {
            if (!folderOf.TryGetValue(TopLevel(type), out var from)) continue;
            foreach (var used in TypesUsedBy(type))
            {
                if (used.Assembly != game || !folderOf.TryGetValue(TopLevel(used), out var to) || to == from) continue;
                if (!uses.TryGetValue((from, to), out var by)) uses[(from, to)] = by = new List<string>();
                var why = $"{TopLevel(type).Name} uses {TopLevel(used).Name}";
                if (by.Count < 3 && !by.Contains(why)) by.Add(why);
            }
        }
        return uses;
    }

    // "src/Game/<folder>/..." of a source file's path as the build named it; null for a file
    // elsewhere (what a source generator wrote under obj/).
    private static string? FolderOf(string path)
    {
        var parts = path.Replace('\\', '/').Split('/');
        for (int i = 0; i + 3 < parts.Length; i++)
            if (parts[i] == "src" && parts[i + 1] == "Game" && parts[i + 2] is not ("obj" or "bin"))
                return parts[i + 2];
        return null;
    }

    private static Type TopLevel(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    private static IEnumerable<Type> TypesUsedBy(Type type)
    {
        var found = new List<Type>();
        void Use(Type? t)
        {
            if (t == null || t.IsGenericParameter) return;
            if (t.HasElementType) { Use(t.GetElementType()); return; }
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                foreach (var argument in t.GetGenericArguments()) Use(argument);
                t = t.GetGenericTypeDefinition();
            }
            found.Add(t);
        }
        void Attributes(IEnumerable<CustomAttributeData> attributes)
        {
            foreach (var attribute in attributes)
            {
                Use(attribute.AttributeType);
                foreach (var argument in attribute.ConstructorArguments.Concat(attribute.NamedArguments.Select(n => n.TypedValue)))
                {
                    Use(argument.ArgumentType);
                    if (argument.Value is Type given) Use(given);
                }
            }
        }

        Use(type.BaseType);
        foreach (var contract in type.GetInterfaces()) Use(contract);
        Attributes(type.CustomAttributes);
        if (type.IsGenericTypeDefinition)
            foreach (var parameter in type.GetGenericArguments()) foreach (var constraint in parameter.GetGenericParameterConstraints()) Use(constraint);
        foreach (var field in type.GetFields(Declared)) { Use(field.FieldType); Attributes(field.CustomAttributes); }
        foreach (var property in type.GetProperties(Declared)) { Use(property.PropertyType); Attributes(property.CustomAttributes); }
        foreach (var e in type.GetEvents(Declared)) { Use(e.EventHandlerType); Attributes(e.CustomAttributes); }
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            Attributes(method.CustomAttributes);
            if (method is MethodInfo m) { Use(m.ReturnType); Attributes(m.ReturnParameter.CustomAttributes); }
            if (method.IsGenericMethodDefinition)
                foreach (var parameter in method.GetGenericArguments()) foreach (var constraint in parameter.GetGenericParameterConstraints()) Use(constraint);
            foreach (var parameter in method.GetParameters()) { Use(parameter.ParameterType); Attributes(parameter.CustomAttributes); }
            if (method.GetMethodBody() is not { } body) continue;
            foreach (var local in body.LocalVariables) Use(local.LocalType);
            foreach (var clause in body.ExceptionHandlingClauses)
                if (clause.Flags == ExceptionHandlingClauseOptions.Clause) Use(clause.CatchType);
            foreach (var member in MembersReached(type, method, body.GetILAsByteArray()!))
                switch (member)
                {
                    case Type t: Use(t); break;
                    case FieldInfo f: Use(f.DeclaringType); Use(f.FieldType); break;
                    case MethodBase called:
                        Use(called.DeclaringType);
                        if (called.IsGenericMethod) foreach (var argument in called.GetGenericArguments()) Use(argument);
                        break;
                }
        }
        return found;
    }

    // The types, methods and fields a method's code names, read from its instructions' tokens.
    private static IEnumerable<MemberInfo> MembersReached(Type type, MethodBase method, byte[] il)
    {
        var typeArguments = type.IsGenericType ? type.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            switch (OpCodesByValue[value].OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineType or OperandType.InlineTok or OperandType.InlineMethod or OperandType.InlineField:
                    yield return method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArguments, methodArguments)!;
                    i += 4;
                    break;
                default: i += 4; break;
            }
        }
    }
}
