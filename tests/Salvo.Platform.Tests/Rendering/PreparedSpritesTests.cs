/*
 * Checks that Rendering.Prepare keeps one entry per sprite however often it is asked, and that
 * TakePrepared empties the list as it hands the sprites over.
 */
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Platform.Tests.Rendering;

public class PreparedSpritesTests
{
    private static readonly Sprite Face = new("face", SpriteShape.RoundedRect, 8, 8, Color.white, Color.white);
    private static readonly Sprite Burst = new("burst", SpriteShape.Ring, 8, 8, Color.white, Color.white);

    [Fact]
    public void Pictures_asked_for_by_every_build_of_a_scene_are_handed_over_once_each_and_then_forgotten()
    {
        var registry = Headless.Start().Engine.Rendering;

        // With no backend taking them (headless), a scene built a thousand times must not grow the list.
        for (int build = 0; build < 1000; build++) registry.Prepare([Face, Burst]);
        var taken = new List<Sprite>();
        // Both calls add to the same list, so sprites that were not forgotten after the first call
        // would show up twice. The comparison also fixes the order in which they were first asked
        // for.
        registry.TakePrepared(taken.Add);
        registry.TakePrepared(taken.Add);

        Assert.Equal([Face, Burst], taken);
    }
}
