using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;
using static QuovanNavigation.CommonViews.CommonViewParts;
using TrackingOverlay = QuovanNavigation.CommonViews.IDFAAuthorizationOverlay;

namespace QuovanNavigation.CommonViews;

/// <summary>
/// Prefab builders of the template views: each builds a fresh full-screen view with a white card, a ribbon
/// title, a headline icon and big rounded buttons, laid out for the 1080 x 1920 reference screen. The texts
/// here are the views' scene data.
/// </summary>
public static class CommonViewPrefabs
{
    public const string DefaultTermsUrl = "https://www.stallvik.com/terms";
    public const string DefaultPrivacyUrl = "https://www.stallvik.com/privacy";

    /// <summary>The settings dialog: a sound row with the sliding switch, a close button and the build's version.</summary>
    public static Prefab SettingsPopup(ISoundSetting? soundSetting = null) => new(CommonViewContentTypes.SettingsPopup, () =>
    {
        var root = ViewRoot(CommonViewContentTypes.SettingsPopup);
        var card = Card(root.Transform, new Vector2(860f, 760f));
        TitleRibbon(card, "Settings");
        var view = root.AddComponent<SettingsPopup>();
        if (soundSetting is not null) view.SoundSetting = soundSetting;
        view.CloseButton = CloseButton(card);

        var row = Picture(card, "Sound row", CommonViewPictures.RoundedSquare, new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(720f, 190f), Color.FromBytes(0xEE, 0xF1, 0xFA));
        var on = Picture(row.Transform, "Sound on icon", CommonViewPictures.SoundOn, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(110f), Ink);
        var off = Picture(row.Transform, "Sound off icon", CommonViewPictures.SoundOff, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(110f), SoftInk);
        on.PreserveAspect = off.PreserveAspect = true;
        Label(row.Transform, "Sound label", "Sound", 60f, Ink, new Vector2(0f, 0.5f), new Vector2(300f, 0f), new Vector2(240f, 100f), bold: true, Alignment.MiddleLeft);
        var slider = Switch(row.Transform, new Vector2(1f, 0.5f), new Vector2(-160f, 0f));
        // The icon follows the switch's announcements, like the volume does.
        slider.OnSwitchedOn.AddListener(() => { on.GameObject.SetActive(true); off.GameObject.SetActive(false); });
        slider.OnSwitchedOff.AddListener(() => { on.GameObject.SetActive(false); off.GameObject.SetActive(true); });
        slider.OnSwitchedOn.AddListener(() => view.SetVolume(true));
        slider.OnSwitchedOff.AddListener(() => view.SetVolume(false));
        view.AudioButton = slider;

        Label(card, "Version", "Version " + Stallvik.Engine.Platform.Application.Version, 40f, SoftInk, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(600f, 60f));
        return root;
    });

    /// <summary>The dialog shown when this build is older than the server allows: one button to the store page.</summary>
    public static Prefab UpdateRequiredPopup() => new(CommonContentTypes.UpdateRequiredPopup, () =>
    {
        var root = ViewRoot(CommonContentTypes.UpdateRequiredPopup);
        var card = Card(root.Transform, new Vector2(860f, 900f));
        TitleRibbon(card, "Update Required");
        var badge = IconBadge(card, CommonViewPictures.ArrowUp, PaleGreen, new Vector2(0.5f, 1f), new Vector2(0f, -300f), 220f);
        Pulse(badge.Transform);
        Label(card, "Message", "A new version of the game is out!\nUpdate now to keep playing.", 52f, Ink, new Vector2(0.5f), new Vector2(0f, -60f), new Vector2(740f, 200f));
        var view = root.AddComponent<UpdateRequiredPopup>();
        var ok = Button(card, "UpdateButton", "Update", CommonViewPictures.ButtonGreen, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(540f, 170f));
        ok.OnClick.AddListener(view.OnOkButtonClicked);
        view.OkButton = ok;
        return root;
    });

    /// <summary>The cover shown while the device has no network connection; it goes away by itself when the connection returns.</summary>
    public static Prefab NoInternetOverlay() => new(CommonContentTypes.NoInternetOverlay, () =>
    {
        var root = ViewRoot(CommonContentTypes.NoInternetOverlay);
        var card = Card(root.Transform, new Vector2(860f, 820f));
        TitleRibbon(card, "No Connection");
        var badge = IconBadge(card, CommonViewPictures.Cross, PaleCoral, new Vector2(0.5f, 1f), new Vector2(0f, -300f), 220f);
        Pulse(badge.Transform);
        Label(card, "Message", "Please check your internet connection.\nWe will carry on as soon as you are back online.", 48f, Ink,
            new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(760f, 220f));
        root.AddComponent<NoInternetOverlay>();
        return root;
    });

    /// <summary>The loading cover: a ring of dots turning over a small card.</summary>
    public static Prefab LoadingOverlay() => new(CommonContentTypes.LoadingOverlay, () =>
    {
        var root = ViewRoot(CommonContentTypes.LoadingOverlay);
        var card = Card(root.Transform, new Vector2(520f, 520f));
        var spinner = Rect(card, "Spinner", new Vector2(0.5f), new Vector2(0f, 50f), new Vector2(240f));
        const int dots = 10;
        for (var i = 0; i < dots; i++)
        {
            var angle = MathF.Tau * i / dots;
            var size = 30f + 18f * i / (dots - 1);
            var dot = Picture(spinner, "Dot " + i, CommonViewPictures.Circle, new Vector2(0.5f),
                new Vector2(MathF.Sin(angle) * 100f, MathF.Cos(angle) * 100f), new Vector2(size), Blue.WithAlpha(0.25f + 0.75f * i / (dots - 1)));
            dot.PreserveAspect = true;
        }
        Label(card, "Caption", "Loading...", 56f, Ink, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(440f, 80f), bold: true);
        root.AddComponent<LoadingOverlay>().Spinner = spinner;
        return root;
    });

    /// <summary>Tells the player no video ad is ready; its OK button closes it.</summary>
    public static Prefab AdsNotReadyOverlay() => new(AdContentTypes.AdsNotReadyOverlay, () =>
    {
        var root = ViewRoot(AdContentTypes.AdsNotReadyOverlay);
        var card = Card(root.Transform, new Vector2(860f, 860f));
        TitleRibbon(card, "Ad Not Ready");
        IconBadge(card, CommonViewPictures.Play, Sun, new Vector2(0.5f, 1f), new Vector2(0f, -300f), 220f);
        Label(card, "Message", "No video is available right now.\nPlease try again in a moment.", 50f, Ink, new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(740f, 180f));
        var view = root.AddComponent<AdsNotReadyOverlay>();
        view.CloseButton = Button(card, "OkButton", "OK", CommonViewPictures.ButtonBlue, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(440f, 160f));
        return root;
    });

    /// <summary>The consent notice with links to the terms and the privacy policy; the Accept button closes it.</summary>
    public static Prefab ConsentOverlay(string termsUrl = DefaultTermsUrl, string privacyUrl = DefaultPrivacyUrl) => new(CommonViewContentTypes.ConsentOverlay, () =>
    {
        var root = ViewRoot(CommonViewContentTypes.ConsentOverlay);
        var card = Card(root.Transform, new Vector2(900f, 1000f));
        TitleRibbon(card, "Welcome!");
        IconBadge(card, CommonViewPictures.Star, PaleSun, new Vector2(0.5f, 1f), new Vector2(0f, -290f), 200f);
        var text = Label(card, "Links",
            "We use device data to improve the game and to show ads that suit you. By playing you agree to our " +
            Link(termsUrl, "Terms of Service") + " and our " + Link(privacyUrl, "Privacy Policy") + ".",
            46f, Ink, new Vector2(0.5f), new Vector2(0f, -70f), new Vector2(780f, 330f));
        text.RaycastTarget = true; // the overlay finds the link under a click on the text
        var view = root.AddComponent<ConsentOverlay>();
        view.LinkText = text;
        var ok = Button(card, "AcceptButton", "Accept", CommonViewPictures.ButtonGreen, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(540f, 170f));
        ok.OnClick.AddListener(view.OnOkButtonClicked);
        view.CloseButton = ok;
        return root;
    });

    /// <summary>The tracking-permission explanation: a headline, a line of text, a glowing allow button and a quieter later button.</summary>
    public static Prefab IDFAAuthorizationOverlay() => new(CommonContentTypes.IDFAAuthorizationOverlay, () =>
    {
        var root = ViewRoot(CommonContentTypes.IDFAAuthorizationOverlay);
        var card = Card(root.Transform, new Vector2(900f, 1180f));
        var badge = IconBadge(card, CommonViewPictures.Heart, PaleCoral, new Vector2(0.5f, 1f), new Vector2(0f, -200f), 240f);
        Pulse(badge.Transform);
        var header = Label(card, "Header", TrackingOverlay.DefaultHeader, 62f, Ink, new Vector2(0.5f), new Vector2(0f, 110f), new Vector2(780f, 260f), bold: true);
        var description = Label(card, "Description", TrackingOverlay.DefaultDescription, 44f, SoftInk, new Vector2(0.5f), new Vector2(0f, -80f), new Vector2(820f, 120f));
        var glow = Picture(card, "Glow", CommonViewPictures.Glow, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(900f, 440f), Green);
        var allow = Button(card, "AllowButton", "Allow", CommonViewPictures.ButtonGreen, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(600f, 180f), 72f);
        var later = Button(card, "LaterButton", "Later", CommonViewPictures.ButtonGrey, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(380f, 120f), 48f);
        var view = root.AddComponent<IDFAAuthorizationOverlay>();
        view.HeaderText = header;
        view.DescriptionText = description;
        view.GlowImage = glow;
        view.AllowButton = allow;
        view.LaterButton = later;
        return root;
    });

    /// <summary>A sliding switch: a grey track with a green fill, and a white knob that shows a check when on.</summary>
    internal static SliderButton Switch(Transform parent, Vector2 anchor, Vector2 position)
    {
        var size = new Vector2(230f, 110f);
        var track = Picture(parent, "Switch", CommonViewPictures.RoundedSquare, anchor, position, size, Track);
        track.RaycastTarget = true;
        var fill = Picture(track.Transform, "Fill", CommonViewPictures.RoundedSquare, new Vector2(0.5f), Vector2.Zero, size, Green);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        var onMarker = Rect(track.Transform, "On position", new Vector2(0.5f), new Vector2(60f, 0f), Vector2.Zero);
        var offMarker = Rect(track.Transform, "Off position", new Vector2(0.5f), new Vector2(-60f, 0f), Vector2.Zero);
        var onKnob = Knob(track.Transform, "Knob on", CommonViewPictures.Check, Green);
        var offKnob = Knob(track.Transform, "Knob off", CommonViewPictures.Cross, SoftInk);
        var slider = track.GameObject.AddComponent<SliderButton>();
        slider.ActiveImage = fill;
        slider.EnabledPosition = onMarker;
        slider.DisabledPosition = offMarker;
        slider.EnabledKnob = onKnob;
        slider.DisabledKnob = offKnob;
        return slider;
    }

    private static GameObject Knob(Transform track, string name, string symbol, Color symbolColor)
    {
        var knob = Picture(track, name, CommonViewPictures.Circle, new Vector2(0.5f), Vector2.Zero, new Vector2(96f));
        var shadow = knob.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.25f);
        shadow.EffectDistance = new Vector2(0f, -5f);
        var mark = Picture(knob.Transform, "Symbol", symbol, new Vector2(0.5f), Vector2.Zero, new Vector2(52f), symbolColor);
        mark.PreserveAspect = true;
        return knob.GameObject;
    }

    private static string Link(string url, string caption) => $"<link=\"{url}\"><b><color=#1E88E5>{caption}</color></b></link>";

    // A gentle breathing of a headline icon while its view is shown (real time, so it also runs in a paused game).
    private static void Pulse(Transform target) =>
        target.GameObject.AddComponent<PulseBehaviour>();
}
