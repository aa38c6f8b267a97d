using System.Numerics;
using Salvo.Game.Play;

namespace Salvo.Verify;

/// <summary>Where a scripted player sends the rocket: the launch point nearest across to the lowest standing block, so it flies up that block's column.</summary>
public static class RocketLane
{
    public static int BelowLowestBlock(ButtonRocket rocket)
    {
        float x = 0f, lowest = float.MaxValue;
        foreach (BlockGroup row in CtrBlock.instance.blockGroups)
        {
            foreach (BlockBase block in row.blockBases)
            {
                Vector3 at = block.transform.position;
                if (!block.isBall && !block.isDestory && at.Y < lowest) (x, lowest) = (at.X, at.Y);
            }
        }

        int best = 0;
        for (int i = 1; i < rocket.rokectShotPos.Length; i++)
        {
            if (MathF.Abs(rocket.rokectShotPos[i].position.X - x) < MathF.Abs(rocket.rokectShotPos[best].position.X - x)) best = i;
        }

        return best;
    }
}
