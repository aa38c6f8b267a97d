using Salvo.Game.Runtime;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;

namespace Salvo.Game.Play;

/// <summary>One row of the field: its blocks, its position index, its move down and its removal.</summary>
public sealed class BlockGroup : Component
{
    public const float BlockScale = 0.83f;

    // Room for a full row, made with the row, so laying its first row allocates nothing.
    private const int MaxBlocks = 8;

    public readonly List<BlockBase> blockBases = new(MaxBlocks);
    public int id;
    public BlockBase? blockBase;

    private readonly Action _moveEnd;

    // Made with the object (pools make it ahead of play), not at its first use in a turn.
    public BlockGroup()
    {
        _moveEnd = OnMoveEnd;
    }

    protected override void Awake() => transform.ReserveChildren(MaxBlocks);

    public void SetBlockGroup(int num, int health)
    {
        id = num;
        CtrBlock field = CtrBlock.instance;
        field.ShuffleSlot();
        int count = GetBlockCount();
        CtrPool pool = CtrPool.instance;
        for (int i = 0; i < field.firstTransform.Count; i++)
        {
            if (i >= count) continue;
            GameObject? spawned = i == 0
                ? PoolManager.Spawn(pool.pBlockAddBall, transform.position)
                : PoolManager.Spawn(pool.pBlockDefault, transform.position);
            if (spawned is null) continue;
            if (i != 0) spawned.transform.localScale = new System.Numerics.Vector3(BlockScale);
            blockBase = spawned.GetComponent<BlockBase>();
            if (blockBase is null) continue;
            blockBase.Reset();
            spawned.transform.SetParent(transform, true);
            blockBases.Add(blockBase);
            spawned.transform.position = field.firstTransform[i].position;
            blockBase.blockGroup = this;
            blockBase.SetData(health);
        }

        blockBase = null;
    }

    /// <summary>Row size for this turn, the pickup included: a random draw against the band's thresholds.</summary>
    public int GetBlockCount() => RowSizeTable.Draw(CtrGame.instance.turnCount, engine.Random.Range(0, 100));

    public void Move(float time)
    {
        id++;
        Transform[] rows = CtrBlock.instance.transfomY;
        int target = Math.Min(id, rows.Length - 1);
        transform.TweenMove(rows[target].position, time).SetEase(Ease.InOutSine).OnComplete(_moveEnd);
    }

    public void Destory(bool isContinue)
    {
        int n = blockBases.Count;
        for (int i = 0; i < n && blockBases.Count > 0; i++) blockBases[0].Destory();
        if (n > 0 && !isContinue) CtrGame.instance.GameOver();
        blockBases.Clear();
        CtrBlock.instance.blockGroups.Remove(this);
        PoolManager.Despawn(gameObject, 0f);
    }

    private void OnMoveEnd()
    {
        if (id >= CtrBlock.instance.transfomY.Length - 1) Destory(false);
    }
}
