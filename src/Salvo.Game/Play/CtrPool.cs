using Salvo.Game.Runtime;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Play;

/// <summary>The play scene's templates, and their pools made when the scene is created.</summary>
public sealed class CtrPool : Component
{
    public Prefab pBlockGroups = null!;
    public Prefab pBlockDefault = null!;
    public Prefab pBlockAddBall = null!;
    public Prefab pFxBlockHit = null!;
    public Prefab pFxBlockBoom = null!;
    public Prefab pFxBallGet = null!;
    public Prefab pComboEffect = null!;
    public Prefab pRoket = null!;

    // The field's rows (the last one ends the game) and slots per row, and effects alive at once in a busy turn.
    private const int FieldRows = 9;
    private const int RowSlots = 7;
    private const int BusyEffects = 24;

    // Colliders of the play scene besides the field's blocks: walls, ceiling, floor and the triggers.
    private const int SceneColliders = 32;

    public static CtrPool instance => SceneLookup<CtrPool>.Get();

    protected override void Awake()
    {
        PoolManager.CreatePool(pBlockGroups, 10, false, 0);
        PoolManager.CreatePool(pComboEffect, 10, false, 0);
        PoolManager.CreatePool(pBlockDefault, 20, false, 0);
        PoolManager.CreatePool(pBlockAddBall, 8, false, 0);
        PoolManager.CreatePool(pFxBlockHit, 10, false, 0);
        PoolManager.CreatePool(pFxBlockBoom, 5, false, 0);
        PoolManager.CreatePool(pFxBallGet, 3, false, 0);
        PoolManager.CreatePool(pRoket, 1, true, 1);

        // Room for a full field and a long combo made now, so no turn of play has to grow a pool.
        PoolManager.Reserve(pBlockGroups, FieldRows + 2);
        PoolManager.Reserve(pBlockDefault, FieldRows * (RowSlots - 1));
        PoolManager.Reserve(pBlockAddBall, FieldRows);
        PoolManager.Reserve(pComboEffect, BusyEffects);
        PoolManager.Reserve(pFxBlockHit, BusyEffects);
        PoolManager.Reserve(pFxBlockBoom, BusyEffects);
        // Every slot of the field filled, with the walls, floor and triggers round it.
        engine.Physics.ReserveStatic((FieldRows * RowSlots) + SceneColliders);
    }
}
