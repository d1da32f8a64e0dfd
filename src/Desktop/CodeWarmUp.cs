using System.Reflection;
using System.Runtime.CompilerServices;

namespace ErrandDriver.Desktop;

/// <summary>Compiles the game's code on a worker thread while the splash shows, so the first visit to a scene
/// does not pay for the JIT in the frame that opens it (about 100 ms for the level scene).</summary>
internal static class CodeWarmUp
{
    /// <summary>Starts compiling every plain method of <paramref name="assemblies"/> in the background.</summary>
    public static void Start(params Assembly[] assemblies) =>
        ThreadPool.QueueUserWorkItem(static a => Compile((Assembly[])a!), assemblies, preferLocal: false);

    static void Compile(Assembly[] assemblies)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int methods = 0;
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        methods++;
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        // Not compilable ahead of a call (extern, callbacks from native code): the JIT does it when
                        // it is called. A warm-up must never be what stops the game.
                    }
                }
            }
        }
        Platform.Core.Log.Info($"Code warmed up: {methods} methods in {watch.Elapsed.TotalMilliseconds:0} ms");
    }
}
