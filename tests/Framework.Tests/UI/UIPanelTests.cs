// A panel's states, its drivers' delays and end states, instant plays, subscription stages, typed data and widgets.
using R3;
using Ruvon.Core.Subscriptions;
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.Animation;
using Ruvon.Engine.Assets;

namespace Ruvon.Core.Modules.Tests.UI;

/// <summary>
/// Tests UIPanel, its drivers and an animated widget directly, without going through the manager.
/// Panels and animators are made on bare scene objects, and the fixture supplies the running loop,
/// the animator controller asset and a frame length of 1/8 s. ShowPanel or HidePanel starts the
/// drivers, and stepping the loop lets the panel notice that they have reached their end states.
/// DriverPanel exposes the protected driver list and subscribes at two stages, so the tests can see
/// when each subscription ends.
/// </summary>
public class UIPanelTests : IDisposable
{
    /// <summary>A panel whose drivers are given in code; it subscribes to one stream after each base step.</summary>
    public sealed class DriverPanel : UIPanel
    {
        public readonly Subject<int> InitStream = new();
        public readonly Subject<int> ShowStream = new();
        public int InitHeard;
        public int ShowHeard;

        public void SetAnimators(params UIPanelAnimator[] drivers) => m_animators = [.. drivers];

        /// <summary>
        /// Subscribes after the base call because a subscription belongs to the stage that is
        /// current when it is made. Here that is Inactive, so it lives until DeInitialize; in
        /// ShowPanel below it is Show, so it ends with HidePanel.
        /// </summary>
        public override void Initialize(UIPanelData? data = null)
        {
            base.Initialize(data);
            Subscribe(InitStream, _ => InitHeard++);
        }

        public override void ShowPanel(bool showInstance = false)
        {
            base.ShowPanel(showInstance);
            Subscribe(ShowStream, _ => ShowHeard++);
        }
    }

    /// <summary>
    /// Derives from UIPanelData but not from ProbeData, which makes it a valid argument that a
    /// typed panel has to reject.
    /// </summary>
    public sealed class OtherData : UIPanelData;

    // Frames of 1/8 s add up exactly, so delays of 0.25 and 0.5 s fall on known frames.
    private readonly UiFixture m_ui = new(frameSeconds: 0.125f);

    public void Dispose() => m_ui.Dispose();

    /// <summary>
    /// Loads the controller from the asset database that the fixture has opened, so it works once
    /// the fixture exists.
    /// </summary>
    private AnimatorController Controller => AssetDatabase.Current.LoadNow<AnimatorController>(m_ui.Controller).Result!;

    private Animator NewAnimator(string name)
    {
        var animator = new SceneObject(name).AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller;
        return animator;
    }

    private static DriverPanel NewPanel(params UIPanelAnimator[] drivers)
    {
        var panel = new SceneObject("Panel").AddComponent<DriverPanel>();
        panel.SetAnimators(drivers);
        return panel;
    }

    /// <summary>
    /// Without drivers the state changes inside the call, so no frame is needed. A driver with no
    /// animator counts as finished, but the panel notices that in its next frame.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_panel_without_drivers_or_with_a_driver_without_a_state_machine_never_stays_in_showing_or_hiding(bool driverWithoutMachine, int frames)
    {
        var panel = driverWithoutMachine ? NewPanel(new UIPanelAnimator(null)) : NewPanel();

        panel.ShowPanel();
        m_ui.Step(frames);
        Assert.Equal(UIPanel.PanelState.Show, panel.State);

        panel.HidePanel();
        m_ui.Step(frames);
        Assert.Equal(UIPanel.PanelState.Hide, panel.State);
    }

    [Fact]
    public void Drivers_start_when_the_elapsed_time_reaches_their_delays_and_the_panel_is_shown_once_all_rest_in_the_show_state()
    {
        var animators = new[] { NewAnimator("a"), NewAnimator("b"), NewAnimator("c") };
        var delays = new[] { 0f, 0.25f, 0.5f };
        var panel = NewPanel([.. animators.Select((a, i) => new UIPanelAnimator(a, new UIPanelAnimator.Config(delay: delays[i])))]);
        // Runs the animators for a frame first, so they rest in the hide state before the show
        // starts.
        m_ui.Step();

        panel.ShowPanel();
        Assert.True(animators[0].GetBool(UIPanelAnimatorKeys.PlayShow)); // the first is started in the call itself
        Assert.False(animators[1].GetBool(UIPanelAnimatorKeys.PlayShow));
        // Holds the first frame in which each animator is seen outside the hide state. For
        // shownAt, zero means that the panel has not been seen shown yet, and the limit of 12
        // frames keeps a panel that never arrives from looping for ever.
        var leftHideAt = new int?[3];
        var shownAt = 0;
        for (var frame = 1; frame <= 12 && shownAt == 0; frame++)
        {
            m_ui.Step();
            for (var i = 0; i < 3; i++)
                if (leftHideAt[i] is null && !animators[i].GetCurrentAnimatorStateInfo(0).IsName(UIPanelAnimatorKeys.HideState)) leftHideAt[i] = frame;
            if (panel.State == UIPanel.PanelState.Show) shownAt = frame;
            else Assert.Equal(UIPanel.PanelState.Showing, panel.State);
        }

        // At 1/8 s a frame, the delays of 0.25 and 0.5 s are reached on frames 2 and 4. The first
        // driver is started by the call itself, and its animator moves on frame 1.
        Assert.Equal([1, 2, 4], leftHideAt);
        // The last driver started on frame 4 and takes two frames of 1/8 s to reach its show state, seen a frame later.
        Assert.Equal(7, shownAt);
    }

    [Fact]
    public void Hiding_during_showing_supersedes_the_show_and_ends_in_hide()
    {
        var animator = NewAnimator("a");
        var panel = NewPanel(new UIPanelAnimator(animator));
        m_ui.Step();
        panel.ShowPanel();
        m_ui.Step();

        panel.HidePanel();
        var states = new List<UIPanel.PanelState>();
        // Eight frames are one second, longer than the show and the hide of 0.25 s each together,
        // so a show that was not given up would appear in the list.
        for (var i = 0; i < 8; i++)
        {
            m_ui.Step();
            states.Add(panel.State);
        }

        Assert.DoesNotContain(UIPanel.PanelState.Show, states);
        Assert.Equal(UIPanel.PanelState.Hide, states[^1]);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(UIPanelAnimatorKeys.HideState));
    }

    /// <summary>
    /// Either flag is enough: the driver plays instantly when the call or its config asks for it.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void An_instant_play_is_asked_for_by_the_call_or_by_the_config(bool showInstance, bool configInstance, bool expected)
    {
        var animator = NewAnimator("a");
        var config = new UIPanelAnimator.Config(speed: 2f, useInstance: configInstance, useScale: true,
            horizontalAlign: MoveHorizontalAlign.Right, verticalAlign: MoveVerticalAlign.Bottom);
        // The same config serves for show and hide, so both directions use the same flags.
        var driver = new UIPanelAnimator(animator, config, config);
        m_ui.Step();

        driver.PlayShow(showInstance);
        Assert.Equal(expected, animator.GetBool(UIPanelAnimatorKeys.UseInstance));
        // Right and Bottom both reach the animator as the integer 2.
        Assert.Equal((2, 2, true, 2f), (animator.GetInteger(UIPanelAnimatorKeys.HorizontalAlign), animator.GetInteger(UIPanelAnimatorKeys.VerticalAlign),
            animator.GetBool(UIPanelAnimatorKeys.UseScale), animator.speed));
        m_ui.Step();
        // One frame takes the animator straight to the show state on an instant play. An animated
        // play enters the "showing" state first, so the driver is not there yet.
        Assert.Equal(expected, driver.IsShow());

        driver.PlayHide(showInstance);
        // The show trigger must be gone when the hide begins, or it could send the animator back
        // to the show state.
        Assert.False(animator.GetBool(UIPanelAnimatorKeys.PlayShow));
        m_ui.Step();
        Assert.Equal(expected, driver.IsHide());
    }

    [Fact]
    public void Subscriptions_live_from_their_stage_until_the_matching_release()
    {
        var panel = NewPanel();
        var stages = new List<SubscriptionStage> { panel.CurrentSubscriptionStage };

        panel.Initialize();
        stages.Add(panel.CurrentSubscriptionStage);
        panel.ShowPanel();
        stages.Add(panel.CurrentSubscriptionStage);
        panel.InitStream.OnNext(1);
        panel.ShowStream.OnNext(1);
        panel.HidePanel();
        stages.Add(panel.CurrentSubscriptionStage);
        panel.InitStream.OnNext(2);
        panel.ShowStream.OnNext(2);
        // The stream from Initialize is heard during the show and after the hide, so twice. The
        // one from ShowPanel is cut off by HidePanel and misses the second value.
        Assert.Equal((2, 1), (panel.InitHeard, panel.ShowHeard));

        panel.DeInitialize();
        stages.Add(panel.CurrentSubscriptionStage);
        panel.InitStream.OnNext(3);
        Assert.Equal(2, panel.InitHeard);
        Assert.True(panel.SubscribersContainer.IsEmpty());
        // Hiding goes back to Inactive rather than None, which is why the first subscription
        // outlives the hide.
        Assert.Equal([SubscriptionStage.None, SubscriptionStage.Inactive, SubscriptionStage.Show, SubscriptionStage.Inactive, SubscriptionStage.None], stages);
    }

    [Fact]
    public void Typed_panel_data_of_another_type_is_an_invalid_cast_and_null_gives_no_data()
    {
        var panel = new SceneObject("Typed").AddComponent<ProbePanel>();

        Assert.Throws<InvalidCastException>(() => panel.Initialize(new OtherData()));
        panel.Initialize(new ProbeData { Text = "a" });
        Assert.Equal("a", panel.Data!.Text);
        // Null passes the type check and replaces the old data, so a panel has to cope with Data
        // being null after an update.
        panel.UpdatePanel(null);
        Assert.Null(panel.Data);
        Assert.Throws<InvalidCastException>(() => panel.UpdatePanel(new OtherData()));
    }

    [Fact]
    public void A_widget_reports_its_hide_only_after_the_hide_animation_was_started()
    {
        var animator = NewAnimator("widget");
        var widget = animator.sceneObject.AddComponent<UiAnimatedWidget<ProbeData>>();
        // The driver is a private field of the non-generic base class, so it is looked up on that
        // type and by its exact name.
        typeof(UiAnimatedWidget).GetField("m_uiPanelAnimator", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(widget, new UIPanelAnimator(animator));
        var seen = new List<(bool Showed, bool HideStarted)>();
        // The property hands its current value to a new subscriber at once, which accounts for the
        // first (false, false) entry.
        widget.IsShowed.Subscribe(v => seen.Add((v, animator.GetBool(UIPanelAnimatorKeys.PlayHide))));

        widget.ShowWidget(new ProbeData { Text = "w" });
        Assert.Equal("w", widget.Data!.Text);
        Assert.Equal(typeof(ProbeData), widget.RequiredPanelDataType);
        widget.HideWidget();

        // In the last entry the hide trigger is already set when IsShowed turns false, so a
        // listener that reacts to the flag finds the animation started.
        Assert.Equal([(false, false), (true, false), (false, true)], seen);
        Assert.Null(widget.BaseData);
        Assert.Throws<InvalidCastException>(() => widget.ShowWidget(new OtherData()));
    }
}
