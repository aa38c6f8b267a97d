using Salvo.Game.Runtime;

namespace Salvo.Game.Play.Replay;

/// <summary>The hash of what a turn leaves behind, the same on every machine that plays the same record.</summary>
public static class ReplayState
{
    /// <summary>FNV-1a over the turn, the score, the balls, the game-over flag, the launcher's place and every row's blocks with health and place.</summary>
    public static ulong Hash()
    {
        ulong hash = 14695981039346656037UL;
        CtrGame game = CtrGame.instance;
        Player player = Player.instance;
        Mix(ref hash, game.turnCount);
        Mix(ref hash, PlayManager.Instance?.score ?? 0);
        Mix(ref hash, player.ballMaxCount);
        Mix(ref hash, game.isGameOver ? 1 : 0);
        Mix(ref hash, (int)MathF.Round(player.nextPosition.X * 1000f));
        List<BlockGroup> rows = CtrBlock.instance.blockGroups;
        for (int r = 0; r < rows.Count; r++)
        {
            BlockGroup row = rows[r];
            Mix(ref hash, row.id);
            Mix(ref hash, row.blockBases.Count);
            for (int b = 0; b < row.blockBases.Count; b++)
            {
                BlockBase block = row.blockBases[b];
                Mix(ref hash, block.isBall ? 1 : 0);
                Mix(ref hash, block.blockHealth);
                Mix(ref hash, (int)MathF.Round(block.transform.position.X * 1000f));
                Mix(ref hash, (int)MathF.Round(block.transform.position.Y * 1000f));
            }
        }

        return hash;
    }

    private static void Mix(ref ulong hash, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            hash ^= (byte)(value >> (8 * i));
            hash *= 1099511628211UL;
        }
    }
}
