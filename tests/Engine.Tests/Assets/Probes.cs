// Components and data classes that the asset tests write templates and configuration files for.
using System.Numerics;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Tests.Assets;

/// <summary>
/// The order matters: a template may give the number instead of the name, and a test expects 1 to
/// be Fast. Slow, being 0, is what an unset field holds.
/// </summary>
public enum Speed { Slow, Fast, Ludicrous }

/// <summary>
/// Plain data written inline in a field's JSON, not an asset or a component, so each owner is
/// expected to get its own copy.
/// </summary>
[Serializable]
public class Waypoint
{
    public string label = "";
    public Vector3 at;
    /// <summary>
    /// Its JSON may name a derived class with "$type"; the tests put a DerivedWaypoint here.
    /// </summary>
    public Waypoint? next;
}

public class DerivedWaypoint : Waypoint
{
    public int extra;
}

public abstract class ProbeBase : Behaviour
{
    /// <summary>
    /// Private in a base class: reflection on Probe does not return it, so the base classes must be
    /// searched as well.
    /// </summary>
    [SerializeField] private int m_baseSecret = 7;
    public int BaseSecret => m_baseSecret;
}

/// <summary>A field of every kind a template can set.</summary>
public sealed class Probe : ProbeBase
{
    public int count;
    public float ratio;
    public bool flag;
    public string text = "default";
    public Speed speed;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    /// <summary>
    /// A default Quaternion is all zeros, which is no rotation value, hence the explicit identity.
    /// </summary>
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public List<int> numbers = [];
    public string[] words = [];
    public Waypoint? waypoint;
    public List<Waypoint> route = [];
    /// <summary>
    /// No test writes this field, so 42 shows that unset fields are left alone.
    /// </summary>
    public int untouched = 42;
    /// <summary>
    /// Long, because a test stores 12345678901, which is beyond the range of an int.
    /// </summary>
    [SerializeField] private long m_secret = -1;
    public long Secret => m_secret;
    public ConfigAsset? config;
    public ObjectTemplate? template;
    public Mesh? mesh;
}

/// <summary>Used by one test only, so that its members' first uses are that test's.</summary>
public sealed class FreshProbe : Behaviour
{
    public int count;
    [SerializeField] private string m_label = "";
    public string Label => m_label;
    public Waypoint? waypoint;
    public List<int> numbers = [];
}

/// <summary>A component whose constructor fails.</summary>
public sealed class RefusingProbe : Behaviour
{
    /// <summary>
    /// Reflection wraps such an exception in a TargetInvocationException; a test checks that
    /// callers do not see that wrapper.
    /// </summary>
    public RefusingProbe() => throw new InvalidOperationException("refused by its constructor");
}

public sealed class Linker : Behaviour
{
    public SceneObject? target;
    public Transform? targetTransform;
    public Probe? probe;
    /// <summary>
    /// Several components of one object can fit this type, so a reference may have to name the
    /// component.
    /// </summary>
    public Behaviour? anyBehaviour;
    public IJournal? journalled;
    public List<Linker> others = [];
}

public interface IJournal
{
    List<string> Entries { get; }
}

public sealed class Journal : IJournal
{
    public List<string> Entries { get; } = [];
}

/// <summary>Notes its injection, Awake and OnEnable into the journal bound in the container.</summary>
public sealed class LifecycleNoter : Behaviour
{
    private IJournal? m_journal;
    public string tag = "";

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "Called by the injector")]
    [Inject]
    private void Construct(IJournal journal)
    {
        m_journal = journal;
        // The tag in the line shows that field values are set before injection.
        journal.Entries.Add($"inject {tag}");
    }

    /// <summary>
    /// Relies on Construct having run; without injection m_journal is still null here.
    /// </summary>
    protected override void Awake() => m_journal!.Entries.Add($"awake {tag}");
    protected override void OnEnable() => m_journal!.Entries.Add($"enable {tag}");
}

public class TuningConfig : ConfigAsset
{
    public int lives = 3;
    public float speed = 1.5f;
    [SerializeField] private string m_title = "untitled";
    public string Title => m_title;
    /// <summary>
    /// Not empty, so that replacing the list can be told from adding to it.
    /// </summary>
    public List<string> tags = ["default"];
    public Waypoint? start;
    public Color tint = Color.white;
    public Vector3 gravity = new(0, -9.81f, 0);
    public Speed mode = Speed.Slow;
    public ConfigAsset? other;
    public List<ConfigAsset> more = [];
    public ObjectTemplate? spawn;
}

public sealed class ExtendedTuning : TuningConfig
{
    [SerializeField] private int m_bonus = 1;
    public int Bonus => m_bonus;
}
