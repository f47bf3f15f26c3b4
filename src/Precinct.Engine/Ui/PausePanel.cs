/*
 * Builds a menu once on its own canvas, then shows and hides it by switching that canvas's object
 * on and off, freezing and restoring the global time scale as it does. Create runs Build, which
 * lays out the controls and wires their listeners, and leaves the object inactive. Open loads the
 * current settings into the controls; after that the listeners write straight to the audio, render
 * scale, ads and window code, which own those settings.
 */
using System.Numerics;
using Precinct.Engine.Audio;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Engine.Ui;

/// <summary>
/// The pause panel Escape opens over every scene: resume, music and sound volume, full screen,
/// the world's detail (the render scale: automatic or a fixed step), the local ads on or off, quit.
/// While it is open the game's time stands still (time scale 0); closing restores the scale it had.
/// It is built once, on first use, and survives scene loads.
/// </summary>
public sealed class PausePanel : Behaviour
{
    private float savedTimeScale = 1f;
    private Slider? music, sound;
    private Text? fullScreenCaption, detailCaption, adsCaption;
    /// <summary>
    /// Starts below zero so that the first RefreshDetail finds a difference and writes the caption.
    /// </summary>
    private float shownScale = -1f;
    private bool shownAutomatic;

    /// <summary>The card in the middle of the dim: its size and how far above the centre it sits.</summary>
    public static readonly Vector2 CardSize = new(860f, 1440f);
    public const float CardRise = 40f;

    public bool IsOpen { get; private set; }

    public Button? ResumeButton { get; private set; }
    public Button? FullScreenButton { get; private set; }
    public Button? DetailButton { get; private set; }
    public Button? AdsButton { get; private set; }
    public Button? QuitButton { get; private set; }

    internal static PausePanel Create()
    {
        var canvas = UiBuilder.ScreenCanvas("Pause Panel", sortOrder: 1000);
        DontDestroyOnLoad(canvas.GameObject);
        var panel = canvas.GameObject.AddComponent<PausePanel>();
        panel.Build(canvas);
        // The panel is a component of the canvas's own object, so this one switch hides the whole
        // tree and stops Update until Open.
        canvas.GameObject.SetActive(false);
        return panel;
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        // A second Open must not get through: it would save the frozen scale of 0, and Close would
        // then restore 0 and leave the game stopped.
        if (IsOpen) return;
        IsOpen = true;
        savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        var audio = AudioSystem.Current;
        // Set without notifying, so that showing the stored volumes does not run the listeners
        // that write them back.
        music?.SetValueWithoutNotify(audio.MusicVolume);
        sound?.SetValueWithoutNotify(audio.SoundVolume);
        RefreshDetail();
        RefreshAds();
        GameObject.SetActive(true);
        Log.Info("Game paused");
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Time.TimeScale = savedTimeScale;
        GameObject.SetActive(false);
        Log.Info("Game resumed");
    }

    private void Build(Canvas canvas)
    {
        var root = canvas.Root;
        var dim = UiBuilder.Panel("Dim", root, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, ToyPalette.Dim);
        // Replaces the zero size given above: with anchors at the parent's corners the dim covers
        // the whole canvas, whatever its size.
        dim.RectTransform.Stretch();

        var card = UiBuilder.Panel("Card", root, new Vector2(0.5f), new Vector2(0f, CardRise), CardSize, ToyPalette.Sheet, 56f);
        // From here down the controls hang from the middle of the card's top edge, so a more
        // negative y is lower. The lowest, at -1250, has to fit in the card's height of 1440.
        var title = UiBuilder.Label("Title", card, "Paused", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(760f, 140f), 104f, Color.White, bold: true);
        title.OutlineWidth = 0f;
        title.ShadowOffset = new Vector2(0f, -5f);

        ResumeButton = UiBuilder.Button("Resume", card, "Resume", new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(620f, 150f), ToyPalette.Green, 64f);
        ResumeButton.OnClick.AddListener(Close);

        music = VolumeRow(card, "Music", Icon.Music, -470f, static v => AudioSystem.Current.MusicVolume = v);
        sound = VolumeRow(card, "Sound", Icon.Sound, -620f, static v => AudioSystem.Current.SoundVolume = v);

        FullScreenButton = UiBuilder.Button("Full Screen", card, "Full screen", new Vector2(0.5f, 1f), new Vector2(0f, -800f), new Vector2(620f, 130f), ToyPalette.Blue, 56f);
        fullScreenCaption = FullScreenButton.GetComponentInChildren<Text>();
        // Only asks for the toggle; the caption changes when RefreshCaption is called with the
        // window's state.
        FullScreenButton.OnClick.AddListener(static () => UiSystem.Current.RequestFullScreenToggle());

        DetailButton = UiBuilder.Button("Detail", card, "Detail", new Vector2(0.5f, 1f), new Vector2(0f, -950f), new Vector2(620f, 130f), ToyPalette.Violet, 56f);
        detailCaption = DetailButton.GetComponentInChildren<Text>();
        DetailButton.OnClick.AddListener(() =>
        {
            var scale = RenderScale.Current;
            // Automatic goes in as 0 and a fixed step as its own value. The refresh after it shows
            // the new choice without waiting for Update.
            scale.Choice = RenderScale.NextChoice(scale.Automatic ? 0f : scale.Value);
            RefreshDetail();
        });

        AdsButton = UiBuilder.Button("Ads", card, "Ads", new Vector2(0.5f, 1f), new Vector2(0f, -1100f), new Vector2(620f, 130f), ToyPalette.Teal, 56f);
        adsCaption = AdsButton.GetComponentInChildren<Text>();
        AdsButton.OnClick.AddListener(() =>
        {
            var services = Services.OutsideServices.Current;
            services.AdsShown = !services.AdsShown;
            RefreshAds();
        });

        QuitButton = UiBuilder.Button("Quit", card, "Quit", new Vector2(0.5f, 1f), new Vector2(0f, -1250f), new Vector2(620f, 130f), ToyPalette.Red, 56f);
        QuitButton.OnClick.AddListener(static () =>
        {
            Log.Info("Quit from the pause panel");
            Application.Quit();
        });
    }

    private static Slider VolumeRow(Component card, string name, Icon icon, float y, Action<float> set)
    {
        UiBuilder.Icon(name + " Icon", card, icon, new Vector2(0.5f, 1f), new Vector2(-300f, y + 26f), 96f); // centred on the track
        var slider = UiBuilder.Slider(name, card, new Vector2(0.5f, 1f), new Vector2(60f, y), new Vector2(520f, 44f), ToyPalette.Gold);
        slider.OnValueChanged.AddListener(set);
        return slider;
    }

    // The automatic scale may move while the panel is open; the caption is rebuilt only when it does.
    protected internal override void Update() => RefreshDetail();

    private void RefreshAds()
    {
        if (adsCaption is not null) adsCaption.Value = Services.OutsideServices.Current.AdsShown ? "Ads: on" : "Ads: off";
    }

    private void RefreshDetail()
    {
        var scale = RenderScale.Current;
        // Both parts are compared, since going from automatic to a fixed step of the same value
        // changes the text though the scale stays equal.
        if (detailCaption is null || (scale.Value == shownScale && scale.Automatic == shownAutomatic)) return;
        shownScale = scale.Value;
        shownAutomatic = scale.Automatic;
        int percent = (int)MathF.Round(shownScale * 100f);
        detailCaption.Value = shownAutomatic ? $"Detail: auto {percent}%" : $"Detail: {percent}%";
    }

    protected internal override void OnDestroy()
    {
        // The time scale is global and outlives the panel, so destroying the panel while open
        // would otherwise leave the game at 0.
        if (IsOpen) Time.TimeScale = savedTimeScale;
    }

    /// <summary>
    /// The caption names what the next press does, not the present state: in full screen it reads
    /// "Windowed". The ads caption does the opposite and shows the state.
    /// </summary>
    internal void RefreshCaption(bool fullScreen)
    {
        if (fullScreenCaption is not null) fullScreenCaption.Value = fullScreen ? "Windowed" : "Full screen";
    }
}
