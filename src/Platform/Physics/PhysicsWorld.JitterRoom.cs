using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace ErrandDriver.Platform.Physics;

// Room made ahead in three of Jitter's own collections, which are private to it and grow as play first needs them:
// - the stack that puts islands at rest to sleep starts with room for four and doubles; a scene's scenery all
//   comes to rest a second after it was built, so a whole scene's islands went through it in one step (32 KB
//   for 600 bodies). It is sized before each step for as many islands as the world holds.
// - a body's set of contacts is made on its first contact, so each static body a moving one first touched cost
//   112 B. Each body's set is made as the body is.
// - the table of contacts is split in shards, each made on the first contact that falls in it (160 B each).
//   They are made with the world.
// Should a later Jitter rename them, this does nothing, and the steady play tests see the garbage come back.
public sealed partial class PhysicsWorld
{
    const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    const int ContactRoom = 7;
    const int ShardRoom = 16;

    static readonly FieldInfo? SleepingIslands = typeof(World).GetField("inactivateIslands", Private);
    static readonly FieldInfo? BodyContacts = typeof(RigidBody).GetField("InternalContacts", Private);
    static readonly FieldInfo? ContactTable = typeof(World).GetField("arbiters", Private);

    readonly Stack<(Island, bool)>? sleepingIslands;
    int sleepRoom;

    void MakeRoomForSleep()
    {
        if (sleepingIslands == null) return;
        int islands = world.Islands.Count;
        if (islands > sleepRoom) sleepRoom = sleepingIslands.EnsureCapacity(islands);
    }

    static void MakeRoomForContacts(RigidBody body) => (BodyContacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(ContactRoom);

    void MakeRoomInContactTable()
    {
        var table = ContactTable?.GetValue(world);
        if (table?.GetType().GetField("dictionaries", Private)?.GetValue(table) is not Dictionary<ArbiterKey, Arbiter>[] shards) return;
        foreach (var shard in shards) shard.EnsureCapacity(ShardRoom);
    }
}
