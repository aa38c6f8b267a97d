using Salvo.Game;
using Salvo.Game.Play.Replay;
using Salvo.Game.Progress;
using Salvo.Platform.Runtime;

namespace Salvo.Bench.Verify;

/// <summary>
/// The game's own headless speed on a recorded game: the record played back as a viewer's
/// replay is, with every effect, tween and sound the game runs, to where the record ends.
/// </summary>
internal static class WatchedReplay
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Frames stepped to the record's end.</summary>
    public static int Play(ReplayFile record)
    {
        Engine engine = GameSetup.CreateHeadless(record.Seed, Data.scene_play_Classic, replay: record);
        ReplaySession session = engine.Registry.Get<ReplaySession>()!;
        // Advertisement cards stop game time (the record counts only frames in which it moves), so a watched game steps more frames than it records.
        int limit = (record.End!.Value.Frame * 4) + 600;
        int frames = 0;
        while (!session.Ended && frames < limit)
        {
            engine.Frame(FrameSeconds);
            frames++;
        }

        if (!session.Ended) throw new InvalidOperationException($"verify: the replay of seed {record.Seed} did not end within {frames} frames");
        return frames;
    }
}
