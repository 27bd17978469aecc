using System.Reflection;
using Vorlane.Net;
using Vorlane.Net.Client;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Content;

namespace Vorlane.Game.Tests.Vote;

/// <summary>
/// Remote calls written by hand, as a modified game sends them: the call is addressed as the game's own declaration
/// numbers it (its remote calls in declaration order), with player ids as zig-zag varints.
/// </summary>
internal static class ForgedCall
{
    public static RemoteCall To(NetworkedComponent component, string method, params PlayerId[] arguments)
    {
        var calls = component.GetType()
            .GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(m => m.IsDefined(typeof(RemoteCallAttribute)))
            .OrderBy(m => m.MetadataToken)
            .ToList();
        var call = calls.Single(m => m.Name == method);
        var rules = call.GetCustomAttribute<RemoteCallAttribute>()!;
        return new RemoteCall
        {
            ObjectId = component.Object.Id,
            Component = (byte)Array.IndexOf([.. component.Object.GameObject.GetComponentsInChildren<NetworkedComponent>(includeInactive: true)], component),
            CallId = (ushort)calls.IndexOf(call),
            Sources = rules.Sources,
            Targets = rules.Targets,
            Payload = [.. arguments.Select(p => checked((byte)(p.Value * 2)))],
        };
    }

    /// <summary>A raw client in the house's session, once the server has given it a player id.</summary>
    public static RawClient JoinHouse(HouseSession session)
    {
        var client = session.Fixture.AddRawClient();
        session.StepUntil(() => client.Client.State == NetClientState.Connected, "the raw client to connect");
        client.Send(RawClientHarness.Request(HouseSession.DefaultSession, scene: GameScenes.BuildList().Select(s => s.Name).ToList().IndexOf(GameScenes.Game)));
        session.StepUntil(() => !client.Player.IsNone, "the raw client to join");
        return client;
    }

    public static void Send(this RawClient client, params RemoteCall[] calls)
    {
        foreach (var call in calls)
            client.Send(call);
    }
}
