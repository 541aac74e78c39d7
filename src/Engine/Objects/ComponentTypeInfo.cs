using System.Collections.Concurrent;
using System.Reflection;

namespace Islewake.Engine;

/// <summary>Which lifecycle methods a component type overrides; decided once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasFixedUpdate, HasUpdate, HasLateUpdate, HasStart;
    public bool HasFocus, HasPause, HasQuit, HasTriggers;

    /// <summary>What the UI's draw order reads of the component: a graphic's, or a canvas's, group's or mask's (which shape whole trees).</summary>
    public UI.DrawOrderRole DrawOrderRole;

    /// <summary>The size of one object of the type in bytes, its header included (0 when unknown): how much a pass may ask for ahead of a call.</summary>
    public int ObjectBytes;

    /// <summary>The method each animation event calls on the type, by the number of the event's name (see <see cref="Animation.AnimationEventBinder"/>).</summary>
    public volatile Animation.AnimationEventBinder.Invoker?[] EventInvokers = [];

    public static ComponentTypeInfo For(Type type) => Cache.GetOrAdd(type, Build);

    private static ComponentTypeInfo Build(Type type) => new()
    {
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate)),
        HasUpdate = Overrides(type, nameof(Component.Update)),
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate)),
        HasStart = Overrides(type, nameof(Component.Start)),
        HasFocus = Overrides(type, nameof(Component.OnApplicationFocus)),
        HasPause = Overrides(type, nameof(Component.OnApplicationPause)),
        HasQuit = Overrides(type, nameof(Component.OnApplicationQuit)),
        HasTriggers = Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerExit)),
        DrawOrderRole = typeof(UI.Graphic).IsAssignableFrom(type) ? UI.DrawOrderRole.Graphic
            : type == typeof(UI.Canvas) || type == typeof(UI.CanvasGroup) || type == typeof(UI.RectMask) ? UI.DrawOrderRole.Shape
            : UI.DrawOrderRole.None,
        ObjectBytes = ObjectSize(type),
    };

    /// <summary>The size of an object of the type, read from the runtime's description of it.</summary>
    internal static unsafe int ObjectSize(Type type)
    {
        // The runtime keeps each class's object size in the second word of its method table.
        nint table = type.TypeHandle.Value;
        return table == 0 ? 0 : (int)*(uint*)((byte*)table + 4);
    }

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                    return true;
        }
        return false;
    }
}
