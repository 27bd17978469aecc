using System.Collections.Concurrent;
using System.Reflection;

namespace Vorlane.Net;

/// <summary>Reads a networked value of a type known only at run time, for the arguments of arriving remote calls.</summary>
internal static class BoxedReaders
{
    internal delegate object? ReadBoxed(ref StateReader reader);

    private static readonly ConcurrentDictionary<Type, ReadBoxed> Cache = new();

    private static readonly MethodInfo MakeMethod = typeof(BoxedReaders).GetMethod(nameof(Make), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static ReadBoxed For(Type type) =>
        Cache.GetOrAdd(type, static t => (ReadBoxed)MakeMethod.MakeGenericMethod(t).Invoke(null, null)!);

    private static ReadBoxed Make<T>() => static (ref StateReader reader) => reader.Read<T>();
}
