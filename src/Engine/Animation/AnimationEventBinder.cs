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
