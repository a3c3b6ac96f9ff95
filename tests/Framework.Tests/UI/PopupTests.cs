// The popups: button labels, actions and closing, the notification's lifetime, the dialogue's update.
using Ruvon.Core.UI;
using Ruvon.Core.UI.Popups;
using Ruvon.Engine.Rendering;

namespace Ruvon.Core.Modules.Tests.UI;

/// <summary>
/// Runs the confirm, dialogue and notification popups through the fixture's manager, using small
/// templates built by Popup. The constructor registers one template per popup and keeps its id; a
/// test shows the popup by that id with typed data, steps the loop until it is up, reads its texts
/// through Label and calls the click methods directly. Closing takes frames, so the tests wait
/// until the manager no longer returns the panel. Lifetimes are counted in frames of the fixture's
/// default 1/60 s.
/// </summary>
public class PopupTests : IDisposable
{
    private readonly UiFixture m_ui;
    private readonly string m_confirm;
    private readonly string m_dialogue;
    private readonly string m_notification;

    public PopupTests()
    {
        // A readonly field cannot be assigned inside a lambda, so the ids go into locals first.
        // The callback has run by the time the UiFixture constructor returns, which makes the copy
        // into the fields correct.
        string confirm = "", dialogue = "", notification = "";
        m_ui = new UiFixture(content: c =>
        {
            confirm = c.Add("Confirm.template.json", Popup<ConfirmPopupPanel>("Confirm", ("m_message", "Message", ""), ("m_buttonName", "Button", "Tap")));
            dialogue = c.Add("Dialogue.template.json", Popup<DialoguePopupPanel>("Dialogue", ("m_message", "Message", ""),
                ("m_confirmButtonName", "Yes", "Sure"), ("m_declineButtonName", "No", "Nope")));
            notification = c.Add("Notification.template.json", Popup<NotificationPopupPanel>("Notification", ("m_message", "Message", "")));
        });
        (m_confirm, m_dialogue, m_notification) = (confirm, dialogue, notification);
    }

    public void Dispose() => m_ui.Dispose();

    private UIManager Manager => m_ui.Manager;

    /// <summary>
    /// Reads the text from the live child object rather than from the popup's data, so it proves
    /// what is displayed. The panel must be loaded and the child must exist, or the test ends in a
    /// null reference.
    /// </summary>
    private string Label(string panelId, string child) =>
        Manager.TryGetPanel(panelId)!.transform.Find(child)!.sceneObject.GetComponent<TextMesh>()!.text;

    /// <summary>
    /// Exit and Ok replace the template's label with the name of the type, while None leaves the
    /// template's "Tap" in place.
    /// </summary>
    [Theory]
    [InlineData(UiMessageBoardButtonType.Exit, "Exit")]
    [InlineData(UiMessageBoardButtonType.Ok, "Ok")]
    [InlineData(UiMessageBoardButtonType.None, "Tap")]
    public void The_confirm_button_shows_its_type_or_the_template_label_and_calls_its_action_before_closing(UiMessageBoardButtonType type, string label)
    {
        var pressed = 0;
        Manager.ShowPanel(m_confirm, new ConfirmPopupPanelData { Message = "Sure?", Button = new UiMessageBoardButton(type, () => pressed++) });
        Assert.True(m_ui.RunUntil(() => Manager.IsShow(m_confirm)));
        Assert.Equal(("Sure?", label), (Label(m_confirm, "Message"), Label(m_confirm, "Button")));

        Manager.TryGetPanel<ConfirmPopupPanel>(m_confirm)!.OnClick();
        // No frame has run since the click, so the action was called inside OnClick itself, and
        // the popup goes away in the frames after it.
        Assert.Equal(1, pressed);
        Assert.True(m_ui.RunUntil(() => Manager.TryGetPanel(m_confirm) is null));
    }

    [Fact]
    public void A_button_without_an_action_only_closes_the_popup()
    {
        // Button is left unset, so the click has no action to call and must still close the popup.
        Manager.ShowPanel(m_confirm, new ConfirmPopupPanelData { Message = "Hi" });
        m_ui.RunUntil(() => Manager.IsShow(m_confirm));

        Manager.TryGetPanel<ConfirmPopupPanel>(m_confirm)!.OnClick();
        Assert.True(m_ui.RunUntil(() => Manager.TryGetPanel(m_confirm) is null));
    }

    [Fact]
    public void Updating_a_dialogue_changes_its_message_but_not_its_labels()
    {
        var confirmed = 0;
        var data = new DialoguePopupPanelData
        {
            Message = "Buy?",
            ConfirmButton = new UiMessageBoardButton(UiMessageBoardButtonType.Confirm, () => confirmed++),
        };
        Manager.ShowPanel(m_dialogue, data);
        m_ui.RunUntil(() => Manager.IsShow(m_dialogue));
        // The confirm label comes from the button type. No decline button was given, so "Nope"
        // from the template stays.
        Assert.Equal(("Confirm", "Nope"), (Label(m_dialogue, "Yes"), Label(m_dialogue, "No")));

        // This data carries other button types on purpose: if the update touched labels, they
        // would turn into "Ok" and "Exit".
        Manager.UpdatePanel(m_dialogue, new DialoguePopupPanelData
        {
            Message = "Really?",
            ConfirmButton = new UiMessageBoardButton(UiMessageBoardButtonType.Ok, null),
            DeclineButton = new UiMessageBoardButton(UiMessageBoardButtonType.Exit, null),
        });
        // The update goes through the manager's queue, so a few frames pass before the texts are
        // read.
        m_ui.Step(2);
        Assert.Equal(("Really?", "Confirm", "Nope"), (Label(m_dialogue, "Message"), Label(m_dialogue, "Yes"), Label(m_dialogue, "No")));

        Manager.TryGetPanel<DialoguePopupPanel>(m_dialogue)!.OnDeclineButtonClick();
        Assert.True(m_ui.RunUntil(() => Manager.TryGetPanel(m_dialogue) is null));
        // Declining closes the dialogue without running the confirm action given at the first
        // show.
        Assert.Equal(0, confirmed);
    }

    /// <summary>
    /// At 1/60 s a frame, 2 s are 120 frames. A lifetime of zero still gets about one frame instead
    /// of staying open for good.
    /// </summary>
    [Theory]
    [InlineData(2f, 120)]
    [InlineData(0f, 1)]
    public void A_notification_closes_itself_once_its_lifetime_has_passed(float lifeTime, int frames)
    {
        Manager.ShowPanel(m_notification, new NotificationPopupPanelData { Message = "Error, try again", LifeTime = lifeTime });
        var framesOpen = 0;
        for (var i = 0; i < 200; i++)
        {
            m_ui.Step();
            // Counts the frames in which the manager still holds the panel, which also takes in
            // frames spent on showing and hiding. The range below leaves room for them: 119 to 122
            // frames for 2 s, and 0 to 3 for zero.
            if (Manager.TryGetPanel(m_notification) is not null) framesOpen++;
        }

        Assert.Null(Manager.TryGetPanel(m_notification));
        Assert.InRange(framesOpen, frames - 1, frames + 2);
    }

    [Fact]
    public void Showing_a_notification_again_restarts_its_lifetime_with_the_new_data()
    {
        Manager.ShowPanel(m_notification, new NotificationPopupPanelData { Message = "one", LifeTime = 2f });
        m_ui.Step(90); // 1.5 s
        Assert.True(Manager.IsShow(m_notification));

        Manager.ShowPanel(m_notification, new NotificationPopupPanelData { Message = "two", LifeTime = 2f });
        // By now 200 frames have passed since the first show, well over its 120, but just 110
        // since the second. The popup is still up only if the second show restarted the clock.
        m_ui.Step(110);
        Assert.True(Manager.IsShow(m_notification));
        Assert.Equal("two", Label(m_notification, "Message"));
        // 110 frames plus at most 20 more pass the 120 frames of the new lifetime, so a lifetime
        // that was added up instead of restarted would fail here.
        Assert.True(m_ui.RunUntil(() => Manager.TryGetPanel(m_notification) is null, 20));
    }

    /// <summary>
    /// Builds a template whose root carries the popup component T and has one child with a TextMesh
    /// per label. Each tuple makes two pieces: a field on the popup that refers to the child by
    /// name, and the child itself with its starting text. The values go into the JSON unescaped, so
    /// names and texts must hold no quotes or backslashes.
    /// </summary>
    private static string Popup<T>(string name, params (string Field, string Child, string Text)[] labels)
    {
        var fields = string.Join(", ", labels.Select(l => $$"""
            "{{l.Field}}": { "$ref": "{{l.Child}}", "component": "Ruvon.Engine.Rendering.TextMesh" }
            """));
        var children = string.Join(", ", labels.Select(l => $$"""
            { "name": "{{l.Child}}", "components": [ { "type": "Ruvon.Engine.Rendering.TextMesh", "fields": { "text": "{{l.Text}}" } } ] }
            """));
        return $$"""
            { "name": "{{name}}", "components": [ { "type": "{{typeof(T).FullName}}", "fields": { {{fields}} } } ], "children": [ {{children}} ] }
            """;
    }
}
