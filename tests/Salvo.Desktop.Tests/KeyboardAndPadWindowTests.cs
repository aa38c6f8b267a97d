using Salvo.Game.Play;
using Salvo.Game.Play.Replay;
using Xunit;

namespace Salvo.Desktop.Tests;

/// <summary>The real window played without a mouse: the keyboard and a scripted pad.</summary>
public sealed class KeyboardAndPadWindowTests : IDisposable
{
    private readonly TempFolder _temp = new("salvo-keys-");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public async Task TurnsAimedAndFiredByTheKeyboardAndByAPadAreRecordedAsAimed()
    {
        string script = Path.Combine(_temp.Path, "steps.txt");
        string record = Path.Combine(_temp.Path, "game.json");
        File.WriteAllLines(script,
        [
            // turn 1: half a second of the left arrow, fire with Space, recall with R
            "150 keydown Left", "180 keyup Left", "185 key Space", "215 key R",
            // turn 2: the stick half way right for 20 frames, fire with the south button
            "420 stick 0.5 0", "440 stick 0 0", "445 pad South",
        ]);

        using var game = new RunningGame(Path.Combine(_temp.Path, "data"), "--record", record, "--script", script, "--frames", "470");
        (int code, string output) = await game.ExitAsync();
        Assert.True(code == 0, output);

        ReplayFile? file = ReplayFile.Parse(File.ReadAllText(record), out string? error);
        Assert.True(file is not null, error);
        Assert.Equal(2, file!.Aims.Count);
        float frames = 30f, stickFrames = 20f;
        Assert.Equal(PlayControls.TurnSpeed * frames / 60f, file.Aims[0].Angle, 1);
        Assert.Equal(-0.5f * PlayControls.TurnSpeed * stickFrames / 60f, file.Aims[1].Angle, 1);
        Assert.Equal(file.Aims[0].Turn, Assert.Single(file.Recalls).Turn);
    }

    [Fact]
    public async Task ANewPlayerFillsTheWelcomePanelAndOpensTheProfileWithKeysOnly()
    {
        string script = Path.Combine(_temp.Path, "steps.txt");
        File.WriteAllLines(script,
        [
            // the welcome popup: the name field first, then a flag below it, then its button
            "60 key Down", "62 type Keyplayer", "64 key Down", "66 key Enter", "68 key Down", "70 key Down", "72 key Down", "74 key Down", "76 key Enter",
            // home: down to the bottom row, left to PROFILE, open it, and back out with Escape
            "160 key Down", "162 key Down", "164 key Down", "166 key Left", "168 key Left", "170 key Left", "172 key Enter", "230 key Escape",
        ]);

        using var game = new RunningGame(Path.Combine(_temp.Path, "data"), "--scene", "2_Home", "--offline", "--script", script, "--frames", "260");
        (int code, string output) = await game.ExitAsync();
        Assert.True(code == 0, output);

        string prefs = File.ReadAllText(Path.Combine(game.DataDir, "prefs.json"));
        Assert.Contains("\"NickName\": \"Keyplayer\"", prefs, StringComparison.Ordinal);
        Assert.Contains("\"Country\": \"fr\"", prefs, StringComparison.Ordinal);
        Assert.Contains("CloseBackey", game.LogText(), StringComparison.Ordinal); // a panel was open and Escape closed it
    }
}
