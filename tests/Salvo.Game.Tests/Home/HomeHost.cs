/*
 * Runs the home scene without a window and offers the steps a player would take, so the home tests
 * can press, wait and look things up by name. The constructor prepares the preferences, starts the
 * game on them and steps until the home controller exists; the helpers then work on that one
 * running host. Actions advance a few frames themselves, but animations need a call to Settle
 * before their end state is read.
 */
using System.Numerics;
using Salvo.Game.Home;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Tests.Frame;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Salvo.Platform.Storage;
using Salvo.Platform.UI;

namespace Salvo.Game.Tests.Home;

/// <summary>The home scene run headless for a player with a name, or a new player; with helpers to press what a player presses.</summary>
internal sealed class HomeHost
{
    public HomeHost(Action<PreferenceStore>? setUp = null, bool named = true)
    {
        PreferenceStore prefs = named ? FrameHost.NamedPlayer() : PreferenceStore.InMemory();
        // Runs before the game is created, so the scene starts with these values.
        setUp?.Invoke(prefs);
        Prefs = prefs;
        Host = FrameHost.Game(Data.scene_home, prefs);
        Host.Step(2);
        // The cast relies on the two frames above having made the home scene's controller the
        // current one.
        Home = (CtrHome)PlayManager.Instance!.currentBase!;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public PreferenceStore Prefs { get; }

    public CtrHome Home { get; }

    public string Toast => PlayManager.Instance!.commonUI!.textToast!.text;

    public PopupBuy Buy => Home._PopupBuy!;

    public void Settle(float seconds = 0.6f) => Host.Run(seconds);

    /// <summary>Taps the centre of the named, active button.</summary>
    public void Press(string name)
    {
        // Fails with the button's name, since a tap on nothing would otherwise show up as a
        // puzzling failure later on.
        Button button = FindButton(name) ?? throw new Xunit.Sdk.XunitException($"no active button named {name}");
        var rect = (RectTransform)button.transform;
        (Vector2 min, Vector2 size) = rect.rect;
        // Corner plus half the size is the centre in the button's own space; TransformPoint then
        // applies its position and scale, so the tap lands even when the interface is enlarged.
        Vector3 centre = rect.TransformPoint(new Vector3(min + (size / 2f), 0f));
        Host.Tap(new Vector2(centre.X, centre.Y));
        Host.Step(2);
    }

    public Button? FindButton(string name)
    {
        var buttons = new List<Button>();
        Engine.FindObjectsOfType(buttons);
        // Inactive or disabled buttons count as missing, because a player could not press them.
        return buttons.Find(b => b.name == name && b.isActiveAndEnabled);
    }

    public T? Find<T>() where T : class => Engine.FindObjectOfType<T>();

    public void Back()
    {
        Host.PressKey(Platform.Input.Key.Escape);
        Host.Step(2);
    }

    /// <summary>Lets the advertisement card run out (watched) or closes it early.</summary>
    public void FinishAd(bool watch)
    {
        Services.LocalAdCard card = Services.InitAds.Instance.Card!;
        // The extra 0.2 seconds carry the run safely past the end of the card's countdown.
        if (watch) Host.Run(Services.LocalAdCard.RewardedSeconds + 0.2f);
        else card.Click_Close();
        Host.Step(2);
    }
}
