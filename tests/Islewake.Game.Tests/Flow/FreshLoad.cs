using System.Reflection;
using System.Runtime.Loader;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// Runs a static method of this test assembly in a copy of the engine, the game and the tests
/// loaded anew, as a new process would have them: their statics are the copy's own, untouched by
/// the tests that ran before in this process. Only what the copy hands back (a type of the base
/// library) crosses over; the test framework itself is shared.
/// </summary>
internal sealed class FreshLoad : AssemblyLoadContext
{
    private static readonly string[] Copied = { "Islewake.Engine", "Islewake.Game", typeof(FreshLoad).Assembly.GetName().Name! };

    private FreshLoad() : base("fresh load", isCollectible: true) { }

    /// <summary>Calls the copy's <paramref name="method"/> of <paramref name="type"/> (static, without arguments) and returns what it returns.</summary>
    public static T Run<T>(Type type, string method)
    {
        var context = new FreshLoad();
        try
        {
            var assembly = context.LoadFromAssemblyName(type.Assembly.GetName());
            var copy = assembly.GetType(type.FullName!, throwOnError: true)!;
            Assert.NotSame(type, copy);
            var call = copy.GetMethod(method, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
                ?? throw new MissingMethodException(type.FullName, method);
            try
            {
                return (T)call.Invoke(null, null)!;
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
                throw;
            }
        }
        finally
        {
            context.Unload();
        }
    }

    protected override Assembly? Load(AssemblyName name) =>
        Array.IndexOf(Copied, name.Name) >= 0 ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll")) : null;
}
