/*
 * Reflects over a component type once and gives its networked properties and remote calls the
 * numbers they travel under. Of builds and caches the schema. The constructor collects the marked
 * members and passes each to PropertyDeclaration.Of or CallDeclaration.Of, which throw on a
 * declaration that cannot be networked, so a bad type fails on first use rather than in
 * mid-session. From the finished declarations, CreateSlot makes the storage of a property and
 * FalseClaim compares the arguments of a call with its sender.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net;

/// <summary>
/// The networked properties and remote calls a component type declares, in declaration order (base classes first);
/// their positions are their numbers on the wire, the same on every peer running the same build.
/// </summary>
internal sealed class ComponentSchema
{
    /// <summary>
    /// Threads racing on a new type may each build a schema, but GetOrAdd keeps one. A constructor
    /// that throws leaves no entry, so the next request for that type throws again.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ComponentSchema> Cache = new();

    private readonly Dictionary<string, int> _propertyIndex;
    private readonly Dictionary<string, int> _callIndex;

    private ComponentSchema(Type type)
    {
        // Inserting at the front while walking up puts bases first: for C : B : NetworkedComponent
        // the chain is [B, C]. Members of B therefore keep the same numbers in every subclass.
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(NetworkedComponent); t = t.BaseType)
            chain.Insert(0, t);
        // DeclaredOnly finds a member at the level that declares it, private ones of base classes
        // included. Reflection promises no order, hence the sort by metadata token; without it
        // peers could number the same property differently.
        Properties = [.. chain.SelectMany(t => t
            .GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(p => p.IsDefined(typeof(NetworkedAttribute)))
            .OrderBy(p => p.MetadataToken))
            .Select(p => PropertyDeclaration.Of(type, p))];
        Calls = [.. chain.SelectMany(t => t
            .GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(m => m.IsDefined(typeof(RemoteCallAttribute)))
            .OrderBy(m => m.MetadataToken))
            .Select(m => CallDeclaration.Of(type, m))];
        // 255 properties still pass, 256 throw.
        if (Properties.Count > byte.MaxValue || Calls.Count > ushort.MaxValue)
            throw new NotSupportedException($"{type.Name} declares too many networked properties or remote calls");
        HasTick = Overrides(type, "Tick");
        HasRender = Overrides(type, "Render");
        // ToDictionary throws on a repeated name, so remote calls cannot be overloaded and a
        // networked property cannot hide another of the same name.
        _propertyIndex = Properties.Select((p, i) => (p.Name, i)).ToDictionary(x => x.Name, x => x.i);
        _callIndex = Calls.Select((c, i) => (c.Name, i)).ToDictionary(x => x.Name, x => x.i, StringComparer.Ordinal);
    }

    public IReadOnlyList<PropertyDeclaration> Properties { get; }

    public IReadOnlyList<CallDeclaration> Calls { get; }

    /// <summary>Whether the type does something at each tick; the runner calls only those that do.</summary>
    public bool HasTick { get; }

    /// <summary>Whether the type does something at each rendered frame; the runner calls only those that do.</summary>
    public bool HasRender { get; }

    public static ComponentSchema Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentSchema(t));

    /// <summary>
    /// Returns -1 for an unknown name, as 0 is a valid position.
    /// </summary>
    public int PropertyIndex(string name) => _propertyIndex.TryGetValue(name, out var index) ? index : -1;

    public int CallIndex(string name) => _callIndex.TryGetValue(name, out var index) ? index : -1;

    /// <summary>
    /// Reflection returns the most derived version of the method, so its declaring type is
    /// NetworkedComponent only when no subclass replaced it.
    /// </summary>
    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(NetworkedComponent);
}

internal sealed record PropertyDeclaration(string Name, Type Type)
{
    public static PropertyDeclaration Of(Type owner, PropertyInfo property)
    {
        // Must be checked apart from IsSupported, which accepts plain strings because remote-call
        // arguments may be strings.
        if (property.PropertyType == typeof(string))
            throw new NotSupportedException($"{owner.Name}.{property.Name}: networked text needs a capacity, use NetworkedString<Capacity32> or <Capacity128>");
        if (!ValueCodecs.IsSupported(property.PropertyType))
            throw new NotSupportedException($"{owner.Name}.{property.Name}: {property.PropertyType.Name} cannot be networked");
        return new PropertyDeclaration(property.Name, property.PropertyType);
    }

    /// <summary>
    /// The value type is known only at run time, so the generic slot is closed over it by
    /// reflection. The slot starts at the default of that type.
    /// </summary>
    public PropertySlot CreateSlot() => (PropertySlot)Activator.CreateInstance(typeof(PropertySlot<>).MakeGenericType(Type), Name)!;
}

/// <param name="SenderClaims">Positions of the parameters marked <see cref="SenderAttribute"/>.</param>
internal sealed record CallDeclaration(string Name, MethodInfo Method, RpcPeers Sources, RpcPeers Targets, Type[] Parameters, int[] SenderClaims)
{
    public static CallDeclaration Of(Type owner, MethodInfo method)
    {
        var rule = method.GetCustomAttribute<RemoteCallAttribute>()!;
        var declared = method.GetParameters();
        var parameters = declared.Select(p => p.ParameterType).ToArray();
        if (method.ReturnType != typeof(void) || parameters.Length > 3 || !parameters.All(ValueCodecs.IsSupported))
            throw new NotSupportedException($"{owner.Name}.{method.Name}: a remote call returns nothing and takes up to three networked values");
        if (rule.Sources == RpcPeers.None || rule.Targets == RpcPeers.None)
            throw new NotSupportedException($"{owner.Name}.{method.Name}: a remote call needs sources and targets");
        // For a call taking (int, [Sender] PlayerId), SenderClaims becomes [1].
        var claims = declared.Where(p => p.IsDefined(typeof(SenderAttribute))).ToArray();
        if (claims.Any(p => p.ParameterType != typeof(PlayerId)))
            throw new NotSupportedException($"{owner.Name}.{method.Name}: only a PlayerId parameter can claim the sender");
        return new CallDeclaration(method.Name, method, rule.Sources, rule.Targets, parameters, [.. claims.Select(p => p.Position)]);
    }

    /// <summary>The first claim among <paramref name="arguments"/> that is not <paramref name="sender"/>; none when all hold.</summary>
    public PlayerId? FalseClaim(object?[] arguments, PlayerId sender)
    {
        // With SenderClaims [1], arguments (5, player 3) and sender player 2, the result is player
        // 3. The array must hold the arguments in declared order, since positions index straight
        // into it.
        foreach (var position in SenderClaims)
        {
            if (arguments[position] is PlayerId claimed && claimed != sender)
                return claimed;
        }
        return null;
    }
}
