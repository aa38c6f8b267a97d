/*
 * Runs a SceneRehearsal on a worker thread and checks that it gets through its screens without
 * disturbing the game on the test thread. The game's engine, its log and the progress file are
 * recorded first and compared during the run or after it. Other tests cover the sample messages
 * that the service rehearsal deserializes, and stopping on request.
 */
using Salvo.Game.Progress;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Salvo.Platform.Storage;
using Xunit;

namespace Salvo.Game.Tests.Frame;

/// <summary>The round of the screens a window runs on a worker beside the real game, in an engine of its own.</summary>
public sealed class SceneRehearsalTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("salvo-rehearsal-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Goes_round_every_screen_on_a_worker_and_leaves_the_game_and_its_progress_alone(bool withProgress)
    {
        string prefsPath = Path.Combine(_folder, "prefs.json");
        var saved = new PreferenceStore(prefsPath, new Log { EchoToConsole = false });
        saved.SetString("NickName", "Tester");
        saved.SetString("Country", "us");
        saved.SetInt("BestScore", 1234);
        saved.Save();
        // The bytes and the write time are both kept, because a rewrite with identical content
        // would show in the time alone.
        byte[] before = File.ReadAllBytes(prefsPath);
        DateTime written = File.GetLastWriteTimeUtc(prefsPath);

        HeadlessHost game = FrameHost.Game(Data.scene_home, FrameHost.NamedPlayer());
        // Taken before the worker starts, so it is surely the game's log and not one the rehearsal
        // brought along.
        Log gameLog = Debug.Current;
        // Without a path the rehearsal has no saved progress to read; both ways have to reach the
        // end. The fixed seed keeps the round the same from run to run.
        var rehearsal = new SceneRehearsal(withProgress ? prefsPath : null, seed: 3);
        var worker = new Thread(() => rehearsal.Run());
        worker.Start();
        // The game keeps running beside it; the engine and log other threads see stay the game's.
        for (int frame = 0; worker.IsAlive; frame++)
        {
            game.Step(1);
            // Looks from a fresh thread every 20th frame, as each look starts and joins a thread.
            if (frame % 20 == 0) Assert.Equal((game.Engine, gameLog), SeenOffThread());
        }

        worker.Join();
        Assert.True(rehearsal.ReachedGameOver, $"no game over after {rehearsal.VolleysFired} volleys in {rehearsal.FramesRun} frames");
        Assert.True(rehearsal.ReachedResult, "never reached the result screen");
        Assert.True(rehearsal.BackHome, "never came back home");
        Assert.Same(game.Engine, Engine.Current);
        Assert.Same(gameLog, Debug.Current);
        Assert.Equal(before, File.ReadAllBytes(prefsPath));
        Assert.Equal(written, File.GetLastWriteTimeUtc(prefsPath));
        // The saved file must still be the only one, so a temporary or backup file left beside it
        // fails too.
        Assert.Equal([prefsPath], Directory.GetFiles(_folder));
    }

    /// <summary>
    /// A new thread has set no engine or log of its own, so it sees what is visible to the process
    /// at large. The worker's engine showing up here would mean it had leaked out of its thread.
    /// </summary>
    private static (Engine, Log) SeenOffThread()
    {
        (Engine, Log) seen = default;
        var probe = new Thread(() => seen = (Engine.Current, Debug.Current));
        probe.Start();
        probe.Join();
        return seen;
    }

    public static TheoryData<Type> Messages => new() { typeof(Salvo.Contracts.Auth.SignInAnswer), typeof(Salvo.Contracts.Leaderboard.LeaderboardEntry), typeof(Salvo.Contracts.Cloud.UData), typeof(Salvo.Contracts.Config.RemoteConfigAnswer) };

    [Theory]
    [MemberData(nameof(Messages))]
    public void The_services_samples_fill_every_text_member_so_reading_them_runs_each_members_code(Type message)
    {
        // The sample is made and read with the same options, once with the web defaults and once
        // with the cloud record's own, since member names and converters can differ between them.
        foreach (System.Text.Json.JsonSerializerOptions options in new[] { new System.Text.Json.JsonSerializerOptions(System.Text.Json.JsonSerializerDefaults.Web), Salvo.Contracts.Cloud.CloudRecordJson.Options })
        {
            object? read = System.Text.Json.JsonSerializer.Deserialize(Salvo.Game.Services.ServiceRehearsal.Sample(message, options), message, options);
            Assert.NotNull(read);
            // Takes writable string properties alone; the sample gives each the text "a", so a
            // name that does not match on reading shows up as a missing value.
            foreach (var property in message.GetProperties().Where(p => p.PropertyType == typeof(string) && p.CanWrite))
            {
                Assert.Equal("a", property.GetValue(read));
            }
        }
    }

    [Fact]
    public void Stops_between_frames_when_asked()
    {
        var rehearsal = new SceneRehearsal(null, seed: 3);
        int asked = 0;
        // The question is put before each frame. Answers 1 to 10 are false and the 11th is true,
        // which gives exactly 10 frames.
        var worker = new Thread(() => rehearsal.Run(() => ++asked > 10));
        worker.Start();
        worker.Join();

        // Read after Join, so the worker has finished and its last writes are visible.
        Assert.Equal(10, rehearsal.FramesRun);
        Assert.False(rehearsal.ReachedResult);
    }
}
