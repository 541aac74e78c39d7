/*
 * Finds literal names by following each method's evaluation stack without running it. Scan hands
 * each method and constructor to ScanMethod, which has Decode turn the bytes into instructions and
 * then walks the paths through them with a work list. Step applies one instruction to a model of
 * the stack; at a call it passes the arguments to Record, which tells lookups from registrations,
 * and Ask stores the lookups. Results gather in the one Found that a Scan creates and passes down.
 * What the walk cannot follow becomes a null slot or ends that method, so it yields no name, and
 * DataLint checks only the names found.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Islewake.Engine.UI;

namespace Quillfen.Content;

/// <summary>
/// The names the game's code looks things up by, read from its compiled methods: every text
/// written straight into a lookup (<see cref="Templates.Find"/>, <see cref="Sprites.Find"/> and
/// <see cref="Sprites.Get"/>, <see cref="AssetDatabase.Find{T}"/> and <see cref="AssetDatabase.Get{T}"/>,
/// <see cref="PoolManager.GetPoolByName"/>) or into a helper parameter marked <see cref="NamesAttribute"/>,
/// every text returned by a method whose result is so marked, and every template name and pool
/// name the code registers itself. A name worked out at run time (joined,
/// read from a field) is not seen; such lookups declare their names some other way.
/// </summary>
public static class CodeLookups
{
    /// <summary>One name the code asks for, with what it asks for and where (<paramref name="Caller"/>: the type whose code it is).</summary>
    public readonly record struct Lookup(NamedKind Kind, string Name, Type? AssetType, string AskedBy, Type? Caller);

    /// <summary>What one assembly's code asks for, and which templates and pools it makes itself by name.</summary>
    public sealed class Found
    {
        public List<Lookup> Asked { get; } = new();
        public HashSet<string> RegisteredTemplates { get; } = new(StringComparer.Ordinal);
        public HashSet<string> MadePools { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Keyed the way Decode builds its values: a one-byte opcode is its plain byte, a two-byte one
    /// is 0xFE00 plus the second byte as a signed short. The bytes FE 01 thus look up 0xFE01, which
    /// is -511.
    /// </summary>
    private static readonly IReadOnlyDictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Reads every method body of the assembly.</summary>
    public static Found Scan(Assembly assembly)
    {
        var found = new Found();
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        // GetTypes also returns nested types, so the classes that hold lambdas and iterators are
        // read too. DeclaredOnly keeps an inherited method from being read again under each
        // derived type.
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(all)) ScanMethod(method, found);
            foreach (var ctor in type.GetConstructors(all)) ScanMethod(ctor, found);
            if (type.TypeInitializer is { } cctor) ScanMethod(cctor, found);
        }
        return found;
    }

    /// <summary>
    /// Offset, Targets and Next are absolute byte positions in the method body. Token is the raw
    /// four-byte operand, 0 when there is none; it is a metadata token only for opcodes that take
    /// one, so Step reads it just for strings, arrays and calls.
    /// </summary>
    private readonly record struct Instruction(int Offset, OpCode Code, int Token, int[] Targets, int Next);

    // A stack slot holds a string[] (the texts it may hold when only literal texts reach it), a
    // TextArray (an array of texts being filled, as a call with a params list of names builds
    // one), or null (anything else).
    private sealed class TextArray
    {
        public readonly HashSet<string> Texts = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Merges what two paths leave in the same slot. An unknown on either side makes the result
    /// unknown, and so do two different TextArray objects, since only string arrays are combined.
    /// </summary>
    private static object? Join(object? a, object? b)
    {
        if (ReferenceEquals(a, b)) return a;
        if (a is not string[] x || b is not string[] y) return null;
        if (x.Length == 1 && y.Length == 1 && x[0] == y[0]) return a;
        // A conditional that picks "A" or "B" joins to both texts, and each is then checked as a
        // name. A ninth distinct text turns the slot to null, which bounds how often it can
        // change. The known texts come first in the union, so an equal length means nothing new
        // arrived.
        var union = x.Union(y, StringComparer.Ordinal).ToArray();
        return union.Length > 8 ? null : union;
    }

    // The texts a slot stands for: its own, or an array's.
    private static IEnumerable<string>? Texts(object? slot) => slot switch
    {
        string[] texts => texts,
        TextArray array => array.Texts,
        _ => null,
    };

    private static void ScanMethod(MethodBase method, Found found)
    {
        MethodBody? body;
        // Abstract and extern methods have no IL body and leave through the null test below.
        try { body = method.GetMethodBody(); }
        catch (Exception e) when (e is InvalidOperationException or BadImageFormatException) { return; }
        var il = body?.GetILAsByteArray();
        if (body == null || il == null || il.Length == 0) return;
        var code = Decode(il);
        if (code == null) return;

        var at = new Dictionary<int, int>();
        for (int i = 0; i < code.Count; i++) at[code[i].Offset] = i;
        // The stack as it stands before each instruction, merged over the paths that reach it;
        // null means not reached yet.
        var entry = new object?[]?[code.Count];
        var visits = new int[code.Count];
        var work = new Stack<int>();
        void Reach(int offset, object?[] stack)
        {
            // An offset where no instruction starts, such as one past the end of the body, is
            // ignored.
            if (!at.TryGetValue(offset, out int index)) return;
            var known = entry[index];
            // The array passed in is kept and later widened in place, so each call must hand over
            // its own copy. Sharing one between two targets would let a join at one alter the
            // other.
            if (known == null) { entry[index] = stack; work.Push(index); return; }
            if (known.Length != stack.Length) return; // a shape this reader does not follow
            bool changed = false;
            for (int s = 0; s < known.Length; s++)
            {
                // A join only ever widens a slot: it changed when it lost its texts or gained one.
                var joined = Join(known[s], stack[s]);
                if ((joined == null) != (known[s] == null) || (joined is string[] wider && known[s] is string[] narrower && wider.Length != narrower.Length))
                {
                    known[s] = joined;
                    changed = true;
                }
            }
            // Queued again only on a change, so a loop stops being walked once its slots settle.
            if (changed) work.Push(index);
        }
        Reach(0, Array.Empty<object?>());
        // The runtime enters handlers, not a branch, so the walk has to be started in them by
        // hand. Catch and filter blocks begin with the exception on the stack, one unknown slot;
        // finally and fault blocks begin empty.
        foreach (var clause in body.ExceptionHandlingClauses)
        {
            bool takesException = clause.Flags is ExceptionHandlingClauseOptions.Clause or ExceptionHandlingClauseOptions.Filter;
            Reach(clause.HandlerOffset, takesException ? new object?[1] : Array.Empty<object?>());
            if (clause.Flags == ExceptionHandlingClauseOptions.Filter) Reach(clause.FilterOffset, new object?[1]);
        }

        // Tokens inside generic code may refer to the type's or method's own parameters and
        // resolve only with these arguments at hand.
        var genericTypes = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var genericMethods = method.IsGenericMethod ? method.GetGenericArguments() : null;
        while (work.Count > 0)
        {
            int index = work.Pop();
            // Slots only ever widen, so each instruction settles after a few visits; a runaway one is given up.
            if (++visits[index] > 16) continue;
            var ins = code[index];
            // Works on a copy, because Step changes the list while the entry state must stay as it
            // is for later joins.
            var stack = new List<object?>(entry[index]!);
            // Giving up drops the rest of the method, but names already recorded from it stay.
            if (!Step(ins, stack, method, genericTypes, genericMethods, found)) return;
            if (ins.Code == OpCodes.Leave || ins.Code == OpCodes.Leave_S)
            {
                // A leave instruction empties the evaluation stack, so its target starts with no
                // slots.
                foreach (var target in ins.Targets) Reach(target, Array.Empty<object?>());
                continue;
            }
            foreach (var target in ins.Targets) Reach(target, stack.ToArray());
            // These have no fall-through. A conditional branch goes on to Reach, so both its
            // target and the next instruction are walked.
            if (ins.Code.FlowControl is FlowControl.Branch or FlowControl.Return or FlowControl.Throw) continue;
            Reach(ins.Next, stack.ToArray());
        }
    }

    // Applies one instruction to the stack of known texts; false gives the method up.
    private static bool Step(Instruction ins, List<object?> stack, MethodBase method, Type[]? genericTypes, Type[]? genericMethods, Found found)
    {
        var op = ins.Code;
        if (op == OpCodes.Ldstr)
        {
            string[]? text;
            try { text = new[] { method.Module.ResolveString(ins.Token) }; }
            catch (ArgumentException) { text = null; }
            // An unresolved string still takes a slot; without it each later argument would be
            // read from the wrong place.
            stack.Add(text);
            return true;
        }
        if (op == OpCodes.Newarr)
        {
            if (stack.Count < 1) return false;
            Type? element;
            try { element = method.Module.ResolveType(ins.Token, genericTypes, genericMethods); }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException) { element = null; }
            // The length on top is replaced by the new array, so the depth stays the same.
            stack[^1] = element == typeof(string) ? new TextArray() : null;
            return true;
        }
        if (op == OpCodes.Stelem_Ref || op == OpCodes.Stelem)
        {
            if (stack.Count < 3) return false;
            // The stack holds array, index, value. Filling a list of names runs newarr, dup,
            // index, text, store: the store removes three slots and leaves the first reference to
            // the array. A value that is not known text adds nothing, and the texts already
            // gathered remain.
            if (stack[^3] is TextArray array && stack[^1] is string[] texts) array.Texts.UnionWith(texts);
            stack.RemoveRange(stack.Count - 3, 3);
            return true;
        }
        if (op == OpCodes.Dup)
        {
            if (stack.Count == 0) return false;
            // Copies the reference, not the contents, so a text stored through the duplicate is
            // also seen in the array that stays behind for the call.
            stack.Add(stack[^1]);
            return true;
        }
        if (op == OpCodes.Call || op == OpCodes.Callvirt || op == OpCodes.Newobj)
        {
            MethodBase? callee;
            try { callee = method.Module.ResolveMethod(ins.Token, genericTypes, genericMethods); }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or MissingMethodException) { return false; }
            if (callee == null) return false;
            var parameters = callee.GetParameters();
            if (stack.Count < parameters.Length) return false;
            var args = stack.GetRange(stack.Count - parameters.Length, parameters.Length);
            Record(callee, parameters, args, method, found);
            // An instance call also pops its receiver, while newobj has none to pop. With two
            // parameters, an instance call removes three slots and newobj two.
            int pops = parameters.Length + (!callee.IsStatic && op != OpCodes.Newobj ? 1 : 0);
            if (stack.Count < pops) return false;
            stack.RemoveRange(stack.Count - pops, pops);
            // A result is unknown even when the called method returns a literal; marked results
            // are picked up at that method's own return instead.
            if (op == OpCodes.Newobj || (callee is MethodInfo mi && mi.ReturnType != typeof(void))) stack.Add(null);
            return true;
        }
        // The stack effect of calli depends on a signature that is not resolved here, so the depth
        // after it would be a guess.
        if (op == OpCodes.Calli || op == OpCodes.Jmp) return false;
        // Must run before the stack is cleared below, as the returned value is its top slot.
        if (op.FlowControl == FlowControl.Return && method is MethodInfo { ReturnParameter: { } returned } && stack.Count > 0
            && returned.GetCustomAttribute<NamesAttribute>() is { } picks)
            Ask(picks.Kind, stack[^1], picks.AssetType, method, found);
        if (op.FlowControl == FlowControl.Return || op == OpCodes.Throw || op == OpCodes.Rethrow || op == OpCodes.Endfinally || op == OpCodes.Endfilter)
        {
            stack.Clear();
            return true;
        }
        // Opcodes not handled above matter only for their stack depth. An unlisted behaviour gives
        // -1 and ends the method.
        int pop = op.StackBehaviourPop switch
        {
            StackBehaviour.Pop0 => 0,
            StackBehaviour.Pop1 or StackBehaviour.Popi or StackBehaviour.Popref => 1,
            StackBehaviour.Pop1_pop1 or StackBehaviour.Popi_pop1 or StackBehaviour.Popi_popi or StackBehaviour.Popi_popi8
                or StackBehaviour.Popi_popr4 or StackBehaviour.Popi_popr8 or StackBehaviour.Popref_pop1 or StackBehaviour.Popref_popi => 2,
            StackBehaviour.Popi_popi_popi or StackBehaviour.Popref_popi_popi or StackBehaviour.Popref_popi_popi8 or StackBehaviour.Popref_popi_popr4
                or StackBehaviour.Popref_popi_popr8 or StackBehaviour.Popref_popi_popref or StackBehaviour.Popref_popi_pop1 => 3,
            _ => -1,
        };
        int push = op.StackBehaviourPush switch
        {
            StackBehaviour.Push0 => 0,
            StackBehaviour.Push1 or StackBehaviour.Pushi or StackBehaviour.Pushi8 or StackBehaviour.Pushr4 or StackBehaviour.Pushr8 or StackBehaviour.Pushref => 1,
            StackBehaviour.Push1_push1 => 2,
            _ => -1,
        };
        if (pop < 0 || push < 0 || stack.Count < pop) return false;
        stack.RemoveRange(stack.Count - pop, pop);
        // Pushed values are unknown, so a text that passes through a local or a field is lost: the
        // load pushes null.
        for (int i = 0; i < push; i++) stack.Add(null);
        return true;
    }

    /// <summary>
    /// Sorts a call by its declaring type, name and parameters. Each special case returns, so the
    /// marked-parameter loop at the end sees only calls that none of them claimed. The args line up
    /// with the parameters by index and leave out the receiver.
    /// </summary>
    private static void Record(MethodBase callee, ParameterInfo[] parameters, List<object?> args, MethodBase caller, Found found)
    {
        var owner = callee.DeclaringType;
        if (owner == typeof(Templates) && parameters.Length >= 1 && parameters[0].ParameterType == typeof(string))
        {
            if (callee.Name == nameof(Templates.Find)) Ask(NamedKind.Template, args[0], null, caller, found);
            else if (callee.Name == nameof(Templates.Register) && args[0] is string[] names) found.RegisteredTemplates.UnionWith(names);
            return;
        }
        if (owner == typeof(Template) && callee is ConstructorInfo && parameters.Length >= 1 && parameters[0].ParameterType == typeof(string))
        {
            // Names given to a constructor count as registered, not asked for; DataLint adds them
            // to the set that template lookups are checked against.
            if (args[0] is string[] names) found.RegisteredTemplates.UnionWith(names);
            return;
        }
        if (owner == typeof(PoolSettings) && callee is ConstructorInfo && parameters.Length >= 1 && parameters[0].ParameterType == typeof(string))
        {
            if (args[0] is string[] names) found.MadePools.UnionWith(names);
            return;
        }
        if (owner == typeof(Sprites) && callee.Name is nameof(Sprites.Find) or nameof(Sprites.Get) && parameters.Length == 1)
        {
            Ask(NamedKind.Sprite, args[0], null, caller, found);
            return;
        }
        if (owner == typeof(AssetDatabase) && callee.Name is nameof(AssetDatabase.Find) or nameof(AssetDatabase.Get) && callee.IsGenericMethod && parameters.Length == 1)
        {
            var type = callee.GetGenericArguments()[0];
            // When the caller passes on its own type parameter, the asset type is not known here
            // and nothing is recorded.
            if (!type.IsGenericParameter) Ask(NamedKind.Asset, args[0], type, caller, found);
            return;
        }
        if (owner == typeof(PoolManager) && callee.Name == nameof(PoolManager.GetPoolByName) && parameters.Length == 1)
        {
            Ask(NamedKind.Pool, args[0], null, caller, found);
            return;
        }
        for (int i = 0; i < parameters.Length; i++)
            if (parameters[i].GetCustomAttribute<NamesAttribute>() is { } names)
                Ask(names.Kind, args[i], names.AssetType, caller, found);
    }

    private static void Ask(NamedKind kind, object? slot, Type? assetType, MethodBase caller, Found found)
    {
        if (Texts(slot) is not { } names) return;
        foreach (var name in names)
        {
            // The caller is traced out to the type its code was written in, because DataLint
            // compares it with the types that are never built.
            var lookup = new Lookup(kind, name, assetType, Describe(caller), Outermost(caller.DeclaringType));
            // An instruction can be visited up to 16 times and would report its name each time;
            // the record's value equality keeps one entry.
            if (!found.Asked.Contains(lookup)) found.Asked.Add(lookup);
        }
    }

    // The type a compiler-made closure or iterator class was written in.
    private static Type? Outermost(Type? type)
    {
        while (type != null && (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<'))) type = type.DeclaringType;
        return type;
    }

    /// <summary>"Type.Method" of a method, lambdas and iterators named after the method they are written in.</summary>
    public static string Describe(MethodBase method)
    {
        var type = method.DeclaringType;
        string name = method is ConstructorInfo ? (method.IsStatic ? "static constructor" : "constructor") : method.Name;
        // A lambda's method has the name of its enclosing method between angle brackets. The
        // closing one must lie beyond index 1, so that there is a name to take: at index 5, it is
        // characters 1 to 4.
        if (name.StartsWith('<') && name.IndexOf('>') > 1) name = name[1..name.IndexOf('>')];
        while (type != null && (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<')))
        {
            // An iterator's class carries the method name in the same way, and it replaces the
            // MoveNext found so far. A closure class has empty brackets and leaves the name alone.
            if (type.Name.StartsWith('<') && type.Name.IndexOf('>') > 1 && !type.Name.StartsWith("<>", StringComparison.Ordinal))
                name = type.Name[1..type.Name.IndexOf('>')];
            type = type.DeclaringType;
        }
        return (type?.Name ?? "?") + "." + name;
    }

    // The method's instructions with their operands' tokens and branch targets; null when the bytes do not decode.
    private static List<Instruction>? Decode(byte[] il)
    {
        var list = new List<Instruction>();
        int pos = 0;
        while (pos < il.Length)
        {
            int start = pos;
            short value = il[pos++];
            if (value == 0xFE)
            {
                if (pos >= il.Length) return null;
                value = unchecked((short)(0xFE00 | il[pos++]));
            }
            // An unknown opcode has an unknown operand size, so nothing after it could be decoded.
            if (!OpCodesByValue.TryGetValue(value, out var op)) return null;
            int token = 0;
            int[] targets = Array.Empty<int>();
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => -1,
                _ => 4,
            };
            if (size == -1)
            {
                if (pos + 4 > il.Length) return null;
                int n = BitConverter.ToInt32(il, pos);
                pos += 4;
                // The long multiplication keeps a huge count from overflowing and slipping past
                // the length test.
                if (n < 0 || pos + 4L * n > il.Length) return null;
                int end = pos + 4 * n;
                targets = new int[n];
                // Switch targets are relative to the end of the table. With two entries starting
                // at 14, the end is 22, and an offset of 5 leads to 27.
                for (int i = 0; i < n; i++) targets[i] = end + BitConverter.ToInt32(il, pos + 4 * i);
                pos = end;
            }
            else
            {
                if (pos + size > il.Length) return null;
                // Branches count from the next instruction: an operand of 3 at position 6 leads to
                // 6 + 1 + 3 = 10. The signed cast allows jumps backwards.
                if (op.OperandType == OperandType.ShortInlineBrTarget) targets = new[] { pos + 1 + (sbyte)il[pos] };
                else if (op.OperandType == OperandType.InlineBrTarget) targets = new[] { pos + 4 + BitConverter.ToInt32(il, pos) };
                else if (size == 4) token = BitConverter.ToInt32(il, pos);
                pos += size;
            }
            list.Add(new Instruction(start, op, token, targets, pos));
        }
        return list;
    }
}
