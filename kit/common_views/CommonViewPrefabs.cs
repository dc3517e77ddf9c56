using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;
using static QuovanNavigation.CommonViews.CommonViewColors;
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

    /// <summary>
    /// The settings dialog: a sound row with the sliding switch, sliders for the sound and music volumes, and under a
    /// "Graphics" heading a full-screen switch and an antialiasing row whose button steps through the choices; a close
    /// button and the build's version.
    /// </summary>
    public static Prefab SettingsPopup(ISoundSetting? soundSetting = null, IAntialiasingSetting? antialiasingSetting = null) => new(CommonViewContentTypes.SettingsPopup, () =>
    {
        var root = ViewRoot(CommonViewContentTypes.SettingsPopup);
        var card = Card(root.Transform, new Vector2(860f, 1280f));
        card.GameObject.AddComponent<FitOnScreen>();
        TitleRibbon(card, "Settings");
        var view = root.AddComponent<SettingsPopup>();
        if (soundSetting is not null) view.SoundSetting = soundSetting;
        if (antialiasingSetting is not null) view.AntialiasingSetting = antialiasingSetting;
        view.CloseButton = CloseButton(card);

        var row = SettingsRow(card, "Sound row", 390f);
        var on = Ui.Rect(row.Transform, "Sound on icon").Anchor(Anchors.MiddleLeft).At(90f, 0f).Size(96f).Picture(PictureOf(CommonViewPictures.SoundOn), Ink);
        var off = Ui.Rect(row.Transform, "Sound off icon").Anchor(Anchors.MiddleLeft).At(90f, 0f).Size(96f)
            .Picture(PictureOf(CommonViewPictures.SoundOff), SoftInk);
        RowLabel(row, "Sound label", "Sound");
        var slider = Switch(row.Transform, Anchors.MiddleRight, new Vector2(-150f, 0f));
        // The icon follows the switch's announcements, like the volume does.
        slider.OnSwitchedOn.AddListener(() => { on.GameObject.SetActive(true); off.GameObject.SetActive(false); });
        slider.OnSwitchedOff.AddListener(() => { on.GameObject.SetActive(false); off.GameObject.SetActive(true); });
        slider.OnSwitchedOn.AddListener(() => view.SetVolume(true));
        slider.OnSwitchedOff.AddListener(() => view.SetVolume(false));
        view.AudioButton = slider;

        view.SoundSlider = VolumeRow(card, "Volume row", "Volume", 225f);
        view.SoundSlider.OnValueChanged.AddListener(view.SetSoundVolume);
        view.MusicSlider = VolumeRow(card, "Music row", "Music", 60f);
        view.MusicSlider.OnValueChanged.AddListener(view.SetMusicVolume);

        Ui.Rect(card, "Graphics heading").At(-20f, -75f).Size(680f, 80f).Label("Graphics", 50f, SoftInk).Bold().Aligned(Alignment.MiddleLeft);

        var full = SettingsRow(card, "Full screen row", -200f);
        RowLabel(full, "Full screen label", "Full screen", 50f);
        var fullSwitch = Switch(full.Transform, Anchors.MiddleRight, new Vector2(-150f, 0f));
        fullSwitch.OnSwitchedOn.AddListener(() => view.SetFullScreen(true));
        fullSwitch.OnSwitchedOff.AddListener(() => view.SetFullScreen(false));
        view.FullScreenButton = fullSwitch;

        var edges = SettingsRow(card, "Antialiasing row", -365f);
        RowLabel(edges, "Antialiasing label", "Edges", 50f);
        var sprite = PictureOf(CommonViewPictures.ButtonBlue);
        var choice = Ui.Rect(edges.Transform, "AntialiasingButton").Anchor(Anchors.MiddleRight).At(-175f, 0f).Size(300f, 120f)
            .Button<QuoButton>(sprite, sprite is null ? Blue : null);
        view.AntialiasingLabel = Ui.Rect(choice.Transform, "Caption").At(0f, 4f).Size(260f, 90f)
            .Label(AntialiasingNames.Label(Antialiasing.Auto), 46f, Color.White).Bold().ShrinkToFit(28f).Shadowed(new Color(0f, 0f, 0f, 0.3f), 4f);
        choice.OnClick.AddListener(view.NextAntialiasing);

        Ui.Rect(card, "Version").Anchor(Anchors.BottomCenter).At(0f, 80f).Size(600f, 60f)
            .Label("Version " + Stallvik.Engine.Platform.Application.Version, 40f, SoftInk).Wrapping();
        return root;
    });

    /// <summary>The dialog shown when this build is older than the server allows: one button to the store page.</summary>
    public static Prefab UpdateRequiredPopup() => new(CommonContentTypes.UpdateRequiredPopup, () =>
    {
        var root = ViewRoot(CommonContentTypes.UpdateRequiredPopup);
        var card = Card(root.Transform, new Vector2(860f, 900f));
        TitleRibbon(card, "Update Required");
        var badge = IconBadge(card, CommonViewPictures.ArrowUp, PaleGreen, new Vector2(0f, -300f), 220f);
        Pulse(badge.Transform);
        Ui.Rect(card, "Message").At(0f, -60f).Size(740f, 200f).Label("A new version of the game is out!\nUpdate now to keep playing.", 52f, Ink).Wrapping();
        var view = root.AddComponent<UpdateRequiredPopup>();
        var ok = BigButton(card, "UpdateButton", "Update", CommonViewPictures.ButtonGreen, new Vector2(0f, 150f), new Vector2(540f, 170f));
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
        var badge = IconBadge(card, CommonViewPictures.Cross, PaleCoral, new Vector2(0f, -300f), 220f);
        Pulse(badge.Transform);
        Ui.Rect(card, "Message").Anchor(Anchors.BottomCenter).At(0f, 190f).Size(760f, 220f)
            .Label("Please check your internet connection.\nWe will carry on as soon as you are back online.", 48f, Ink).Wrapping();
        root.AddComponent<NoInternetOverlay>();
        return root;
    });

    /// <summary>The loading cover: a ring of dots turning over a small card.</summary>
    public static Prefab LoadingOverlay() => new(CommonContentTypes.LoadingOverlay, () =>
    {
        var root = ViewRoot(CommonContentTypes.LoadingOverlay);
        var card = Card(root.Transform, new Vector2(520f, 520f));
        var spinner = Ui.Rect(card, "Spinner").At(0f, 50f).Size(240f);
        const int dots = 10;
        for (var i = 0; i < dots; i++)
        {
            var angle = MathF.Tau * i / dots;
            var size = 30f + 18f * i / (dots - 1);
            Ui.Rect(spinner, "Dot " + i).At(MathF.Sin(angle) * 100f, MathF.Cos(angle) * 100f).Size(size)
                .Picture(PictureOf(CommonViewPictures.Circle), Blue.WithAlpha(0.25f + 0.75f * i / (dots - 1)));
        }
        Ui.Rect(card, "Caption").Anchor(Anchors.BottomCenter).At(0f, 100f).Size(440f, 80f).Label("Loading...", 56f, Ink).Bold().Wrapping();
        root.AddComponent<LoadingOverlay>().Spinner = spinner;
        return root;
    });

    /// <summary>Tells the player no video ad is ready; its OK button closes it.</summary>
    public static Prefab AdsNotReadyOverlay() => new(AdContentTypes.AdsNotReadyOverlay, () =>
    {
        var root = ViewRoot(AdContentTypes.AdsNotReadyOverlay);
        var card = Card(root.Transform, new Vector2(860f, 860f));
        TitleRibbon(card, "Ad Not Ready");
        IconBadge(card, CommonViewPictures.Play, Sun, new Vector2(0f, -300f), 220f);
        Ui.Rect(card, "Message").At(0f, -40f).Size(740f, 180f).Label("No video is available right now.\nPlease try again in a moment.", 50f, Ink).Wrapping();
        var view = root.AddComponent<AdsNotReadyOverlay>();
        view.CloseButton = BigButton(card, "OkButton", "OK", CommonViewPictures.ButtonBlue, new Vector2(0f, 140f), new Vector2(440f, 160f));
        return root;
    });

    /// <summary>The consent notice with links to the terms and the privacy policy; the Accept button closes it.</summary>
    public static Prefab ConsentOverlay(string termsUrl = DefaultTermsUrl, string privacyUrl = DefaultPrivacyUrl) => new(CommonViewContentTypes.ConsentOverlay, () =>
    {
        var root = ViewRoot(CommonViewContentTypes.ConsentOverlay);
        var card = Card(root.Transform, new Vector2(900f, 1000f));
        TitleRibbon(card, "Welcome!");
        IconBadge(card, CommonViewPictures.Star, PaleSun, new Vector2(0f, -290f), 200f);
        var text = Ui.Rect(card, "Links").At(0f, -70f).Size(780f, 330f).Label(
            "We use device data to improve the game and to show ads that suit you. By playing you agree to our " +
            Link(termsUrl, "Terms of Service") + " and our " + Link(privacyUrl, "Privacy Policy") + ".",
            46f, Ink).Wrapping();
        text.CatchPointer(); // the overlay finds the link under a click on the text
        var view = root.AddComponent<ConsentOverlay>();
        view.LinkText = text;
        var ok = BigButton(card, "AcceptButton", "Accept", CommonViewPictures.ButtonGreen, new Vector2(0f, 140f), new Vector2(540f, 170f));
        ok.OnClick.AddListener(view.OnOkButtonClicked);
        view.CloseButton = ok;
        return root;
    });

    /// <summary>The tracking-permission explanation: a headline, a line of text, a glowing allow button and a quieter later button.</summary>
    public static Prefab IDFAAuthorizationOverlay() => new(CommonContentTypes.IDFAAuthorizationOverlay, () =>
    {
        var root = ViewRoot(CommonContentTypes.IDFAAuthorizationOverlay);
        var card = Card(root.Transform, new Vector2(900f, 1180f));
        var badge = IconBadge(card, CommonViewPictures.Heart, PaleCoral, new Vector2(0f, -200f), 240f);
        Pulse(badge.Transform);
        var header = Ui.Rect(card, "Header").At(0f, 110f).Size(780f, 260f).Label(TrackingOverlay.DefaultHeader, 62f, Ink).Bold().Wrapping();
        var description = Ui.Rect(card, "Description").At(0f, -80f).Size(820f, 120f).Label(TrackingOverlay.DefaultDescription, 44f, SoftInk).Wrapping();
        var glow = Ui.Rect(card, "Glow").Anchor(Anchors.BottomCenter).At(0f, 330f).Size(900f, 440f).Picture(PictureOf(CommonViewPictures.Glow), Green);
        glow.PreserveAspect = false; // the glow spreads wide behind the button
        var allow = BigButton(card, "AllowButton", "Allow", CommonViewPictures.ButtonGreen, new Vector2(0f, 330f), new Vector2(600f, 180f), 72f);
        var later = BigButton(card, "LaterButton", "Later", CommonViewPictures.ButtonGrey, new Vector2(0f, 140f), new Vector2(380f, 120f), 48f);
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
        var track = Ui.Rect(parent, "Switch").Anchor(anchor).At(position).Size(size).Picture(PictureOf(CommonViewPictures.RoundedSquare), Track).CatchPointer();
        var fill = Ui.Rect(track.Transform, "Fill").Size(size).Picture(PictureOf(CommonViewPictures.RoundedSquare), Green).Filled(FillMethod.Horizontal);
        var onMarker = Ui.Rect(track.Transform, "On position").At(60f, 0f).Size(0f);
        var offMarker = Ui.Rect(track.Transform, "Off position").At(-60f, 0f).Size(0f);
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

    // A pale rounded band across a dialog's card, `y` reference units above its centre, holding one setting.
    private static Image SettingsRow(RectTransform card, string name, float y) =>
        Ui.Rect(card, name).At(0f, y).Size(720f, 150f).Picture(PictureOf(CommonViewPictures.RoundedSquare), Color.FromBytes(0xEE, 0xF1, 0xFA));

    // A setting's name, bold, left in its row after the place of an icon.
    private static TextLabel RowLabel(Image row, string name, string caption, float left = 170f) =>
        Ui.Rect(row.Transform, name).Anchor(Anchors.MiddleLeft).Pivot(new Vector2(0f, 0.5f)).At(left, 0f).Size(300f, 100f).Label(caption, 54f, Ink).Bold()
            .ShrinkToFit(34f).Aligned(Alignment.MiddleLeft);

    // A row with a loudness slider: its name, a grey track with a green fill and a white knob, and the value in percent.
    private static VolumeSlider VolumeRow(RectTransform card, string name, string caption, float y)
    {
        var row = SettingsRow(card, name, y);
        RowLabel(row, caption + " label", caption, 50f);
        const float trackWidth = 260f;
        // A tall invisible band takes the presses, so the thin track is easy to hit.
        var hit = Ui.Rect(row.Transform, "Slider").Anchor(Anchors.MiddleLeft).Pivot(new Vector2(0f, 0.5f)).At(290f, 0f).Size(trackWidth, 130f)
            .Picture(null, Color.Clear).CatchPointer();
        var track = Ui.Rect(hit.Transform, "Track").Size(trackWidth, 30f).Picture(PictureOf(CommonViewPictures.RoundedSquare), Track);
        var fill = Ui.Rect(track.Transform, "Fill").Size(trackWidth, 30f).Picture(PictureOf(CommonViewPictures.RoundedSquare), Green).Filled(FillMethod.Horizontal);
        var knob = Ui.Rect(track.Transform, "Knob").Anchor(Anchors.MiddleLeft).Size(72f).Picture(PictureOf(CommonViewPictures.Circle))
            .Shadowed(new Color(0f, 0f, 0f, 0.25f), 5f);
        var value = Ui.Rect(row.Transform, "Value").Anchor(Anchors.MiddleRight).Pivot(new Vector2(1f, 0.5f)).At(-20f, 0f).Size(100f, 80f)
            .Label("100%", 40f, SoftInk).Bold().ShrinkToFit(28f).Aligned(Alignment.MiddleRight);
        var slider = hit.GameObject.AddComponent<VolumeSlider>();
        slider.Track = hit.RectTransform;
        slider.Fill = fill;
        slider.Knob = knob.RectTransform;
        slider.ValueLabel = value;
        slider.SetValue(1f);
        return slider;
    }

    // A full-screen view root (the dimming behind it belongs to the layer).
    private static GameObject ViewRoot(string name) => Ui.Stretched(null, name).GameObject;

    // The white rounded card every dialog sits on, centred, `size` reference units.
    private static RectTransform Card(Transform parent, Vector2 size) =>
        Ui.Rect(parent, "Card").Size(size).Picture(PictureOf(CommonViewPictures.Panel))
            .CatchPointer() // taps on the card never fall through to the dimming
            .RectTransform;

    // A red title ribbon across the card's top edge with a bold white outlined caption.
    private static void TitleRibbon(RectTransform card, string title)
    {
        var ribbonPicture = PictureOf(CommonViewPictures.Ribbon);
        var ribbon = Ui.Rect(card, "Ribbon").Anchor(Anchors.TopCenter).At(0f, -10f).Size(card.SizeDelta.X + 80f, 170f)
            .Picture(ribbonPicture, ribbonPicture is null ? Coral : Color.White);
        Ui.Rect(ribbon.Transform, "Title").At(0f, 12f).Size(card.SizeDelta.X - 60f, 130f)
            .Label(title, 76f, Color.White).Bold().ShrinkToFit(40f).Outlined(Color.FromBytes(0x8C, 0x1F, 0x1F, 0xC0), 3f);
    }

    // A coloured disc with a white picture on it, for a dialog's headline icon, hanging from the card's top edge.
    private static Image IconBadge(RectTransform card, string picture, Color discColor, Vector2 position, float size)
    {
        var disc = Ui.Rect(card, "Badge").Anchor(Anchors.TopCenter).At(position).Size(size).Picture(PictureOf(CommonViewPictures.Circle), discColor)
            .Shadowed(new Color(0f, 0f, 0f, 0.25f), 8f);
        Ui.Rect(disc.Transform, "Icon").Size(size * 0.62f).Picture(PictureOf(picture));
        return disc;
    }

    // A big rounded press-scaling button with a bold caption, standing on the card's bottom edge.
    private static QuoButton BigButton(RectTransform card, string name, string caption, string picture, Vector2 position, Vector2 size, float fontSize = 64f)
    {
        var sprite = PictureOf(picture);
        var button = Ui.Rect(card, name).Anchor(Anchors.BottomCenter).At(position).Size(size).Button<QuoButton>(sprite, sprite is null ? ColorOf(picture) : null);
        Ui.Rect(button.Transform, "Caption").At(0f, 6f).Size(size - new Vector2(40f, 30f))
            .Label(caption, fontSize, Color.White).Bold().ShrinkToFit(fontSize * 0.6f).Shadowed(new Color(0f, 0f, 0f, 0.3f), 4f);
        return button;
    }

    // A small round close button with a cross, for a card's upper-right corner.
    private static QuoButton CloseButton(RectTransform card)
    {
        var sprite = PictureOf(CommonViewPictures.ButtonRed);
        var button = Ui.Rect(card, "CloseButton").Anchor(Anchors.TopRight).At(-20f, -20f).Size(120f).Button<QuoButton>(sprite, sprite is null ? Coral : null);
        Ui.Rect(button.Transform, "Cross").At(0f, 4f).Size(64f).Picture(PictureOf(CommonViewPictures.Cross));
        return button;
    }

    private static GameObject Knob(Transform track, string name, string symbol, Color symbolColor)
    {
        var knob = Ui.Rect(track, name).Size(96f).Picture(PictureOf(CommonViewPictures.Circle)).Shadowed(new Color(0f, 0f, 0f, 0.25f), 5f);
        Ui.Rect(knob.Transform, "Symbol").Size(52f).Picture(PictureOf(symbol), symbolColor);
        return knob.GameObject;
    }

    // The game registers its pictures as sprites; a name it did not register leaves a plain coloured rectangle.
    private static Sprite? PictureOf(string name) => Sprites.TryGet(name, out var sprite) ? sprite : null;

    // The plain colour a button shows when its picture is not registered.
    private static Color ColorOf(string picture) => picture switch
    {
        CommonViewPictures.ButtonGreen => Green,
        CommonViewPictures.ButtonBlue => Blue,
        CommonViewPictures.ButtonRed => Coral,
        CommonViewPictures.ButtonOrange => Sun,
        _ => SoftInk,
    };

    private static string Link(string url, string caption) => $"<link=\"{url}\"><b><color=#1E88E5>{caption}</color></b></link>";

    // A gentle breathing of a headline icon while its view is shown (real time, so it also runs in a paused game).
    private static void Pulse(Transform target) =>
        target.GameObject.AddComponent<PulseBehaviour>();
}
