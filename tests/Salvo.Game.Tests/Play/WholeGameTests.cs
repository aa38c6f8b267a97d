using System.Numerics;
using Salvo.Game.Play;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Core;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Game.Tests.Play;

/// <summary>A whole game through the screens, pressed the way a player presses: home, play, continue, result, home.</summary>
public sealed class WholeGameTests
{
    [Fact]
    public void FromHomeThroughAContinueToTheResultAndBack()
    {
        Engine engine = GameSetup.CreateHeadless(21, Data.scene_home, Frame.FrameHost.NamedPlayer());
        var host = new HeadlessHost(engine);
        host.Run(1f);

        Press(host, "ButtonPlay");
        host.Run(0.5f);
        Assert.Equal(Data.scene_play_Classic, engine.Scenes.ActiveScene.name);
        Assert.True(host.RunUntil(() => SceneLookup<CtrGame>.Find() is { IsLock: false }, 5f), "the play scene never opened");
        CtrGame game = CtrGame.instance;

        // Turns pass until the field reaches the bottom: each one fires a real volley.
        Assert.True(PlayUntilGameOver(host, game), "the first game never ended");
        PopupContinue popup = CtrUI.instance._PopupContinue!;
        Assert.True(popup.gameObject.activeSelf);
        int turnAtGameOver = game.turnCount;

        Press(host, "ButtonContinue");
        LocalAdCard card = InitAds.Instance!.Card!;
        Assert.True(card.IsShowing);
        host.Run(LocalAdCard.RewardedSeconds + 1f);
        Assert.True(host.RunUntil(() => !game.IsLock, 3f), "the continue never gave the field back");
        Assert.True(game.isContinue);
        Assert.Equal(turnAtGameOver, game.turnCount);

        Assert.True(PlayUntilGameOver(host, game), "the continued game never ended");
        Assert.True(host.RunUntil(() => engine.Scenes.ActiveScene.name == Data.scene_result, 3f));
        Assert.Equal(game.turnCount, GameData.Turn);

        // The buttons grow in once the count-up, experience and coins have been shown.
        Assert.True(host.RunUntil(() => Find("ButtonHome") is { activeInHierarchy: true } home && home.transform.localScale.X >= 1f, 30f), "the result buttons never showed");
        // The result screen may bring an advertisement card; it goes away by itself.
        Assert.True(host.RunUntil(() => InitAds.Instance?.Card is not { IsShowing: true }, 10f));
        Press(host, "ButtonHome");
        Assert.True(host.RunUntil(() => engine.Scenes.ActiveScene.name == Data.scene_home, 3f));
        Assert.True(GameData.PlayerLevel >= 1);

        // The game was recorded as it was played, advertisement card and all, and its record proves its score.
        Salvo.Game.Play.Replay.ReplayFile record = engine.Registry.Get<Salvo.Game.Play.Replay.ReplaySession>()!.LastGame!;
        Assert.Contains(record.Continues, c => c.Watched);
        Salvo.Verify.CheckResult check = Salvo.Verify.RecordCheck.Check(record.ToCompactJson(), GameData.Score, Salvo.Verify.CheckBudget.Default);
        Assert.True(check.Verdict == Salvo.Verify.CheckVerdict.Verified, check.Reason);
    }

    private static bool PlayUntilGameOver(HeadlessHost host, CtrGame game)
    {
        for (int attempt = 0; attempt < 200; attempt++)
        {
            if (!host.RunUntil(() => !game.IsLock || game.isGameOver, 60f)) return false;
            if (game.isGameOver) return true;

            // Straight up the middle: few breaks, so the rows come down quickly.
            Vector2 aim = Salvo.Platform.Rendering.Camera.main!.WorldToScreenPoint(new Vector3(0.05f, 3f, 0f)).XY();
            host.Tap(aim);
            host.Step();

            // Right after a scene change the cover still takes presses; the next try lands.
            if (!game.IsLock) host.Run(0.2f);
        }

        return game.isGameOver;
    }

    private static GameObject? Find(string name)
    {
        var buttons = new List<Button>();
        Engine.Current.FindObjectsOfType(buttons);
        foreach (Button button in buttons)
        {
            if (button.name == name) return button.gameObject;
        }

        return null;
    }

    private static void Press(HeadlessHost host, string name)
    {
        GameObject target = Find(name) ?? throw new Xunit.Sdk.XunitException($"no button named {name}");
        RectTransform rect = (RectTransform)target.transform;
        (Vector2 min, Vector2 size) = rect.rect;
        Vector3 centre = rect.TransformPoint(new Vector3(min + (size / 2f), 0f));
        host.Tap(new Vector2(centre.X, centre.Y));
        host.Step(2);
    }
}
