using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace SigilSprint.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>Contact pairs a body has room for before its first contact.</summary>
    internal const int ContactRoom = 8;

    /// <summary>Bodies a body may be joined to (by joints and contacts) before its list grows.</summary>
    internal const int ConnectionRoom = 16;

    private bool contactRoomUnavailable;

    // Jitter keeps a body's contacts and the bodies it touches in lists that start empty and grow
    // at the body's first contacts: a ragdoll's parts hitting the ground for the first time, in
    // play. The room is made when the body is, while the level loads.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    /// <summary>Makes room in <paramref name="body"/>'s contact lists; false (once logged) where the physics library keeps them otherwise.</summary>
    internal bool MakeContactRoom(RigidBody body)
    {
        if (contactRoomUnavailable) return false;
        try
        {
            ContactsOf(body).EnsureCapacity(ContactRoom);
            var connections = ConnectionsOf(body);
            if (connections.Capacity < ConnectionRoom) connections.Capacity = ConnectionRoom;
            return true;
        }
        catch (Exception e) when (e is MissingFieldException or MissingMemberException or NullReferenceException)
        {
            contactRoomUnavailable = true;
            Log.Warning($"Physics: no room made ahead for contacts ({e.GetType().Name}); first contacts allocate.");
            return false;
        }
    }
}
