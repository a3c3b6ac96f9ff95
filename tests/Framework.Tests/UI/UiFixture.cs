// A UI manager on a headless loop with a few panel templates: one without drivers, one with an animated driver, broken ones.
using Ruvon.Core.Assets;
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules.Tests.UI;

/// <summary>What the probe panels were told, in order, as "Id:Call" lines (ids are the template names).</summary>
public sealed class PanelJournal
{
    public List<string> Lines { get; } = [];

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();
}

/// <summary>
/// The payload of the probe panels: its text ends up in the journal and shows which request's data
/// a panel received.
/// </summary>
public class ProbeData : UIPanelData
{
    public string Text = "";
}

/// <summary>Writes every manager call into the journal, with the data's text where there is one.</summary>
public class ProbePanel : UiPanel<ProbeData>
{
    /// <summary>
    /// Optional, so a ProbePanel that is added to a scene object by hand and not injected works
    /// too; the calls below then write nothing.
    /// </summary>
    [Inject(Optional = true)] public PanelJournal? Journal;

    public int Ticks { get; private set; }

    /// <summary>
    /// Drops the suffix that an instance of a template gets in its name, so lines read
    /// "Plain:Show".
    /// </summary>
    private string Tag => name.Replace("(Clone)", "");

    public override void Initialize(UIPanelData? data = null)
    {
        base.Initialize(data);
        // Written after the base call, which is what sets Data. Without data or with an empty
        // text, TrimEnd removes the space and leaves "Plain:Initialize".
        Journal?.Add($"{Tag}:Initialize {Data?.Text}".TrimEnd());
    }

    public override void UpdatePanel(UIPanelData? data = null)
    {
        base.UpdatePanel(data);
        Journal?.Add($"{Tag}:Update {Data?.Text}".TrimEnd());
    }

    public override void DeInitialize()
    {
        // Written before the base call, while the panel is still set up.
        Journal?.Add($"{Tag}:DeInitialize");
        base.DeInitialize();
    }

    public override void Tick() => Ticks++;

    public override void ShowPanel(bool showInstance = false)
    {
        // Written before the base call, so the line comes ahead of whatever the show sets off. A
        // panel without drivers is shown within that very call.
        Journal?.Add($"{Tag}:Show{(showInstance ? " instant" : "")}");
        base.ShowPanel(showInstance);
    }

    public override void HidePanel(bool hideInstance = false)
    {
        Journal?.Add($"{Tag}:Hide{(hideInstance ? " instant" : "")}");
        base.HidePanel(hideInstance);
    }
}

/// <summary>
/// Builds everything a UI test needs in its constructor, without running a frame: template files, a
/// headless host, a container and an injected UIManager. Tests then make requests to the manager,
/// move time on with Step or RunUntil and compare the journal and the event list. A test that needs
/// its own templates or bindings passes callbacks, because both must be in place before the content
/// is opened and the container is finished.
/// </summary>
public sealed class UiFixture : IDisposable
{
    /// <summary>Length of the animated show and of the hide: 15 frames at 1/60 s.</summary>
    public const float AnimationSeconds = 0.25f;

    /// <summary>
    /// A controller with two resting states, hide and show, and a timed state on the way to each.
    /// When use_instance is set, the conditions of both the direct and the animated transition
    /// hold, so the direct one is listed first and has to stay there. The timed states leave at
    /// exit time 1, that is, after their full length.
    /// </summary>
    public static string PanelAnimatorJson(float seconds = AnimationSeconds) => $$"""
        {
          "$type": "Ruvon.Engine.Animation.AnimatorController",
          "name": "Panel",
          "parameters": [
            { "name": "use_instance", "type": "Bool" }, { "name": "use_scale", "type": "Bool" },
            { "name": "horizontal_align", "type": "Int" }, { "name": "vertical_align", "type": "Int" },
            { "name": "play_show", "type": "Trigger" }, { "name": "play_hide", "type": "Trigger" }
          ],
          "layers": [ {
            "name": "Base", "defaultState": "ui_panel_anim_hide",
            "anyStateTransitions": [
              { "destination": "ui_panel_anim_show", "conditions": [ { "parameter": "play_show", "mode": "If" }, { "parameter": "use_instance", "mode": "If" } ] },
              { "destination": "showing", "conditions": [ { "parameter": "play_show", "mode": "If" } ] },
              { "destination": "ui_panel_anim_hide", "conditions": [ { "parameter": "play_hide", "mode": "If" }, { "parameter": "use_instance", "mode": "If" } ] },
              { "destination": "hiding", "conditions": [ { "parameter": "play_hide", "mode": "If" } ] }
            ],
            "states": [
              { "name": "ui_panel_anim_hide" },
              { "name": "showing", "length": {{seconds}}, "transitions": [ { "destination": "ui_panel_anim_show", "hasExitTime": true, "exitTime": 1 } ] },
              { "name": "ui_panel_anim_show" },
              { "name": "hiding", "length": {{seconds}}, "transitions": [ { "destination": "ui_panel_anim_hide", "hasExitTime": true, "exitTime": 1 } ] }
            ]
          } ]
        }
        """;

    private readonly TestContent m_content = new();

    public UiFixture(float frameSeconds = 1f / 60f, Action<DiContainer>? bindings = null, Action<TestContent>? content = null)
    {
        // The frame length sets how many frames an animation takes: 0.25 s are 15 frames at 1/60
        // s, but 2 frames at 1/8 s.
        Host = new HeadlessHost(frameSeconds);
        var panelType = typeof(ProbePanel).FullName;
        // Must be added before the animated templates, because AnimatedTemplate writes this id
        // into their JSON.
        Controller = m_content.Add("Panel.animator.json", PanelAnimatorJson());
        Plain = m_content.Add("Plain.template.json", $$"""{ "name": "Plain", "components": [ { "type": "{{panelType}}" } ] }""");
        Other = m_content.Add("Other.template.json", $$"""{ "name": "Other", "components": [ { "type": "{{panelType}}" } ] }""");
        Top = m_content.Add("Top.template.json", $$"""{ "name": "Top", "components": [ { "type": "{{panelType}}", "fields": { "m_layerOrder": 5 } } ] }""");
        Animated = m_content.Add("Animated.template.json", AnimatedTemplate("Animated"));
        Sliding = m_content.Add("Sliding.template.json", AnimatedTemplate("Sliding"));
        // Well-formed JSON whose name is a number, so it fails while being read. NoPanel does
        // load, but its root has no panel; the two cover different failures.
        Broken = m_content.Add("Broken.template.json", """{ "name": 5 }""");
        NoPanel = m_content.Add("NoPanel.template.json", """{ "name": "NoPanel" }""");
        content?.Invoke(m_content);
        // Comes after the callback, so the templates of a test are there when the content is
        // opened on the host.
        m_content.Open(Host);

        Container = new DiContainer();
        Container.Bind<AssetsProvider>().AsSingle();
        // The journal is created by its property initializer before the constructor body runs, so
        // it can be bound here and reach the panels by injection.
        Container.Bind<PanelJournal>().FromInstance(Journal);
        Container.InstallSignalBus();
        Manager = new SceneObject("UIManager").AddComponent<UIManager>();
        Container.Bind<UIManager>().FromInstance(Manager);
        bindings?.Invoke(Container);
        Container.FinishInstall();
        // The manager was made by AddComponent and bound as a finished instance, so it is injected
        // by hand once the bindings are complete.
        Container.Inject(Manager);
        // The handlers turn ids into template names, so tests can compare short, fixed texts such
        // as "show Plain".
        Manager.EventPanelShow += id => Events.Add("show " + NameOf(id));
        Manager.EventPanelHide += id => Events.Add("hide " + NameOf(id));
        Manager.EventPanelChange += id => Events.Add("change " + NameOf(id));
    }

    public HeadlessHost Host { get; }
    public DiContainer Container { get; }
    public UIManager Manager { get; }
    public PanelJournal Journal { get; } = new();
    public List<string> Events { get; } = [];
    public string Controller { get; }
    public string Plain { get; }
    public string Other { get; }
    public string Top { get; }
    public string Animated { get; }
    public string Sliding { get; }
    public string Broken { get; }
    public string NoPanel { get; }

    public TestContent Content => m_content;

    public ProbePanel? Panel(string id) => Manager.TryGetPanel<ProbePanel>(id);

    /// <summary>
    /// An id that is not one of these five panels comes back unchanged, as happens for templates
    /// added by a test.
    /// </summary>
    public string NameOf(string id) =>
        id == Plain ? "Plain" : id == Other ? "Other" : id == Top ? "Top" : id == Animated ? "Animated" : id == Sliding ? "Sliding" : id;

    /// <summary>A callback that writes "done NAME" into the journal.</summary>
    public Action Done(string name) => () => Journal.Add("done " + name);

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>
    /// Steps until the condition holds and returns false if it does not within maxFrames. The
    /// default of 120 is 2 s at 1/60 s a frame. A caller that ignores the result relies on a later
    /// check to fail.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 120) => Host.RunUntil(condition, maxFrames);

    public void Dispose() => m_content.Dispose();

    /// <summary>
    /// Puts an Animator that uses the shared controller and a ProbePanel on the same root, and
    /// gives the panel one driver that refers to that Animator. The driver's timing settings are
    /// left out, so its defaults apply.
    /// </summary>
    private string AnimatedTemplate(string name) => $$"""
        {
          "name": "{{name}}",
          "components": [
            { "type": "Ruvon.Engine.Animation.Animator", "fields": { "runtimeAnimatorController": { "$asset": "{{Controller}}" } } },
            { "type": "{{typeof(ProbePanel).FullName}}", "fields": { "m_animators": [ { "m_animator": { "$ref": "", "component": "Ruvon.Engine.Animation.Animator" } } ] } }
          ]
        }
        """;
}
