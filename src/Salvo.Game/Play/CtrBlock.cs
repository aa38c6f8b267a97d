using Salvo.Game.Common;
using Salvo.Game.Runtime;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;

namespace Salvo.Game.Play;

/// <summary>The block field: lays rows at the top, moves them down each turn, clears them for a continue.</summary>
public sealed class CtrBlock : Component
{
    private const int ContinueRows = 4;

    public Transform[] transfomY = [];
    public List<Transform> firstTransform = new();
    public readonly List<BlockGroup> blockGroups = new();
    public Sprite[] blockSprites = [];

    private List<Transform> _shuffled = new();
    private readonly WaitForSeconds _moveWait = new(0f);
    private readonly DelayedCall _rowsMoved;

    // Made with the controller, so the first row move of a game allocates nothing.
    public CtrBlock() => _rowsMoved = new DelayedCall(LayNewRow) { wait = _moveWait };

    // A row on every row position and the one being laid: the field never grows the list in play.
    protected override void Awake() => blockGroups.EnsureCapacity(transfomY.Length + 1);

    public static CtrBlock instance => SceneLookup<CtrBlock>.Get();

    public void SpwanBlock(int numY, int health)
    {
        GameObject? row = PoolManager.Spawn(CtrPool.instance.pBlockGroups, transfomY[numY].position);
        BlockGroup? group = row?.GetComponent<BlockGroup>();
        if (group is null) return;
        blockGroups.Add(group);
        group.SetBlockGroup(numY, health);
    }

    public void NextTurn(float time)
    {
        SoundManager.Instance?.PlayEffect(SoundList.sound_play_sfx_block_down);
        // Moves only start tweens; a row leaves the list later, when its move ends at the bottom.
        for (int i = 0; i < blockGroups.Count; i++) blockGroups[i].Move(time);
        _moveWait.seconds = time;
        RunCoroutine(_rowsMoved.Restart());
    }

    public void DestroyContinueBlock()
    {
        SoundManager.Instance?.PlayEffect(SoundList.sound_play_sfx_revival);
        for (int i = 0; i < ContinueRows && blockGroups.Count > 0; i++) blockGroups[0].Destory(true);
    }

    /// <summary>Reports an empty field (no block and no uncollected pickup left) to the HUD.</summary>
    public void CheckAllClear()
    {
        foreach (BlockGroup group in blockGroups)
        {
            if (group.blockBases.Count > 0) return;
        }

        CtrUI.instance.AllClear();
    }

    public void ShuffleSlot()
    {
        // Shuffled into a kept list that then takes the slots' place, so a new row allocates nothing.
        Utility.ShuffleInto(firstTransform, _shuffled);
        (firstTransform, _shuffled) = (_shuffled, firstTransform);
    }

    private void LayNewRow()
    {
        SpwanBlock(0, CtrGame.instance.turnCount);
        CtrGame.instance.NextTurnMoveEnd();
    }
}
