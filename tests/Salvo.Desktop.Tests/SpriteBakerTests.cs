/*
 * Checks how SpriteBaker draws a list of sprites on its own and hands over the pixels. A test
 * gives it a function that returns the sprites, awaits Done, then takes pictures by sprite with
 * TryTake or in drawing order with TryTakeNext, and reads Waiting for how many are still held.
 * Awaiting Done comes first because a picture may not be drawn before that. The last test uses no
 * baker and checks the sprite list that GamePictures gathers.
 */
using Salvo.Desktop.Rendering;
using Salvo.Game.Art;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Xunit;

namespace Salvo.Desktop.Tests;

public class SpriteBakerTests
{
    private static readonly Sprite Disc = new("disc", SpriteShape.Circle, 24, 24, Color.white, Color.white);
    private static readonly Sprite Bar = new("bar", SpriteShape.RoundedRect, 40, 12, Color.white, Color.white, CornerRadius: 4);

    [Fact]
    public async Task HandsOverEachPictureOnceDrawnAsTheAtlasWouldDrawIt()
    {
        var baker = new SpriteBaker(() => [Disc, Bar]);
        await baker.Done;

        Assert.True(baker.TryTake(Disc, out uint[] disc));
        Assert.Equal(SpriteRasterizer.Rasterize(Disc), disc);
        Assert.False(baker.TryTake(Disc, out _)); // handed over once: not held for the rest of the run
        // Two pictures were drawn and Disc was taken, so only Bar is left.
        Assert.Equal(1, baker.Waiting);
    }

    [Fact]
    public async Task APictureTheAtlasDrewItselfIsNotKept()
    {
        // Holds the sprite list back until Placed has been called, so that Disc is surely marked
        // before drawing can start. The function has to run off the constructor's thread, or the
        // wait would block this test for good.
        var gate = new TaskCompletionSource();
        var baker = new SpriteBaker(() =>
        {
            gate.Task.Wait();
            return [Disc, Bar];
        });
        baker.Placed(Disc);
        gate.SetResult();
        await baker.Done;

        Assert.False(baker.TryTake(Disc, out _));
        Assert.True(baker.TryTake(Bar, out _));
        Assert.Equal(0, baker.Waiting);
    }

    [Fact]
    public async Task PicturesAreHandedOverInTheOrderDrawnAndDroppingLetsGoOfTheRest()
    {
        var baker = new SpriteBaker(() => [Bar, Disc]);
        await baker.Done;
        Assert.True(baker.TryTake(Bar, out _)); // taken by name first: the order skips it

        Assert.True(baker.TryTakeNext(out Sprite next, out uint[] pixels));
        Assert.Same(Disc, next);
        Assert.Equal(SpriteRasterizer.Rasterize(Disc), pixels);
        Assert.False(baker.TryTakeNext(out _, out _));

        var more = new SpriteBaker(() => [Bar, Disc]);
        await more.Done;
        more.Drop();
        Assert.Equal(0, more.Waiting);
        Assert.False(more.TryTakeNext(out _, out _));
    }

    [Fact]
    public async Task APictureThatCannotBeDrawnIsLeftToTheAtlasAndTheRestAreStillDrawn()
    {
        // Pixels throws only when it is called, so the list itself is built without trouble and
        // the failure falls on drawing this one sprite. It stands before Bar to show that drawing
        // goes on after it.
        var broken = new Sprite("broken", SpriteShape.Custom, 8, 8, Color.white, Color.white) { Pixels = () => throw new InvalidOperationException("no pixels") };
        var baker = new SpriteBaker(() => [broken, Bar]);
        await baker.Done;

        Assert.False(baker.TryTake(broken, out _));
        Assert.True(baker.TryTake(Bar, out _));
    }

    [Fact]
    public void TheGamesPicturesIncludeEveryTableAndEachNameOnce()
    {
        List<Sprite> all = GamePictures.All();

        Assert.Contains(SpriteArt.RoundedPanel, all);
        Assert.Contains(Salvo.Game.Art.Icons.HomeButtonArt.Gear, all);
        Assert.Contains(all, s => s.Name == "block-face-0"); // from an array of sprites
        Assert.Contains(all, s => s.Name == "mark-coin"); // a private table of a layout class
        Assert.Contains(Salvo.Game.Scenes.PlayHud.TargetArrows, all); // a table of a class that is not static
        // A repeated name would make the distinct count smaller than the list.
        Assert.Equal(all.Count, all.Select(s => s.Name).Distinct().Count());
    }
}
