// The keyboard and the gamepad on the shipped game's panels, through the scripted input as the window reports keys.
using Ruvon.Core.UI;
using Ruvon.Engine.Debugging;
using Ruvon.Engine.Input;
using Ruvon.Game.UI;
using Ruvon.GameCore.Gameplay.States;

namespace Ruvon.Game.Tests.Flow;

/// <summary>
/// Drives the menu, its popups and the debug console with scripted keys and clicks, and checks that
/// one press acts on the topmost thing only. The constructor boots the game and waits for the menu,
/// so every test starts there. Tests that start a level end in AssertTheLevelWaitsForItsTap, which
/// tells a press that only pressed Play from one that also began the run.
/// </summary>
public sealed class KeyboardTests : IDisposable
{
    private readonly TempStore m_store = new();
    private readonly ShippedGame m_game;

    public KeyboardTests()
    {
        m_game = new ShippedGame(m_store);
        Assert.True(m_game.Host.RunUntil(() => m_game.Menu is { State: UIPanel.PanelState.Show }, 120), "the menu never showed");
    }

    /// <summary>
    /// The game goes first, while the store it was booted on still exists.
    /// </summary>
    public void Dispose()
    {
        m_game.Dispose();
        m_store.Dispose();
    }

    private ScriptedInput Input => m_game.Host.Input;

    /// <summary>
    /// Not the opposite of SettingsGone: a panel that is loaded but not in the Show state makes
    /// both false, so tests wait for the one they need.
    /// </summary>
    private bool SettingsShown => m_game.Ui.TryGetPanel<SettingsPanel>() is { State: UIPanel.PanelState.Show };

    private bool SettingsGone => m_game.Ui.TryGetPanel<SettingsPanel>() is null;

    /// <summary>Plays on to the tap-to-play screen of the level that Play started, and checks that nothing else began it.</summary>
    private void AssertTheLevelWaitsForItsTap()
    {
        // Entering the state is not enough: 90 more frames give a leaked press time to start the
        // runner before the checks.
        Assert.True(m_game.Host.RunUntil(() => m_game.Proxy.CurrentState is SubLevelStartState, 60), "Play was not pressed");
        m_game.Host.RunFrames(90);
        Assert.True(m_game.Level!.IsWaitingForTap, "the press that started the level was also its first tap");
        Assert.False(m_game.Level.Player!.enabled);
    }

    [Theory]
    [InlineData(KeyCode.Enter, false)]
    [InlineData(KeyCode.Space, false)]
    [InlineData(KeyCode.GamepadA, false)]
    [InlineData(KeyCode.Enter, true)] // a key pressed and let go between two frames
    [InlineData(KeyCode.Space, true)]
    public void Enter_Space_and_the_gamepads_A_press_Play_on_the_menu_and_are_not_the_levels_first_tap(KeyCode key, bool withinAFrame)
    {
        // TapKey leaves nothing held by the next frame, so it covers input that would be lost if
        // only held keys were read.
        if (withinAFrame) Input.TapKey(key);
        else Input.PressKey(key);
        // The space bar and A are also the primary pointer, as the window reports them.
        var primary = key is KeyCode.Space or KeyCode.GamepadA;
        // Key and pointer are reported together, so one press of Space reaches the game by two
        // routes. Enter has only the key route.
        if (primary && withinAFrame) Input.Tap();
        else if (primary) Input.PressPrimary();
        // Held for 10 frames, so the held cases are still down well after Play has reacted to the
        // press.
        m_game.Host.RunFrames(10);
        Input.ReleaseAll();
        AssertTheLevelWaitsForItsTap();

        // Now no panel with a default button is up: the space bar is the game's tap.
        Input.PressKey(KeyCode.Space);
        // Both routes again; this time the pointer press must reach the level and start the
        // runner.
        Input.PressPrimary();
        m_game.Host.RunFrames(2);
        Input.ReleaseAll();
        m_game.Host.Step();
        Assert.False(m_game.Level!.IsWaitingForTap);
        Assert.True(m_game.Level.Player!.enabled);
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_presses_Play()
    {
        // The pointer must be on the button before the tap, and a single frame has to be enough to
        // catch both press and release.
        Input.MovePointer(UiPress.ScreenCentre(m_game.Menu!.StartButton!));
        Input.Tap();
        m_game.Host.Step();
        AssertTheLevelWaitsForItsTap();
    }

    [Fact]
    public void Esc_on_the_menu_opens_the_settings_Esc_closes_them_and_Enter_then_plays()
    {
        Input.TapKey(KeyCode.Escape);
        Assert.True(m_game.Host.RunUntil(() => SettingsShown, 120), "Esc did not open the settings");

        // Over the menu, Enter is the popup's (its OK), not Play beneath it.
        Input.TapKey(KeyCode.Escape);
        // Waiting until the panel is gone, not merely closing, lets the next Esc open it afresh.
        Assert.True(m_game.Host.RunUntil(() => SettingsGone, 120), "Esc did not close the settings");
        Assert.IsType<MenuState>(m_game.Proxy.CurrentState);
        Input.TapKey(KeyCode.Escape);
        Assert.True(m_game.Host.RunUntil(() => SettingsShown, 120));
        Input.TapKey(KeyCode.Enter);
        Assert.True(m_game.Host.RunUntil(() => SettingsGone, 120), "Enter did not press the settings' OK");
        // Still in the menu: the Enter that pressed OK did not go through to Play.
        Assert.IsType<MenuState>(m_game.Proxy.CurrentState);

        Input.TapKey(KeyCode.Enter);
        AssertTheLevelWaitsForItsTap();
    }

    [Fact]
    public void Over_the_shop_Enter_and_Esc_close_it_and_Play_beneath_is_not_pressed()
    {
        var shopButton = m_game.Menu!.transform.Find("ShopButton")!.GetComponent<Ruvon.Engine.UI.Button>()!;
        // Both keys run in one game, so the second round also shows that the shop opens again
        // after being closed.
        foreach (var key in new[] { KeyCode.Enter, KeyCode.Escape })
        {
            Input.PressOn(shopButton, m_game.Host.Step);
            Assert.True(m_game.Host.RunUntil(() => m_game.Ui.TryGetPanel<Ruvon.Game.Shop.ShopPanel>() is { State: UIPanel.PanelState.Show }, 120), "the shop did not open");
            Input.TapKey(key);
            Assert.True(m_game.Host.RunUntil(() => m_game.Ui.TryGetPanel<Ruvon.Game.Shop.ShopPanel>() is null, 120), $"{key} did not close the shop");
            // Checked once the shop is gone, when a press that reached Play would have left the
            // menu state.
            Assert.IsType<MenuState>(m_game.Proxy.CurrentState);
        }
    }

    [Fact]
    public void Esc_closes_the_debug_console_and_nothing_else()
    {
        var console = m_game.Host.Loop.GetService<DebugConsole>();
        console.Open();
        m_game.Host.Step();
        // The console was given a frame to open first, so this Esc meets it already up.
        Input.TapKey(KeyCode.Escape);
        m_game.Host.Step();
        Assert.False(console.IsOpen);
        // Opening the settings takes some frames, so a wrongly passed Esc would show only after a
        // wait.
        m_game.Host.RunFrames(60);
        Assert.True(SettingsGone, "the Esc that closed the console also opened the settings");
    }
}
