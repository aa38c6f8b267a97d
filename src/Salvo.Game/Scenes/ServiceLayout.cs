/*
 * Creates one lasting object that carries the game's service components, then builds the screens
 * they control on a canvas beneath it. Each builder receives the component it serves, stores the
 * objects in that component's fields, binds any button to its methods and leaves the result
 * hidden. StartUpLabel is separate: a launch scene calls it to attach its own label to the running
 * Initialization.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>
/// Makes the service objects of a run, kept across every scene, with what they show: the
/// no-internet banner, the update panel, the version line and the advertisement card.
/// </summary>
public static class ServiceLayout
{
    public const int ServiceOrder = 900;

    public static GameObject Build(ServiceSettings settings)
    {
        var holder = new GameObject("Services");
        // Keeping the holder is enough, since the canvas and the advertisement card are parented
        // under it and survive scene changes with it.
        holder.DontDestroyOnLoad();
        Initialization start = holder.AddComponent<Initialization>();
        start.FastMode = settings.FastMode;
        // PlayManager.Instance is looked up when the action runs, not now, so it may be created
        // later; if there is still none, the call does nothing.
        start.OpenHome = static () => PlayManager.Instance?.LoadScene(Data.scene_home, false);
        InitInternet internet = holder.AddComponent<InitInternet>();
        // ToArray makes a separate array, so later changes to the settings' list do not reach the
        // component.
        internet.uris = settings.ProbeUrls.ToArray();
        holder.AddComponent<InitIP>();
        holder.AddComponent<CloudData>();
        holder.AddComponent<CloudAuth>();
        InitRemoteConfig config = holder.AddComponent<InitRemoteConfig>();
        holder.AddComponent<InitFirebase>();
        InitAds ads = holder.AddComponent<InitAds>();
        holder.AddComponent<LeaderboardsSample>();

        GameObject canvas = Ui.Canvas("ServiceCanvas", ServiceOrder);
        canvas.transform.SetParent(holder.transform, false);
        BuildNoInternet(canvas.transform, internet);
        BuildVersion(canvas.transform, config);
        // Built after the banner and the version line so that its shade covers them both.
        BuildUpdatePanel(canvas.transform, config);
        ads.Card = AdCardLayout.Build(holder.transform);
        return holder;
    }

    /// <summary>The start-up's label, for the launch scenes; it shows the state reached so far.</summary>
    public static Text StartUpLabel(Transform parent)
    {
        Text label = Ui.Label(parent, "TextDebug", "", 22, Palette.Caption, Ui.Bottom, new Vector2(0, 98), new Vector2(520, 32));
        // With no Initialization yet, the label is returned empty and nothing will update it.
        if (Initialization.Instance is { } start)
        {
            start.TextDebug = label;
            // Catches up with states reported before this label existed: with labels "A" and "B"
            // it shows "B". The count check matters because [^1] throws on an empty list.
            if (start.Labels.Count > 0) label.text = start.Labels[^1];
        }

        return label;
    }

    /// <summary>A small banner above the bottom edge, clear of the field's rows; only its button takes presses, so play goes on.</summary>
    private static void BuildNoInternet(Transform parent, InitInternet internet)
    {
        // Centred at 62 and 60 high, the banner spans 32 to 92 above the bottom edge, just over
        // the version line, which ends at 26.
        GameObject popup = Ui.Node(parent, "PopupNoInternet", Ui.Bottom, new Vector2(0, 62), new Vector2(320, 60));
        Ui.Image(popup.transform, "Back", SpriteArt.RoundedPanel, Palette.Panel, Ui.Center, Vector2.Zero, new Vector2(320, 60));
        Ui.Label(popup.transform, "Text", "No internet connection", 22, Palette.Text, Ui.Center, new Vector2(-42, 0), new Vector2(230, 44), bold: true);
        Button button = Ui.Button(popup.transform, "Button", "OK", Palette.Teal, Ui.Center, new Vector2(112, 0), new Vector2(76, 44), internet.LoadSceneAgain, 22, Palette.DarkText);
        internet.PopupNoInternet = popup;
        internet.Button = button.gameObject;
        popup.SetActive(false);
    }

    private static void BuildVersion(Transform parent, InitRemoteConfig config)
    {
        GameObject info = Ui.Node(parent, "InfoPanel", Ui.Bottom, new Vector2(0, 14), new Vector2(400, 24));
        config.CurrentVersionMenu = Ui.Label(info.transform, "CurrentVersionMenu", "", 20, Palette.Caption, Ui.Center, Vector2.Zero, new Vector2(400, 24));
        config.InfoPanel = info;
        // The whole line is hidden through its parent, so filling in the text does not show it;
        // InfoPanel must be switched on too.
        info.SetActive(false);
    }

    /// <summary>Covers the game: an older version cannot go on.</summary>
    private static void BuildUpdatePanel(Transform parent, InitRemoteConfig config)
    {
        GameObject panel = Ui.Fill(parent, "UpdatePanel");
        // Takes the presses that would otherwise reach the game behind, leaving the update button
        // as the one control in this panel.
        Ui.FillImage(panel.transform, "Shade", SpriteArt.Pixel, Palette.Shade, raycastTarget: true);
        Ui.Image(panel.transform, "Frame", SpriteArt.RoundedPanel, Palette.Panel, Ui.Center, Vector2.Zero, new Vector2(560, 420));
        Ui.Label(panel.transform, "Title", "Update required", 44, Palette.Gold, Ui.Center, new Vector2(0, 120), new Vector2(520, 70), bold: true);
        Ui.Label(panel.transform, "Text", "A newer version of the game is out.\nUpdate to keep playing.", 28, Palette.Text, Ui.Center, new Vector2(0, 30), new Vector2(520, 100));
        config.CurrentVersion = Ui.Label(panel.transform, "CurrentVersion", "", 22, Palette.Caption, Ui.Center, new Vector2(0, -45), new Vector2(520, 36));
        Ui.Button(panel.transform, "ButtonUpdate", "UPDATE", Palette.Teal, Ui.Center, new Vector2(0, -125), new Vector2(280, 84), config.OpenUrlGooglePlay, 36, Palette.DarkText);
        config.UpdatePanel = panel;
        panel.SetActive(false);
    }
}
