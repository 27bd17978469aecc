/*
 * Looks up by reflection the method PlayerInput invokes for an action, and caches the result per
 * component type and method name. A missing handler is cached as null, so it is not searched for
 * again.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Vorlane.Engine.Input;

/// <summary>Finds the public "On&lt;Action&gt;" handlers of a component type: one <see cref="InputValue"/> parameter, or none.</summary>
internal static class ActionMessageTargets
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string methodName) => Cache.GetOrAdd((type, methodName), static key =>
    {
        var (type, name) = key;
        var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == name && m.ReturnType == typeof(void)).ToList();
        // The InputValue overload wins over the parameterless one; other signatures are ignored.
        return methods.Find(m => m.GetParameters() is [{ ParameterType: var p }] && p == typeof(InputValue))
            ?? methods.Find(m => m.GetParameters().Length == 0);
    });
}
