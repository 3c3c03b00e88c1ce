using System.Reflection;
using System.Runtime.CompilerServices;

namespace CrowdRun.Engine.Hosting;

/// <summary>
/// Compiles the methods of some assemblies on a background thread while the first scene shows, so that the
/// first level of a fresh process does not wait for the JIT in its first frames (more than 100 ms of its
/// build on the build machine). The thread only compiles: no code of the game runs on it and nothing of the
/// world is read or written. Generic code, which needs its type arguments, is left to its first call.
/// </summary>
public static class JitWarmup
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling in the background; the thread ends by itself and never holds the process open.</summary>
    public static Thread Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => CompileAll(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "JIT warm-up" };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles every non-generic method and constructor with a body; returns how many.</summary>
    public static int CompileAll(IEnumerable<Assembly> assemblies)
    {
        int compiled = 0;
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (MethodBase method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                    if (TryCompile(method)) compiled++;
            }
        }
        return compiled;
    }

    private static bool TryCompile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException)
        {
            // Some methods cannot be compiled on their own (a pointer signature the runtime refuses, say): they are
            // compiled on their first call as usual.
            return false;
        }
    }
}
