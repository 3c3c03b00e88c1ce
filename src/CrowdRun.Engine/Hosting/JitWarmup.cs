using System.Reflection;
using System.Runtime.CompilerServices;

namespace CrowdRun.Engine.Hosting;

/// <summary>
/// Compiles the methods of some assemblies on a background thread while the first scene shows, so that the
/// first level of a fresh process does not wait for the JIT in its first frames (more than 100 ms of its
/// build on the build machine). The thread only compiles: no code of the game runs on it and nothing of the
/// world is read or written. Generic types closed over value types that the code names (a list of vectors and
/// its enumerator, a dictionary keyed by an enumeration) are compiled too, since no precompiled image of the
/// runtime's libraries holds their code; and the generic types and methods of these assemblies get the one body
/// that all their reference-type arguments share. Generic methods over value types are left to their first call.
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

    /// <summary>
    /// Compiles every non-generic method and constructor with a body, then the methods of the value-type
    /// instantiations those name; returns how many methods in all.
    /// </summary>
    public static int CompileAll(IEnumerable<Assembly> assemblies)
    {
        int compiled = 0;
        var named = new HashSet<Type>();
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters)
                {
                    if (type.IsGenericTypeDefinition && SharedInstantiation(type.GetGenericArguments()) is Type[] arguments && TryClose(type, arguments) is Type closed)
                        named.Add(closed);
                    continue;
                }
                foreach (FieldInfo field in type.GetFields(Declared)) Note(field.FieldType, named);
                foreach (MethodBase method in Bodies(type))
                {
                    if (method is MethodInfo { IsGenericMethodDefinition: true } generic)
                    {
                        if (TryCompileShared(generic)) compiled++;
                        continue;
                    }
                    if (!TryCompile(method, instantiation: null)) continue;
                    compiled++;
                    NoteSignatureAndLocals(method, named);
                }
            }
        }
        foreach (Type closed in named)
        {
            RuntimeTypeHandle[] instantiation = Array.ConvertAll(closed.GetGenericArguments(), a => a.TypeHandle);
            // A generic method of the type wants its own arguments as well: it is left to its first call.
            foreach (MethodBase method in Bodies(closed))
                if (!method.IsGenericMethodDefinition && TryCompile(method, instantiation)) compiled++;
        }
        return compiled;
    }

    private static IEnumerable<MethodBase> Bodies(Type type)
        => type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));

    private static void NoteSignatureAndLocals(MethodBase method, HashSet<Type> named)
    {
        if (method is MethodInfo info) Note(info.ReturnType, named);
        foreach (ParameterInfo parameter in method.GetParameters()) Note(parameter.ParameterType, named);
        IList<LocalVariableInfo>? locals = method.GetMethodBody()?.LocalVariables;
        if (locals == null) return;
        foreach (LocalVariableInfo local in locals) Note(local.LocalType, named);
    }

    /// <summary>Keeps <paramref name="type"/> (and what it is built of) when it is a generic type with code of its own.</summary>
    private static void Note(Type type, HashSet<Type> named)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters) return;
        Type[] arguments = type.GetGenericArguments();
        if (arguments.Any(a => a.IsValueType))
        {
            if (!named.Add(type)) return;
            // A list's enumerator, a dictionary's key collection: nested in the generic type, closed over the same arguments.
            foreach (Type nested in type.GetGenericTypeDefinition().GetNestedTypes(Declared))
                if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == arguments.Length && TryClose(nested, arguments) is Type inner)
                    named.Add(inner);
        }
        foreach (Type argument in arguments) Note(argument, named);
    }

    /// <summary>
    /// Reference-type arguments that meet the parameters' constraints (the base class a parameter names, or object),
    /// for the body the runtime shares among all reference-type instantiations; null where a parameter takes only
    /// value types, an interface or another parameter.
    /// </summary>
    private static Type[]? SharedInstantiation(Type[] parameters)
    {
        var arguments = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            Type parameter = parameters[i];
            if ((parameter.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            Type? baseClass = null;
            foreach (Type constraint in parameter.GetGenericParameterConstraints())
            {
                if (!constraint.IsClass || constraint.IsGenericParameter || constraint.ContainsGenericParameters) return null;
                baseClass = constraint;
            }
            arguments[i] = baseClass ?? typeof(object);
        }
        return arguments;
    }

    /// <summary>The generic type closed over <paramref name="arguments"/>, or null where they break its constraints.</summary>
    private static Type? TryClose(Type definition, Type[] arguments)
    {
        try { return definition.MakeGenericType(arguments); }
        catch (ArgumentException) { return null; }
    }

    private static bool TryCompileShared(MethodInfo generic)
    {
        if (SharedInstantiation(generic.GetGenericArguments()) is not Type[] arguments) return false;
        try { generic.MakeGenericMethod(arguments); }
        catch (ArgumentException) { return false; }
        return TryCompile(generic, Array.ConvertAll(arguments, a => a.TypeHandle));
    }

    private static bool TryCompile(MethodBase method, RuntimeTypeHandle[]? instantiation)
    {
        if (method.IsAbstract || (instantiation == null && method.ContainsGenericParameters) || method.GetMethodBody() == null) return false;
        try
        {
            if (instantiation == null) RuntimeHelpers.PrepareMethod(method.MethodHandle);
            else RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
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
