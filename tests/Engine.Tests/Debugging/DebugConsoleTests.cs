// The debug console's model: options from an object's members, pages by category, pins, actions and the F1 toggle.
using Ruvon.Engine.Debugging;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Input;

namespace Ruvon.Engine.Tests.Debugging;

public class DebugConsoleTests : IDisposable
{
    public enum Quality { Low, High }

    /// <summary>
    /// The sample object for the console's tests, also used by the view's tests. The attribute
    /// names the page its members go to, and the order of the properties is the order of the
    /// options, which the tests compare.
    /// </summary>
    [DebugCategory("Cheats")]
    public sealed class Cheats
    {
        public bool GodMode { get; set; }
        public int Coins { get; set; } = 5;
        public float Speed { get; set; } = 1f;
        public string Name { get; set; } = "runner";
        public Quality Quality { get; set; }
        public int ReadOnly => 3;
        /// <summary>
        /// A type outside the five supported kinds, so no option is made for it.
        /// </summary>
        public DateTime Ignored { get; set; }
        /// <summary>
        /// The private setter makes the option read-only, though it is still shown.
        /// </summary>
        public int Presses { get; private set; }

        /// <summary>
        /// The method's own category wins over that of the class, so this action lands on another
        /// page.
        /// </summary>
        [DebugCategory("Tools")]
        public void Press() => Presses++;

        /// <summary>
        /// Returns a value, and the method below needs an argument; neither may show up as an
        /// action.
        /// </summary>
        public int NotAnAction() => 0;
        public void NeedsArgument(int value) => Presses = value;

        [Ruvon.Engine.Injection.Inject]
        public void Construct() { } // the container's, not an action
    }

    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void Properties_of_the_five_kinds_and_parameterless_actions_become_options_on_their_pages()
    {
        var console = m_host.Loop.GetService<DebugConsole>();
        var cheats = new Cheats();
        console.AddOptionContainer(cheats);
        console.AddOptionContainer(cheats); // once only

        // The system page comes last and is there without any container.
        Assert.Equal(["Cheats", "Tools", DebugConsole.SystemPage], console.Categories());
        Assert.Equal(
            [("GodMode", DebugOptionKind.Bool), ("Coins", DebugOptionKind.Int), ("Speed", DebugOptionKind.Float), ("Name", DebugOptionKind.Text),
             ("Quality", DebugOptionKind.Choice), ("ReadOnly", DebugOptionKind.Int), ("Presses", DebugOptionKind.Int)],
            console.Page("Cheats").Select(o => (o.Name, o.Kind)));
        Assert.Equal(["Press"], console.Page("Tools").Select(o => o.Name));
        // The choices are the names of the enum's values, in their declared order.
        Assert.Equal(["Low", "High"], console.Find("Cheats", "Quality")!.Choices);
        Assert.False(console.Find("Cheats", "ReadOnly")!.CanWrite);
        Assert.False(console.Find("Cheats", "Presses")!.CanWrite);
    }

    [Fact]
    public void Options_write_through_to_their_object_and_actions_run()
    {
        var console = m_host.Loop.GetService<DebugConsole>();
        var cheats = new Cheats();
        console.AddOptionContainer(cheats);

        // SetValue converts to the property's type: text to int, double to float and a name to its
        // enum value.
        console.Find("Cheats", "Coins")!.SetValue("12");
        console.Find("Cheats", "Speed")!.SetValue(2.5);
        console.Find("Cheats", "Quality")!.SetValue("High");
        Assert.True(console.RunAction("Press"));
        // An unknown action is reported by the result and does not throw, unlike a write to a
        // read-only option below.
        Assert.False(console.RunAction("Nothing"));

        Assert.Equal((12, 2.5f, Quality.High, 1), (cheats.Coins, cheats.Speed, cheats.Quality, cheats.Presses));
        Assert.Throws<InvalidOperationException>(() => console.Find("Cheats", "ReadOnly")!.SetValue(1));
    }

    [Fact]
    public void Pins_follow_their_object_and_F1_toggles_the_console()
    {
        var console = m_host.Loop.GetService<DebugConsole>();
        var cheats = new Cheats();
        console.AddOptionContainer(cheats);
        console.Pin(console.Find("Cheats", "Coins")!);
        // Pinning the same option again adds nothing.
        console.Pin(console.Find("Cheats", "Coins")!);
        Assert.Single(console.Pinned);
        // Takes the object's pins and pages away with it, so no pinned option outlives its object.
        console.RemoveOptionContainer(cheats);
        Assert.Empty(console.Pinned);
        Assert.Equal([DebugConsole.SystemPage], console.Categories());

        m_host.Input.PressKey(KeyCode.F1);
        m_host.Step();
        Assert.True(console.IsOpen);
        m_host.Step(); // held: no second toggle
        // The key has to be seen released for a frame before a new press counts as going down.
        m_host.Input.ReleaseKey(KeyCode.F1);
        m_host.Step();
        m_host.Input.PressKey(KeyCode.F1);
        m_host.Step();
        Assert.False(console.IsOpen);
    }
}
