using System.Collections.Concurrent;
using System.Reflection;

namespace Islewake.Engine.Animation;

/// <summary>Finds, once per component type and event name, the method an animation event calls.</summary>
internal static class AnimationEventBinder
{
    private static readonly ConcurrentDictionary<(Type, string), Invoker?> Cache = new();

    internal abstract class Invoker
    {
        public abstract void Invoke(Component target, AnimationEvent e);
    }

    public static Invoker? Find(Type type, string function) => Cache.GetOrAdd((type, function), static k => Bind(k.Item1, k.Item2));

    // Every event name met so far, numbered in the order first met.
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);

    // Stands in a type's table for a name that calls nothing on it.
    private static readonly Invoker Unbound = new NoMethod();

    /// <summary>
    /// As <see cref="Find(Type, string)"/>, for the event's method on the component: a crowd's
    /// figures deliver dozens of events a frame, each offered to every component of the figure, and
    /// a look-up by type and name hashed the name for each of them. The answer is kept in the
    /// component type's table at the number of the event's name, which the event keeps for as long
    /// as its name is the one it was numbered for.
    /// </summary>
    public static Invoker? Find(Component component, AnimationEvent e)
    {
        string function = e.Function;
        var info = component.TypeInfo;
        if (info == null || function == null) return Find(component.GetType(), function!);
        var key = e.Key;
        if (key == null || !ReferenceEquals(key.Function, function))
        {
            key = new AnimationEvent.NameKey(function, IdOf(function));
            e.Key = key;
        }
        int id = key.Id;
        var table = info.EventInvokers;
        if ((uint)id < (uint)table.Length && table[id] is { } kept) return ReferenceEquals(kept, Unbound) ? null : kept;
        var found = Find(component.GetType(), function);
        Keep(info, id, found ?? Unbound);
        return found;
    }

    // Names are numbered under a lock, so that two runtimes meeting new names at once never give two the same number.
    private static int IdOf(string function)
    {
        if (Ids.TryGetValue(function, out int id)) return id;
        lock (Ids)
        {
            if (!Ids.TryGetValue(function, out id))
            {
                id = Ids.Count;
                Ids[function] = id;
            }
            return id;
        }
    }

    // Tables are replaced whole when they grow, so a reader on another runtime's thread never sees a
    // half-made one; a slot lost to a race is only looked up again.
    private static void Keep(ComponentTypeInfo info, int id, Invoker invoker)
    {
        var table = info.EventInvokers;
        if ((uint)id < (uint)table.Length)
        {
            table[id] = invoker;
            return;
        }
        var grown = new Invoker?[Math.Max(id + 1, Math.Max(8, table.Length * 2))];
        Array.Copy(table, grown, table.Length);
        grown[id] = invoker;
        info.EventInvokers = grown;
    }

    private static Invoker? Bind(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                Type? kind = ps.Length switch
                {
                    0 => typeof(NoArgument<>),
                    1 when ps[0].ParameterType == typeof(string) => typeof(StringArgument<>),
                    1 when ps[0].ParameterType == typeof(float) => typeof(FloatArgument<>),
                    1 when ps[0].ParameterType == typeof(int) => typeof(IntArgument<>),
                    1 when ps[0].ParameterType == typeof(AnimationEvent) => typeof(EventArgument<>),
                    _ => null,
                };
                if (kind == null) continue;
                var invoker = kind.MakeGenericType(t);
                return (Invoker)Activator.CreateInstance(invoker, m)!;
            }
        }
        return null;
    }

    private sealed class NoMethod : Invoker
    {
        public override void Invoke(Component target, AnimationEvent e) { }
    }

    private sealed class NoArgument<T>(MethodInfo m) : Invoker where T : Component
    {
        private readonly Action<T> _call = m.CreateDelegate<Action<T>>();
        public override void Invoke(Component target, AnimationEvent e) => _call((T)target);
    }

    private sealed class StringArgument<T>(MethodInfo m) : Invoker where T : Component
    {
        private readonly Action<T, string> _call = m.CreateDelegate<Action<T, string>>();
        public override void Invoke(Component target, AnimationEvent e) => _call((T)target, e.StringParameter);
    }

    private sealed class FloatArgument<T>(MethodInfo m) : Invoker where T : Component
    {
        private readonly Action<T, float> _call = m.CreateDelegate<Action<T, float>>();
        public override void Invoke(Component target, AnimationEvent e) => _call((T)target, e.FloatParameter);
    }

    private sealed class IntArgument<T>(MethodInfo m) : Invoker where T : Component
    {
        private readonly Action<T, int> _call = m.CreateDelegate<Action<T, int>>();
        public override void Invoke(Component target, AnimationEvent e) => _call((T)target, e.IntParameter);
    }

    private sealed class EventArgument<T>(MethodInfo m) : Invoker where T : Component
    {
        private readonly Action<T, AnimationEvent> _call = m.CreateDelegate<Action<T, AnimationEvent>>();
        public override void Invoke(Component target, AnimationEvent e) => _call((T)target, e);
    }
}
