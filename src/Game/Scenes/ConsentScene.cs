/*
 * Builds the consent screen: a car on the showroom stand, a dimming backdrop and a dialog run by a
 * permissionDialogue component. The component is created before the buttons, which call its
 * methods, and receives the policy panel, the answer buttons and the Continue button at the end,
 * once they exist. Leaving goes through a separate question, whose Yes button calls cancel.
 */
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes.Shared;

namespace Bumperfield.Game.Scenes;

/// <summary>"Consent": the one-time question about the sponsor cards, over the dimmed showroom.</summary>
public static class ConsentScene
{
    /// <summary>
    /// Being a const, it needs MenuTexts.ConsentQuestion to stay a compile-time constant too.
    /// </summary>
    public const string Question = MenuTexts.ConsentQuestion;

    public static void Build(Scene scene)
    {
        var stand = MenuStage.Showroom(scene);
        CarModels.BuildBody(stand, 0);
        MenuStage.Camera(scene, new Vector3(0, 3.2f, -10), new Vector3(0, 0.8f, 0), 55);

        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Backdrop(canvas, "Dim", new Color(6, 8, 16, 170));
        Ui.Label(canvas, "Logo", MenuTexts.Logo, Anchor.Top, new Vector2(0, 60), new Vector2(1400, 120), 104, Ui.Accent);

        var panel = Ui.Panel(canvas, "Dialog", Anchor.Center, new Vector2(0, 60), new Vector2(1240, 700), MenuUi.Ink);
        var p = panel.Owner;
        Ui.Panel(p, "Stripe", Anchor.Top, Vector2.Zero, new Vector2(1240, 10), Ui.Accent).BlocksPointer = false;
        Ui.Label(p, "Heading", MenuTexts.YourPrivacy, Anchor.Top, new Vector2(0, 46), new Vector2(1000, 80), 60, Color.White);
        var text = Ui.Label(p, "Message", Question, Anchor.Top, new Vector2(0, 150), new Vector2(1080, 260), 36, MenuUi.Muted);

        var dialog = p.AddComponent<permissionDialogue>();
        dialog.privacyText = text;
        p.AddComponent<AudioSource>();

        // The fill has zero alpha, so only the accent-coloured label shows and the button reads as
        // a link.
        Ui.Button(p, "PrivacyLink", MenuTexts.ReadPolicy, Anchor.Top, new Vector2(0, 420), new Vector2(520, 64), dialog.openUrl, new Color(0, 0, 0, 0), 32)
            .LabelColor = Ui.Accent;

        // A transparent parent for the two answers, so the dialog can switch both with one object.
        var buttons = p.Scene!.Create("ConsentButtons", p);
        var bp = buttons.AddComponent<Image>();
        bp.Anchor = Anchor.Bottom; bp.Position = new Vector2(0, -50); bp.Size = new Vector2(1000, 120); bp.Color = Color.Clear;
        var accept = Ui.Button(buttons, "Accept", MenuTexts.Agree, Anchor.Left, new Vector2(20, 0), new Vector2(460, 110), () => dialog.consent(true), Ui.ButtonGreen, 42);
        accept.ShortcutAction = InputAction.Confirm;
        Ui.Button(buttons, "Refuse", MenuTexts.NoThanks, Anchor.Right, new Vector2(-20, 0), new Vector2(460, 110), () => dialog.consent(false), Ui.ButtonRed, 42)
            .Shortcut = Key.N;

        // Sits at the same bottom position as the answer buttons and shares the Confirm shortcut
        // with Accept. It therefore starts hidden, and the two should not be active together.
        var close = Ui.Button(p, "Close", MenuTexts.Continue, Anchor.Bottom, new Vector2(0, -50), new Vector2(520, 110), dialog.loadLevel, Ui.ButtonGreen, 44);
        close.Owner.SetActive(false);
        close.ShortcutAction = InputAction.Confirm;

        // QUIT (and Esc) asks first, as leaving does everywhere else; only YES quits.
        var (ask, askPanel) = MenuUi.Dialog(canvas, "QuitDialog", new Vector2(900, 460), MenuTexts.LeaveGameTitle);
        Ui.Label(askPanel.Owner, "Question", MenuTexts.LeaveGameQuestion, Anchor.Center, new Vector2(0, -10), new Vector2(820, 60), 36, MenuUi.Muted);
        Ui.Button(askPanel.Owner, "QuitYes", MenuTexts.YesQuit, Anchor.Bottom, new Vector2(-200, -50), new Vector2(340, 100), dialog.cancel, Ui.ButtonRed, 42);
        // Back is bound to this button and to Quit below: Quit opens the question, and this one
        // closes it without leaving.
        var stay = Ui.Button(askPanel.Owner, "QuitNo", MenuTexts.No, Anchor.Bottom, new Vector2(200, -50), new Vector2(340, 100), () => ask.SetActive(false), Ui.ButtonGreen, 42);
        stay.ShortcutAction = InputAction.Back;

        var quit = Ui.Button(p, "Cancel", MenuTexts.Quit, Anchor.TopRight, new Vector2(-24, 24), new Vector2(130, 64), () => ask.SetActive(true), new Color(70, 74, 90), 30);
        quit.ShortcutAction = InputAction.Back;

        // The policy ships with the game: the link opens it over the dialog.
        dialog.privacyPanel = PrivacyPolicy.Build(canvas);
        // Both references are to whole objects, not components, so the dialog can switch them on
        // and off. They can only be set here, after the buttons are made.
        dialog.closeButton = close.Owner;
        dialog.consentButtonsPanel = buttons;
    }
}
