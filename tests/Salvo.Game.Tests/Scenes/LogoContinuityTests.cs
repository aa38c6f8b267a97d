/*
 * Plays the start-up from splash through title to home and checks that the logo looks like one
 * unbroken picture. One test compares its position and size in the three scenes, the other follows
 * its opacity frame by frame. Both look the logo up afresh in the active scene each time, since
 * every scene has its own object.
 */
using System.Numerics;
using Salvo.Game.Progress;
using Salvo.Game.Scenes;
using Salvo.Game.Tests.Frame;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Game.Tests.Scenes;

public sealed class LogoContinuityTests
{
    private static RectTransform? Logo(Engine engine)
    {
        foreach (GameObject root in engine.Scenes.ActiveScene.GetRootGameObjects())
        {
            var all = new List<RectTransform>();
            // Inactive objects are searched too, so a null result means the scene has no object
            // named Logo, not that it is hidden.
            root.GetComponentsInChildren(all, includeInactive: true);
            RectTransform? logo = all.Find(r => r.gameObject.name == "Logo");
            if (logo is not null) return logo;
        }

        return null;
    }

    [Fact]
    public void TheLogoKeepsItsPlaceAndSizeFromSplashToTitleToHome()
    {
        var host = FrameHost.Game();
        var seen = new List<(string Scene, Vector3 Position, Vector2 Size)>();
        void Look()
        {
            // A scene without a logo adds no entry, which the comparison of scene names below then
            // reports.
            if (Logo(host.Engine) is { } logo) seen.Add((host.Engine.Scenes.ActiveScene.name, logo.position, logo.rect.Size));
        }

        Look();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene.name == Data.scene_title, 5f));
        host.Step();
        Look();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene.name == Data.scene_home, 5f));
        host.Step();
        Look();

        Assert.Equal([Data.scene_splash, Data.scene_title, Data.scene_home], seen.Select(s => s.Scene));
        foreach ((string scene, Vector3 position, Vector2 size) in seen)
        {
            // Each scene is measured against the splash, not its predecessor, so small shifts
            // cannot add up unnoticed.
            Assert.True(Vector3.Distance(seen[0].Position, position) < 0.5f, $"the logo moved on {scene}: {position} against {seen[0].Position}");
            Assert.Equal(SplashScene.LogoSize, size);
        }
    }

    [Fact]
    public void TheLogoFadesBetweenSplashAndTitleAndNeverCutsIn()
    {
        var host = FrameHost.Game();
        var steps = new List<string>();
        float last = 0f;
        float brightestOnTitle = 0f;
        // The 8 s limit ends the loop if home never opens.
        while (host.Engine.Scenes.ActiveScene.name != Data.scene_home && host.Engine.Time.time < 8f)
        {
            host.Step();
            RectTransform? logo = Logo(host.Engine);
            float alpha = logo is null ? 0f : CanvasGroup.EffectiveAlpha(logo.gameObject);
            // Only rises count: 0 to 0.40 in one step is reported, 0.90 to 0 is not. A missing
            // logo counts as 0, so one that appears at full strength is caught.
            if (alpha - last > 0.35f) steps.Add($"{host.Engine.Scenes.ActiveScene.name} at {host.Engine.Time.time:0.00}s: {last:0.00} to {alpha:0.00}");
            if (host.Engine.Scenes.ActiveScene.name == Data.scene_title) brightestOnTitle = MathF.Max(brightestOnTitle, alpha);
            last = alpha;
        }

        Assert.True(steps.Count == 0, "the logo jumped in: " + string.Join("; ", steps));
        // Without this a logo that stayed invisible on the title would pass the jump check.
        Assert.Equal(1f, brightestOnTitle, 2);
    }
}
