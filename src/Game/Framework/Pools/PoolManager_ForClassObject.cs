using System.Numerics;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Framework.Pools;

/// Pools of reusable lists and arrays keyed by capacity or length, so the bullet and physics
/// loops allocate nothing; one per game manager. Nothing trims the pools.
public sealed class PoolManager_ForClassObject
{
    /// A take of size k also accepts pooled containers of size 2k, 3k and 4k.
    public const int SearchMultiples = 4;

    public Dictionary<int, Stack<List<BulletState>>> bulletStateDict = new();
    public Dictionary<int, Stack<Vector3[]>> ray_LinePosDict = new();
    public Dictionary<int, Stack<List<ActorHitCollider>>> actorHitColliderDic = new();
    public Dictionary<int, Stack<PhysicsHit[]>> rayHitDict = new();

    /// Creates the four empty tables.
    public void Init()
    {
        bulletStateDict = new();
        ray_LinePosDict = new();
        actorHitColliderDic = new();
        rayHitDict = new();
    }

    public List<BulletState> GetBulletStateList(int capacity) => TakeList(bulletStateDict, capacity);

    /// Emptied on return.
    public void RecycleBulletState(List<BulletState>? stateList) => ReturnList(bulletStateDict, stateList);

    public Vector3[] GetRay_LinePositonsList(int length) => TakeArray(ray_LinePosDict, length);

    /// Keeps its points on return.
    public void RecycleRay_LinePositons(Vector3[]? positionList) => ReturnArray(ray_LinePosDict, positionList);

    public List<ActorHitCollider> GetActorHitColliders(int capacity) => TakeList(actorHitColliderDic, capacity);

    /// Emptied on return.
    public void RecycleActorHitCollider(List<ActorHitCollider>? actorHitColliders) => ReturnList(actorHitColliderDic, actorHitColliders);

    public PhysicsHit[] Get_RayHits(int length) => TakeArray(rayHitDict, length);

    /// Keeps its hits on return.
    public void Recycle_RayHits(PhysicsHit[]? rayHits) => ReturnArray(rayHitDict, rayHits);

    // Hit records of bullets that have ended, for the next bullets' hits.
    private readonly Stack<HitActorRecord> hitActorRecords = new();

    /// A record for a bullet's first hit on an actor, reused when one is free.
    public HitActorRecord GetHitActorRecord() => hitActorRecords.Count > 0 ? hitActorRecords.Pop() : new HitActorRecord();

    public void RecycleHitActorRecord(HitActorRecord record) => hitActorRecords.Push(record);

    /// Makes `count` free records ahead of a fight that needs them all at once.
    public void ReserveHitActorRecords(int count)
    {
        hitActorRecords.EnsureCapacity(count);
        while (hitActorRecords.Count < count) hitActorRecords.Push(new HitActorRecord());
    }

    public int FreeHitActorRecords => hitActorRecords.Count;

    private static List<T> TakeList<T>(Dictionary<int, Stack<List<T>>> table, int capacity) =>
        Take(table, capacity) ?? new List<T>(Math.Max(0, capacity));

    private static T[] TakeArray<T>(Dictionary<int, Stack<T[]>> table, int length) =>
        Take(table, length) ?? new T[Math.Max(0, length)];

    private static T? Take<T>(Dictionary<int, Stack<T>> table, int size) where T : class
    {
        for (int m = 1; m <= SearchMultiples; m++)
        {
            // Size 0 would look at 0 four times; one look is enough.
            if (size == 0 && m > 1) break;
            if (table.TryGetValue(size * m, out Stack<T>? stack) && stack.Count > 0) return stack.Pop();
        }
        return null;
    }

    private static void ReturnList<T>(Dictionary<int, Stack<List<T>>> table, List<T>? list)
    {
        if (list == null)
        {
            Log.Error("存入null pointer");
            return;
        }
        list.Clear();
        // A list that grew while in use is filed under its new capacity.
        Push(table, list.Capacity, list);
    }

    private static void ReturnArray<T>(Dictionary<int, Stack<T[]>> table, T[]? array)
    {
        if (array == null)
        {
            Log.Error("存入null pointer");
            return;
        }
        Push(table, array.Length, array);
    }

    private static void Push<T>(Dictionary<int, Stack<T>> table, int key, T item)
    {
        if (!table.TryGetValue(key, out Stack<T>? stack)) table[key] = stack = new Stack<T>();
        stack.Push(item);
    }
}
