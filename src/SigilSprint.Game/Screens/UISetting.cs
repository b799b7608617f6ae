/*
 * Runs a settings panel whose buttons flip state held elsewhere: music and sound in the sound
 * manager, learning in the engine's PlayerDrawings. BuildTemplate lays out the buttons, and
 * OnCreated wires their clicks and looks up the label and face that each one repaints. A click
 * handler changes the state and then calls Refresh, which reads everything back, so the screen
 * keeps no copy of the switches. The only state of its own is forgetAsked, the pending
 * confirmation for erasing the learned drawings.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;

namespace SigilSprint.Game.Screens;

/// <summary>
/// Music and sound switches, which flip the sound manager's stored switches, and the recognizer's
/// learning: a switch that stops it learning the player's drawings and a button that forgets the
/// ones it learned. The labels show the state whenever the screen comes up.
/// </summary>
public sealed class UISetting : GUIBase
{
    public const string TemplateName = "UISetting";

    public const string OnText = "ON";
    public const string OffText = "OFF";
    public const string ForgetText = "FORGET";
    public const string NothingLearnedText = "NONE";
    public const string ConfirmForgetText = "SURE?";

    public Button? btn_Music;
    public Button? btn_Sound;
    public Button? btn_Close;
    public Button? btn_Learn;
    public Button? btn_Forget;
    public FadingBackdrop? backdrop;

    private Text? musicLabel;
    private Text? soundLabel;
    private Image? musicFace;
    private Image? soundFace;
    private Text? learnLabel;
    private Image? learnFace;
    private Text? forgetLabel;
    private Image? forgetFace;

    // Forgetting cannot be undone, so the first press only asks.
    private bool forgetAsked;

    /// <summary>
    /// The button fields must be filled before this runs: a button that is still null gets no
    /// listener, and its label and face stay null, which Refresh then skips.
    /// </summary>
    protected override void OnCreated()
    {
        btn_Music?.OnClick.AddListener(OnClick_Music);
        btn_Sound?.OnClick.AddListener(OnClick_Sound);
        btn_Close?.OnClick.AddListener(OnClick_Close);
        musicLabel = btn_Music?.SceneObject.GetComponentInChildren<Text>();
        soundLabel = btn_Sound?.SceneObject.GetComponentInChildren<Text>();
        musicFace = btn_Music?.SceneObject.GetComponent<Image>();
        soundFace = btn_Sound?.SceneObject.GetComponent<Image>();
        btn_Learn?.OnClick.AddListener(OnClick_Learn);
        btn_Forget?.OnClick.AddListener(OnClick_Forget);
        learnLabel = btn_Learn?.SceneObject.GetComponentInChildren<Text>();
        learnFace = btn_Learn?.SceneObject.GetComponent<Image>();
        forgetLabel = btn_Forget?.SceneObject.GetComponentInChildren<Text>();
        forgetFace = btn_Forget?.SceneObject.GetComponent<Image>();
    }

    public override bool Show(object[] parameter) => base.Show(parameter);

    public override void Hide(object[] parameter) => base.Hide(parameter);

    /// <summary>
    /// Each showing starts with the confirmation withdrawn, so a "SURE?" left from an earlier visit
    /// cannot turn the next single press into an erase. The reset has to come before Refresh, which
    /// picks the caption from it.
    /// </summary>
    public override void OnBeginShowing()
    {
        forgetAsked = false;
        Refresh();
        backdrop?.FadeIn();
    }

    public override void OnBeginHidding() => backdrop?.FadeOut();

    public void OnClick_Music()
    {
        var sound = SoundManagerBase.Instance;
        // With no sound manager there is nothing to flip, so the press is dropped without a click
        // sound.
        if (sound == null || IsLeaving()) return;
        SoundManager.Play_btnClick();
        sound.onOffMusic();
        Refresh();
    }

    public void OnClick_Sound()
    {
        var sound = SoundManagerBase.Instance;
        if (sound == null || IsLeaving()) return;
        sound.onOffSound();
        // The click is heard only when the effects are now on.
        SoundManager.Play_btnClick();
        Refresh();
    }

    public void OnClick_Learn()
    {
        if (IsLeaving()) return;
        SoundManager.Play_btnClick();
        var drawings = PlayerDrawings.Of(Engine);
        drawings.LearningOn = !drawings.LearningOn;
        Refresh();
    }

    /// <summary>
    /// Works in two presses through one flag. The first finds forgetAsked false, erases nothing and
    /// sets it, so the caption becomes "SURE?"; the second erases and clears it. Refresh then finds
    /// nothing learned, disables the button and shows "NONE".
    /// </summary>
    public void OnClick_Forget()
    {
        if (IsLeaving()) return;
        SoundManager.Play_btnClick();
        if (forgetAsked) PlayerDrawings.Of(Engine).Forget();
        forgetAsked = !forgetAsked;
        Refresh();
    }

    public void OnClick_Close()
    {
        if (IsLeaving()) return;
        SoundManager.Play_btnClick();
        Hide(GUIName.NoParameters);
    }

    /// <summary>Labels and colours from the sound manager's switches.</summary>
    public void Refresh()
    {
        var sound = SoundManagerBase.Instance;
        // A missing sound manager is shown as OFF.
        Paint(musicLabel, musicFace, sound?.isMusicOn ?? false);
        Paint(soundLabel, soundFace, sound?.isSoundOn ?? false);
        var drawings = PlayerDrawings.Of(Engine);
        Paint(learnLabel, learnFace, drawings.LearningOn);
        bool any = drawings.Learned.Count > 0;
        // Drops a pending confirmation once there is nothing left to forget. This must come before
        // the caption is chosen below.
        forgetAsked &= any;
        if (btn_Forget != null) btn_Forget.Interactable = any;
        // An empty store wins over the confirmation: "NONE" with nothing learned, otherwise
        // "SURE?" after a first press and "FORGET" before it.
        if (forgetLabel != null) forgetLabel.Content = !any ? NothingLearnedText : forgetAsked ? ConfirmForgetText : ForgetText;
        if (forgetFace != null) forgetFace.Color = any ? UiKit.Danger : UiKit.Disabled;
    }

    private static void Paint(Text? label, Image? face, bool on)
    {
        if (label != null) label.Content = on ? OnText : OffText;
        if (face != null) face.Color = on ? UiKit.Positive : UiKit.Disabled;
    }

    /// <summary>
    /// The pattern covers both statuses, so this is true while the screen is hiding and once it is
    /// hidden. Without a handler it is false and clicks are accepted.
    /// </summary>
    private bool IsLeaving() => handler != null && handler.status is GUIStatus.Hiding or GUIStatus.Hidden;

    /// <summary>A centred panel over a fading veil: a row per switch and the close button.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = UiKit.Screen(TemplateName, sortingOrder: 60);
        var setting = root.AddComponent<UISetting>();
        setting.backdrop = FadingBackdrop.AddTo(root);

        var panel = UiKit.PanelBox(root.Transform, "Panel", UiKit.Center, Vector2.Zero, new Vector2(900f, 1320f)).Transform;
        UiKit.Label(panel, "Title", "SETTINGS", UiKit.TopCenter, new Vector2(0f, 50f), new Vector2(800f, 120f), 88f, color: UiKit.Primary);

        setting.btn_Music = Row(panel, "Music", 230f);
        setting.btn_Sound = Row(panel, "Sound", 440f);
        // The recognizer's learning of the player's own drawings, and forgetting them.
        setting.btn_Learn = Row(panel, "Learning", 650f);
        setting.btn_Forget = Row(panel, "My drawings", 860f, ForgetText, UiKit.Danger);
        setting.btn_Close = UiKit.Button(panel, "btn_Close", "CLOSE", UiKit.BottomCenter, new Vector2(0f, -60f), new Vector2(520f, 180f));
        setting.backButton = setting.btn_Close;
        return root;
    }

    /// <summary>
    /// Places a caption on the left and its button on the right at the same y. Spaces are removed
    /// for the object names only: "My drawings" gives "MydrawingsLabel" and "btn_Mydrawings", while
    /// the caption reads "MY DRAWINGS". Callers step y by 210, which leaves 40 between rows 170
    /// high.
    /// </summary>
    private static Button Row(Transform panel, string name, float y, string text = OnText, Color? color = null)
    {
        string id = name.Replace(" ", "", StringComparison.Ordinal);
        UiKit.Label(panel, id + "Label", name.ToUpperInvariant(), UiKit.TopLeft, new Vector2(70f, y), new Vector2(460f, 170f), 72f,
            TextAlignment.MiddleLeft);
        return UiKit.Button(panel, "btn_" + id, text, UiKit.TopRight, new Vector2(-70f, y), new Vector2(300f, 170f), color ?? UiKit.Positive, 68f);
    }
}
